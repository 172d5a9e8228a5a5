using System.Diagnostics;
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Services;
using Quarry.Game;
using Quarry.Game.Creatures;
using Quarry.Game.Weapon;

namespace Quarry.Bench;

/// <summary>
/// A herd in flight: 50 alarmed animals running their routes over a walkable terrain, headless.
/// Reports the whole frame's cost with the herd and without it, the same frame with the physics
/// step held off (what the creatures' own behaviour, agents and animators cost, apart from
/// refitting their zone colliders and checking them against triggers), and what a frame allocates.
/// </summary>
public static class CreaturesBenchmark
{
    const int Herd = 50;
    const int WarmupFrames = 120;
    const int MeasuredFrames = 200;
    const int Windows = 5;

    public static IEnumerable<(string Name, double Value, string Unit)> Run()
    {
        (double emptyUs, _) = Measure(animals: 0, physics: true);
        (double herdUs, double herdBytes) = Measure(animals: Herd, physics: true);
        (double ownUs, double ownBytes) = Measure(animals: Herd, physics: false);
        return
        [
            ("creatures.frame_50_running", herdUs, "us/frame"),
            ("creatures.frame_empty", emptyUs, "us/frame"),
            ("creatures.herd_cost", herdUs - emptyUs, "us/frame"),
            ("creatures.herd_cost_without_physics_step", ownUs - emptyUs, "us/frame"),
            ("creatures.alloc_50_running", herdBytes, "bytes/frame"),
            ("creatures.alloc_50_running_without_physics_step", ownBytes, "bytes/frame"),
        ];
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

        AnimatorController controller = Controller();
        var herd = new List<AnimalAI>();
        for (int k = 0; k < animals; k++)
        {
            // Rows of animals, each heading north along its own lane on legs long enough to stay in flight.
            float x = -200f + (k % 10) * 40f, z = -200f + (k / 10) * 12f;
            herd.Add(Animal(controller, new Vector3(x, 0f, z), [new(x, 0f, z + 150f), new(x + 20f, 0f, z + 300f), new(x, 0f, z + 420f)]));
        }
        return herd;
    }

    static AnimalAI Animal(AnimatorController controller, Vector3 at, Vector3[] route)
    {
        var root = new GameObject("Animal");
        root.transform.position = at;
        root.AddComponent<NavMeshAgent>();
        root.AddComponent<AudioSource>().playOnAwake = false;
        root.AddComponent<AnimalAttack>();
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var model = new GameObject("Model", root.transform);
        model.AddComponent<Animator>().runtimeAnimatorController = controller;
        model.AddComponent<AnimalAnimationEvents>();
        Zone(model, HitZones.Body, new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 1.6f);
        Zone(model, HitZones.Lung, new Vector3(0f, 1f, 0.3f)).AddComponent<SphereCollider>().radius = 0.25f;
        Zone(model, HitZones.Neck, new Vector3(0f, 1.5f, 0.9f)).AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.5f, 0.3f);
        Zone(model, HitZones.Head, new Vector3(0f, 1.9f, 1.1f)).AddComponent<SphereCollider>().radius = 0.2f;
        for (int leg = 0; leg < 4; leg++)
            Zone(model, HitZones.Leg, new Vector3(leg % 2 == 0 ? -0.3f : 0.3f, 0.3f, leg < 2 ? 0.6f : -0.6f), "Leg" + leg)
                .AddComponent<BoxCollider>().size = new Vector3(0.15f, 0.6f, 0.15f);

        AnimalAI ai = root.AddComponent<AnimalAI>();
        ai.health = 100f;
        ai.runSpeed = 6f;
        ai.checkEnable = false;
        ai.stampede = true;   // reacts to the alarm at once, so the whole herd is in flight after warm-up
        ai.walkPoints = [Point(at + new Vector3(0f, 0f, 5f))];
        ai.runPoints = [.. route.Select(Point)];
        return ai;
    }

    static GameObject Zone(GameObject model, string tag, Vector3 at, string? name = null)
    {
        var zone = new GameObject(name ?? tag, model.transform) { tag = tag };
        zone.transform.localPosition = at;
        return zone;
    }

    static Transform? Point(Vector3 at)
    {
        var p = new GameObject("Point");
        p.transform.position = at;
        return p.transform;
    }

    /// <summary>The creature controller shape with swinging legs, so posing costs what it will in play.</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Herd");
        foreach (string p in new[] { "Idle0", "Walk0", "Check", "Run", "Attack", "DieF", "DieR", "Swim" }) c.AddBool(p);
        AnimationClip Gait(string name, float length, float swing)
        {
            var clip = new AnimationClip(name, length, loop: true);
            for (int leg = 0; leg < 4; leg++)
            {
                float phase = leg is 0 or 3 ? 0f : 0.5f;
                clip.AddCurve("Leg" + leg, AnimatedProperty.LocalEulerAnglesX, t => swing * MathF.Sin((t + phase) * MathF.Tau));
            }
            return clip;
        }
        AnimatorState idle = c.AddState("Idle0", new AnimationClip("Idle", 3f, loop: true)).AddStateMachineBehaviour<AnimalAnimator>();
        AnimatorState walk = c.AddState("Walk0", Gait("Walk", 1f, 20f)).AddStateMachineBehaviour<AnimalAnimator>();
        AnimatorState run = c.AddState("Run", Gait("Run", 0.5f, 35f)).AddStateMachineBehaviour<AnimalAnimator>();
        foreach (string death in new[] { "DieF", "DieR" })
            c.AddAnyStateTransition(c.AddState(death, new AnimationClip(death, 1f))).When(death);
        idle.AddTransition(walk).When("Walk0");
        walk.AddTransition(idle).When("Idle0");
        idle.AddTransition(run).When("Run").WithDuration(0.2f);
        walk.AddTransition(run).When("Run").WithDuration(0.2f);
        return c;
    }
}
