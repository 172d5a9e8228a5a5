using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;

namespace Quarry.Game.Profile;

/// <summary>
/// The player's saved profile: whole numbers and texts by key. This is the only persistent state
/// of the game and the only channel between scenes. Writes are seen at once and reach the disk at
/// the end of the frame.
/// </summary>
public static class PlayerProfile
{
    static KeyValueStore _store = KeyValueStore.InMemory();

    // A new world starts with an empty profile until the boot hands it the real one, so no
    // test's profile leaks into the next.
    static PlayerProfile() => StaticState.Register(static () => _store = KeyValueStore.InMemory());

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

    /// <summary>Adds to an integer key (read, add, write), as every balance change does.</summary>
    public static int Add(string key, int amount, int defaultValue = 0)
    {
        int value = GetInt(key, defaultValue) + amount;
        SetInt(key, value);
        return value;
    }

    /// <summary>A stored date-time in the culture's general date and long-time form; empty when none.</summary>
    public static bool TryGetDateTime(string key, out DateTime value) => DateTimeText.TryParse(GetString(key), out value);

    public static void SetDateTime(string key, DateTime value) => SetString(key, DateTimeText.Format(value));
}
