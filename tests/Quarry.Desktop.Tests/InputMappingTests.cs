/*
 * Checks the two translations between Raylib's input and the engine's: window positions to screen
 * points, and key codes to keyboard keys. The key tests work on a pair of tables, KeyMap.ToRaylib,
 * indexed by the code's number, and KeyMap.FromRaylib, looked up by key, which must stay inverse
 * to each other.
 */
using System.Numerics;
using Quarry.Desktop.Platform;
using Quarry.Engine.Input;
using Raylib_cs;

namespace Quarry.Desktop.Tests;

public class InputMappingTests
{
    // Window units from the top left in; drawable pixels from the bottom left out.
    [Theory]
    [InlineData(0f, 0f, 1280, 720, 1280, 720, 0f, 720f)]
    [InlineData(1280f, 720f, 1280, 720, 1280, 720, 1280f, 0f)]
    [InlineData(100f, 50f, 1280, 720, 2560, 1440, 200f, 1340f)]   // a high-density display: two pixels per unit
    [InlineData(10f, 10f, 0, 0, 640, 360, 10f, 350f)]             // a window reporting no size yet: one to one
    public void The_pointer_maps_to_drawable_pixels_from_the_bottom_left(float mx, float my, int sw, int sh, int rw, int rh, float x, float y)
    {
        // The position is scaled to drawable pixels before y is flipped: in the high-density row
        // 50 units become 100 pixels, and 1440 - 100 gives 1340.
        Assert.Equal(new Vector2(x, y), RaylibInput.ToScreenPoint(new Vector2(mx, my), sw, sh, rw, rh));
    }

    [Fact]
    public void Each_key_code_has_its_own_key_and_maps_back_to_itself()
    {
        var seen = new HashSet<KeyboardKey>();
        for (int code = 0; code < (int)KeyCode.Count; code++)
        {
            KeyboardKey key = KeyMap.ToRaylib[code];
            // Codes without a key share Null, so they must be skipped or the uniqueness check
            // below would fail on the second one.
            if (key == KeyboardKey.Null) continue;
            Assert.True(seen.Add(key), $"{(KeyCode)code} shares {key} with another code");
            Assert.Equal((KeyCode)code, KeyMap.FromRaylib[key]);
        }
    }

    /// <summary>
    /// The round trip above would still pass if two keys were swapped in both tables; these rows
    /// pin codes to the actual keys.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.F3, KeyboardKey.F3)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    public void The_game_s_controls_reach_their_keys(KeyCode code, KeyboardKey key)
    {
        Assert.Equal(key, KeyMap.ToRaylib[(int)code]);
    }
}
