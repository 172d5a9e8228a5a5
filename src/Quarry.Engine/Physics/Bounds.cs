/*
 * An axis-aligned box is held as two opposite corners, and its centre, size and extents are worked
 * out from them on each read. Both public ways of building one put the corners in order, and the
 * tests count touching faces as overlap or containment.
 */
using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public Vector3 min { get; }
    public Vector3 max { get; }

    public Bounds(Vector3 center, Vector3 size)
    {
        // A negative size gives the same box as its positive counterpart, so min stays at or below
        // max.
        Vector3 half = Vector3.Abs(size) * 0.5f;
        min = center - half;
        max = center + half;
    }

    /// <summary>
    /// Stores the corners unsorted, so callers must order them first; the unused bool only sets
    /// this signature apart from the centre and size one.
    /// </summary>
    Bounds(Vector3 min, Vector3 max, bool _)
    {
        this.min = min;
        this.max = max;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new(Vector3.Min(min, max), Vector3.Max(min, max), true);

    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    public bool Contains(in Bounds inner) =>
        inner.min.X >= min.X && inner.min.Y >= min.Y && inner.min.Z >= min.Z &&
        inner.max.X <= max.X && inner.max.Y <= max.Y && inner.max.Z <= max.Z;

    public bool Intersects(in Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public override string ToString() => $"Bounds(min {min}, max {max})";
}
