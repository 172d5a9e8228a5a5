/*
 * Checks how a Rigidbody moves by stepping a headless GameDriver a known number of frames and
 * comparing the result with values worked out by hand. The driver comes first in each test, then
 * the objects, then the steps, because forces and moves only take effect in a fixed step. With a
 * frame time of 0.02 one frame runs one fixed step, so d.Step(n) stands for n steps of 0.02 s.
 * Body builds the bare bodies. The terrain tests add colliders and read the remaining distance to
 * the ground, through Gap where the shape or the slope makes it hard to see.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using static Quarry.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Quarry.Engine.Physics.Physics;

namespace Quarry.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Pushes its body with the same force every fixed step.</summary>
    sealed class Thruster : Behaviour
    {
        public Vector3 Force;
        /// <summary>
        /// Counts the fixed steps that really ran, so the test can tie Time.fixedTime to the number
        /// of pushes.
        /// </summary>
        public int Steps;
        protected internal override void FixedUpdate()
        {
            // The force lasts for one step only, so it has to be added again in each one to act as
            // a steady force.
            GetComponent<Rigidbody>()!.AddForce(Force);
            Steps++;
        }
    }

    /// <summary>
    /// Angular drag is zeroed so that spin stays constant unless a test sets a drag itself. Gravity
    /// stays on, and tests that need straight motion turn it off.
    /// </summary>
    static Rigidbody Body(Vector3 at, float mass = 1f)
    {
        var rb = Place("body", at).AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.005f, 1f)]
    [InlineData(0.01f, 0.5f)]   // slow motion with the step shortened to match
    [InlineData(0.02f, 0.25f)]  // slow motion with the step left alone
    public void A_body_under_gravity_and_a_steady_force_follows_the_closed_form_path(float fixedStep, float timeScale)
    {
        // A frame of 1/60 s is no multiple of the fixed steps tested, so the number of steps per
        // frame varies. At a step of 0.02 some frames run none.
        var d = GameDriver.Headless(frameTime: 1f / 60f);
        Time.fixedDeltaTime = fixedStep;
        Time.timeScale = timeScale;
        Vector3 x0 = new(1, 100, 2), v0 = new(3, 4, -1), force = new(4, 2, -6);
        const float mass = 2f;
        Rigidbody rb = Body(x0, mass);
        rb.velocity = v0;
        var thruster = rb.gameObject.AddComponent<Thruster>();
        thruster.Force = force;

        d.StepSeconds(2f);

        // The path is evaluated at the time the steps have reached, not at 2 s times the scale,
        // because the last partial step is still waiting to run.
        float t = Time.fixedTime;
        Assert.Equal(thruster.Steps, (int)MathF.Round(t / fixedStep));
        Near(2f * timeScale, t, fixedStep + 1e-4f); // the fixed steps kept up with scaled time
        Vector3 a = PhysicsApi.gravity + force / mass;
        // After n steps the summed path is x0 + v0·t + a·dt²·n(n+1)/2, which is this formula plus
        // a·t·dt/2. That extra term is the lead the checks below allow for.
        Vector3 expected = x0 + v0 * t + 0.5f * a * t * t;
        // Semi-implicit Euler leads the exact path by a·t·dt/2: the bound shrinks with the step.
        float tolerance = 0.55f * a.Length() * t * fixedStep + 1e-3f;
        Near(expected, rb.position, tolerance);
        // Under constant acceleration the stepped velocity has no such lead: n steps of a·dt add
        // up to a·t, so only rounding is tolerated.
        Near(v0 + a * t, rb.velocity, 1e-3f);
        // And exactly as semi-implicit Euler (velocity first, then position) lands: ahead by a·t·dt/2.
        Near(expected + a * (t * fixedStep / 2f), rb.position, 5e-3f);
    }

    /// <summary>
    /// With a push of 10, a mass of 2 and a step of 0.02 the rows come to 10/2·0.02 = 0.1, 10·0.02
    /// = 0.2, 10/2 = 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // F / m · dt
    [InlineData(ForceMode.Acceleration, 0.2f)]   // a · dt
    [InlineData(ForceMode.Impulse, 5f)]          // J / m
    [InlineData(ForceMode.VelocityChange, 10f)]   // Δv
    public void Force_modes_change_the_velocity_by_their_own_rule(ForceMode mode, float expectedSpeed)
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Rigidbody rb = Body(Vector3.Zero, mass: 2f);
        rb.useGravity = false;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.velocity); // takes effect in the next fixed step
        d.Step();
        Near(new Vector3(expectedSpeed, 0, 0), rb.velocity, 1e-5f);
        d.Step(3); // applied once, not every step
        Near(new Vector3(expectedSpeed, 0, 0), rb.velocity, 1e-5f);
        // Four steps have run, and the first already moved at full speed because velocity is
        // updated before position. For the impulse row that is 5·4·0.02 = 0.4 m.
        Near(new Vector3(expectedSpeed * 4 * 0.02f, 0, 0), rb.position, 1e-5f);
    }

    [Theory]
    [InlineData(2f, 5f)]     // halfway out: half the force, straight away from the blast
    [InlineData(4f, 0f)]     // at the edge: nothing
    [InlineData(6f, 0f)]     // beyond it: nothing
    [InlineData(0f, 0f)]     // at the centre: no direction, no push
    public void An_explosion_pushes_away_from_its_centre_and_fades_with_distance(float distance, float expectedSpeed)
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Rigidbody rb = Body(new Vector3(distance, 0, 0));
        rb.useGravity = false;
        // The push fades linearly over the radius of 4: at distance 2 it is 10·(1 − 2/4) = 5.
        // VelocityChange keeps mass and step length out of the result.
        rb.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        d.Step();
        Near(new Vector3(expectedSpeed, 0, 0), rb.velocity, 1e-4f);
    }

    [Fact]
    public void An_upwards_modifier_lifts_the_push()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Rigidbody rb = Body(new Vector3(2, 0, 0));
        rb.useGravity = false;
        rb.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);
        d.Step();
        Assert.True(rb.velocity.Y > 0f && rb.velocity.X > 0f);
        // Lowering the blast from the origin to (0, -2, 0) makes the direction to the body (2, 2,
        // 0), which is 45 degrees above +X.
        Near(45f, Vectors.Angle(Vector3.UnitX, rb.velocity), 0.1f); // blast seen from 2 m below
    }

    [Fact]
    public void Drag_divides_the_velocity_every_step()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Rigidbody rb = Body(Vector3.Zero);
        rb.useGravity = false;
        rb.drag = 2f;
        rb.velocity = new Vector3(0, 0, 10);
        d.Step(25);
        // Each step divides by 1 + 2·0.02 = 1.04, so 25 steps leave 10/1.04^25, about 3.75.
        Near(10f / MathF.Pow(1f + 2f * 0.02f, 25), rb.velocity.Z, 1e-4f);
    }

    [Fact]
    public void Spin_turns_the_body_and_angular_drag_slows_it()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Rigidbody rb = Body(Vector3.Zero);
        rb.useGravity = false;
        rb.angularVelocity = new Vector3(0, MathF.PI / 2, 0); // a quarter turn per second about +Y
        // Fifty steps make one second, hence a full quarter turn. This relies on Body having set
        // angular drag to zero.
        d.Step(50);
        Near(Vector3.UnitX, rb.transform.forward, 1e-3f); // forward turned toward +X, as positive yaw does
        rb.angularDrag = 1f;
        d.Step(10);
        // Only the last ten steps had drag, each dividing the spin by 1 + 1·0.02.
        Near(MathF.PI / 2 / MathF.Pow(1.02f, 10), rb.angularVelocity.Y, 1e-4f);
        // The body is still spinning at about 1.29 rad/s here, so an unchanged rotation shows that
        // the freeze holds it.
        rb.freezeRotation = true;
        Quaternion before = rb.rotation;
        d.Step(5);
        Assert.Equal(before, rb.rotation);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_but_moves_when_told()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Rigidbody rb = Body(new Vector3(0, 10, 0));
        rb.isKinematic = true;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        d.Step(10);
        Assert.Equal(new Vector3(0, 10, 0), rb.position);
        rb.MovePosition(new Vector3(5, 5, 5));
        rb.MoveRotation(Rotations.Euler(0, 90, 0));
        Assert.Equal(new Vector3(0, 10, 0), rb.position); // at the next fixed step
        d.Step();
        // The move is exact and completes in a single step, so no tolerance is given.
        Assert.Equal(new Vector3(5, 5, 5), rb.position);
        Near(Vector3.UnitX, rb.transform.forward);
    }

    [Fact]
    public void A_disabled_body_stays_put()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Rigidbody rb = Body(new Vector3(0, 10, 0));
        rb.enabled = false;
        d.Step(10);
        Assert.Equal(new Vector3(0, 10, 0), rb.position);
        rb.enabled = true;
        // The same ten steps that moved nothing while disabled must now let gravity act.
        d.Step(10);
        Assert.True(rb.position.Y < 10f);
    }

    [Theory]
    [InlineData("sphere", 0f)]
    [InlineData("box", 0f)]
    [InlineData("turned box", 0f)]
    [InlineData("capsule", 0f)]
    [InlineData("sphere", 0.3f)]   // slope of 0.3: under the friction limit
    [InlineData("box", 0.3f)]
    public void A_dropped_body_comes_to_rest_on_the_terrain(string shape, float slope)
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        // Nine samples along 80 m are 10 m apart, so raising each sample by slope·10 gives a rise
        // of slope metres per metre.
        TerrainCollider ground = Terrain(9, 80, new Vector3(-40, 2, -40), (i, j) => slope * 10f * i);
        HeightField f = ground.heightField!;
        GameObject go = Place(shape, new Vector3(3, 20, -4), shape == "turned box" ? new Vector3(20, 30, 40) : null);
        Collider c = shape switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        var rb = go.AddComponent<Rigidbody>();

        // Keeps the deepest point reached in all 200 frames, since a body may sink at impact and
        // come back up before the final check.
        float worst = float.PositiveInfinity;
        for (int frame = 0; frame < 200; frame++)
        {
            d.Step();
            worst = MathF.Min(worst, Gap(c, f));
        }
        Assert.True(worst > -0.02f, $"sank {-worst} m into the ground");
        // Bounded on both sides: the body may neither hover above the ground nor stay sunk in it.
        Near(0f, Gap(c, f), 0.02f);
        Assert.True(rb.velocity.Length() < 0.02f, $"still moving at {rb.velocity}");
        Vector3 rest = rb.position;
        // One more second shows slow creep, such as sliding down the slope, that the speed limit
        // alone would let through.
        d.Step(50);
        Near(rest, rb.position, 0.01f);
    }

    /// <summary>Height of the shape's lowest point over the ground beneath it, from points on its surface.</summary>
    static float Gap(Collider c, HeightField f)
    {
        Transform t = c.transform;
        var points = new List<Vector3>();
        var dirs = new List<Vector3>();
        // Directions are spread 10 degrees apart around and 5 degrees apart in height. b = -18
        // points straight down, so the lowest point of a ball is hit exactly.
        for (int a = 0; a < 36; a++)
            for (int b = -18; b <= 18; b++)
            {
                float az = a * MathF.PI / 18f, el = b * MathF.PI / 36f;
                dirs.Add(new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az)));
            }
        switch (c)
        {
            case SphereCollider s:
                // The radius is used without the transform's scale, so this holds for unscaled
                // objects.
                foreach (Vector3 d in dirs) points.Add(t.TransformPoint(s.center) + d * s.radius);
                break;
            case CapsuleCollider cap:
                // The height includes both caps, so the centre of a cap lies height/2 − radius
                // from the middle. The collider's own centre offset is not read here.
                Vector3 half = t.up * (cap.height / 2 - cap.radius);
                foreach (Vector3 d in dirs)
                {
                    points.Add(t.position + half + d * cap.radius);
                    points.Add(t.position - half + d * cap.radius);
                }
                break;
            case BoxCollider box:
                // The three bits of k choose the sign on X, Y and Z: k = 5 gives (+1, -1, +1).
                // Corners are enough, as a box meets a flat surface with a corner first.
                for (int k = 0; k < 8; k++)
                    points.Add(t.TransformPoint(box.center + box.size * 0.5f * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1)));
                break;
        }
        // Measured straight down, negative when below the ground. A collider type without a case
        // above leaves the list empty, and Min then throws.
        return points.Min(p => p.Y - f.SampleHeight(p.X, p.Z));
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_the_ground()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Terrain(3, 100, new Vector3(-50, 0, -50), (i, j) => 0f);
        SphereCollider s = Sphere(new Vector3(0, 30, 0), 0.2f);
        var rb = s.gameObject.AddComponent<Rigidbody>();
        // From 30 m up, the first step alone would end about 10 m below the ground, without ever
        // overlapping it at a step's end.
        rb.velocity = new Vector3(0, -2000, 0); // 40 m per step
        d.Step(3);
        Near(0.2f, rb.position.Y, 0.01f);
        // The fall must also have been stopped, not just the position corrected, or the speed
        // would still be near -2000.
        Assert.True(rb.velocity.Y > -1f);
    }

    [Fact]
    public void A_trigger_or_a_kinematic_body_is_not_held_up_by_the_ground()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        Terrain(3, 100, new Vector3(-50, 0, -50), (i, j) => 0f);
        SphereCollider zone = Sphere(new Vector3(0, 1, 0), 0.5f);
        zone.isTrigger = true;
        var falling = zone.gameObject.AddComponent<Rigidbody>();
        // A solid ball placed below the surface: were it treated as a dynamic body, the ground
        // would push it up.
        SphereCollider sunk = Sphere(new Vector3(5, -3, 0), 0.5f);
        var kin = sunk.gameObject.AddComponent<Rigidbody>();
        kin.isKinematic = true;
        d.Step(100);
        Assert.True(falling.position.Y < -5f);
        Assert.Equal(-3f, kin.position.Y);
    }
}
