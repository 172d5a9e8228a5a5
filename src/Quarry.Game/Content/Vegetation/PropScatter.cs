using System.Numerics;
using Quarry.Game.Content.Terrain;

namespace Quarry.Game.Content.Vegetation;

public enum PropKind { Conifer, Broadleaf, Rock, Grass }

/// <summary>One placed prop: what, which variant, where (on the ground), turned how far, how big.</summary>
public readonly record struct PropPlacement(PropKind Kind, int Variant, Vector3 Position, float Yaw, float Scale)
{
    public bool IsTree => Kind is PropKind.Conifer or PropKind.Broadleaf;
}

/// <summary>How many props to scatter; the counts are targets, the ground decides how many fit.</summary>
public sealed record ScatterSettings(int Seed = 1)
{
    public int TreeClusters { get; init; } = 46;
    public int FarTrees { get; init; } = 520;
    public int RockClusters { get; init; } = 28;
    public int GrassClusters { get; init; } = 140;
    /// <summary>How far beyond the playable square the far woods reach.</summary>
    public float FarReach { get; init; } = 230f;
}

/// <summary>
/// Scatters trees, rocks and grass over a level's ground in clusters, by seed: trees gather in
/// the forest areas, rocks in small groups and along the shore, grass in meadow patches. Nothing
/// lands in the lake or on a path, and trees keep their distance from each other.
/// </summary>
public static class PropScatter
{
    public static IReadOnlyList<PropPlacement> Scatter(LevelGround ground, ScatterSettings? settings = null)
    {
        ScatterSettings s = settings ?? new ScatterSettings(ground.Settings.Seed);
        var rng = new Random(s.Seed * 104729 + 3);
        var list = new List<PropPlacement>();
        var trees = new SpacingGrid(4f);
        float half = ground.Settings.Size * 0.5f;

        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        float Gauss() => (float)(Math.Sqrt(-2.0 * Math.Log(1.0 - rng.NextDouble())) * Math.Cos(Math.Tau * rng.NextDouble()));

        bool Free(float x, float z, float margin) =>
            ground.InPlayableArea(x, z)
            && ground.HeightAt(x, z) > ground.WaterLevel + margin
            && ground.PathMask(x, z) < 0.02f
            && Vector2.Distance(new Vector2(x, z), new Vector2(ground.KnollCenter.X, ground.KnollCenter.Z)) > 7f;

        // Trees: cluster centres drawn toward forest, each seeding a clump around it.
        for (int c = 0; c < s.TreeClusters; c++)
        {
            Vector2 centre = default;
            for (int tries = 0; tries < 30; tries++)
            {
                centre = new Vector2(R(-half, half), R(-half, half));
                if (ground.ForestDensity(centre.X, centre.Y) > R(0.25f, 0.9f)) break;
            }
            int count = 4 + rng.Next(12);
            float spread = R(5f, 12f);
            bool conifers = rng.NextDouble() < 0.6;
            for (int t = 0; t < count; t++)
            {
                float x = centre.X + Gauss() * spread, z = centre.Y + Gauss() * spread;
                if (!Free(x, z, 0.6f) || ground.ForestDensity(x, z) < R(0.05f, 0.5f) || !trees.TryAdd(x, z, 2.6f)) continue;
                PropKind kind = (conifers ? rng.NextDouble() < 0.85 : rng.NextDouble() < 0.2) ? PropKind.Conifer : PropKind.Broadleaf;
                list.Add(new PropPlacement(kind, rng.Next(PropModels.Variants), ground.Ground(x, z), R(0f, 360f), R(0.75f, 1.45f)));
            }
        }
        // A few lone trees out in the open.
        for (int t = 0; t < 14; t++)
        {
            float x = R(-half, half), z = R(-half, half);
            if (!Free(x, z, 1f) || !trees.TryAdd(x, z, 6f)) continue;
            if (Vector2.Distance(new Vector2(x, z), new Vector2(ground.ClearingCenter.X, ground.ClearingCenter.Z)) < ground.ClearingRadius * 0.6f) continue;
            list.Add(new PropPlacement(PropKind.Broadleaf, rng.Next(PropModels.Variants), ground.Ground(x, z), R(0f, 360f), R(1.1f, 1.6f)));
        }

        // Far woods: seen only across the fog, no colliders, so they may be denser and simpler.
        float reach = half + s.FarReach;
        for (int t = 0, placed = 0; t < s.FarTrees * 4 && placed < s.FarTrees; t++)
        {
            float x = R(-reach, reach), z = R(-reach, reach);
            if (ground.InPlayableArea(x, z)) continue;
            if (ground.ForestDensity(x, z) + 0.35f < (float)rng.NextDouble()) continue;
            list.Add(new PropPlacement(rng.NextDouble() < 0.7 ? PropKind.Conifer : PropKind.Broadleaf, rng.Next(PropModels.Variants),
                ground.Ground(x, z) - new Vector3(0f, 0.25f, 0f), R(0f, 360f), R(1.1f, 1.9f)));
            placed++;
        }

        // Rocks: small groups anywhere dry, and a string of them along the lake shore.
        var rocks = new SpacingGrid(3f);
        for (int c = 0; c < s.RockClusters; c++)
        {
            Vector2 centre = new(R(-half, half), R(-half, half));
            if (c % 4 == 0)
            {
                float a = R(0f, MathF.Tau);
                centre = new Vector2(ground.LakeCenter.X, ground.LakeCenter.Z) + new Vector2(MathF.Sin(a), MathF.Cos(a)) * ground.LakeRadius * R(0.75f, 0.95f);
            }
            int count = 1 + rng.Next(5);
            for (int k = 0; k < count; k++)
            {
                float x = centre.X + Gauss() * 3f, z = centre.Y + Gauss() * 3f;
                float size = k == 0 ? R(1f, 2.4f) : R(0.35f, 1.1f);
                if (!Free(x, z, 0.2f) || trees.Near(x, z, 1.6f + size * 0.5f) || !rocks.TryAdd(x, z, size * 0.6f)) continue;
                list.Add(new PropPlacement(PropKind.Rock, rng.Next(PropModels.Variants), ground.Ground(x, z) - new Vector3(0f, size * 0.08f, 0f), R(0f, 360f), size));
            }
        }

        // Grass: patches of tufts in the meadows and at the forest's edge.
        for (int c = 0; c < s.GrassClusters; c++)
        {
            Vector2 centre = new(R(-half, half), R(-half, half));
            if (ground.ForestDensity(centre.X, centre.Y) > 0.7f) continue;
            int count = 8 + rng.Next(18);
            float spread = R(1.5f, 4.5f);
            for (int k = 0; k < count; k++)
            {
                float x = centre.X + Gauss() * spread, z = centre.Y + Gauss() * spread;
                if (!Free(x, z, 0.3f) || trees.Near(x, z, 0.5f) || rocks.Near(x, z, 0.6f)) continue;
                list.Add(new PropPlacement(PropKind.Grass, rng.Next(PropModels.Variants), ground.Ground(x, z) - new Vector3(0f, 0.03f, 0f), R(0f, 360f), R(0.7f, 1.4f)));
            }
        }
        return list;
    }

