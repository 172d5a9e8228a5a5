/*
 * Models an oriented box by caching its world centre, three rotated unit axes and half lengths in
 * ComputeWorldShape. The ray, closest-point and support queries read only that cache, so the base
 * class's EnsureShape has to run before them. Changing the centre or size marks the cache stale
 * through ShapeChanged.
 */
using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;
    Vector3 _worldCenter, _axisX, _axisY, _axisZ, _half;

    /// <summary>Offset from the object, in its local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Edge lengths in local units.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override Bounds ComputeWorldShape()
    {
        var t = transform;
        _worldCenter = WorldPoint(t, _center);
        Quaternion q = t.rotation;
        _axisX = Vector3.Transform(Vector3.UnitX, q);
        _axisY = Vector3.Transform(Vector3.UnitY, q);
        _axisZ = Vector3.Transform(Vector3.UnitZ, q);
        // Abs keeps the halves non-negative under mirrored scale; Math.Clamp in
        // ClosestPointOnShape throws if its lower limit exceeds its upper.
        _half = Vector3.Abs(_size * t.lossyScale) * 0.5f;
        // Sums each axis's reach along world X, Y and Z: halves of 1 turned 45 degrees about Y
        // reach about 1.414 in X and Z, and 1 in Y.
        Vector3 ext = Vector3.Abs(_axisX) * _half.X + Vector3.Abs(_axisY) * _half.Y + Vector3.Abs(_axisZ) * _half.Z;
        return Bounds.FromMinMax(_worldCenter - ext, _worldCenter + ext);
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 w = ray.origin - _worldCenter;
        // Projecting onto the box axes turns the test into one against an axis-aligned box centred
        // on zero.
        Vector3 o = new(Vector3.Dot(w, _axisX), Vector3.Dot(w, _axisY), Vector3.Dot(w, _axisZ));
        Vector3 d = new(Vector3.Dot(ray.direction, _axisX), Vector3.Dot(ray.direction, _axisY), Vector3.Dot(ray.direction, _axisZ));
        if (MathF.Abs(o.X) <= _half.X && MathF.Abs(o.Y) <= _half.Y && MathF.Abs(o.Z) <= _half.Z) return false;

        float tEnter = 0f, tExit = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = _half[i];
            // A ray parallel to this pair of faces can't be divided through; it misses if it
            // starts outside them, otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float inv = 1f / di;
            // With h = 1, oi = -5 and di = 1, the ray enters at 4 and leaves at 6, through the -h
            // face.
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
            float s = -1f; // entering through the -h face
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            // The latest entry lies past the earliest exit or maxDistance, so the ray is never
            // within all three face pairs at once.
            if (tEnter > tExit) return false;
        }
        if (axis < 0) return false;
        distance = tEnter;
        normal = sign * (axis == 0 ? _axisX : axis == 1 ? _axisY : _axisZ);
        return true;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 p)
    {
        Vector3 w = p - _worldCenter;
        float x = Math.Clamp(Vector3.Dot(w, _axisX), -_half.X, _half.X);
        float y = Math.Clamp(Vector3.Dot(w, _axisY), -_half.Y, _half.Y);
        float z = Math.Clamp(Vector3.Dot(w, _axisZ), -_half.Z, _half.Z);
        return _worldCenter + _axisX * x + _axisY * y + _axisZ * z;
    }

    /// <summary>
    /// Picks a corner by the sign of each projection; a zero projection takes the positive side, so
    /// ties always give the same corner.
    /// </summary>
    internal override Vector3 Support(Vector3 direction) =>
        _worldCenter
        + _axisX * (Vector3.Dot(direction, _axisX) >= 0f ? _half.X : -_half.X)
        + _axisY * (Vector3.Dot(direction, _axisY) >= 0f ? _half.Y : -_half.Y)
        + _axisZ * (Vector3.Dot(direction, _axisZ) >= 0f ? _half.Z : -_half.Z);
}
