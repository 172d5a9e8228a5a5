using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>The text colour of an immediate-mode style.</summary>
public sealed class GUIStyleState
{
    public Color textColor = Color.White;
}

/// <summary>How an immediate-mode label looks: size in pixels, colour, alignment, wrapping.</summary>
public sealed class GUIStyle
{
    public const int DefaultFontSize = 16;

    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        fontSize = other.fontSize;
        normal = new GUIStyleState { textColor = other.normal.textColor };
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        fontStyle = other.fontStyle;
    }

    /// <summary>Pixels; 0 means the default size.</summary>
    public int fontSize;
    public GUIStyleState normal = new();
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public FontStyle fontStyle;

    internal bool bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
}

/// <summary>
/// Immediate-mode drawing, valid only inside a behaviour's OnGUI. Coordinates are screen pixels
/// from the top left, y down, and are not scaled with the window.
/// </summary>
public static class GUI
{
    static readonly GUIStyle DefaultLabel = new();

    static GUI() => StaticState.Register(static () => color = Color.White);

    /// <summary>Multiplies into every label drawn after it is set.</summary>
    public static Color color { get; set; } = Color.White;

    public static void Label(Rect position, string text) => Label(position, text, DefaultLabel);

    public static void Label(Rect position, string text, GUIStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        UiSystem? ui = World.HasCurrent ? World.Current.GetSystem<UiSystem>() : null;
        if (ui == null || !ui.inGui) throw new InvalidOperationException("GUI functions can only be called from OnGUI.");
        ui.Label(position, text, style, color);
    }
}
