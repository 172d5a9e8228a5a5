using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Physics;

/// <summary>
/// Where a ray met a collider, and what it met. Only meaningful when the cast reported a hit;
/// the object references follow the collider, so they read as they are when asked.
/// </summary>
public readonly struct RaycastHit
{
    readonly Collider? _collider;

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        _collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The world point where the ray met the surface.</summary>
    public Vector3 point { get; }
    /// <summary>The unit surface normal there, facing the ray's side.</summary>
    public Vector3 normal { get; }
    /// <summary>From the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    public Collider collider => _collider!;
    /// <summary>The struck collider's transform.</summary>
    public Transform transform => _collider?.transform!;
    public Rigidbody? rigidbody => _collider?.attachedRigidbody;
    /// <summary>The top of the struck object's hierarchy (the creature, not its bone).</summary>
    public GameObject rootObject => _collider?.transform.root.gameObject!;

    public override string ToString() => $"RaycastHit({_collider?.name ?? "nothing"} at {point}, normal {normal}, distance {distance})";
}
