using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// A cylinder with hemispherical ends around <see cref="center"/>, lying along the local X, Y or Z
/// axis (<see cref="direction"/> 0, 1 or 2). The object's scale along that axis stretches the
/// height; the larger of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;
    Vector3 _a, _b;
    float _worldRadius;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>End to end, caps included; never less than twice the radius in effect.</summary>
    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule lies along axis 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    private protected override Bounds ComputeWorldShape()
    {
        var t = transform;
        Vector3 scale = Vector3.Abs(t.lossyScale);
        Vector3 localAxis = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float along = scale[_direction];
        float across = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        _worldRadius = _radius * across;
        float halfSegment = MathF.Max(0f, _height * along * 0.5f - _worldRadius);
        Vector3 c = WorldPoint(t, _center);
        Vector3 axis = Vector3.Transform(localAxis, t.rotation);
        _a = c - axis * halfSegment;
        _b = c + axis * halfSegment;
        Vector3 r = new(_worldRadius);
        return Bounds.FromMinMax(Vector3.Min(_a, _b) - r, Vector3.Max(_a, _b) + r);
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        Shapes.RayCapsule(ray.origin, ray.direction, _a, _b, _worldRadius, maxDistance, out distance, out normal);

    // The ball of the capsule's radius around the core point nearest to p.
    internal override Vector3 ClosestPointOnShape(Vector3 p) => Shapes.ClosestOnBall(p, Shapes.ClosestOnSegment(p, _a, _b), _worldRadius);

    internal override Vector3 Support(Vector3 direction)
    {
        Vector3 end = Vector3.Dot(direction, _b - _a) >= 0f ? _b : _a;
        return end + Shapes.SafeNormalize(direction) * _worldRadius;
    }
}
