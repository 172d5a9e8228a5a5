using System.Numerics;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Rect = Quarry.Engine.Mathematics.Rect;

namespace Quarry.Game.Content.Weapons;

/// <summary>The weapon's screen pictures, drawn in code: scope, zoom arc, crosshairs, bite, bullet-time vignette.</summary>
public static class HudGraphics
{
    /// <summary>The scope's lens radius as a part of the scope picture's width; the zoom arc runs just inside it.</summary>
    public const float LensOfWidth = 0.262f;

    /// <summary>
    /// The view through the scope: black all round a round lens, a fine reticle with a thicker
    /// post on each side and range marks below the centre, and a soft dark rim inside the lens.
    /// </summary>
    public sealed class ScopeOverlay : Graphic
    {
        /// <summary>When this says so (heat vision), the reticle is drawn light, to read on the dark thermal picture.</summary>
        public Func<bool>? lightReticle;

        protected override void OnPopulate(in UiDrawContext ctx)
        {
            Rect r = ctx.PixelRect;
            Vector2 c = r.Center;
            float lens = r.Width * LensOfWidth;
            float k = ctx.Scale;
            Color black = ctx.Apply(Color.Black);
            // Beyond the lens: a ring out to the farthest corner of any window.
            float far = 4f * MathF.Max(Screen.width, Screen.height);
            ctx.List.Arc(c, far, lens, 0f, 360f, black);
            ctx.List.ShadedRing(c, lens, lens * 0.86f, ctx.Apply(new Color(0f, 0f, 0f, 0.7f)), ctx.Apply(new Color(0f, 0f, 0f, 0f)));
            ctx.List.Arc(c, lens * 1.005f, lens * 0.985f, 0f, 360f, ctx.Apply(new Color(0.25f, 0.27f, 0.3f, 1f)));

            bool light = lightReticle?.Invoke() ?? false;
            Color line = ctx.Apply(light ? new Color(0.85f, 0.95f, 0.9f, 0.9f) : new Color(0.02f, 0.02f, 0.02f, 0.95f));
            float thin = MathF.Max(1f, 1.4f * k), post = 6f * k, gap = lens * 0.45f;
            ctx.List.Line(new Vector2(c.X - lens, c.Y), new Vector2(c.X + lens, c.Y), thin, line);
            ctx.List.Line(new Vector2(c.X, c.Y - lens), new Vector2(c.X, c.Y + lens), thin, line);
            ctx.List.Line(new Vector2(c.X - lens, c.Y), new Vector2(c.X - gap, c.Y), post, line);
            ctx.List.Line(new Vector2(c.X + gap, c.Y), new Vector2(c.X + lens, c.Y), post, line);
            ctx.List.Line(new Vector2(c.X, c.Y + gap), new Vector2(c.X, c.Y + lens), post, line);
            // Range marks below the centre, each a little wider for farther shots.
            for (int i = 1; i <= 4; i++)
            {
                float y = c.Y + i * lens * 0.08f;
                float half = (8f + 3f * i) * k;
                ctx.List.Line(new Vector2(c.X - half, y), new Vector2(c.X + half, y), thin, line);
            }
            for (int i = 1; i <= 4; i++)
            {
                float x = i * lens * 0.08f;
                ctx.List.Rect(new Rect(c.X + x - 1.5f * k, c.Y - 1.5f * k, 3f * k, 3f * k), line);
                ctx.List.Rect(new Rect(c.X - x - 1.5f * k, c.Y - 1.5f * k, 3f * k, 3f * k), line);
            }
            ctx.List.Arc(c, 2.2f * k, 0f, 0f, 360f, ctx.Apply(new Color(0.85f, 0.1f, 0.08f, 1f)));
        }
    }

    /// <summary>The track of the zoom handle: a short arc round the centre of the screen with its two ends marked.</summary>
    public sealed class ArcTrack : Graphic
    {
        public float radius;
        public float halfAngle = MathF.Asin(1f / 2.75f) * Mathf.Rad2Deg;

        protected override void OnPopulate(in UiDrawContext ctx)
        {
            float k = ctx.Scale;
            var c = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            float rr = radius * k;
            Color track = ctx.Apply(new Color(1f, 1f, 1f, 0.35f));
            ctx.List.Arc(c, rr + 3f * k, rr - 3f * k, 90f - halfAngle, 90f + halfAngle, track);
            Color mark = ctx.Apply(Color.White);
            float a0 = (90f - halfAngle) * Mathf.Deg2Rad, a1 = (90f + halfAngle) * Mathf.Deg2Rad;
            // Angles run clockwise from straight up; y grows downwards on screen.
            Vector2 top = c + new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * (rr + 34f * k);
            Vector2 bottom = c + new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * (rr + 34f * k);
            ctx.List.Text(top - new Vector2(8f * k, 14f * k), "+", 28f * k, mark, bold: true);
            ctx.List.Text(bottom - new Vector2(8f * k, 14f * k), "−", 28f * k, mark, bold: true);
        }
    }

