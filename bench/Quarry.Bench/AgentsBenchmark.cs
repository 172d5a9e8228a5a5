/*
 * Measures what a herd of wandering animals costs per frame, in several stages that share one
 * headless driver. Run builds the terrain, the walkable grid and the herd first, then times frames
 * with replanning on, with replanning off, and with the animators off as well, and lastly times
 * path planning without stepping the driver. The stages depend on their order, since each starts
 * from the herd as the one before left it. Wanderer's static fields are the link between Run and
 * the animals: Run flips Replan and reads Plans.
 */
using System.Diagnostics;
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Services;

namespace Quarry.Bench;

/// <summary>
/// 200 animals wandering over a 128 × 128 terrain with rocks, trees and a lake, each walked by a
/// navigation agent and posed by an animator (idle, walk and run over six body parts), headless.
/// Reports the frame cost of agents and animators, and what a frame allocates.
/// </summary>
public static class AgentsBenchmark
{
    const int Agents = 200;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 1200;
    /// <summary>
    /// At 60 frames a second this is 5 simulated seconds, against 20 for the 1200 measured
    /// wandering frames.
    /// </summary>
    const int SteadyFrames = 300;

    /// <summary>Picks a new spot when it arrives, and tells the animator whether it walks or runs.</summary>
    sealed class Wanderer : Behaviour
    {
        /// <summary>
        /// Shared by the whole herd. While false, an animal finishes the trip it is on and then
        /// stays where it arrived.
        /// </summary>
        public static bool Replan = true;
        /// <summary>
        /// Counts destinations set by the whole herd. It only grows during a run, so a window's
        /// share is the difference between two readings.
        /// </summary>
        public static int Plans;
        /// <summary>
        /// One generator serves all the animals, so the order of their updates decides which animal
        /// gets which number. Run must set this and Ground before the first Update.
        /// </summary>
        public IRandom Random = null!;
        public HeightField Ground = null!;
        NavMeshAgent _agent = null!;
        Animator _animator = null!;
        float _rest;

        /// <summary>
        /// Needs the agent and the animator on the same object, so Wanderer is added after both.
        /// </summary>
        protected internal override void Start()
        {
            _agent = GetComponent<NavMeshAgent>()!;
            _animator = GetComponent<Animator>()!;
        }

        protected internal override void Update()
        {
            // The 0.05 margin lets an agent that halts slightly short still count as arrived. With
            // a stopping distance of 0.5 the limit is 0.55.
            bool arrived = !_agent.hasPath || _agent.remainingDistance <= _agent.stoppingDistance + 0.05f;
            // The speed of 3 separates the two gaits and must stay between the two speeds chosen
            // below, 1.8 and 5. At most one of the flags is true, and both are false on arrival.
            _animator.SetBool("Walk", !arrived && _agent.speed < 3f);
            _animator.SetBool("Run", !arrived && _agent.speed >= 3f);
            if (!arrived || !Replan) return;
            // Rest runs down only after arrival. It starts at zero, so an animal without a path
            // plans on its first update. The value drawn below is spent at the end of the trip
            // that starts now.
            _rest -= Time.deltaTime;
            if (_rest > 0f) return;
            _rest = Random.Range(0.5f, 3f);
            Vector3 p = transform.position;
            float a = Random.Range(0f, MathF.PI * 2f), r = Random.Range(10f, 40f);
            // Keeps the target 2 units inside the field's edge. With the origin at -127 and a size
            // of 254, x stays within -125 to 125, so a trip near the border can be shorter than
            // the 10 drawn.
            float x = Math.Clamp(p.X + MathF.Cos(a) * r, Ground.Origin.X + 2f, Ground.Origin.X + Ground.Size - 2f);
            float z = Math.Clamp(p.Z + MathF.Sin(a) * r, Ground.Origin.Z + 2f, Ground.Origin.Z + Ground.Size - 2f);
            _agent.speed = Random.Value < 0.3f ? 5f : 1.8f;
            _agent.SetDestination(new Vector3(x, 0f, z));
            Plans++;
        }

        // Receives the walk clip's footstep events.
        void Footstep() { }
    }

