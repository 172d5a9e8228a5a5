using System.Numerics;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Terrain;

/// <summary>
/// Where a level's landmarks lie and how strongly each shapes a point of ground. The layout is
/// fixed in outline (the shooter on a knoll at the south, looking north over a clearing, a lake
/// to the north-east) so every level reads the same way, and moved a little by the seed.
/// </summary>
internal sealed class TerrainFeatures
{
    public const float PathHalfWidth = 2.2f;

    readonly int _seed;
    readonly float _half;

    public TerrainFeatures(TerrainSettings s)
    {
        _seed = s.Seed;
        _half = s.Size * 0.5f;
        var rng = new Random(s.Seed * 7919 + 17);
        float J(float r) => (float)(rng.NextDouble() * 2 - 1) * r;
        float k = s.Size / 240f;
        Knoll = new Vector2(J(6f), -78f * k + J(3f));
        Clearing = new Vector2(J(8f), -8f * k + J(6f));
        ClearingRadius = 26f * k;
        Lake = new Vector2(50f * k + J(8f), 40f * k + J(6f));
        LakeRadius = 28f * k + J(3f);
        Vector2 shore = Lake + Vector2.Normalize(Clearing - Lake) * LakeRadius * 0.72f;
        Paths =
        [
            // From the foot of the knoll through the clearing down to the lake shore.
            [Knoll + new Vector2(0f, 8f), new(Knoll.X - 6f + J(3f), -48f * k), new(Clearing.X + 5f, Clearing.Y - 18f * k), Clearing, new(Clearing.X + 20f * k, Clearing.Y + 14f * k), shore],
            // A game trail across the level, west to east, through the clearing.
            [new(-_half - 10f, -12f * k + J(10f)), new(-62f * k, -22f * k + J(8f)), new(-26f * k, Clearing.Y - 4f), Clearing, new(28f * k, Clearing.Y - 16f * k), new(74f * k, -6f * k + J(8f)), new(_half + 10f, 8f * k + J(10f))],
        ];
    }

    public Vector2 Knoll { get; }
    public Vector2 Clearing { get; }
    public float ClearingRadius { get; }
    public Vector2 Lake { get; }
    public float LakeRadius { get; }
    public Vector2[][] Paths { get; }

    /// <summary>The broad rolling shape everywhere, rising into hills away from the centre (less so behind the shooter).</summary>
    public float Macro(float x, float z)
    {
        float h = 5f + 3.2f * Fbm(x / 70f, z / 70f, _seed, 3);
        float r = MathF.Sqrt(x * x + z * z);
        float behind = 0.35f + 0.65f * SmoothStep(-100f, 0f, z);
        h += 7f * SmoothStep(55f, 125f, r) * behind * (0.7f + 0.3f * Fbm(x / 40f, z / 40f, _seed + 3, 2));
        // Far hills on the horizon.
        h += 55f * SmoothStep(150f, 650f, r) * (0.55f + 0.45f * Fbm(x / 260f, z / 260f, _seed + 11, 3));
        return h;
    }

    /// <summary>The playable ground before blending into the far ring at its border.</summary>
    public float Detail(float x, float z, float waterLevel)
    {
        float h = Macro(x, z) + 1.1f * Fbm(x / 20f, z / 20f, _seed + 5, 3);

        // Clearing: levelled to a gentle meadow.
        float dc = Vector2.Distance(new Vector2(x, z), Clearing);
        float wc = 1f - SmoothStep(ClearingRadius * 0.55f, ClearingRadius * 1.15f, dc);
        h += (4.6f + 0.35f * Fbm(x / 12f, z / 12f, _seed + 9, 2) - h) * wc * 0.85f;

        // Shooting knoll: a rounded hill with a flat top.
        float dk = Vector2.Distance(new Vector2(x, z), Knoll);
        float top = Macro(Knoll.X, Knoll.Y) + 6.5f;
        float wk = SmoothStep(20f, 3.5f, dk);
        h = MathF.Max(h, h + (top - h) * wk);

        // Paths are worn a little into the ground.
        h -= 0.15f * PathMask(x, z);

        // Lake basin: dry ground all round, a bowl inside.
        float dl = Vector2.Distance(new Vector2(x, z), Lake);
        float wl = SmoothStep(LakeRadius, LakeRadius * 0.3f, dl);
        float dry = MathF.Max(h, waterLevel + 0.8f);
        h = dry + (waterLevel - 3f - dry) * wl;
        return h;
    }

    /// <summary>1 on a path's centre line, 0 beyond its edge.</summary>
    public float PathMask(float x, float z)
    {
        float d = PathDistance(x, z);
        return 1f - SmoothStep(PathHalfWidth * 0.45f, PathHalfWidth, d);
    }

    public float PathDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.PositiveInfinity;
        foreach (Vector2[] path in Paths)
            for (int i = 0; i + 1 < path.Length; i++)
                best = MathF.Min(best, SegmentDistance(p, path[i], path[i + 1]));
        // A little wander so the edges are not ruled lines.
        return best + 0.6f * Fbm(x / 6f, z / 6f, _seed + 21, 2);
    }

    /// <summary>How wooded a spot is: noise patches, kept out of the clearing, the view from the knoll, the lake and paths.</summary>
    public float Forest(float x, float z)
    {
        var p = new Vector2(x, z);
        float f = SmoothStep(-0.15f, 0.3f, Fbm(x / 48f, z / 48f, _seed + 50, 3));
        f *= SmoothStep(ClearingRadius * 0.9f, ClearingRadius * 1.5f, Vector2.Distance(p, Clearing));
        f *= SmoothStep(LakeRadius * 0.85f, LakeRadius * 1.25f, Vector2.Distance(p, Lake));
        f *= SmoothStep(14f, 26f, Vector2.Distance(p, Knoll));
        // Keep the shooter's view over the clearing open.
        float along = Vector2.Dot(p - Knoll, Vector2.Normalize(Clearing - Knoll));
        float across = MathF.Abs(Cross(Vector2.Normalize(Clearing - Knoll), p - Knoll));
        float len = Vector2.Distance(Knoll, Clearing);
        if (along > 0f && along < len) f *= SmoothStep(10f + along * 0.25f, 18f + along * 0.35f, across);
        f *= 1f - PathMask(x, z);
        return Math.Clamp(f, 0f, 1f);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
