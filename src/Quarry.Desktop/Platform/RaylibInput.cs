using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Input;
using Raylib_cs;

namespace Quarry.Desktop.Platform;

/// <summary>
/// The mouse and keyboard as the engine sees them. The left button is finger 0 (the engine makes
/// the touch from it); positions become screen points from the bottom left, y up.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.PointerPosition = ToScreenPoint(Raylib.GetMousePosition(),
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        for (int i = 0; i < Buttons.Length; i++) snapshot.Buttons[i] = Raylib.IsMouseButtonDown(Buttons[i]);
        snapshot.Scroll = Raylib.GetMouseWheelMoveV();

        KeyboardKey[] map = KeyMap.ToRaylib;
        for (int k = 1; k < map.Length; k++)
            if (map[k] != KeyboardKey.Null) snapshot.Keys[k] = Raylib.IsKeyDown(map[k]);

        // A key pressed and released between two frames is up again by now; Raylib still
        // queues the press, and the game should see it held for this one frame.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (KeyMap.FromRaylib.TryGetValue((KeyboardKey)key, out KeyCode code)) snapshot.Keys[(int)code] = true;
    }

    /// <summary>
    /// Mouse coordinates are in window units, top-left origin; the game wants drawable pixels
    /// (which differ on high-density displays) from the bottom left.
    /// </summary>
    public static Vector2 ToScreenPoint(Vector2 mouse, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        float sx = screenWidth > 0 ? renderWidth / (float)screenWidth : 1f;
        float sy = screenHeight > 0 ? renderHeight / (float)screenHeight : 1f;
        return new Vector2(mouse.X * sx, renderHeight - mouse.Y * sy);
    }
}
