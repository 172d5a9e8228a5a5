using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.UI;

/// <summary>
/// The pointer as UI handlers see it. Positions are screen pixels from the bottom left. One
/// instance is reused for every event, so read what you need during the call.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The finger (0 is the mouse's left button).</summary>
    public int pointerId { get; internal set; }
    public InputButton button { get; internal set; }
    public bool dragging { get; internal set; }

    /// <summary>
    /// A press handler clears this to start dragging at the first movement (a slider should
    /// follow the finger at once rather than wait for it to travel).
    /// </summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer (the hit graphic's object).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the current press.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object being dragged.</summary>
    public GameObject? pointerDrag { get; internal set; }
}
