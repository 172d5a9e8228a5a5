using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Game.Hunt;

/// <summary>
/// Sidesteps the weapon rig while a sidestep button is held, within 5 units of the shooting
/// position; beyond that only back towards it.
/// </summary>
public class PlayerMove : Behaviour
{
    public const float Range = 5f;
    public const float RightSpeed = 3f;
    public const float LeftSpeed = 2f;

    public bool moveRight;
    public bool moveLeft;
    public Transform? initialPoint;
    /// <summary>The movement sound; the rig's own audio source when the rig gives none.</summary>
    public AudioSource? moveAudio;

    AudioSource? _audio;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    AudioSource? Sound => moveAudio ?? _audio;

    /// <summary>Left always wins and cancels right; right while left is held cancels both.</summary>
    public void Move(bool right)
    {
        moveRight = !moveLeft && right;
        moveLeft = !right;
    }

    public void Stop(bool right)
    {
        if (right) moveRight = false;
        else moveLeft = false;
        Sound?.Stop();
    }

    protected override void Update()
    {
        if (initialPoint == null || (!moveRight && !moveLeft)) return;
        Vector3 offset = transform.position - initialPoint.position;
        float distance = offset.Length();
        float angle = offset.LengthSquared() > 0f ? Vectors.Angle(initialPoint.right, offset) : 0f;
        bool moving = false;

        // Beyond the range a step is allowed only back towards the start (the angle tells the side).
        if (moveRight && (distance <= Range || (angle > 130f && angle <= 180f)))
        {
            transform.position += transform.right * RightSpeed * Time.deltaTime;
            moving = true;
        }
        if (moveLeft && (distance <= Range || (angle >= 0f && angle < 50f)))
        {
            transform.position -= transform.right * LeftSpeed * Time.deltaTime;
            moving = true;
        }
        if (moving && Sound is { clip: not null, isPlaying: false } sound) sound.Play();
    }
}
