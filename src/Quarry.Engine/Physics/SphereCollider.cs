using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>A ball around <see cref="center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    Vector3 _worldCenter;
    float _worldRadius;

    /// <summary>Offset from the object, in its local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    internal Vector3 WorldCenter => _worldCenter;
    internal float WorldRadius => _worldRadius;

    private protected override Bounds ComputeWorldShape()
    {
        var t = transform;
        _worldCenter = WorldPoint(t, _center);
        _worldRadius = _radius * MaxAbs(t.lossyScale);
        return new Bounds(_worldCenter, new Vector3(2f * _worldRadius));
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        Shapes.RaySphere(ray.origin, ray.direction, _worldCenter, _worldRadius, maxDistance, out distance, out normal);

    internal override Vector3 ClosestPointOnShape(Vector3 p) => Shapes.ClosestOnBall(p, _worldCenter, _worldRadius);

    internal override Vector3 Support(Vector3 direction) => _worldCenter + Shapes.SafeNormalize(direction) * _worldRadius;
}
