using System.Globalization;
using Quarry.Engine.UI;
using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// The hunt's progress, read off the level each frame: kills made of those needed, then each
/// shot minimum the level sets, and the time left while the scope hides the objective card.
/// </summary>
public sealed class HuntProgress : LevelCardText
{
    public Text? shotsText, clockText;
    public Func<bool>? scopeUp;

    /// <summary>The counts the card shows: its kill and shot lines are rebuilt only when one of these changes.</summary>
    readonly record struct Counts(int Kills, int Needed, int Head, int HeadNeeded, int Neck, int NeckNeeded,
        int Lung, int LungNeeded, int Body, int BodyNeeded);

    Counts? _counts;
    bool _shotsLine;
    /// <summary>The whole second the clock line shows; -1 while it is hidden.</summary>
    int _second = int.MinValue;
    NumberTexts? _clockLines;

    protected override void Update()
    {
        if (_level == null || _text == null) return;
        GameplayControl l = _level;
        bool showClock = l.timedLevel && (scopeUp?.Invoke() ?? false);
        var counts = new Counts(l.animalsCurrent, l.NoOfKills, l.headShotsCurrent, l.headShots, l.neckShotsCurrent, l.neckShots,
            l.lungShotsCurrent, l.lungShots, l.bodyShotsCurrent, l.bodyShots);
        int second = showClock ? Math.Max(0, (int)MathF.Floor(l.levelTime)) : -1;
        if (counts == _counts && second == _second) return;
        if (counts != _counts)
        {
            _counts = counts;
            Set(_text, "KILLS  " + Count(l.animalsCurrent, l.NoOfKills));
            var shots = new List<string>(4);
            Need(shots, "HEAD", l.headShotsCurrent, l.headShots);
            Need(shots, "NECK", l.neckShotsCurrent, l.neckShots);
            Need(shots, "LUNG", l.lungShotsCurrent, l.lungShots);
            Need(shots, "BODY", l.bodyShotsCurrent, l.bodyShots);
            Set(shotsText, string.Join("   ", shots));
            _shotsLine = shots.Count > 0;
        }
        _second = second;
        // The time left ticks every second while the scope is up: its lines are made once.
        string clock = second >= 0 ? (_clockLines ??= GameplayControl.ClockTexts(l.levelTime, "TIME  "))[second] : "";
        Set(clockText, clock);
        Fit(_shotsLine, clock.Length > 0);
    }

    /// <summary>The card grows a line for the shot minimums and one for the clock, when there are any.</summary>
    void Fit(bool shots, bool clock)
    {
        float height = 44f + (shots ? 26f : 0f) + (clock ? 26f : 0f);
        RectTransform? card = GetComponent<RectTransform>();
        if (card != null && card.sizeDelta.Y != height) card.sizeDelta = card.sizeDelta with { Y = height };
        if (clockText != null) clockText.rectTransform.anchoredPosition = clockText.rectTransform.anchoredPosition with { Y = shots ? -64f : -38f };
    }

    static void Need(List<string> lines, string zone, int made, int needed)
    {
        if (needed > 0) lines.Add(zone + "  " + Count(made, needed));
    }

    /// <summary>"1 / 3", and a tick once the count is reached.</summary>
    static string Count(int made, int needed) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Min(made, needed)} / {needed}") + (made >= needed ? "  ✔" : "");

    /// <summary>Writes only a changed text, so the label is laid out again only then.</summary>
    static void Set(Text? text, string value)
    {
        if (text != null && text.text != value) text.text = value;
    }
}
