using System.Globalization;
using System.Text;

namespace Quarry.Engine.Core;

/// <summary>
/// Text from outside (a script line, a file name, a command-line value) made safe to echo to a
/// terminal or a log: control characters, escape sequences included, are written as \xNN or
/// \uNNNN, and a long text is cut with an ellipsis.
/// </summary>
public static class Printable
{
    public const int DefaultMaxLength = 120;

    public static string Of(string text, int maxLength = DefaultMaxLength)
    {
        bool cut = text.Length > maxLength;
        string shown = cut ? text[..maxLength] : text;
        if (!cut && !shown.Any(NeedsEscape)) return text;
        var b = new StringBuilder(shown.Length + 8);
        foreach (char c in shown)
        {
            if (!NeedsEscape(c)) b.Append(c);
            else if (c < 0x100) b.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        if (cut) b.Append('…');
        return b.ToString();
    }

    // C0 and C1 controls and DEL, plus the bidirectional overrides that reorder what a terminal shows.
    static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
}
