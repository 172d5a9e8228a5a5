using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.Ui;

/// <summary>
/// The game's picture of a hunt, drawn from shapes: sky, sun, two hills, a stag on the ridge and
/// the scope's reticle around it, in the colours given. Adverts and the start-up screens use it.
/// Nothing in it catches the pointer.
/// </summary>
public static class HuntPicture
{
    public static RectTransform Build(Transform parent, string name, Color sky, Color hills, Color sun, float w, float h, float corner = 14f)
    {
        Image frame = UiFactory.CreateImage(name, parent, new Vector2(w, h), sky, corner);
        frame.raycastTarget = false;
        frame.gameObject.AddComponent<RectMask2D>();
        Transform root = frame.transform;

        Shape(root, "Sun", sun with { A = 0.85f }, w * 0.78f - w * 0.5f, h * 0.72f - h * 0.5f, h * 0.28f, h * 0.28f, h * 0.14f);
        Shape(root, "FarHill", Color.Lerp(hills, sky, 0.45f), -w * 0.25f, -h * 0.62f, w * 1.1f, h * 0.9f, h * 0.45f);
        Shape(root, "NearHill", hills, w * 0.22f, -h * 0.7f, w * 1.2f, h * 0.85f, h * 0.42f);

        // The stag, standing on the near ridge, in silhouette, head up and facing right.
        float s = h / 200f, bx = w * 0.08f, by = -h * 0.1f;
        Color body = new(0.12f, 0.09f, 0.07f, 1f);
        Shape(root, "StagBody", body, bx, by, 70f * s, 28f * s, 13f * s);
        Shape(root, "StagChest", body, bx + 22f * s, by + 4f * s, 30f * s, 30f * s, 14f * s);
        Shape(root, "StagNeck", body, bx + 30f * s, by + 22f * s, 13f * s, 24f * s, 6f * s);
        Shape(root, "StagHead", body, bx + 38f * s, by + 36f * s, 20f * s, 12f * s, 6f * s);
        Shape(root, "StagMuzzle", body, bx + 49f * s, by + 33f * s, 10f * s, 7f * s, 3.5f * s);
        Shape(root, "StagTail", body, bx - 36f * s, by + 8f * s, 8f * s, 8f * s, 4f * s);
        float[] legs = [-26f, -16f, 16f, 26f];
        foreach (float lx in legs) Shape(root, "StagLeg", body, bx + lx * s, by - 24f * s, 4.5f * s, 26f * s, 2f * s);
        // Antlers: two beams with a tine each.
        Shape(root, "StagAntler", body, bx + 32f * s, by + 52f * s, 3f * s, 22f * s, 1.5f * s);
        Shape(root, "StagAntler", body, bx + 42f * s, by + 52f * s, 3f * s, 22f * s, 1.5f * s);
        Shape(root, "StagTine", body, bx + 27f * s, by + 56f * s, 10f * s, 3f * s, 1.5f * s);
        Shape(root, "StagTine", body, bx + 47f * s, by + 56f * s, 10f * s, 3f * s, 1.5f * s);
        Shape(root, "StagTine", body, bx + 37f * s, by + 62f * s, 12f * s, 3f * s, 1.5f * s);

        // The reticle around it.
        float ring = h * 0.62f;
        Image lens = UiFactory.CreateImage("Reticle", root, new Vector2(ring, ring), new Color(1f, 1f, 1f, 0.9f), ring * 0.5f);
        lens.type = Image.Type.Filled;
        lens.fillMethod = Image.FillMethod.Radial360;
        lens.ringThickness = MathF.Max(2f, 3f * s);
        lens.raycastTarget = false;
        lens.rectTransform.Place(Centre, bx + 6f * s, by + 10f * s, ring, ring);
        Shape(root, "ReticleH", new Color(1f, 1f, 1f, 0.75f), bx + 6f * s, by + 10f * s, ring * 1.3f, MathF.Max(1.5f, 1.5f * s), 0f);
        Shape(root, "ReticleV", new Color(1f, 1f, 1f, 0.75f), bx + 6f * s, by + 10f * s, MathF.Max(1.5f, 1.5f * s), ring * 1.3f, 0f);
        return frame.rectTransform;
    }

    static void Shape(Transform parent, string name, Color color, float x, float y, float w, float h, float radius)
    {
        Image img = UiFactory.CreateImage(name, parent, new Vector2(w, h), color, radius);
        img.raycastTarget = false;
        img.rectTransform.Place(Centre, x, y, w, h);
    }
}