    /// <summary>
    /// As an iterator this does nothing until the caller enumerates it. The first request runs all
    /// the stages, and the results follow afterwards.
    /// </summary>
    public static IEnumerable<(string Name, double Value, string Unit)> Run()
    {
        var d = GameDriver.Headless(frameTime: 1f / 60f);
        // Obstacles, starting spots and the wanderers all draw from this one sequence, so an extra
        // draw anywhere shifts everything after it.
        var random = new SeededRandom(1234);
        HeightField ground = Terrain();
        WalkableGrid grid = new(ground, 1f) { WaterLevel = 0.2f, MaxSlope = 40f, AgentRadius = 0.5f };
        // Every fourth obstacle is a turned box, giving 40 boxes and 120 circles.
        for (int k = 0; k < 160; k++)
        {
            var c = new Vector3(random.Range(-120f, 120f), 0f, random.Range(-120f, 120f));
            if (k % 4 == 0) grid.BlockBox(c, new Vector2(random.Range(1f, 3f), random.Range(0.5f, 2f)), random.Range(0f, 180f));
            else grid.BlockCircle(c, random.Range(0.4f, 2.5f));
        }
        var planWatch = Stopwatch.StartNew();
        // Obstacles are added before this call and walkability is queried after it. Only the build
        // itself is timed.
        grid.Build();
        double buildMs = planWatch.Elapsed.TotalMilliseconds;
        NavigationSystem nav = d.World.System<NavigationSystem>();
        nav.Surface = grid;

        AnimatorController controller = AnimalController();
        for (int n = 0; n < Agents; n++)
        {
            Vector3 spot;
            // Draws again until the spot is walkable, so the loop ends only if the grid has free
            // ground within 110 units of the centre.
            do spot = new Vector3(random.Range(-110f, 110f), 0f, random.Range(-110f, 110f));
            while (!grid.IsWalkable(spot));
            GameObject animal = Animal(n, controller);
            var agent = animal.AddComponent<NavMeshAgent>();
            agent.baseOffset = 0.1f;
            agent.stoppingDistance = 0.5f;
            agent.Warp(spot);
            var w = animal.AddComponent<Wanderer>();
            w.Random = random;
            w.Ground = ground;
        }

        // These are static and would otherwise carry over from an earlier run in the same process.
        Wanderer.Replan = true;
        Wanderer.Plans = 0;
        FrameMeasure.WarmUp(d, WarmupFrames);

        // Read after the warm-up, and the measurement below asks for no warm-up of its own, so the
        // difference covers exactly the measured frames.
        int plansBefore = Wanderer.Plans;
        FrameCost wandering = FrameMeasure.Steps(d, 0, MeasuredFrames);
        int plans = Wanderer.Plans - plansBefore;

        // The same herd without new plans: what moving and posing alone cost and allocate.
        Wanderer.Replan = false;
        d.Step(2);
        // The threshold applies to squared speed, so an agent counts as moving above 0.1 units a
        // second.
        int moving = 0;
        foreach (NavMeshAgent a in Behaviour.FindObjectsOfType<NavMeshAgent>())
            if (a.velocity.LengthSquared() > 0.01f) moving++;
        // No warm-up here, because animals that arrive no longer set off again and a long one
        // would measure a herd already at rest.
        FrameCost steady = FrameMeasure.Steps(d, 0, SteadyFrames);

        // The same again with the animators off: the share of the agents alone.
        Animator[] animators = Behaviour.FindObjectsOfType<Animator>();
        foreach (Animator a in animators) a.enabled = false;
        FrameCost agentsOnly = FrameMeasure.Steps(d, 2, SteadyFrames);
        foreach (Animator a in animators) a.enabled = true;

        // Path planning by itself, over long and short trips.
        var path = new NavMeshPath();
        // A separate seed keeps the trips the same from run to run. The herd's generator has by
        // now made a varying number of draws, since the warm-up lasts by the clock.
        var planRandom = new SeededRandom(99);
        const int Trips = 200;
        int corners = 0;
        planWatch.Restart();
        for (int k = 0; k < Trips; k++)
        {
            var a = new Vector3(planRandom.Range(-120f, 120f), 0f, planRandom.Range(-120f, 120f));
            var b = new Vector3(planRandom.Range(-120f, 120f), 0f, planRandom.Range(-120f, 120f));
            // One path object is reused for all trips. The end points are not checked for
            // walkability, and every trip counts in both averages.
            grid.CalculatePath(a, b, path);
            corners += path.cornerCount;
        }
        planWatch.Stop();

        yield return ("agents.frame_us", wandering.MicrosecondsPerFrame, "us");
        yield return ("agents.bytes_per_frame", wandering.BytesPerFrame, "B");
        // The cast avoids integer division, which would round the ratio down to a whole number.
        yield return ("agents.plans_per_frame", (double)plans / MeasuredFrames, "plans");
        yield return ("agents.moving_at_steady_start", moving, "agents");
        yield return ("agents.steady_frame_us", steady.MicrosecondsPerFrame, "us");
        yield return ("agents.steady_bytes_per_frame", steady.BytesPerFrame, "B");
        yield return ("agents.steady_agents_only_us", agentsOnly.MicrosecondsPerFrame, "us");
        yield return ("agents.plan_across_map_us", planWatch.Elapsed.TotalMicroseconds / Trips, "us");
        yield return ("agents.corners_per_plan", (double)corners / Trips, "corners");
        yield return ("agents.grid_build_ms", buildMs, "ms");
    }

