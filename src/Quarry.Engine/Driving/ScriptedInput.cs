using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Input;

namespace Quarry.Engine.Driving;

/// <summary>Input held by a driver: what the pointer, buttons and keys are doing right now.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly InputSnapshot _state = new();

    public Vector2 PointerPosition
    {
        get => _state.PointerPosition;
        set => _state.PointerPosition = value;
    }

    public void SetButton(int button, bool held) => _state.Buttons[button] = held;
    public void SetKey(KeyCode key, bool held) => _state.Keys[(int)key] = held;
    public void AddScroll(float amount) => _state.Scroll += new Vector2(0f, amount);
    public List<RawTouch> ExtraTouches => _state.ExtraTouches;

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.CopyFrom(_state);
        // The wheel is a movement, reported for one frame only.
        _state.Scroll = Vector2.Zero;
    }
}