    /// <summary>Darkened corners that pull the eye to the bullet in flight.</summary>
    public sealed class Vignette : Graphic
    {
        protected override void OnPopulate(in UiDrawContext ctx)
        {
            Rect r = ctx.PixelRect;
            float outer = ToCorners(r);
            // Clear round the middle, darkening smoothly towards the corners.
            var dark = new Color(0.05f, 0.04f, 0.03f, 0.6f);
            ctx.List.ShadedRing(r.Center, outer, outer * 0.55f, ctx.Apply(dark), ctx.Apply(dark with { A = 0f }));
        }
    }

    /// <summary>The bite: the view washed red, dark at the edges, torn by a row of teeth from above and below.</summary>
    public sealed class Bite : Graphic
    {
        protected override void OnPopulate(in UiDrawContext ctx)
        {
            Rect r = ctx.PixelRect;
            ctx.List.Rect(r, ctx.Apply(new Color(0.55f, 0f, 0f, 0.35f)));
            float outer = ToCorners(r);
            ctx.List.ShadedRing(r.Center, outer, outer * 0.5f, ctx.Apply(new Color(0.25f, 0f, 0f, 0.75f)), ctx.Apply(new Color(0.25f, 0f, 0f, 0f)));
            Color tooth = ctx.Apply(new Color(0.12f, 0f, 0f, 0.85f));
            const int teeth = 9;
            for (int i = 0; i < teeth; i++)
            {
                float x = r.X + r.Width * (i + 0.5f) / teeth;
                float w = r.Width / teeth * 0.22f, h = r.Height * (0.12f + 0.05f * (i % 3));
                ctx.List.Rect(new Rect(x - w * 0.5f, r.Y + r.Height * 0.08f, w, h), tooth, w * 0.5f);
                ctx.List.Rect(new Rect(x - w * 0.5f, r.YMax - r.Height * 0.08f - h, w, h), tooth, w * 0.5f);
            }
        }
    }

    /// <summary>A radius from a rectangle's centre a little past its corners, for rings that darken a whole picture's edges.</summary>
    static float ToCorners(Rect r) => 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) + 4f;

    /// <summary>The rifle's crosshair: four fine arms with a gap round a centre dot, outlined so it reads on any ground.</summary>
    public static Sprite SniperCrosshair { get; } = Crosshair("SniperCrosshair", (x, y, n) =>
    {
        float cx = x - n / 2f + 0.5f, cy = y - n / 2f + 0.5f;
        float ax = MathF.Abs(cx), ay = MathF.Abs(cy);
        bool arm = (ay <= 1.5f && ax >= 10f && ax <= n / 2f - 4f) || (ax <= 1.5f && ay >= 10f && ay <= n / 2f - 4f);
        bool edge = (ay <= 3f && ax >= 8.5f && ax <= n / 2f - 2.5f) || (ax <= 3f && ay >= 8.5f && ay <= n / 2f - 2.5f);
        float d = MathF.Sqrt(cx * cx + cy * cy);
        if (arm || d <= 2.2f) return new Color32(255, 255, 255, 235);
        if (edge || d <= 3.6f) return new Color32(0, 0, 0, 150);
        return new Color32(0, 0, 0, 0);
    });

    /// <summary>The shotgun's crosshair: an open ring that shows the spread.</summary>
    public static Sprite ShotgunCrosshair { get; } = Crosshair("ShotgunCrosshair", (x, y, n) =>
    {
        float cx = x - n / 2f + 0.5f, cy = y - n / 2f + 0.5f;
        float d = MathF.Sqrt(cx * cx + cy * cy), ring = n / 2f - 10f;
        if (MathF.Abs(d - ring) <= 3f) return new Color32(255, 255, 255, 235);
        if (MathF.Abs(d - ring) <= 6f) return new Color32(0, 0, 0, 150);
        return new Color32(0, 0, 0, 0);
    });

    static Sprite Crosshair(string name, Func<int, int, int, Color32> pixel)
    {
        const int n = 96;
        var t = new Texture(n, n, name);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, pixel(x, y, n));
        t.Apply();
        return new Sprite(t);
    }
}
