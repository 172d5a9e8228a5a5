using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>
/// A coloured shape or a sprite in the object's rectangle. Without a sprite it is a rectangle with
/// optionally rounded corners; filled images show only a part, for bars, meters and timers.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> as an int.</summary>
    public int fillOrigin { get; set; }
    /// <summary>The radial fill's direction.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>The shown fraction of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps a sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for shapes without a sprite.</summary>
    public float cornerRadius { get; set; }

    /// <summary>For a radial fill: the width of the ring in canvas units; 0 fills a pie.</summary>
    public float ringThickness { get; set; }

    /// <summary>A border drawn over the whole rectangle when wider than zero (canvas units).</summary>
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = new(1f, 1f, 1f, 0.15f);

    protected internal override void OnPopulate(in UiDrawContext ctx)
    {
        Rect r = ctx.PixelRect;
        if (preserveAspect && sprite != null) r = Fit(r, sprite.aspect);
        float radius = Radius(r, ctx.Scale);
        Color c = ctx.Apply(color);
        if (c.A > 0f)
        {
            if (type == Type.Simple) DrawPart(ctx.List, r, sprite?.rect ?? default, c, radius);
            else DrawFilled(ctx.List, r, c, radius, ctx.Scale);
        }
        if (outlineWidth > 0f)
        {
            Color oc = ctx.Apply(outlineColor);
            if (oc.A > 0f) ctx.List.Outline(r, oc, outlineWidth * ctx.Scale, radius);
        }
    }

    void DrawFilled(UiDrawList list, Rect r, Color c, float radius, float scale)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        Rect uv = sprite?.rect ?? default;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = fillOrigin == (int)OriginHorizontal.Right;
                float w = r.Width * f, uw = uv.Width * f;
                var part = new Rect(fromRight ? r.XMax - w : r.X, r.Y, w, r.Height);
                var partUv = new Rect(fromRight ? uv.XMax - uw : uv.X, uv.Y, uw, uv.Height);
                DrawPart(list, part, partUv, c, MathF.Min(radius, w * 0.5f));
                break;
            }
            case FillMethod.Vertical:
            {
                // Screen and texture rows both run downwards, so the bottom is the far end of each.
                bool fromTop = fillOrigin == (int)OriginVertical.Top;
                float h = r.Height * f, uh = uv.Height * f;
                var part = new Rect(r.X, fromTop ? r.Y : r.YMax - h, r.Width, h);
                var partUv = new Rect(uv.X, fromTop ? uv.Y : uv.YMax - uh, uv.Width, uh);
                DrawPart(list, part, partUv, c, MathF.Min(radius, h * 0.5f));
                break;
            }
            default:
            {
                float start = OriginAngle(fillOrigin);
                float sweep = 360f * f;
                float from = fillClockwise ? start : start - sweep;
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                float inner = ringThickness > 0f ? MathF.Max(0f, outer - ringThickness * scale) : 0f;
                list.Arc(r.Center, outer, inner, from, from + sweep, c);
                break;
            }
        }
    }

    void DrawPart(UiDrawList list, Rect r, Rect uv, Color c, float radius)
    {
        if (sprite != null) list.Image(r, sprite.texture, uv, c);
        else list.Rect(r, c, radius);
    }

    /// <summary>Arc angles count clockwise from straight up.</summary>
    static float OriginAngle(int origin) => (Origin360)origin switch
    {
        Origin360.Right => 90f,
        Origin360.Bottom => 180f,
        Origin360.Left => 270f,
        _ => 0f,
    };

    float Radius(Rect r, float scale) =>
        sprite != null ? 0f : Math.Clamp(cornerRadius * scale, 0f, MathF.Min(r.Width, r.Height) * 0.5f);

    static Rect Fit(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
