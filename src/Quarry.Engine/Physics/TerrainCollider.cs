using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// Ground described by a <see cref="HeightField"/>. The field places itself in the world by its
/// own origin, so the collider ignores its object's transform. The surface between samples is the
/// same bilinear patch that <see cref="HeightField.SampleHeight"/> reads, so what a ray hits and
/// where a body rests agree with the walkable ground. It is hit from above only.
/// </summary>
public sealed class TerrainCollider : Collider
{
    HeightField? _field;
    int _fieldVersion = -1;
    float _minHeight, _maxHeight;

    /// <summary>The height field of the ground (the game's terrain data).</summary>
    public HeightField? heightField
    {
        get => _field;
        set { _field = value; _fieldVersion = -1; ShapeChanged(); }
    }

    /// <summary>True when the field's heights changed since the shape was last fitted.</summary>
    internal bool FieldChanged => _field != null && _field.Version != _fieldVersion;

    internal void RefitField() => ShapeChanged();

    internal override bool IsConvex => false;

    private protected override Bounds ComputeWorldShape()
    {
        if (_field == null) return new Bounds(transform.position, Vector3.Zero);
        if (_fieldVersion != _field.Version)
        {
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            foreach (float h in _field.Heights)
            {
                if (h < lo) lo = h;
                if (h > hi) hi = h;
            }
            _minHeight = lo;
            _maxHeight = hi;
            _fieldVersion = _field.Version;
        }
        Vector3 o = _field.Origin;
        return Bounds.FromMinMax(new Vector3(o.X, o.Y + _minHeight, o.Z), new Vector3(o.X + _field.Size, o.Y + _maxHeight, o.Z + _field.Size));
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        HeightField? f = _field;
        if (f == null) return false;
        Bounds b = CachedBounds;
        // Slightly enlarged so a ray grazing a flat field at its exact height still enters.
        Vector3 pad = new(1e-3f);
        Vector3 dir = ray.direction, org = ray.origin;
        Vector3 inv = Shapes.InverseDirection(dir);
        float t0 = Shapes.RayAabb(org, inv, b.min - pad, b.max + pad, maxDistance);
        if (float.IsPositiveInfinity(t0)) return false;
        Vector3 t1v = Vector3.Max((b.min - pad - org) * inv, (b.max + pad - org) * inv);
        float t1 = MathF.Min(MathF.Min(t1v.X, t1v.Y), MathF.Min(t1v.Z, maxDistance));

        int res = f.Resolution;
        int last = res - 2;
        double cs = f.CellSize;
        double ox = f.Origin.X, oy = f.Origin.Y, oz = f.Origin.Z;
        double dx = dir.X, dy = dir.Y, dz = dir.Z;
        double px = org.X + dx * t0, pz = org.Z + dz * t0;
        int i = Math.Clamp((int)Math.Floor((px - ox) / cs), 0, last);
        int j = Math.Clamp((int)Math.Floor((pz - oz) / cs), 0, last);
        int stepI = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepJ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        double tDeltaX = stepI != 0 ? cs / Math.Abs(dx) : double.PositiveInfinity;
        double tDeltaZ = stepJ != 0 ? cs / Math.Abs(dz) : double.PositiveInfinity;
        double tNextX = stepI != 0 ? (ox + (i + (stepI > 0 ? 1 : 0)) * cs - org.X) / dx : double.PositiveInfinity;
        double tNextZ = stepJ != 0 ? (oz + (j + (stepJ > 0 ? 1 : 0)) * cs - org.Z) / dz : double.PositiveInfinity;
        float[] hs = f.Heights;

        double ta = t0;
        while (ta <= t1)
        {
            double tb = Math.Min(Math.Min(tNextX, tNextZ), t1);
            int k = j * res + i;
            double h00 = hs[k], h10 = hs[k + 1], h01 = hs[k + res], h11 = hs[k + res + 1];
            // Cheap rejection: the segment's height range against the cell's.
            double ya = org.Y + dy * ta - oy, yb = org.Y + dy * tb - oy;
            double cellLo = Math.Min(Math.Min(h00, h10), Math.Min(h01, h11));
            double cellHi = Math.Max(Math.Max(h00, h10), Math.Max(h01, h11));
            if (Math.Min(ya, yb) <= cellHi && Math.Max(ya, yb) >= cellLo &&
                CellHit(i, j, ta, tb, org, dx, dy, dz, h00, h10, h01, h11, cs, ox, oy, oz, out double tHit, out double u, out double v))
            {
                distance = (float)tHit;
                double dhdu = (h10 - h00) + (h00 - h10 - h01 + h11) * v;
                double dhdv = (h01 - h00) + (h00 - h10 - h01 + h11) * u;
                normal = Vector3.Normalize(new Vector3((float)(-dhdu / cs), 1f, (float)(-dhdv / cs)));
                return distance <= maxDistance;
            }
            if (tb >= t1) break;
            if (tNextX < tNextZ)
            {
                i += stepI;
                if (i < 0 || i > last) break;
                ta = tNextX;
                tNextX += tDeltaX;
            }
            else
            {
                j += stepJ;
                if (j < 0 || j > last) break;
                ta = tNextZ;
                tNextZ += tDeltaZ;
            }
        }
        return false;
    }

