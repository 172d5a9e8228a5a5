/*
 * Ties the engine's key codes to Raylib's keys in both directions, through two static tables
 * filled once when the class is first used. Build writes the forward array, and the reverse
 * dictionary is then derived from it, so a new key needs adding only in Build. RaylibInput.Poll
 * reads the array for keys held down and the dictionary for queued presses.
 */
using Quarry.Engine.Input;
using Raylib_cs;

namespace Quarry.Desktop.Platform;

/// <summary>The engine's key codes and the keyboard keys they stand for.</summary>
internal static class KeyMap
{
    /// <summary>Indexed by <see cref="KeyCode"/>; <see cref="KeyboardKey.Null"/> where a code has no key.</summary>
    public static readonly KeyboardKey[] ToRaylib = Build();

    /// <summary>
    /// Must stay below ToRaylib, because static initialisers run in textual order. A keyboard key
    /// given to two codes makes ToDictionary throw, so the class fails to initialise.
    /// </summary>
    public static readonly Dictionary<KeyboardKey, KeyCode> FromRaylib = ToRaylib
        .Select((key, code) => (key, code: (KeyCode)code))
        .Where(p => p.key != KeyboardKey.Null)
        .ToDictionary(p => p.key, p => p.code);

    static KeyboardKey[] Build()
    {
        // Entries not assigned below keep the zero value, KeyboardKey.Null, which both readers
        // skip.
        var map = new KeyboardKey[(int)KeyCode.Count];
        // Relies on both enums numbering these runs consecutively: i = 2 pairs A + 2 with A + 2.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        map[(int)KeyCode.Comma] = KeyboardKey.Comma;
        map[(int)KeyCode.Period] = KeyboardKey.Period;
        map[(int)KeyCode.Slash] = KeyboardKey.Slash;
        return map;
    }
}
