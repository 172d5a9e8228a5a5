/*
 * Tests walkable grids, path planning, agents and the static navigation queries. Some tests plan
 * directly on a WalkableGrid and inspect the corners, status, cell visits or allocations. Others
 * use Setup to install a grid or height field in a headless world and place an agent, then step
 * frames, often through Walk, which records the trail, until Settled says the agent has arrived.
 * Bounds are worked out from the frame length, speeds and shapes set in the test, with small
 * margins for rounding and cell size.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// Also given to the driver in Setup, so per-frame limits computed from it match the frames
    /// that actually run.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A flat 40 × 40 floor centred on the origin, half-unit cells.</summary>
    static WalkableGrid Floor() => new(new Vector3(-20f, 0f, -20f), 40f, 40f, 0.5f);

    /// <summary>
    /// A null grid leaves the world without a walkable surface, and the ground is assigned only
    /// when given. Both are in place before the agent is warped to its start.
    /// </summary>
    static (GameDriver Driver, NavMeshAgent Agent) Setup(WalkableGrid? grid, Vector3 start, HeightField? ground = null)
    {
        var d = GameDriver.Headless(frameTime: Frame);
        var nav = d.World.System<NavigationSystem>();
        nav.Surface = grid;
        if (ground != null) nav.Ground = ground;
        var go = new GameObject("Deer");
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Warp(start);
        return (d, agent);
    }

    /// <summary>
    /// The trail begins with the position before any step, and the condition is checked before each
    /// frame, so an agent that is already done yields one entry. The result holds at most maxFrames
    /// + 1 positions, and running out of frames is not an error, so callers check arrival
    /// themselves.
    /// </summary>
    static List<Vector3> Walk(GameDriver d, NavMeshAgent agent, int maxFrames, Func<bool>? until = null)
    {
        var trail = new List<Vector3> { agent.transform.position };
        for (int i = 0; i < maxFrames && !(until?.Invoke() ?? false); i++)
        {
            d.Step();
            trail.Add(agent.transform.position);
        }
        return trail;
    }

    /// <summary>
    /// Arrival needs all three: a path, a remaining distance within the stopping distance, and a
    /// speed under 0.001 (squared, 1e-6). An agent still braking inside its stopping distance does
    /// not count yet.
    /// </summary>
    static bool Settled(NavMeshAgent a) => a.hasPath && a.remainingDistance <= a.stoppingDistance + 1e-3f && a.velocity.LengthSquared() < 1e-6f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_walks_around_a_blocked_area_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        WalkableGrid grid = Floor().BlockCircle(Vector3.Zero, 4f);
        var (d, agent) = Setup(grid, new Vector3(-10f, 0f, 0.2f));
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(10f, 0f, -0.3f);
        // The path is ready when this returns; the corners are read below before any frame has
        // run.
        Assert.True(agent.SetDestination(goal));

        // The plan itself goes round: every leg of it stays on walkable cells.
        Vector3[] corners = agent.path.corners;
        for (int i = 1; i < corners.Length; i++) Assert.True(grid.LineWalkable(corners[i - 1], corners[i]));
        // The straight line crosses the circle, so at least one corner lies between start and
        // goal. A long list would mean the path still follows the steps of the cells.
        Assert.True(corners.Length is >= 3 and <= 8, $"{corners.Length} corners: not pulled straight");

        List<Vector3> trail = Walk(d, agent, 1200, () => Settled(agent));
        Assert.True(Settled(agent), "never arrived");
        foreach (Vector3 p in trail)
        {
            Assert.True(grid.IsWalkable(p), $"stepped onto a blocked cell at {p}");
            Assert.False(grid.IsInsideObstacle(p));
        }
        // Measured on the ground plane, leaving height out.
        float left = Vector2.Distance(new Vector2(trail[^1].X, trail[^1].Z), new Vector2(goal.X, goal.Z));
        Assert.InRange(left, 0f, stoppingDistance + 0.01f);
        if (stoppingDistance > 0f) Assert.True(left > stoppingDistance - 0.3f, "walked past its stopping distance");

        // Round a circle of radius 4.5 (grown by the agent radius), the shortest way is about 22.4.
        float walked = 0f;
        for (int i = 1; i < trail.Count; i++) walked += Vector3.Distance(trail[i - 1], trail[i]);
        // Stopping early shortens the walk by about the stopping distance, so adding it back lets
        // both cases share one range.
        Assert.InRange(walked + stoppingDistance, 20f, 23.5f);
    }

    [Fact]
    public void A_path_through_a_gap_in_a_wall_uses_the_gap()
    {
        WalkableGrid grid = Floor();
        grid.AgentRadius = 0.3f;
        // A wall across z = 0 from x = -20 to 20 with a gap around x = 12.
        grid.BlockBox(new Vector3(-4f, 0f, 0f), new Vector2(15f, 0.5f));
        // Taken as half sizes, the two boxes cover x from -19 to 11 and from 14.5 to 19.5. The
        // opening between them shrinks by the agent radius of 0.3 on each side.
        grid.BlockBox(new Vector3(17f, 0f, 0f), new Vector2(2.5f, 0.5f));
        var path = new NavMeshPath();
        Assert.True(grid.CalculatePath(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 8f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Vector3[] c = path.corners;
        for (int i = 1; i < c.Length; i++) Assert.True(grid.LineWalkable(c[i - 1], c[i]));
        // The direct line runs along x = 0, so a corner beyond x = 10 and close to the wall shows
        // that the route went through the gap.
        Assert.Contains(c, p => p.X > 10f && MathF.Abs(p.Z) < 2f);
    }

    // Across open ground many cells share the same estimate; the planner must run along the line, not open a widening diamond.
    [Theory]
    [InlineData(-90f, -90f, 90f, 40f)]
    [InlineData(-90f, 0f, 90f, 0f)]
    [InlineData(-90f, -90f, 90f, 90f)]
    [InlineData(-20f, 70f, 10f, -85f)]
    public void A_plan_across_open_ground_visits_cells_near_the_line_only(float x0, float z0, float x1, float z1)
    {
        var grid = new WalkableGrid(new Vector3(-100f, 0f, -100f), 200f, 200f, 1f);
        var path = new NavMeshPath();
        Vector3 a = new(x0, 0f, z0), b = new(x1, 0f, z1);
        Assert.True(grid.CalculatePath(a, b, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Cells are one unit wide and a diagonal step advances both axes, so the longer axis gives
        // the number of cells in a direct trip.
        float cells = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(z1 - z0));
        // For a trip of 180 cells this allows 540 visits, out of 40,000 cells in the grid.
        Assert.True(grid.LastSearchVisits <= 3f * cells, $"visited {grid.LastSearchVisits} cells for a trip of {cells}");
        float length = 0f;
        for (int k = 1; k < path.corners.Length; k++) length += Vector3.Distance(path.corners[k - 1], path.corners[k]);
        // The path may exceed the straight distance by 0.2 % plus a centimetre, so a route that
        // keeps the zigzag of the cells fails.
        Assert.InRange(length, Vector3.Distance(a, b) - 0.01f, Vector3.Distance(a, b) * 1.002f + 0.01f);
    }

    [Fact]
    public void The_first_plan_on_a_new_grid_allocates_nothing()
    {
        static WalkableGrid Woods()
        {
            var g = new WalkableGrid(new Vector3(-100f, 0f, -100f), 200f, 200f, 1f);
            for (int k = 0; k < 40; k++) g.BlockCircle(new Vector3(-80f + 4f * k, 0f, 10f * MathF.Sin(k)), 1.5f);
            // Built here so that the cost of preparing the grid falls outside the measured call.
            g.Build();
            return g;
        }
        var path = new NavMeshPath();
        // Uses a grid of its own, so the grids measured below have still never planned a path.
        Woods().CalculatePath(new Vector3(-90f, 0f, -90f), new Vector3(90f, 0f, 80f), path); // the path's own list grows once
        long fewest = long.MaxValue;
        // Takes the lowest of up to three runs and stops at the first zero, so a stray allocation
        // in one run does not fail the test.
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            // A new grid for each run keeps this a first plan, and its own allocations come before
            // the counter is read.
            WalkableGrid grid = Woods();
            // The counter belongs to this thread, so tests running on other threads do not disturb
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            grid.CalculatePath(new Vector3(-90f, 0f, -90f), new Vector3(90f, 0f, 80f), path);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        WalkableGrid grid = Floor();
        grid.AgentRadius = 0f;
        // A closed ring fence around the goal.
        for (int k = 0; k < 64; k++)
        {
            // Centres on a ring of radius 3 lie about 0.29 apart and each circle has radius 0.6,
            // so they overlap and leave no way in.
            float a = k * MathF.PI * 2f / 64f;
            grid.BlockCircle(new Vector3(10f + 3f * MathF.Cos(a), 0f, 3f * MathF.Sin(a)), 0.6f);
        }
        var path = new NavMeshPath();
        // A partial path still returns true; only the status tells it from a complete one.
        Assert.True(grid.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Vector3 end = path.corners[^1];
        // The fence's outer edge is 3.6 from the goal, so the end must lie just outside it, with
        // some room for cell size.
        Assert.InRange(Vector3.Distance(end, new Vector3(10f, 0f, 0f)), 3f, 5f);
    }

    [Theory]
    [InlineData(3.5f, 120f, 8f)]
    [InlineData(6f, 60f, 4f)]
    [InlineData(1.5f, 360f, 20f)]
    public void Speed_acceleration_and_turning_stay_within_their_limits(float speed, float angularSpeed, float acceleration)
    {
        var (d, agent) = Setup(Floor(), new Vector3(0f, 0f, -5f));
        agent.speed = speed;
        agent.angularSpeed = angularSpeed;
        agent.acceleration = acceleration;
        agent.transform.rotation = Quaternion.Identity; // facing +Z
        agent.SetDestination(new Vector3(0f, 0f, -18f)); // straight behind it

        float fastest = 0f, previousStep = 0f;
        Quaternion before = agent.transform.rotation;
        Vector3 at = agent.transform.position;
        for (int i = 0; i < 600; i++)
        {
            d.Step();
            Vector3 now = agent.transform.position;
            float step = Vector3.Distance(at, now);
            // At speed 3.5 a frame covers at most 3.5 / 60, about 0.058 units.
            Assert.True(step <= speed * Frame * 1.001f + 1e-5f, $"moved {step} in a frame at speed {speed}");
            // Speed may grow by acceleration × frame, so the step length may grow by acceleration
            // × frame², about 0.0022 at 8. Braking makes the difference negative and is not
            // limited here.
            Assert.True(step - previousStep <= acceleration * Frame * Frame * 1.01f + 1e-5f, "accelerated too hard");
            float turned = Rotations.Angle(before, agent.transform.rotation);
            // At 120° a second a frame may turn 2°, so the half turn has to be spread over many
            // frames.
            Assert.True(turned <= angularSpeed * Frame * 1.01f + 1e-3f, $"turned {turned}° in a frame");
            fastest = MathF.Max(fastest, step);
            previousStep = step;
            before = agent.transform.rotation;
            at = now;
        }
        // The limits above would also pass for an agent that never moved, so it must come close to
        // full speed at least once.
        Assert.True(fastest >= speed * Frame * 0.98f, "never reached its speed");
        // It has turned round to face the way it walked.
        Assert.True(Vector3.Dot(agent.transform.forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Stopping_halts_the_agent_and_resuming_carries_on_along_the_same_path()
    {
        var (d, agent) = Setup(Floor(), new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        d.Step(60);
        agent.isStopped = true;
        d.Step(60); // time to brake
        Vector3 held = agent.transform.position;
        d.Step(60);
        // Exact equality is intended: a stopped agent may not creep at all.
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Stopping keeps the path, so clearing isStopped below is enough to carry on without a new
        // destination.
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        d.StepUntil("the agent to settle at its destination", () => Settled(agent), 1200);
        Assert.Equal(10f, agent.transform.position.X, 2);
    }

    [Fact]
    public void Setting_velocity_moves_the_agent_along_it_that_frame()
    {
        var (d, agent) = Setup(Floor(), new Vector3(0f, 0f, 0f));
        d.Step();
        // Stopped and without a destination, so the velocity set on the next line is all that can
        // move it: 3 / 60 = 0.05 units along X in one frame.
        agent.isStopped = true;
        agent.velocity = new Vector3(3f, 0f, -1f);
        d.Step();
        Vector3 p = agent.transform.position;
        Assert.Equal(3f * Frame, p.X, 4);
        Assert.Equal(-1f * Frame, p.Z, 4);

        // Stopped with no speed: it stays put.
        agent.velocity = Vector3.Zero;
        d.Step(30);
        Assert.Equal(p, agent.transform.position);
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_picks_up_again_when_enabled()
    {
        var (d, agent) = Setup(Floor(), new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        d.Step(10);
        agent.enabled = false;
        Vector3 held = agent.transform.position;
        d.Step(60);
        Assert.Equal(held, agent.transform.position);
        // No new destination is given: the agent must go on with the one it had.
        agent.enabled = true;
        d.Step(10);
        Assert.True(agent.transform.position.X > held.X);
    }

    static HeightField Slope()
    {
        // Rises 0.25 per unit along +X: about 14°.
        var hf = new HeightField(65, 64f, new Vector3(-32f, 0f, -32f));
        // 65 samples over 64 units put one sample on each unit, so sample i lies at x = i - 32. At
        // x = -20 that is sample 12, with height 3.
        for (int j = 0; j < 65; j++)
            for (int i = 0; i < 65; i++)
                hf[i, j] = 0.25f * i;
        return hf;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Agents_keep_their_base_offset_above_the_ground_on_a_slope(bool withGrid)
    {
        HeightField hf = Slope();
        WalkableGrid? grid = withGrid ? new WalkableGrid(hf, 1f) : null;
        var (d, agent) = Setup(grid, new Vector3(-20f, 50f, 3f), hf);
        agent.baseOffset = 0.5f;
        // Setup warped the agent before the offset was set, so it is placed again. The Y of 50 is
        // ignored: the result is ground height 3 plus 0.5.
        agent.Warp(new Vector3(-20f, 50f, 3f));
        Assert.Equal(hf.SampleHeight(-20f, 3f) + 0.5f, agent.transform.position.Y, 3);
        agent.SetDestination(new Vector3(20f, 0f, -4f));
        List<Vector3> trail = Walk(d, agent, 1200, () => Settled(agent));
        Assert.True(Settled(agent));
        // Holds for every recorded frame, not just at the end, so the agent may not sink or float
        // while crossing cells.
        foreach (Vector3 p in trail) Assert.Equal(hf.SampleHeight(p.X, p.Z) + 0.5f, p.Y, 3);
        Assert.Equal(20f, trail[^1].X, 2);
        // The expected Z falls from 3 at x = -20 to -4 at x = 20; halfway, at x = 0, it is -0.5.
        if (!withGrid)
        {
            // Without walkable ground it walks the straight line.
            foreach (Vector3 p in trail) Assert.InRange(p.Z - (3f + (p.X + 20f) / 40f * -7f), -0.01f, 0.01f);
        }
    }

    [Fact]
    public void Water_and_steep_ground_are_not_walkable()
    {
        var hf = new HeightField(41, 40f, Vector3.Zero);
        // 41 samples over 40 units from the origin make the index i equal to x, so the probes at
        // 3, 20 and 35 fall in the lake, on the flat and on the cliff.
        for (int j = 0; j < 41; j++)
            for (int i = 0; i < 41; i++)
                hf[i, j] = i < 10 ? -2f                   // a lake along the west edge
                    : i >= 30 ? (i - 30) * 3f             // a cliff to the east (about 72°)
                    : 0f;
        var grid = new WalkableGrid(hf, 1f) { WaterLevel = -0.5f, MaxSlope = 40f };
        Assert.False(grid.IsWalkable(new Vector3(3f, 0f, 20f)));
        Assert.True(grid.IsWalkable(new Vector3(20f, 0f, 20f)));
        Assert.False(grid.IsWalkable(new Vector3(35f, 0f, 20f)));
        // Null means no water. The lake bed is flat at the probe, so it becomes walkable, and the
        // change takes effect without an explicit rebuild.
        grid.WaterLevel = null;
        Assert.True(grid.IsWalkable(new Vector3(3f, 0f, 20f)));

        // Flooding the middle of the terrain is seen once the terrain says it changed.
        grid.WaterLevel = -0.5f;
        for (int j = 15; j <= 25; j++)
            for (int i = 15; i <= 25; i++)
                hf[i, j] = -3f;
        // Writing heights alone is not the signal; this call is what lets the grid notice them.
        // The new floor at -3 is flat around the probe, so the water level of -0.5 is what blocks
        // it.
        hf.Changed();
        Assert.False(grid.IsWalkable(new Vector3(20f, 0f, 20f)));
    }

    /// <summary>
    /// The rock has radius 3 and the agent radius adds 0.5, so the nearest walkable ground is about
    /// 3.5 from the centre. From x = 1 that is 2.5 away: within a reach of 5, beyond a reach of 1.
    /// The floor ends at 20.
    /// </summary>
    public static TheoryData<Vector3, float, int, bool, float, float> Samples => new()
    {
        // query, max distance, area mask, found, expected distance from the rock's centre (min, max)
        { new Vector3(1f, 0f, 0f), 5f, NavMesh.AllAreas, true, 3.5f, 4.0f },  // inside the rock: pushed out
        { new Vector3(6f, 0f, 0f), 1f, NavMesh.AllAreas, true, 6f, 6f },      // already walkable: stays
        { new Vector3(6f, 3f, 0f), 1f, NavMesh.AllAreas, false, 0f, 0f },     // too high above the ground
        { new Vector3(1f, 0f, 0f), 1f, NavMesh.AllAreas, false, 0f, 0f },     // the edge is out of reach
        { new Vector3(6f, 0f, 0f), 1f, 0, false, 0f, 0f },                    // no area asked for
        { new Vector3(30f, 0f, 0f), 2f, NavMesh.AllAreas, false, 0f, 0f },    // off the grid
        { new Vector3(21f, 0f, 0f), 2f, NavMesh.AllAreas, true, 19.7f, 20f },  // just off the edge
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_finds_the_nearest_walkable_point(Vector3 query, float maxDistance, int mask, bool found, float minR, float maxR)
    {
        var d = GameDriver.Headless();
        WalkableGrid grid = Floor();
        grid.AgentRadius = 0.5f;
        grid.BlockCircle(Vector3.Zero, 3f);
        d.World.System<NavigationSystem>().Surface = grid;

        Assert.Equal(found, NavMesh.SamplePosition(query, out NavMeshHit hit, maxDistance, mask));
        Assert.Equal(found, hit.hit);
        // Rows that expect no result carry zeros as their range, which must not be checked.
        if (!found) return;
        Assert.True(grid.IsWalkable(hit.position));
        // The rock stands at the origin, so the length on the ground plane is the distance from
        // its centre.
        Assert.InRange(new Vector2(hit.position.X, hit.position.Z).Length(), minR, maxR);
        Assert.Equal(Vector3.Distance(query, hit.position), hit.distance, 4);
        Assert.True(hit.distance <= maxDistance);
    }

    [Fact]
    public void Static_queries_fail_cleanly_without_walkable_ground()
    {
        // The new world is given no surface, so both queries must return false instead of
        // throwing, and the failed plan must leave its path marked invalid.
        GameDriver.Headless();
        var path = new NavMeshPath();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10f, NavMesh.AllAreas));
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
    }
}
