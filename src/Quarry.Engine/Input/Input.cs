using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are screen pixels from the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// Input for game code: touches, pointer buttons and position, axes and keys. On the desktop the
/// left mouse button is finger 0.
/// </summary>
public static class Input
{
    /// <summary>Pixels of pointer movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float PixelsPerAxisUnit = 10f;

    static readonly InputSnapshot Now = new();
    static readonly InputSnapshot Before = new();
    static readonly List<Touch> Touches = new(4);
    static readonly Dictionary<int, Vector2> LastTouchPositions = [];
    static readonly List<int> Scratch = [];
    static Vector2 _pointerDelta;

    public static void Reset()
    {
        Now.Clear();
        Before.Clear();
        Now.PointerPosition = Before.PointerPosition = Vector2.Zero;
        Touches.Clear();
        LastTouchPositions.Clear();
        _pointerDelta = Vector2.Zero;
    }

    internal static void NewFrame(IInputSource source, IWindow window)
    {
        Before.CopyFrom(Now);
        Now.Clear();
        Now.PointerPosition = Before.PointerPosition;
        source.Poll(Now);
        _pointerDelta = Now.PointerPosition - Before.PointerPosition;
        BuildTouches();
    }

    static void BuildTouches()
    {
        Touches.Clear();
        bool down = Now.Buttons[0], wasDown = Before.Buttons[0];
        if (down || wasDown)
        {
            TouchPhase phase = !wasDown ? TouchPhase.Began : !down ? TouchPhase.Ended
                : _pointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            Touches.Add(new Touch(0, Now.PointerPosition, wasDown ? _pointerDelta : Vector2.Zero, phase));
        }

        // Scripted extra fingers: began when first seen, ended the frame after they vanish.
        Scratch.Clear();
        foreach (int id in LastTouchPositions.Keys) Scratch.Add(id);
        foreach (RawTouch t in Now.ExtraTouches)
        {
            bool known = LastTouchPositions.TryGetValue(t.FingerId, out Vector2 last);
            Vector2 delta = known ? t.Position - last : Vector2.Zero;
            TouchPhase phase = !known ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            Touches.Add(new Touch(t.FingerId, t.Position, delta, phase));
            LastTouchPositions[t.FingerId] = t.Position;
            Scratch.Remove(t.FingerId);
        }
        foreach (int gone in Scratch)
        {
            Touches.Add(new Touch(gone, LastTouchPositions[gone], Vector2.Zero, TouchPhase.Ended));
            LastTouchPositions.Remove(gone);
        }
    }

    public static int touchCount => Touches.Count;
    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>Pointer position in screen pixels (x right, y up from the bottom left; z is 0).</summary>
    public static Vector3 mousePosition => new(Now.PointerPosition, 0f);
    public static Vector2 mouseScrollDelta => Now.Scroll;

    public static bool GetMouseButton(int button) => Now.Buttons[button];
    public static bool GetMouseButtonDown(int button) => Now.Buttons[button] && !Before.Buttons[button];
    public static bool GetMouseButtonUp(int button) => !Now.Buttons[button] && Before.Buttons[button];

    public static bool GetKey(KeyCode key) => Now.Keys[(int)key];
    public static bool GetKeyDown(KeyCode key) => Now.Keys[(int)key] && !Before.Keys[(int)key];
    public static bool GetKeyUp(KeyCode key) => !Now.Keys[(int)key] && Before.Keys[(int)key];

    /// <summary>"Mouse X", "Mouse Y" (pointer movement) and "Mouse ScrollWheel".</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => _pointerDelta.X / PixelsPerAxisUnit,
        "Mouse Y" => _pointerDelta.Y / PixelsPerAxisUnit,
        "Mouse ScrollWheel" => Now.Scroll.Y * 0.1f,
        _ => throw new ArgumentException($"Unknown input axis '{axis}'.", nameof(axis)),
    };
}

/// <summary>The size of the surface the game is shown on.</summary>
public static class Screen
{
    public static int width => World.HasCurrent ? Math.Max(1, World.Current.Window.Width) : 1280;
    public static int height => World.HasCurrent ? Math.Max(1, World.Current.Window.Height) : 720;
}
