using System.Numerics;

namespace Quarry.Engine.Input;

/// <summary>The raw input state of one frame, as a backend reports it.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 PointerPosition;
    /// <summary>Held state of the left, right and middle buttons.</summary>
    public readonly bool[] Buttons = new bool[3];
    /// <summary>Wheel movement this frame (positive is away from the user).</summary>
    public Vector2 Scroll;
    /// <summary>Keys held this frame.</summary>
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    /// <summary>Extra touches beyond the pointer (finger ids 1 and up), for multi-touch scripts.</summary>
    public readonly List<RawTouch> ExtraTouches = [];

    public void Clear()
    {
        Array.Clear(Buttons);
        Array.Clear(Keys);
        Scroll = Vector2.Zero;
        ExtraTouches.Clear();
    }

    public void CopyFrom(InputSnapshot other)
    {
        PointerPosition = other.PointerPosition;
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        Array.Copy(other.Keys, Keys, Keys.Length);
        Scroll = other.Scroll;
        ExtraTouches.Clear();
        ExtraTouches.AddRange(other.ExtraTouches);
    }
}

/// <summary>A finger that is down this frame.</summary>
public readonly record struct RawTouch(int FingerId, Vector2 Position);