    /// <summary>
    /// Where the ray passes down through the cell's bilinear patch between ta and tb. Along the ray
    /// the gap between ray and surface is a quadratic in t; the hit is its first descending root.
    /// </summary>
    static bool CellHit(int i, int j, double ta, double tb, Vector3 org, double dx, double dy, double dz,
        double h00, double h10, double h01, double h11, double cs, double ox, double oy, double oz,
        out double tHit, out double u, out double v)
    {
        tHit = u = v = 0;
        double u0 = (org.X + dx * ta - ox) / cs - i;
        double v0 = (org.Z + dz * ta - oz) / cs - j;
        double du = dx / cs, dv = dz / cs;
        double y0 = org.Y + dy * ta - oy;
        double a = h10 - h00, b = h01 - h00, c = h00 - h10 - h01 + h11;
        double c0 = y0 - h00 - a * u0 - b * v0 - c * u0 * v0;
        double c1 = dy - a * du - b * dv - c * (u0 * dv + v0 * du);
        double c2 = -c * du * dv;
        double len = tb - ta;
        const double eps = 1e-9;

        double s = double.NaN;
        if (Math.Abs(c2) < 1e-12)
        {
            if (c1 < 0)
            {
                double r = -c0 / c1;
                if (r >= -eps && r <= len + eps) s = r;
            }
        }
        else
        {
            double disc = c1 * c1 - 4 * c2 * c0;
            if (disc >= 0)
            {
                double sq = Math.Sqrt(disc);
                double q = -0.5 * (c1 + (c1 >= 0 ? sq : -sq));
                double r1 = q / c2, r2 = q != 0 ? c0 / q : r1;
                if (r1 > r2) (r1, r2) = (r2, r1);
                foreach (double r in (ReadOnlySpan<double>)[r1, r2])
                {
                    if (r < -eps || r > len + eps) continue;
                    if (c1 + 2 * c2 * r > 0) continue; // coming up from below
                    s = r;
                    break;
                }
            }
        }
        if (double.IsNaN(s))
        {
            // Rounding can lose a root that the end values still show.
            double cEnd = c0 + c1 * len + c2 * len * len;
            if (!(c0 >= 0 && cEnd < 0)) return false;
            s = c0 / (c0 - cEnd) * len;
        }
        if (c0 < -1e-6 && s < eps) return false; // started below the ground at this cell's entry
        s = Math.Clamp(s, 0, len);
        tHit = ta + s;
        u = Math.Clamp(u0 + du * s, 0, 1);
        v = Math.Clamp(v0 + dv * s, 0, 1);
        return true;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 p)
    {
        if (_field == null) return p;
        Vector3 o = _field.Origin;
        float x = Math.Clamp(p.X, o.X, o.X + _field.Size), z = Math.Clamp(p.Z, o.Z, o.Z + _field.Size);
        float h = _field.SampleHeight(x, z);
        return new Vector3(x, p.Y < h && x == p.X && z == p.Z ? p.Y : h, z);
    }

    internal override Vector3 Support(Vector3 direction) =>
        throw new NotSupportedException("A terrain is not convex.");

    /// <summary>
    /// How far a convex shape sinks into the ground: the depth of its lowest point against the
    /// local surface, measured straight down; and the surface normal there. Zero when clear.
    /// </summary>
    internal float Penetration(Collider shape, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        HeightField? f = _field;
        if (f == null) return 0f;
        Vector3 c = shape.CachedBounds.center;
        if (!f.Contains(c.X, c.Z)) return 0f;
        normal = f.SampleNormal(c.X, c.Z);
        Vector3 low = shape.Support(-normal);
        if (!f.Contains(low.X, low.Z)) low = new Vector3(c.X, low.Y, c.Z);
        normal = f.SampleNormal(low.X, low.Z);
        return MathF.Max(0f, f.SampleHeight(low.X, low.Z) - low.Y);
    }

    /// <summary>Trigger overlap of a convex shape with the ground: its lowest point is under the surface.</summary>
    internal bool Overlaps(Collider shape) => Penetration(shape, out _) > 0f || IsUnder(shape.CachedBounds.center);

    bool IsUnder(Vector3 p) => _field != null && _field.Contains(p.X, p.Z) && p.Y < _field.SampleHeight(p.X, p.Z);
}
