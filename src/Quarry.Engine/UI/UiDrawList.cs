using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.UI;

public enum UiCommandKind
{
    /// <summary>Filled rectangle, optionally with rounded corners.</summary>
    Rect,
    /// <summary>Rectangle outline of <see cref="UiCommand.Thickness"/> pixels.</summary>
    RectOutline,
    /// <summary>Textured rectangle using <see cref="UiCommand.Texture"/> and <see cref="UiCommand.Uv"/>.</summary>
    Image,
    /// <summary>A ring or pie slice: centre = Rect centre, outer radius = half the Rect width,
    /// inner radius = <see cref="UiCommand.Thickness"/> (0 for a pie), from StartAngle to EndAngle
    /// degrees (0 = up, clockwise).</summary>
    Arc,
    /// <summary>One laid-out line of text, drawn with its top-left at the Rect's corner.</summary>
    Text,
    /// <summary>Restricts later commands to Rect until the matching PopClip.</summary>
    PushClip,
    PopClip,
    /// <summary>A straight line from Rect (X,Y) to (XMax,YMax) of Thickness pixels.</summary>
    Line,
    /// <summary>A whole ring placed as for <see cref="Arc"/>, shading smoothly from Color at its
    /// outer edge to <see cref="UiCommand.InnerColor"/> at its inner edge (vignettes, lens rims).</summary>
    ShadedRing,
}

/// <summary>
/// One drawing command in screen pixels with the origin at the TOP LEFT and y down (the way
/// the backend draws). Colours already include the panel's opacity.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public float CornerRadius;
    public float Thickness;
    public Texture? Texture;
    /// <summary>Source rectangle in texture pixels (for Image).</summary>
    public Rect Uv;
    public float StartAngle;
    public float EndAngle;
    public string? Text;
    public float FontSize;
    public bool Bold;
    /// <summary>The inner edge's colour of a <see cref="UiCommandKind.ShadedRing"/>.</summary>
    public Color InnerColor;
}

/// <summary>The UI of one frame as a flat list of commands, back to front.</summary>
public sealed class UiDrawList
{
    readonly List<UiCommand> _commands = new(256);

    public int Count => _commands.Count;
    public ReadOnlySpan<UiCommand> Commands => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);

    public void Clear() => _commands.Clear();
    public void Add(in UiCommand c) => _commands.Add(c);

    public void Rect(Rect r, Color c, float cornerRadius = 0f) =>
        _commands.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = r, Color = c, CornerRadius = cornerRadius });

    public void Outline(Rect r, Color c, float thickness, float cornerRadius = 0f) =>
        _commands.Add(new UiCommand { Kind = UiCommandKind.RectOutline, Rect = r, Color = c, Thickness = thickness, CornerRadius = cornerRadius });

    public void Image(Rect r, Texture t, Rect uv, Color tint) =>
        _commands.Add(new UiCommand { Kind = UiCommandKind.Image, Rect = r, Texture = t, Uv = uv, Color = tint });

    public void Arc(Vector2 center, float outerRadius, float innerRadius, float startDeg, float endDeg, Color c) =>
        _commands.Add(new UiCommand
        {
            Kind = UiCommandKind.Arc,
            Rect = Square(center, outerRadius),
            Thickness = innerRadius,
            StartAngle = startDeg,
            EndAngle = endDeg,
            Color = c,
        });

    public void ShadedRing(Vector2 center, float outerRadius, float innerRadius, Color outer, Color inner) =>
        _commands.Add(new UiCommand
        {
            Kind = UiCommandKind.ShadedRing,
            Rect = Square(center, outerRadius),
            Thickness = innerRadius,
            Color = outer,
            InnerColor = inner,
        });

    public void Text(Vector2 topLeft, string text, float fontSize, Color c, bool bold = false) =>
        _commands.Add(new UiCommand { Kind = UiCommandKind.Text, Rect = new Rect(topLeft.X, topLeft.Y, 0, fontSize), Text = text, FontSize = fontSize, Color = c, Bold = bold });

    public void Line(Vector2 a, Vector2 b, float thickness, Color c) =>
        _commands.Add(new UiCommand { Kind = UiCommandKind.Line, Rect = new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), Thickness = thickness, Color = c });

    /// <summary>Clips what follows to <paramref name="r"/> until the matching pop; a clip pushed inside another is
    /// used as given, so it must already lie within the outer one.</summary>
    public void PushClip(Rect r) => _commands.Add(new UiCommand { Kind = UiCommandKind.PushClip, Rect = r });
    public void PopClip() => _commands.Add(new UiCommand { Kind = UiCommandKind.PopClip });

    /// <summary>The square a circle of this radius fills, which is how round commands carry their placement.</summary>
    static Rect Square(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, radius * 2f, radius * 2f);
}

/// <summary>Measures text as the backend's font will draw it, so layout and wrapping agree with the screen.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at a pixel size.</summary>
    Vector2 Measure(string text, float fontSize, bool bold = false);
}

/// <summary>A measurer for headless runs: a fixed advance per character, close to a sans-serif font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold = false) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize * 1.2f);
}
