using System.Diagnostics;
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Services;
using Quarry.Game;
using Quarry.Game.Content.Animals;
using Quarry.Game.Creatures;
using Quarry.Game.Weapon;

namespace Quarry.Bench;

/// <summary>
/// A herd in flight: alarmed creatures of every hunt species, running their routes over a
/// walkable terrain, headless. Takes the herd sizes to measure (default 50, 200 and 1,000), so
/// the cost can be read as a curve: per animal, it should hold as the herd grows.
/// Reports the whole frame's cost with each herd and without one, the same frame with the physics
/// step held off (what the creatures' own behaviour, agents and animators cost, apart from
/// refitting their zone colliders and checking them against triggers), and what a frame allocates.
/// </summary>
public static class CreaturesBenchmark
{
    const int WarmupFrames = 120;
    const int MeasuredFrames = 200;
    const int Windows = 5;

    public static IEnumerable<(string Name, double Value, string Unit)> Run(string[] args)
    {
        int[] herds = args.Length > 0 ? [.. args.Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture))] : [50, 200, 1000];
        if (herds.Any(n => n < 1 || n > 2000)) throw new ArgumentException("A herd has 1 to 2,000 animals.");
        FrameMeasure.WarmRuntime(() => Measure(animals: 50, physics: true));
        (double emptyUs, _) = Measure(animals: 0, physics: true);
        yield return ("creatures.frame_empty", emptyUs, "us/frame");
        foreach (int n in herds)
        {
            (double herdUs, double herdBytes) = Measure(animals: n, physics: true);
            (double ownUs, double ownBytes) = Measure(animals: n, physics: false);
            yield return ($"creatures.frame_{n}_running", herdUs, "us/frame");
            yield return ($"creatures.herd_cost_{n}", herdUs - emptyUs, "us/frame");
            yield return ($"creatures.per_animal_{n}", (herdUs - emptyUs) / n, "us/animal");
            yield return ($"creatures.herd_cost_{n}_without_physics_step", ownUs - emptyUs, "us/frame");
            yield return ($"creatures.alloc_{n}_running", herdBytes, "bytes/frame");
            yield return ($"creatures.alloc_{n}_running_without_physics_step", ownBytes, "bytes/frame");
        }
    }

    static (double Us, double Bytes) Measure(int animals, bool physics)
    {
        var driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        AppServices.Random = new SeededRandom(42);
        List<AnimalAI> herd = [];
        driver.World.Scenes.LoadNow(new SceneDefinition("Herd", () => herd = BuildScene(animals)));
        driver.Step();

        AnimalAI.run = true;
        driver.Step(WarmupFrames);
        int running = herd.Count(a => a.IsAlive() && a.running);
        if (running != animals) throw new InvalidOperationException($"Only {running} of {animals} animals are running.");

        // Settle the collector so its own work does not land in the window.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Held off: a fixed step longer than the whole measurement never comes due.
        if (!physics) Time.fixedDeltaTime = 1000f;
        // The best of a few windows: other work on the machine only ever adds time.
        double bestUs = double.PositiveInfinity;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int w = 0; w < Windows; w++)
        {
            var clock = Stopwatch.StartNew();
            driver.Step(MeasuredFrames);
            clock.Stop();
            bestUs = Math.Min(bestUs, clock.Elapsed.TotalMicroseconds / MeasuredFrames);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        int still = herd.Count(a => a.IsAlive() && a.running);
        if (still != animals) throw new InvalidOperationException($"The herd broke up: {still} of {animals} still running.");
        return (bestUs, bytes / (double)(MeasuredFrames * Windows));
    }

    static List<AnimalAI> BuildScene(int animals)
    {
        var field = new HeightField(129, 512f, new Vector3(-256f, 0f, -256f));
        for (int j = 0; j < field.Resolution; j++)
            for (int i = 0; i < field.Resolution; i++)
                field[i, j] = 3f * MathF.Sin(i * 0.11f) * MathF.Cos(j * 0.07f);
        new GameObject("Terrain").AddComponent<TerrainCollider>().heightField = field;
        NavMesh.active = new WalkableGrid(field, 2f);

        var rifle = new GameObject("Rifle") { tag = Tags.Player };
        rifle.transform.position = new Vector3(0f, 8f, -240f);
        GunControl.position = rifle.transform.position;

        var herd = new List<AnimalAI>();
        IReadOnlyList<(string Name, Prefab Prefab)> kinds = HuntAnimals.All;
        // Lanes 4 m apart across the field (40 m for a small herd), rows 3 m apart.
        int lanes = Math.Clamp(animals, 1, 100);
        float laneWidth = animals <= 10 ? 40f : 400f / lanes;
        for (int k = 0; k < animals; k++)
        {
            // Rows of every kind of creature, each heading north along its own lane on legs long enough to stay in flight.
            float x = -200f + (k % lanes) * laneWidth, z = -230f + (k / lanes) * (animals <= 50 ? 12f : 3f);
            AnimalAI ai = AnimalWiring.Place(kinds[k % kinds.Count].Prefab, new Vector3(x, 0f, z), 0f,
                [new(x, 0f, z + 5f)], [new(x, 0f, z + 150f), new(x + 20f, 0f, z + 300f), new(x, 0f, z + 420f)]);
            ai.checkEnable = false;
            ai.stampede = true;   // reacts to the alarm at once, so the whole herd is in flight after warm-up
            ai.runSpeed = 6f;
            herd.Add(ai);
        }
        return herd;
    }
}
