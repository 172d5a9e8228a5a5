using System.Diagnostics;
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using PhysicsApi = Quarry.Engine.Physics.Physics;

namespace Quarry.Bench;

/// <summary>
/// Ray casts in a crowded level: a 1 km terrain with 10,000 colliders of mixed shapes on it, a few
/// hundred of them walking every frame, and shots fired from near the ground toward them.
/// </summary>
public static class RaycastBenchmark
{
    const int Colliders = 10_000;
    const int Movers = 300;
    const int Frames = 300;
    const int RaysPerFrame = 40;
    const float Area = 1000f;

    public static IEnumerable<(string Name, double Value, string Unit)> Run()
    {
        var driver = GameDriver.Headless(frameTime: 0.02f);
        var rng = new Random(1234);
        HeightField field = BuildTerrain();
        var all = new List<Transform>(Colliders);
        for (int i = 0; i < Colliders; i++) all.Add(Scatter(rng, field, i).transform);
        var movers = new Transform[Movers];
        var headings = new Vector3[Movers];
        for (int i = 0; i < Movers; i++)
        {
            movers[i] = all[rng.Next(all.Count)];
            float a = rng.NextSingle() * MathF.Tau;
            headings[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        PhysicsWorld physics = driver.World.System<PhysicsWorld>();
        driver.Step();

        var rays = new Ray[RaysPerFrame];

        // Warm up until the JIT has settled on optimised code (tiering waits for a quiet spell).
        var warm = Stopwatch.StartNew();
        for (int frame = 0; frame < 30 || warm.Elapsed.TotalSeconds < 2.0; frame++)
            Frame(driver, physics, rng, field, all, movers, headings, rays, null);
        var m = new Measures();
        for (int frame = 0; frame < Frames; frame++)
            Frame(driver, physics, rng, field, all, movers, headings, rays, m);
        yield return ("raycast_nearest_median", Samples.Median(m.Nearest), "us");
        yield return ("raycast_nearest_p95", Samples.Percentile(m.Nearest, 0.95), "us");
        yield return ("raycast_all_median", Samples.Median(m.All), "us");
        yield return ("raycast_all_hits_per_ray", (double)m.AllHits / m.All.Count, "hits");
        yield return ("raycast_hit_rate", 100.0 * m.Hits / m.Nearest.Count, "%");
        yield return ("raycast_alloc_per_cast", (double)m.Allocated / m.Casts, "bytes");
        yield return ("raycast_refit_per_frame_300_moved", Samples.Median(m.Refits), "us");
        yield return ("raycast_colliders", physics.colliderCount, "colliders");
    }

    sealed class Measures
    {
        public readonly List<double> Nearest = [], All = [], Refits = [];
        public int Hits, AllHits;
        public long Allocated, Casts;
    }

    static readonly double Tick = 1e6 / Stopwatch.Frequency;

    /// <summary>One frame: walk the movers, refit, cast the frame's shots both ways, then step the world.</summary>
    static void Frame(GameDriver driver, PhysicsWorld physics, Random rng, HeightField field, List<Transform> all,
        Transform[] movers, Vector3[] headings, Ray[] rays, Measures? m)
    {
        for (int i = 0; i < movers.Length; i++)
        {
            Transform t = movers[i];
            Vector3 p = t.position + headings[i] * 0.25f; // 12.5 m/s at 50 frames a second
            if (!field.Contains(p.X, p.Z)) { headings[i] = -headings[i]; continue; }
            p.Y = field.SampleHeight(p.X, p.Z) + 1f;
            t.position = p;
            t.rotation = Rotations.LookRotation(headings[i]);
        }
        for (int r = 0; r < rays.Length; r++) rays[r] = Shot(rng, field, all);

        long s0 = Stopwatch.GetTimestamp();
        physics.Sync(); // the refit of what moved, otherwise paid by the frame's first query
        long s1 = Stopwatch.GetTimestamp();
        m?.Refits.Add((s1 - s0) * Tick);

        for (int r = 0; r < rays.Length; r++)
        {
            long a = Stopwatch.GetTimestamp();
            bool hit = PhysicsApi.Raycast(rays[r], out RaycastHit _);
            long b = Stopwatch.GetTimestamp();
            if (m == null) continue;
            m.Nearest.Add((b - a) * Tick);
            if (hit) m.Hits++;
        }
        // Allocation in a pass of its own, so that growing the timing lists is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rays.Length; r++) PhysicsApi.Raycast(rays[r], out RaycastHit _);
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (m != null)
        {
            m.Allocated += after - before;
            m.Casts += rays.Length;
        }

        for (int r = 0; r < rays.Length; r++)
        {
            long a = Stopwatch.GetTimestamp();
            int n = PhysicsApi.RaycastAll(rays[r]).Length;
            long b = Stopwatch.GetTimestamp();
            if (m == null) continue;
            m.All.Add((b - a) * Tick);
            m.AllHits += n;
        }
        driver.Step(); // a fixed step: integration and trigger checks over the same world
    }

    static HeightField BuildTerrain()
    {
        var field = new HeightField(257, Area, new Vector3(-Area / 2, 0, -Area / 2));
        for (int j = 0; j < field.Resolution; j++)
            for (int i = 0; i < field.Resolution; i++)
                field[i, j] = 12f * MathF.Sin(i * 0.05f) * MathF.Cos(j * 0.04f) + 6f * MathF.Sin(i * 0.17f + j * 0.11f) + 20f;
        field.Changed();
        new GameObject("terrain").AddComponent<TerrainCollider>().heightField = field;
        return field;
    }

    /// <summary>Creatures, rocks, trees and posts: a mix of shapes and sizes resting on the ground.</summary>
    static GameObject Scatter(Random rng, HeightField field, int index)
    {
        float x = (rng.NextSingle() - 0.5f) * Area * 0.98f, z = (rng.NextSingle() - 0.5f) * Area * 0.98f;
        float size = 0.3f + rng.NextSingle() * rng.NextSingle() * 4f;
        var go = new GameObject("c" + index);
        go.transform.position = new Vector3(x, field.SampleHeight(x, z) + size * 0.5f, z);
        go.transform.rotation = Rotations.Euler(rng.NextSingle() * 30f, rng.NextSingle() * 360f, 0f);
        switch (index % 3)
        {
            case 0: go.AddComponent<SphereCollider>().radius = size * 0.5f; break;
            case 1: go.AddComponent<BoxCollider>().size = new Vector3(size, size * 0.6f, size * 1.5f); break;
            default:
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = size * 0.25f;
                c.height = size * 1.5f;
                c.direction = rng.Next(3);
                break;
        }
        if (index % 50 == 0) go.layer = Layers.IgnoreRaycast;
        return go;
    }

    /// <summary>From a stand 2 m over the ground, at a collider some way off or into the distance.</summary>
    static Ray Shot(Random rng, HeightField field, List<Transform> targets)
    {
        float x = (rng.NextSingle() - 0.5f) * Area * 0.9f, z = (rng.NextSingle() - 0.5f) * Area * 0.9f;
        var from = new Vector3(x, field.SampleHeight(x, z) + 2f, z);
        Vector3 to;
        if (rng.Next(2) == 0)
        {
            to = targets[rng.Next(targets.Count)].position;
            // Aim at something within rifle range.
            if (Vector3.Distance(from, to) > 300f) to = from + Vector3.Normalize(to - from) * 300f + new Vector3(0, -2f, 0);
        }
        else
        {
            float a = rng.NextSingle() * MathF.Tau;
            to = from + new Vector3(MathF.Cos(a) * 400f, -4f - rng.NextSingle() * 20f, MathF.Sin(a) * 400f);
        }
        return new Ray(from, to - from);
    }
}
