namespace Quarry.Engine.UI;

/// <summary>
/// What a label shows for each whole number from 0 to a largest one (a countdown's seconds, say),
/// every text built once when the table is made, so a label that changes every second makes no
/// garbage. A number outside the table is built when asked.
/// </summary>
public sealed class NumberTexts
{
    readonly string[] _texts;
    readonly Func<int, string> _format;

    public NumberTexts(int largest, Func<int, string> format)
    {
        _format = format;
        _texts = new string[Math.Max(0, largest) + 1];
        for (int i = 0; i < _texts.Length; i++) _texts[i] = format(i);
    }

    public string this[int n] => (uint)n < (uint)_texts.Length ? _texts[n] : _format(n);
}
