/*
 * Builds a small hunting scene from flat images on one clipped frame. Build places the pieces by
 * their offset from the frame's centre, and Shape makes the plain ones; only the ring is set up by
 * hand. Later pieces lie over earlier ones, so the calls run from the sky to the reticle.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Ads;

/// <summary>
/// The picture of a house advert, drawn from shapes: sky, sun, two hills, a stag on the ridge and
/// the scope's reticle around it. Nothing in it catches the pointer.
/// </summary>
public static class HouseAdArt
{
    public static RectTransform Build(Transform parent, string name, HouseAdvert ad, float w, float h)
    {
        Image frame = UiFactory.CreateImage(name, parent, new Vector2(w, h), ad.Sky, 14f);
        frame.raycastTarget = false;
        // The hills are wider than the frame and reach below it, so without the mask they would
        // spill over its edges.
        frame.gameObject.AddComponent<RectMask2D>();
        Transform root = frame.transform;

        Shape(root, "Sun", ad.Accent with { A = 0.85f }, w * 0.78f - w * 0.5f, h * 0.72f - h * 0.5f, h * 0.28f, h * 0.28f, h * 0.14f);
        Shape(root, "FarHill", Color.Lerp(ad.Hills, ad.Sky, 0.45f), -w * 0.25f, -h * 0.62f, w * 1.1f, h * 0.9f, h * 0.45f);
        Shape(root, "NearHill", ad.Hills, w * 0.22f, -h * 0.7f, w * 1.2f, h * 0.85f, h * 0.42f);

        // The stag, standing on the near ridge, in silhouette.
        float s = h / 200f, bx = w * 0.08f, by = -h * 0.1f;
        Color body = new(0.12f, 0.09f, 0.07f, 1f);
        // The stag is measured for a picture 200 high and scaled by s. At h = 200 its feet end at
        // -20 - 22 - 12 = -54, just above the near hill's crest at -140 + 85 = -55.
        Shape(root, "StagBody", body, bx, by, 64f * s, 26f * s, 12f * s);
        Shape(root, "StagNeck", body, bx + 26f * s, by + 20f * s, 12f * s, 30f * s, 5f * s);
        Shape(root, "StagHead", body, bx + 34f * s, by + 36f * s, 22f * s, 11f * s, 5f * s);
        for (int i = 0; i < 4; i++)
            Shape(root, "StagLeg", body, bx + (-24f + i * 15f) * s, by - 22f * s, 5f * s, 24f * s, 2f * s);
        Shape(root, "StagAntlerL", body, bx + 24f * s, by + 52f * s, 4f * s, 22f * s, 2f * s);
        Shape(root, "StagAntlerR", body, bx + 36f * s, by + 54f * s, 4f * s, 22f * s, 2f * s);

        // The reticle around it.
        float ring = h * 0.62f;
        Image lens = UiFactory.CreateImage("Reticle", root, new Vector2(ring, ring), new Color(1f, 1f, 1f, 0.9f), ring * 0.5f);
        lens.type = Image.Type.Filled;
        lens.fillMethod = Image.FillMethod.Radial360;
        lens.ringThickness = MathF.Max(2f, 3f * s);
        lens.raycastTarget = false;
        lens.rectTransform.Place(Centre, bx + 6f * s, by + 10f * s, ring, ring);
        // Each line is 1.3 times the ring, so it stands out by 0.15 of the ring at either end.
        // Below a height of 200 the thickness stays at 1.5.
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
