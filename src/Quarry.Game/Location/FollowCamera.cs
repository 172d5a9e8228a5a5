using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;

namespace Quarry.Game.Location;

/// <summary>
/// A camera that glides after a target, keeping to <see cref="offset"/> from it and looking at
/// it, and that a horizontal swipe swings 30 degrees around the target.
/// </summary>
public abstract class FollowCamera : Behaviour
{
    /// <summary>Degrees of heading one swipe turns the camera's place around the target.</summary>
    public const float SwipeDegrees = 30f;
    /// <summary>The frame rate at which <see cref="smoothSpeed"/> is the fraction of the way covered per frame.</summary>
    public const float ReferenceFrameRate = 60f;

    public Transform? target;
    /// <summary>The fraction of the remaining way covered in a sixtieth of a second.</summary>
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    /// <summary>Where the last press happened, in screen pixels.</summary>
    public Vector2 touchPosition;
    /// <summary>Horizontal distance a swipe must exceed, in pixels of the 1280 × 720 reference screen.</summary>
    public float swipeResistance = 200f;

    /// <summary>Whether the camera follows its target this frame.</summary>
    protected abstract bool Following { get; }
    /// <summary>Whether presses and releases count as swipes this frame.</summary>
    protected abstract bool Swiping { get; }
    /// <summary>Which way a swipe that ended <paramref name="dx"/> reference pixels right of its start turns the camera.</summary>
    protected abstract bool TurnsLeft(float dx);

    protected override void Update()
    {
        if (!Swiping) return;
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
            touchPosition = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1))
        {
            float dx = (Input.mousePosition.X - touchPosition.X) / ReferenceScale();
            if (MathF.Abs(dx) > swipeResistance) SlideCamera(TurnsLeft(dx));
        }
    }

    /// <summary>Screen pixels per reference pixel: the canvas's own fit of 1280 × 720 into the window.</summary>
    static float ReferenceScale() => MathF.Max(1e-3f, MathF.Min(Screen.width / 1280f, Screen.height / 720f));

    /// <summary>Swings the camera's place about the vertical axis: +30 degrees of heading when left, -30 otherwise.</summary>
    public void SlideCamera(bool left)
    {
        offset = Vector3.Transform(offset, Rotations.Euler(0f, left ? SwipeDegrees : -SwipeDegrees, 0f));
    }

    protected override void LateUpdate()
    {
        if (!Following || target == null) return;
        // The same glide at any frame rate: smoothSpeed of the way per sixtieth of a second.
        float k = 1f - MathF.Pow(1f - Mathf.Clamp01(smoothSpeed), Time.deltaTime * ReferenceFrameRate);
        transform.position = Vector3.Lerp(transform.position, target.position + offset, k);
        transform.LookAt(target.position);
    }
}
