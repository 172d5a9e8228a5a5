using System.Numerics;
using System.Text;
using Quarry.Engine.UI;
using Raylib_cs;
using EngineColor = Quarry.Engine.Mathematics.Color;
using EngineRect = Quarry.Engine.Mathematics.Rect;

namespace Quarry.Desktop.Rendering;

/// <summary>Paints a UI draw list (top-left origin, y down, in window pixels) with Raylib.</summary>
internal sealed class UiPainter(FontLibrary fonts, TextureCache textures)
{
    readonly Stack<Rectangle> _clips = new();

    public void Paint(UiDrawList list)
    {
        ReadOnlySpan<UiCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++) Paint(in commands[i]);
        // A list that forgot a PopClip must not clip whatever is drawn after it.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    void Paint(in UiCommand c)
    {
        switch (c.Kind)
        {
            case UiCommandKind.Rect: FillRect(c); break;
            case UiCommandKind.RectOutline: Outline(c); break;
            case UiCommandKind.Image: Image(c); break;
            case UiCommandKind.Arc: Arc(c); break;
            case UiCommandKind.ShadedRing: ShadedRing(c); break;
            case UiCommandKind.Text: Text(c); break;
            case UiCommandKind.Line: Line(c); break;
            case UiCommandKind.PushClip: PushClip(c.Rect); break;
            case UiCommandKind.PopClip: PopClip(); break;
        }
    }

    static Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
    static Rectangle ToRaylib(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);
    static bool Invisible(in UiCommand c) => c.Color.A8 == 0;

    /// <summary>Raylib gives corner rounding as a fraction of the shorter side; the UI gives pixels.</summary>
    static float Roundness(float radius, float width, float height)
    {
        float shorter = MathF.Min(width, height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    static void FillRect(in UiCommand c)
    {
        if (Invisible(c) || c.Rect.Width <= 0f || c.Rect.Height <= 0f) return;
        if (c.CornerRadius > 0.5f)
            Raylib.DrawRectangleRounded(ToRaylib(c.Rect), Roundness(c.CornerRadius, c.Rect.Width, c.Rect.Height), 0, ToRaylib(c.Color));
        else
            Raylib.DrawRectangleRec(ToRaylib(c.Rect), ToRaylib(c.Color));
    }

    static void Outline(in UiCommand c)
    {
        if (Invisible(c) || c.Rect.Width <= 0f || c.Rect.Height <= 0f || c.Thickness <= 0f) return;
        float t = MathF.Min(c.Thickness, MathF.Min(c.Rect.Width, c.Rect.Height) / 2f);
        if (c.CornerRadius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(ToRaylib(c.Rect), t, ToRaylib(c.Color));
            return;
        }
        // Raylib strokes a rounded outline outside its rectangle; the UI means inside the bounds.
        var inner = new Rectangle(c.Rect.X + t, c.Rect.Y + t, c.Rect.Width - 2f * t, c.Rect.Height - 2f * t);
        float innerRadius = MathF.Max(0f, c.CornerRadius - t);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, inner.Width, inner.Height), 0, t, ToRaylib(c.Color));
    }

    void Image(in UiCommand c)
    {
        if (c.Texture == null || Invisible(c) || c.Rect.Width <= 0f || c.Rect.Height <= 0f) return;
        Texture2D gpu = textures.Get(c.Texture);
        EngineRect uv = c.Uv.Width == 0f && c.Uv.Height == 0f ? new EngineRect(0, 0, c.Texture.Width, c.Texture.Height) : c.Uv;
        Raylib.DrawTexturePro(gpu, ToRaylib(uv), ToRaylib(c.Rect), Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    /// <summary>
    /// The UI measures angles from straight up, clockwise; Raylib from the right, and with y down
    /// its angles also turn clockwise on screen, so the two differ by a quarter turn.
    /// </summary>
    public static float ToRaylibAngle(float uiDegrees) => uiDegrees - 90f;

    static void Arc(in UiCommand c)
    {
        float outer = c.Rect.Width / 2f;
        if (Invisible(c) || outer <= 0f || c.EndAngle == c.StartAngle) return;
        Vector2 centre = new(c.Rect.X + outer, c.Rect.Y + outer);
        float start = ToRaylibAngle(c.StartAngle), end = ToRaylibAngle(c.EndAngle);
        float inner = Math.Clamp(c.Thickness, 0f, outer);
        if (inner <= 0f) Raylib.DrawCircleSector(centre, outer, start, end, 0, ToRaylib(c.Color));
        else Raylib.DrawRing(centre, inner, outer, start, end, 0, ToRaylib(c.Color));
    }

    /// <summary>Raylib's rings take one colour; a shaded one is a strip with a colour per edge.</summary>
    static void ShadedRing(in UiCommand c)
    {
        float outer = c.Rect.Width / 2f;
        if (outer <= 0f || (c.Color.A8 == 0 && c.InnerColor.A8 == 0)) return;
        float inner = Math.Clamp(c.Thickness, 0f, outer);
        Vector2 centre = new(c.Rect.X + outer, c.Rect.Y + outer);
        Color o = ToRaylib(c.Color), i = ToRaylib(c.InnerColor);
        // Segments short enough that the big ring of a vignette stays round.
        int segments = Math.Clamp((int)(outer / 8f), 24, 128);
        Rlgl.Begin(DrawMode.Triangles);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0)), d1 = new(MathF.Cos(a1), MathF.Sin(a1));
            // Counter-clockwise on screen, as raylib's own shapes wind.
            V(o, centre + d0 * outer); V(i, centre + d0 * inner); V(i, centre + d1 * inner);
            V(o, centre + d0 * outer); V(i, centre + d1 * inner); V(o, centre + d1 * outer);
        }
        Rlgl.End();

        static void V(Color c, Vector2 p)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    void Text(in UiCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || Invisible(c)) return;
        FontFace face = fonts.Face(c.FontSize, c.Bold);
        Color colour = ToRaylib(c.Color);
        // Whole-pixel glyph origins keep small text crisp; the advance itself keeps its fraction.
        float x = MathF.Round(c.Rect.X), y = MathF.Round(c.Rect.Y);
        foreach (Rune r in c.Text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp is not (' ' or '\t' or 0xA0)) Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(MathF.Round(x), y), c.FontSize, colour);
            x += face.Advance(cp, c.FontSize);
        }
    }

    static void Line(in UiCommand c)
    {
        if (Invisible(c) || c.Thickness <= 0f) return;
        Vector2 a = new(c.Rect.X, c.Rect.Y), b = new(c.Rect.XMax, c.Rect.YMax);
        Raylib.DrawLineEx(a, b, c.Thickness, ToRaylib(c.Color));
    }

    // The UI system already narrows a nested clip to its outer one, so each clip is used as given;
    // the stack only restores the outer clip on pop.
    void PushClip(EngineRect r)
    {
        var rect = ToRaylib(r);
        _clips.Push(rect);
        Scissor(rect);
    }

    void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Scissor(Rectangle r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
