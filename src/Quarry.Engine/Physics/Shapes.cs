using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarry.Engine.Physics;

/// <summary>Ray and overlap tests on world-space primitives.</summary>
internal static class Shapes
{
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-20f ? v / len : Vector3.UnitX;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float den = Vector3.Dot(ab, ab);
        if (den < 1e-20f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / den, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>The point of a ball nearest to <paramref name="p"/> (itself when inside).</summary>
    public static Vector3 ClosestOnBall(Vector3 p, Vector3 c, float r)
    {
        Vector3 d = p - c;
        float len = d.Length();
        return len <= r ? p : c + d * (r / len);
    }

    /// <summary>First entry of a ray (unit direction) into a ball; none from inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 oc = o - c;
        float cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(oc, d);
        if (b >= 0f) return false; // outside and heading away
        // Solve from the point of closest approach, which keeps precision for far-away balls.
        Vector3 closest = oc - d * b;
        float h = r * r - Vector3.Dot(closest, closest);
        if (h < 0f) return false;
        float t = -b - MathF.Sqrt(h);
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        normal = SafeNormalize(oc + d * t);
        return true;
    }

    /// <summary>First entry of a ray into a capsule (segment a–b swept by radius r); none from inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return false;

        float best = float.PositiveInfinity;
        Vector3 ab = b - a;
        float len = ab.Length();
        if (len > 1e-9f)
        {
            // The side wall: an infinite cylinder, kept where the hit lies between the ends.
            Vector3 u = ab / len;
            Vector3 w = o - a;
            Vector3 dp = d - u * Vector3.Dot(d, u);
            Vector3 wp = w - u * Vector3.Dot(w, u);
            float qa = Vector3.Dot(dp, dp);
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(wp, dp);
                float qc = Vector3.Dot(wp, wp) - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float s = Vector3.Dot(w + d * t, u);
                    if (t >= 0f && s >= 0f && s <= len) best = t;
                }
            }
        }
        // The caps; the ray starts outside the whole capsule, so each first entry is a candidate.
        if (RaySphere(o, d, a, r, maxDistance, out float ta, out _) && ta < best) best = ta;
        if (len > 1e-9f && RaySphere(o, d, b, r, maxDistance, out float tb, out _) && tb < best) best = tb;
        if (float.IsPositiveInfinity(best) || !(best <= maxDistance)) return false;
        distance = best;
        Vector3 p = o + d * best;
        normal = SafeNormalize(p - ClosestOnSegment(p, a, b));
        return true;
    }

    /// <summary>Entry distance of a ray into a box given by min/max (0 when inside), or +inf when missed within maxDistance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxDistance)
    {
        Vector3 t1 = (min - o) * invD;
        Vector3 t2 = (max - o) * invD;
        Vector3 lo = Vector3.Min(t1, t2);
        Vector3 hi = Vector3.Max(t1, t2);
        // Plain comparisons: the inputs are never NaN (see InverseDirection), and this is the hot loop.
        float enter = lo.X > lo.Y ? lo.X : lo.Y;
        if (lo.Z > enter) enter = lo.Z;
        if (enter < 0f) enter = 0f;
        float exit = hi.X < hi.Y ? hi.X : hi.Y;
        if (hi.Z < exit) exit = hi.Z;
        if (maxDistance < exit) exit = maxDistance;
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>Reciprocal direction with zero components made huge but finite, so slab tests stay NaN-free.</summary>
    public static Vector3 InverseDirection(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    static float Inv(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x >= 0f ? 1e30f : -1e30f);

    // ---- overlap of two convex shapes (GJK on their support functions) -------------------

    public static bool Intersect(Collider a, Collider b)
    {
        Vector3 dir = a.CachedBounds.center - b.CachedBounds.center;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitX;
        Span<Vector3> s = stackalloc Vector3[4];
        s[0] = a.Support(dir) - b.Support(-dir);
        int n = 1;
        dir = -s[0];
        for (int iter = 0; iter < 48; iter++)
        {
            if (dir.LengthSquared() < 1e-18f) return true; // origin on the simplex: touching
            Vector3 p = a.Support(dir) - b.Support(-dir);
            if (Vector3.Dot(p, dir) < 0f) return false; // a separating direction
            // Newest point first.
            for (int i = n; i > 0; i--) s[i] = s[i - 1];
            s[0] = p;
            n++;
            if (NextSimplex(s, ref n, ref dir)) return true;
        }
        return true;
    }

    static bool SameSide(Vector3 v, Vector3 ao) => Vector3.Dot(v, ao) > 0f;

    /// <summary>Reduces the simplex to the feature nearest the origin; true when it encloses the origin.</summary>
    static bool NextSimplex(Span<Vector3> s, ref int n, ref Vector3 dir)
    {
        switch (n)
        {
            case 2: return Line(s, ref n, ref dir);
            case 3: return Triangle(s, ref n, ref dir);
            default: return Tetrahedron(s, ref n, ref dir);
        }
    }

    static bool Line(Span<Vector3> s, ref int n, ref Vector3 dir)
    {
        Vector3 a = s[0], b = s[1];
        Vector3 ab = b - a, ao = -a;
        if (SameSide(ab, ao))
        {
            dir = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            if (dir.LengthSquared() < 1e-18f) return true; // the origin lies on the segment
        }
        else
        {
            n = 1;
            dir = ao;
        }
        return false;
    }

    static bool Triangle(Span<Vector3> s, ref int n, ref Vector3 dir)
    {
        Vector3 a = s[0], b = s[1], c = s[2];
        Vector3 ab = b - a, ac = c - a, ao = -a;
        Vector3 abc = Vector3.Cross(ab, ac);
        if (SameSide(Vector3.Cross(abc, ac), ao))
        {
            if (SameSide(ac, ao))
            {
                s[1] = c;
                n = 2;
                dir = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return false;
            }
            s[1] = b;
            n = 2;
            return Line(s, ref n, ref dir);
        }
        if (SameSide(Vector3.Cross(ab, abc), ao))
        {
            n = 2;
            return Line(s, ref n, ref dir);
        }
        float side = Vector3.Dot(abc, ao);
        if (side > 0f) dir = abc;
        else if (side < 0f)
        {
            s[1] = c;
            s[2] = b;
            dir = -abc;
        }
        else return true; // the origin lies in the triangle
        return false;
    }

    static bool Tetrahedron(Span<Vector3> s, ref int n, ref Vector3 dir)
    {
        Vector3 a = s[0], b = s[1], c = s[2], d = s[3];
        Vector3 ab = b - a, ac = c - a, ad = d - a, ao = -a;
        Vector3 abc = Vector3.Cross(ab, ac);
        Vector3 acd = Vector3.Cross(ac, ad);
        Vector3 adb = Vector3.Cross(ad, ab);
        if (SameSide(abc, ao))
        {
            n = 3;
            return Triangle(s, ref n, ref dir);
        }
        if (SameSide(acd, ao))
        {
            s[1] = c;
            s[2] = d;
            n = 3;
            return Triangle(s, ref n, ref dir);
        }
        if (SameSide(adb, ao))
        {
            s[1] = d;
            s[2] = b;
            n = 3;
            return Triangle(s, ref n, ref dir);
        }
        return true;
    }
}
