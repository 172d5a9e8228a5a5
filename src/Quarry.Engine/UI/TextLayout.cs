using System.Numerics;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>
/// Text broken into lines that fit a width, measured with the backend's font metrics. The lines
/// are kept until the text, size, width or measurer changes, so drawing a still screen allocates
/// nothing.
/// </summary>
internal sealed class TextLayout
{
    readonly List<string> _lines = [];
    readonly List<float> _widths = [];
    string? _text;
    float _size = -1f;
    bool _bold;
    float _wrapWidth = -1f;
    ITextMeasurer? _measurer;

    public int LineCount => _lines.Count;
    /// <summary>Height of one line in pixels, as the measurer reports it.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Lays the text out again if anything it depends on changed; a width of infinity means no wrapping.</summary>
    public void Update(string text, float pixelSize, bool bold, float wrapWidth, ITextMeasurer measurer)
    {
        if (ReferenceEquals(measurer, _measurer) && pixelSize == _size && bold == _bold && wrapWidth == _wrapWidth
            && string.Equals(text, _text, StringComparison.Ordinal)) return;
        _text = text;
        _size = pixelSize;
        _bold = bold;
        _wrapWidth = wrapWidth;
        _measurer = measurer;
        _lines.Clear();
        _widths.Clear();
        LineHeight = measurer.Measure("Ag", pixelSize, bold).Y;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (float.IsPositiveInfinity(wrapWidth)) Add(text, start, contentEnd);
            else Wrap(text, start, contentEnd);
            start = end + 1;
        }
    }

    /// <summary>Adds the lines as text commands inside <paramref name="box"/> (pixels, top-left origin).</summary>
    public void Emit(UiDrawList list, Rect box, TextAnchor align, Color color, bool truncate, float lineSpacing)
    {
        int count = _lines.Count;
        float pitch = LineHeight * lineSpacing;
        if (truncate)
        {
            // Only lines that fit whole are shown.
            int fit = box.Height + 0.01f < LineHeight ? 0 : 1 + (int)MathF.Floor((box.Height + 0.01f - LineHeight) / MathF.Max(pitch, 1e-3f));
            count = Math.Min(count, fit);
        }
        if (count == 0) return;
        float blockHeight = LineHeight + (count - 1) * pitch;
        float top = Vertical(align) switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockHeight) * 0.5f,
            _ => box.YMax - blockHeight,
        };
        int horizontal = Horizontal(align);
        for (int i = 0; i < count; i++)
        {
            if (_lines[i].Length == 0) continue;
            float w = _widths[i];
            float x = horizontal == 0 ? box.X : horizontal == 1 ? box.X + (box.Width - w) * 0.5f : box.XMax - w;
            // Whole pixels keep the glyphs crisp.
            list.Text(new Vector2(MathF.Round(x), MathF.Round(top + i * pitch)), _lines[i], _size, color, _bold);
        }
    }

    /// <summary>Whether every line fits the width and the block fits the height.</summary>
    public bool Fits(float width, float height, float lineSpacing)
    {
        float blockHeight = _lines.Count == 0 ? 0f : LineHeight + (_lines.Count - 1) * LineHeight * lineSpacing;
        if (blockHeight > height + 0.01f) return false;
        for (int i = 0; i < _widths.Count; i++)
            if (_widths[i] > width + 0.01f) return false;
        return true;
    }

    static int Horizontal(TextAnchor a) => (int)a % 3;
    static int Vertical(TextAnchor a) => (int)a / 3;

    void Wrap(string text, int start, int end)
    {
        int lineStart = start;
        if (lineStart >= end)
        {
            Add(text, start, end);
            return;
        }
        while (lineStart < end)
        {
            if (FitsWhole(text, lineStart, end)) return;
            int fitEnd = -1;
            // The longest run that fitted, kept with its width so the line is neither cut nor measured again.
            string? fitLine = null;
            float fitWidth = 0f;
            int pos = lineStart;
            while (pos < end)
            {
                int wordEnd = text.IndexOf(' ', pos, end - pos);
                if (wordEnd < 0) wordEnd = end;
                if (wordEnd == pos)
                {
                    pos++;
                    continue;
                }
                string candidate = text.Substring(lineStart, wordEnd - lineStart);
                float width = _measurer!.Measure(candidate, _size, _bold).X;
                if (width > _wrapWidth) break;
                fitEnd = wordEnd;
                fitLine = candidate;
                fitWidth = width;
                pos = wordEnd;
            }
            if (fitLine != null)
            {
                _lines.Add(fitLine);
                _widths.Add(fitWidth);
            }
            else
            {
                // A word wider than the whole line is broken where it overflows.
                fitEnd = BreakWord(text, lineStart, end);
                Add(text, lineStart, fitEnd);
            }
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>
    /// Takes the rest of the line as it stands when it fits (a short label always does): no words
    /// are tried, so a label that changes, a clock say, is laid out again without garbage.
    /// </summary>
    bool FitsWhole(string text, int start, int end)
    {
        // Trailing spaces are left off a wrapped line: such a rest goes word by word.
        if (text[end - 1] == ' ') return false;
        string rest = text.Substring(start, end - start);
        float width = _measurer!.Measure(rest, _size, _bold).X;
        if (width > _wrapWidth) return false;
        _lines.Add(rest);
        _widths.Add(width);
        return true;
    }

    int BreakWord(string text, int start, int end)
    {
        int wordEnd = text.IndexOf(' ', start, end - start);
        if (wordEnd < 0) wordEnd = end;
        int cut = start + 1;
        while (cut < wordEnd && Width(text, start, cut + 1) <= _wrapWidth) cut++;
        return cut;
    }

    float Width(string text, int start, int end) =>
        _measurer!.Measure(text.Substring(start, end - start), _size, _bold).X;

    void Add(string text, int start, int end)
    {
        string line = text.Substring(start, end - start);
        _lines.Add(line);
        _widths.Add(line.Length == 0 ? 0f : _measurer!.Measure(line, _size, _bold).X);
    }
}