    static HeightField Terrain()
    {
        // 128 samples span 254 units, so neighbours lie 2 units apart, and the origin centres the
        // field on the world's.
        var hf = new HeightField(128, 254f, new Vector3(-127f, 0f, -127f));
        for (int j = 0; j < 128; j++)
        {
            for (int i = 0; i < 128; i++)
            {
                float x = i / 127f, z = j / 127f;
                // The waves keep the height between -1 and 7 before the lake is cut.
                float h = 3f + 2.5f * MathF.Sin(x * 9f) * MathF.Cos(z * 7f) + 1.5f * MathF.Sin((x + z) * 17f);
                // A lake in one corner.
                float lake = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(x, z), new Vector2(0.8f, 0.25f)) / 0.12f);
                // The lake deepens evenly towards its middle: nothing at a distance of 0.12, 3
                // units at 0.06 and the full 6 at the centre. That takes the ground there below
                // the grid's water level of 0.2.
                hf[i, j] = h - 6f * lake;
            }
        }
        hf.Changed();
        return hf;
    }

    /// <summary>
    /// Builds bare transforms without renderers. Their names and nesting must match the curve paths
    /// in AnimalController, such as Body/Neck, and the body's height of 1 is the value the gait
    /// bobs around.
    /// </summary>
    static GameObject Animal(int n, AnimatorController controller)
    {
        var root = new GameObject("Deer" + n);
        var body = new GameObject("Body", root.transform);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        new GameObject("Neck", body.transform).transform.localPosition = new Vector3(0f, 0.4f, 0.6f);
        foreach (string leg in (string[])["Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR"]) new GameObject(leg, root.transform);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        return root;
    }

    /// <summary>Idle, walk and run, like a grazing animal's: legs swing in diagonal pairs, body and neck bob.</summary>
    static AnimatorController AnimalController()
    {
        static AnimationClip Gait(string name, float length, float swing, float bob)
        {
            // Front left moves with back right, and the other two legs get the opposite sign. The
            // body bobs at twice the legs' frequency, once for each diagonal pair. The neck's
            // first and last keys are equal, so the loop closes without a jump.
            var clip = new AnimationClip(name, length, loop: true)
                .AddCurve("Leg_FL", AnimatedProperty.LocalEulerAnglesX, t => swing * MathF.Sin(t * MathF.Tau))
                .AddCurve("Leg_BR", AnimatedProperty.LocalEulerAnglesX, t => swing * MathF.Sin(t * MathF.Tau))
                .AddCurve("Leg_FR", AnimatedProperty.LocalEulerAnglesX, t => -swing * MathF.Sin(t * MathF.Tau))
                .AddCurve("Leg_BL", AnimatedProperty.LocalEulerAnglesX, t => -swing * MathF.Sin(t * MathF.Tau))
                .AddCurve("Body", AnimatedProperty.LocalPositionY, t => 1f + bob * MathF.Sin(t * MathF.Tau * 2f))
                .AddCurve("Body/Neck", AnimatedProperty.LocalEulerAnglesX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.5f, 8f), new Keyframe(length, 0f)));
            // The event name must match Wanderer.Footstep. Each loop raises two, which for the run
            // clip is at 0 and 0.25 seconds.
            clip.AddEvent(0f, "Footstep");
            clip.AddEvent(length * 0.5f, "Footstep");
            return clip;
        }

        var idle = new AnimationClip("Idle", 3f, loop: true)
            .AddCurve("Body/Neck", AnimatedProperty.LocalEulerAnglesX, t => 20f + 10f * MathF.Sin(t * MathF.Tau));
        // These parameter names are the ones Wanderer sets by string, so rename them in both
        // places.
        var c = new AnimatorController("Deer").AddBool("Walk").AddBool("Run");
        AnimatorState sIdle = c.AddState("Idle", idle);
        AnimatorState sWalk = c.AddState("Walk", Gait("Walk", 1f, 25f, 0.03f));
        AnimatorState sRun = c.AddState("Run", Gait("Run", 0.5f, 40f, 0.08f));
        sIdle.AddTransition(sWalk).When("Walk").WithDuration(0.2f);
        sIdle.AddTransition(sRun).When("Run").WithDuration(0.15f);
        sWalk.AddTransition(sRun).When("Run").WithDuration(0.15f);
        // Lists both flags, so a change from walking to running goes straight to the run state and
        // not by way of idle.
        sWalk.AddTransition(sIdle).When("Walk", false).When("Run", false).WithDuration(0.25f);
        sRun.AddTransition(sWalk).When("Walk").WithDuration(0.2f);
        sRun.AddTransition(sIdle).When("Run", false).When("Walk", false).WithDuration(0.3f);
        return c;
    }
}
