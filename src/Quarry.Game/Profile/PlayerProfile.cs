using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;

namespace Quarry.Game.Profile;

/// <summary>
/// The player's saved profile: whole numbers and texts by key. This is the only persistent state
/// of the game and the only channel between scenes. Writes are seen at once and reach the disk at
/// the end of the frame.
/// </summary>
/// <remarks>
/// The profile is a file on the player's disk, so any value may be in it. Readers that can only
/// use some values read through <see cref="GetInRange"/> or <see cref="GetAtLeast"/>, readers of
/// texts shown on screen through <see cref="GetShownText"/>, and balances and counters change
/// through <see cref="Add"/>, which stops at the ends of the number range instead of wrapping.
/// </remarks>
public static class PlayerProfile
{
    /// <summary>The longest stored text shown on screen; a title or name is far shorter.</summary>
    public const int MaxShownTextLength = 200;
    /// <summary>The longest title shown (the level titles are a few words).</summary>
    public const int MaxTitleLength = 60;

    static KeyValueStore _store = KeyValueStore.InMemory();
    // Readers run every frame; one log line per key and value is enough.
    static readonly HashSet<(string Key, string Value)> Reported = [];

    // A new world starts with an empty profile until the boot hands it the real one, so no
    // test's profile leaks into the next.
    static PlayerProfile() => StaticState.Register(static () =>
    {
        Reported.Clear();
        _store = KeyValueStore.InMemory();
    });

    /// <summary>The backing store; the desktop installs the file-backed one, tests an in-memory one.</summary>
    public static KeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);
    public static int GetInt(string key) => _store.GetInt(key, 0);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static string GetString(string key) => _store.GetString(key, "");
    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) == 1;
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Adds to an integer key (read, add, write), as every balance and counter change does. At the
    /// largest or smallest whole number the value stays there rather than wrapping round.
    /// </summary>
    public static int Add(string key, int amount, int defaultValue = 0)
    {
        int value = Saturate((long)GetInt(key, defaultValue) + amount);
        SetInt(key, value);
        return value;
    }

    /// <summary>A sum worked out in 64 bits, brought back to the nearest whole number a profile value holds.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>
    /// A stored whole number within what its reader can use: a value outside
    /// <paramref name="min"/>..<paramref name="max"/> is clamped to it, with a log line.
    /// The stored value itself is left as it is.
    /// </summary>
    public static int GetInRange(string key, int defaultValue, int min, int max)
    {
        int value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        int used = Math.Clamp(value, min, max);
        Report(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            $"Profile \"{key}\" holds {value}, outside {min} to {max}; using {used}");
        return used;
    }

    /// <summary>A stored whole number of at least <paramref name="min"/> (see <see cref="GetInRange"/>).</summary>
    public static int GetAtLeast(string key, int defaultValue, int min) => GetInRange(key, defaultValue, min, int.MaxValue);

    /// <summary>
    /// A stored text for the screen, cut to <paramref name="maxLength"/> characters (with a log
    /// line): laying out megabytes of text would stall every frame.
    /// </summary>
    public static string GetShownText(string key, int maxLength = MaxShownTextLength)
    {
        string text = GetString(key);
        if (text.Length <= maxLength) return text;
        int cut = maxLength;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        Report(key, "length " + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            $"Profile \"{key}\" holds a text of {text.Length} characters; showing its first {cut}");
        return text[..cut];
    }

    static void Report(string key, string value, string line)
    {
        if (Reported.Add((key, value))) Log.Warning(line);
    }

    /// <summary>A stored date-time in the culture's general date and long-time form; empty when none.</summary>
    public static bool TryGetDateTime(string key, out DateTime value) => DateTimeText.TryParse(GetString(key), out value);

    public static void SetDateTime(string key, DateTime value) => SetString(key, DateTimeText.Format(value));
}
