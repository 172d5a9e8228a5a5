using System.Numerics;

namespace Quarry.Engine.Rendering;

/// <summary>The six planes of a view volume, for skipping what a camera cannot see.</summary>
public readonly struct Frustum
{
    readonly Vector4 _l, _r, _b, _t, _n, _f;

    Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _l = l; _r = r; _b = b; _t = t; _n = n; _f = f;
    }

    /// <summary>From a world-to-clip matrix in row-vector order (view × projection), OpenGL depth.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    /// <summary>False only when the box lies wholly outside one plane (so it may keep a few boxes that are just outside a corner).</summary>
    public bool Intersects(in BoundingBox box)
    {
        if (box.IsEmpty) return false;
        return Inside(_l, box) && Inside(_r, box) && Inside(_b, box) && Inside(_t, box) && Inside(_n, box) && Inside(_f, box);
    }

    public bool Contains(Vector3 p)
    {
        var v = new Vector4(p, 1f);
        return Vector4.Dot(_l, v) >= 0 && Vector4.Dot(_r, v) >= 0 && Vector4.Dot(_b, v) >= 0 &&
               Vector4.Dot(_t, v) >= 0 && Vector4.Dot(_n, v) >= 0 && Vector4.Dot(_f, v) >= 0;
    }

    static bool Inside(Vector4 plane, in BoundingBox box)
    {
        // The box corner furthest along the plane normal.
        var p = new Vector3(plane.X >= 0 ? box.max.X : box.min.X, plane.Y >= 0 ? box.max.Y : box.min.Y, plane.Z >= 0 ? box.max.Z : box.min.Z);
        return plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= 0f;
    }
}
