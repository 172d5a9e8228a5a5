using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Physics;

/// <summary>
/// Moves its object under forces and gravity in fixed steps (semi-implicit Euler) and writes the
/// result to the transform. Colliders on the object and its children belong to it. A kinematic
/// body is moved only by <see cref="MovePosition"/> / <see cref="MoveRotation"/> or its transform,
/// but still counts as a body for trigger contacts. A non-kinematic body with a solid collider
/// rests on terrain; bodies do not collide with each other.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    Vector3 _pendingVelocity, _pendingAcceleration;
    Vector3 _pendingAngularVelocity, _pendingAngularAcceleration;
    Vector3? _targetPosition;
    Quaternion? _targetRotation;
    PhysicsWorld? _world;

    internal bool Registered;
    internal readonly List<Collider> Colliders = [];
    /// <summary>How far the body's colliders reached from its position when last measured; below 0 when unknown.</summary>
    internal float TriggerReach = -1f;
    /// <summary>How many of the body's colliders are triggers.</summary>
    internal int TriggerColliders;

    public float mass
    {
        get => _mass;
        set => _mass = value > 1e-7f ? value : 1e-7f;
    }

    /// <summary>Linear damping: each step the velocity is divided by (1 + drag·dt).</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public Vector3 velocity { get; set; }

    /// <summary>World-space spin, radians per second about the vector's axis.</summary>
    public Vector3 angularVelocity { get; set; }

    public bool useGravity { get; set; } = true;
    public bool isKinematic { get; set; }

    /// <summary>When set, the body never turns on its own.</summary>
    public bool freezeRotation { get; set; }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>
    /// Force and Acceleration act over the next fixed step (call them every step for a steady
    /// push); Impulse and VelocityChange change the velocity at the next step in one go.
    /// Force and Impulse are divided by the mass.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        Accumulate(force, mode, ref _pendingAcceleration, ref _pendingVelocity);

    /// <summary>Adds a push to what acts over the next step or to what changes at once, by mode.</summary>
    void Accumulate(Vector3 push, ForceMode mode, ref Vector3 acceleration, ref Vector3 velocityChange)
    {
        switch (mode)
        {
            case ForceMode.Force: acceleration += push / _mass; break;
            case ForceMode.Acceleration: acceleration += push; break;
            case ForceMode.Impulse: velocityChange += push / _mass; break;
            case ForceMode.VelocityChange: velocityChange += push; break;
        }
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: pushes the body straight away from it, by
    /// the full force at the centre fading to nothing at <paramref name="explosionRadius"/>. An
    /// upwards modifier moves the blast that far below its point for the push's direction, so
    /// things are thrown up as well as out.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 p = transform.position;
        float distance = Vector3.Distance(p, explosionPosition);
        if (explosionRadius > 0f && distance >= explosionRadius) return;
        Vector3 from = explosionPosition - Vector3.UnitY * upwardsModifier;
        Vector3 away = p - from;
        float len = away.Length();
        if (len < 1e-6f) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(away / len * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to a world position at the next fixed step.</summary>
    public void MovePosition(Vector3 target) => _targetPosition = target;

    /// <summary>Turns the body to a world rotation at the next fixed step.</summary>
    public void MoveRotation(Quaternion target) => _targetRotation = target;

    protected internal sealed override void OnEnable()
    {
        _world = World.Current.GetSystem<PhysicsWorld>();
        _world?.RegisterBody(this);
    }

    protected internal sealed override void OnDisable()
    {
        _world?.UnregisterBody(this);
        _world = null;
    }

    /// <summary>One fixed step of motion.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        Transform t = transform;
        if (isKinematic)
        {
            if (_targetPosition is Vector3 p) t.position = p;
            if (_targetRotation is Quaternion q) t.rotation = q;
            ClearPending();
            return;
        }

        Vector3 v = velocity + _pendingVelocity + (_pendingAcceleration + (useGravity ? gravity : Vector3.Zero)) * dt;
        v *= 1f / (1f + _drag * dt);
        velocity = v;

        Vector3 w = angularVelocity + _pendingAngularVelocity + _pendingAngularAcceleration * dt;
        w *= 1f / (1f + _angularDrag * dt);
        if (freezeRotation) w = Vector3.Zero;
        angularVelocity = w;

        t.position = _targetPosition ?? t.position + v * dt;
        if (_targetRotation is Quaternion target) t.rotation = target;
        else
        {
            float speed = w.Length();
            if (speed > 1e-9f)
                t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.rotation);
        }
        ClearPending();
    }

    void ClearPending()
    {
        _pendingVelocity = _pendingAcceleration = Vector3.Zero;
        _pendingAngularVelocity = _pendingAngularAcceleration = Vector3.Zero;
        _targetPosition = null;
        _targetRotation = null;
    }

    /// <summary>
    /// Keeps the body out of the ground after a step: lift it out and take away the velocity into
    /// the surface, with friction on what slides along it.
    /// </summary>
    internal void ResolveGround(float depth, Vector3 normal, float friction, float dt)
    {
        transform.position += Vector3.UnitY * depth;
        Vector3 v = velocity;
        float vn = Vector3.Dot(v, normal);
        if (vn < 0f)
        {
            v -= normal * vn;
            Vector3 tangent = v - normal * Vector3.Dot(v, normal);
            float slide = tangent.Length();
            float loss = friction * -vn;
            v -= slide <= loss ? tangent : tangent * (loss / slide);
            velocity = v;
            angularVelocity *= 1f / (1f + 10f * dt);
        }
    }
}
