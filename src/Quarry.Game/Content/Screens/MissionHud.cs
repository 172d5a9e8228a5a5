using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using Quarry.Game.Hunt;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// What a mission adds to the hunt's gameplay screen: a clock chip under the objective (the
/// shooters' or the rocket's), the bomb's countdown, and the blood that covers the screen when
/// the player is hit. They live on the gameplay screen, above the scope, and go with it.
/// </summary>
public static class MissionHud
{
    /// <summary>A labelled clock under the objective card: "SHOOTERS 0:19", "ROCKET 1:5".</summary>
    public static Text Clock(GameplayControl level, string name, string label, Color accent)
    {
        Transform screen = level.gameplayMenu!.transform;
        Image chip = Card(screen, name, Top, 0f, -118f, 240f, 50f, 25f);
        chip.raycastTarget = false;
        chip.outlineColor = accent;
        Text caption = Label(chip.transform, "Caption", label, 16, Left, 20f, 0f, 120f, 40f, TextAnchor.MiddleLeft, accent, bold: true);
        caption.rectTransform.pivot = new Vector2(0f, 0.5f);
        Text time = Label(chip.transform, name + "Text", "0", 26, Right, -18f, 0f, 100f, 44f, TextAnchor.MiddleRight, bold: true);
        time.rectTransform.pivot = new Vector2(1f, 0.5f);
        return time;
    }

    /// <summary>The bomb's countdown: a dark chip with a red fuse mark and the seconds left.</summary>
    public static Text Bomb(GameplayControl level, float seconds)
    {
        Transform screen = level.gameplayMenu!.transform;
        Image chip = Card(screen, "BombPanel", TopLeft, 108f, -22f, 200f, 60f, 16f);
        chip.raycastTarget = false;
        chip.outlineColor = Palette.Loss;
        Image fuse = UiFactory.CreateImage("Fuse", chip.transform, new Vector2(40f, 40f), Palette.Loss, 20f);
        fuse.rectTransform.Place(Left, 10f, 0f, 40f, 40f);
        fuse.rectTransform.pivot = new Vector2(0f, 0.5f);
        Label(fuse.transform, "Mark", "!", 26, Centre, 0f, 0f, 40f, 40f, TextAnchor.MiddleCenter, Palette.Text, bold: true);
        Label(chip.transform, "BombCaption", "BOMB", 14, Left, 60f, 14f, 80f, 20f, TextAnchor.MiddleLeft, Palette.SubtleText, bold: true)
            .rectTransform.pivot = new Vector2(0f, 0.5f);
        Text count = Label(chip.transform, "BombText", ((int)seconds).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Left, 60f, -8f, 120f, 36f, TextAnchor.MiddleLeft, bold: true);
        count.rectTransform.pivot = new Vector2(0f, 0.5f);
        return count;
    }

    /// <summary>The blood of a hit, over the whole view; hidden until the shot lands.</summary>
    public static GameObject BloodPanel(GameplayControl level)
    {
        RectTransform rt = UiFactory.CreateRect("BloodPanel", level.gameplayMenu!.transform);
        rt.Stretch();
        rt.gameObject.AddComponent<Blood>().raycastTarget = false;
        Text shout = Label(rt.gameObject.transform, "HitText", "YOU ARE HIT", 44, Centre, 0f, 60f, 600f, 70f, bold: true);
        shout.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>Red washed over the view, darkest at its edges, with a few splashes.</summary>
    public sealed class Blood : Graphic
    {
        static void Dot(in UiDrawContext ctx, Vector2 c, float radius, Color color) =>
            ctx.List.Rect(new Rect(c.X - radius, c.Y - radius, radius * 2f, radius * 2f), color, radius);

        static readonly (float X, float Y, float R)[] Splashes =
        [
            (0.12f, 0.2f, 0.09f), (0.2f, 0.82f, 0.07f), (0.86f, 0.14f, 0.08f), (0.9f, 0.7f, 0.1f), (0.5f, 0.93f, 0.05f), (0.04f, 0.55f, 0.06f),
        ];

        protected override void OnPopulate(in UiDrawContext ctx)
        {
            Rect r = ctx.PixelRect;
            ctx.List.Rect(r, ctx.Apply(new Color(0.6f, 0f, 0f, 0.32f)));
            float outer = 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) + 4f;
            ctx.List.ShadedRing(r.Center, outer, outer * 0.45f, ctx.Apply(new Color(0.35f, 0f, 0f, 0.85f)), ctx.Apply(new Color(0.35f, 0f, 0f, 0f)));
            float unit = MathF.Min(r.Width, r.Height);
            // Each splash a blot with droplets thrown out from it, smaller the further they fly.
            Color blot = ctx.Apply(new Color(0.42f, 0.01f, 0.01f, 0.78f));
            foreach ((float x, float y, float rad) in Splashes)
            {
                Vector2 c = new(r.X + r.Width * x, r.Y + r.Height * y);
                float size = rad * unit * 0.7f;
                Dot(ctx, c, size, blot);
                for (int k = 0; k < 5; k++)
                {
                    float a = (x * 13f + y * 7f + k * 1.9f) % MathF.Tau;
                    float d = size * (1.2f + 0.35f * k);
                    Dot(ctx, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size * (0.42f - 0.06f * k), blot);
                }
            }
        }
    }
}
