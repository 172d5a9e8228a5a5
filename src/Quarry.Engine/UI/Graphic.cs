using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>
/// Something the UI draws in its rectangle: a colour, and whether it catches the pointer.
/// Subclasses turn themselves into draw commands in <see cref="OnPopulate"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? _rectTransform;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the controls it belongs to).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform == null || _rectTransform.IsDestroyed)
                _rectTransform = RectTransform.On(gameObject);
            return _rectTransform;
        }
    }

    /// <summary>The canvas this graphic is drawn on, if it is under one.</summary>
    public Canvas? canvas => rectTransform.rootCanvas;

    /// <summary>The control whose state (hover, press, disabled) tints this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Adds this graphic's commands; <paramref name="ctx"/> holds its pixel rectangle and final opacity.</summary>
    protected internal abstract void OnPopulate(in UiDrawContext ctx);

    protected internal override void Awake() => _ = rectTransform;

    internal void Populate(UiDrawList list, float alpha, int screenHeight, ITextMeasurer measurer)
    {
        RectTransform rt = rectTransform;
        Rect pixels = rt.DrawRect(screenHeight);
        if (pixels.Width <= 0f || pixels.Height <= 0f) return;
        System.Numerics.Vector2 k = rt.pixelScale;
        Selectable? source = TintSource;
        Color tint = source != null && !source.IsDestroyed && source.isActiveAndEnabled ? source.CurrentTint() : Color.White;
        var ctx = new UiDrawContext(list, pixels, MathF.Sqrt(MathF.Abs(k.X * k.Y)), alpha, tint, measurer);
        OnPopulate(ctx);
    }
}

/// <summary>What a graphic needs to draw itself: where (screen pixels, top-left origin, y down), how big a canvas unit is, and how opaque.</summary>
public readonly struct UiDrawContext(UiDrawList list, Rect pixelRect, float scale, float alpha, Color tint, ITextMeasurer measurer)
{
    public UiDrawList List { get; } = list;
    /// <summary>The graphic's rectangle in screen pixels, top-left origin, y down.</summary>
    public Rect PixelRect { get; } = pixelRect;
    /// <summary>Screen pixels per canvas unit of this graphic.</summary>
    public float Scale { get; } = scale;
    /// <summary>The product of the opacities above the graphic.</summary>
    public float Alpha { get; } = alpha;
    public Color Tint { get; } = tint;
    public ITextMeasurer Measurer { get; } = measurer;

    /// <summary>A colour as it must be drawn: tinted by the control's state and faded by the groups above.</summary>
    public Color Apply(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);
}
