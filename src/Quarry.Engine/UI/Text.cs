namespace Quarry.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Overflow, Truncate }

/// <summary>
/// A label: text in the object's rectangle, wrapped at word boundaries to its width, aligned
/// within it. Sizes are canvas units, so text scales with the window like everything else.
/// The lines are laid out with the UI system's text measurer and kept until something they
/// depend on changes.
/// </summary>
public sealed class Text : Graphic
{
    readonly TextLayout _layout = new();
    string _text = "";

    // Best fit searches sizes with a scratch layout and remembers the answer for the inputs it saw.
    TextLayout? _probe;
    FitInputs _fitInputs;
    int _fitSize;

    /// <summary>Everything the best-fit size depends on.</summary>
    readonly record struct FitInputs(string? Text, float Width, float Height, float Scale, bool Bold, bool Wrap,
        ITextMeasurer? Measurer, int MinSize, int MaxSize, float LineSpacing);

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Size in canvas units (the height of a capital plus its ascent, roughly).</summary>
    public int fontSize { get; set; } = 24;
    public bool bold { get; set; }

    /// <summary>Bold or not; the font has no italic, so italic styles draw upright.</summary>
    public FontStyle fontStyle
    {
        get => bold ? FontStyle.Bold : FontStyle.Normal;
        set => bold = value is FontStyle.Bold or FontStyle.BoldAndItalic;
    }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Wrapping on or off (the same as <see cref="horizontalOverflow"/>).</summary>
    public bool wrap
    {
        get => horizontalOverflow == HorizontalWrapMode.Wrap;
        set => horizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Shrinks (or grows) the text to the largest size between the limits that fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>The size in canvas units the text was last drawn at (differs from <see cref="fontSize"/> with best fit).</summary>
    public float drawnFontSize { get; private set; }

    protected internal override void OnPopulate(in UiDrawContext ctx)
    {
        if (_text.Length == 0) return;
        bool wrapping = horizontalOverflow == HorizontalWrapMode.Wrap;
        float wrapWidth = wrapping ? ctx.PixelRect.Width : float.PositiveInfinity;
        float size = resizeTextForBestFit ? BestFit(ctx) : fontSize;
        drawnFontSize = size;
        _layout.Update(_text, size * ctx.Scale, bold, wrapWidth, ctx.Measurer);
        var c = ctx.Apply(color);
        if (c.A <= 0f) return;
        _layout.Emit(ctx.List, ctx.PixelRect, alignment, c, verticalOverflow == VerticalWrapMode.Truncate, lineSpacing);
    }

    int BestFit(in UiDrawContext ctx)
    {
        Mathematics.Rect box = ctx.PixelRect;
        bool wrapping = horizontalOverflow == HorizontalWrapMode.Wrap;
        var inputs = new FitInputs(_text, box.Width, box.Height, ctx.Scale, bold, wrapping, ctx.Measurer,
            resizeTextMinSize, resizeTextMaxSize, lineSpacing);
        if (inputs == _fitInputs) return _fitSize;
        _fitInputs = inputs;
        _probe ??= new TextLayout();

        // Binary search for the largest size whose lines fit both ways.
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _probe.Update(_text, mid * ctx.Scale, bold, wrapping ? box.Width : float.PositiveInfinity, ctx.Measurer);
            if (_probe.Fits(box.Width, box.Height, lineSpacing))
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        _fitSize = best;
        return best;
    }
}
