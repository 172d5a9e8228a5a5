using System.Diagnostics;
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Driving;
using Quarry.Engine.Navigation;
using Quarry.Engine.Services;
using Quarry.Game;
using Quarry.Game.Content.Levels;

namespace Quarry.Bench;

/// <summary>
/// Path planning on the hunts' own walkable grid (the valley of "Level1": lake, woods, rocks),
/// between walkable points at set distances apart, so the cost can be read as a curve over the
/// trip's length. Reports the median and worst plan per distance, and the bytes the first plan
/// and the later ones allocate.
/// </summary>
public static class PathsBenchmark
{
    const int TripsPerDistance = 200;
    static readonly float[] Distances = [25f, 50f, 100f, 200f, 400f];

    public static IEnumerable<(string Name, double Value, string Unit)> Run()
    {
        var driver = GameDriver.Headless();
        AppServices.Random = new SeededRandom(7);
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(HuntLevels.Level1);
        driver.Step(2);
        WalkableGrid grid = NavMesh.active ?? throw new InvalidOperationException("Level1 has no walkable grid.");
        var path = new NavMeshPath();
        var rng = new Random(11);

        long before = GC.GetAllocatedBytesForCurrentThread();
        grid.CalculatePath(RandomPoint(grid, rng), RandomPoint(grid, rng), path);
        long firstPlanBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        yield return ("paths.first_plan_alloc", firstPlanBytes, "bytes");

        // Trips of each length, the same ones for the warm-up and the measurement.
        var trips = new List<(float Distance, Vector3 From, Vector3 To)>();
        foreach (float d in Distances)
            for (int k = 0; k < TripsPerDistance; k++)
            {
                if (!TryTrip(grid, rng, d, out Vector3 a, out Vector3 b)) continue;
                trips.Add((d, a, b));
            }
        FrameMeasure.WarmRuntime(() =>
        {
            foreach ((_, Vector3 a, Vector3 b) in trips) grid.CalculatePath(a, b, path);
        });

        before = GC.GetAllocatedBytesForCurrentThread();
        var times = new Dictionary<float, List<double>>();
        var clock = new Stopwatch();
        foreach ((float d, Vector3 a, Vector3 b) in trips)
        {
            clock.Restart();
            grid.CalculatePath(a, b, path);
            double us = clock.Elapsed.TotalMicroseconds;
            if (!times.TryGetValue(d, out List<double>? list)) times[d] = list = [];
            list.Add(us);
        }
        double bytesPerPlan = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, trips.Count);
        foreach (float d in Distances)
        {
            if (!times.TryGetValue(d, out List<double>? list)) continue;
            yield return ($"paths.median_{d:0}m", Math.Round(Samples.Median(list), 1), "us");
            yield return ($"paths.worst_{d:0}m", Math.Round(list.Max(), 1), "us");
        }
        yield return ("paths.alloc_per_plan", Math.Round(bytesPerPlan, 1), "bytes");
        yield return ("paths.grid_cells", grid.Width * grid.Depth, "cells");
    }

    static Vector3 RandomPoint(WalkableGrid grid, Random rng)
    {
        while (true)
        {
            var p = new Vector3(grid.Origin.X + (float)rng.NextDouble() * grid.Width * grid.CellSize, 0f,
                grid.Origin.Z + (float)rng.NextDouble() * grid.Depth * grid.CellSize);
            if (grid.IsWalkable(p)) return p;
        }
    }

    /// <summary>Two walkable points about <paramref name="distance"/> apart, both on the grid.</summary>
    static bool TryTrip(WalkableGrid grid, Random rng, float distance, out Vector3 a, out Vector3 b)
    {
        for (int attempt = 0; attempt < 100; attempt++)
        {
            a = RandomPoint(grid, rng);
            float angle = (float)rng.NextDouble() * MathF.Tau;
            b = a + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
            if (grid.IsWalkable(b)) return true;
        }
        a = b = default;
        return false;
    }
}