    /// <summary>Points on a coarse hash grid, to keep spacing without comparing every pair.</summary>
    sealed class SpacingGrid(float cell)
    {
        readonly Dictionary<(int, int), List<(float X, float Z, float R)>> _cells = [];
        float _largest;

        public bool Near(float x, float z, float radius)
        {
            int ci = (int)MathF.Floor(x / cell), cj = (int)MathF.Floor(z / cell);
            int reach = 1 + (int)((radius + _largest) / cell);
            for (int j = cj - reach; j <= cj + reach; j++)
                for (int i = ci - reach; i <= ci + reach; i++)
                    if (_cells.TryGetValue((i, j), out var pts))
                        foreach ((float X, float Z, float R) p in pts)
                        {
                            float dx = p.X - x, dz = p.Z - z, rr = radius + p.R;
                            if (dx * dx + dz * dz < rr * rr) return true;
                        }
            return false;
        }

        /// <summary>Adds a point unless another lies within <paramref name="spacing"/> (each keeps half of it).</summary>
        public bool TryAdd(float x, float z, float spacing)
        {
            float radius = spacing * 0.5f;
            if (Near(x, z, radius)) return false;
            _largest = MathF.Max(_largest, radius);
            var key = ((int)MathF.Floor(x / cell), (int)MathF.Floor(z / cell));
            if (!_cells.TryGetValue(key, out var pts)) _cells[key] = pts = [];
            pts.Add((x, z, radius));
            return true;
        }
    }
}
