/*
 * Drives ParticleSystem on a headless GameDriver and checks its emission, ageing, pool limit,
 * curves, launch direction, gravity, time scale and allocations. Make returns a system that stays
 * idle until a test emits or plays, together with the driver that moves it forward. Particles age
 * only when a test steps the driver or calls Simulate, so ages and counts can be worked out by
 * hand. Counts that come from a rate are checked to within one particle.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class ParticleTests
{
    static (GameDriver Driver, ParticleSystem System) Make(Action<ParticleSystem>? setup = null)
    {
        var d = GameDriver.Headless(frameTime: 0.05f);
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        // Setting this after AddComponent is early enough, because a system starts itself only on
        // the driver's first step. The setup action runs last, so a test can override these
        // defaults.
        ps.playOnAwake = false;
        ps.emissionRate = 0f;
        ps.startLifetime = 1f;
        setup?.Invoke(ps);
        return (d, ps);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(500)]
    public void Emitting_n_gives_n_live_particles_that_die_after_their_lifetime(int n)
    {
        (GameDriver d, ParticleSystem ps) = Make();
        ps.Emit(n);
        Assert.Equal(n, ps.particleCount);
        Assert.True(ps.isPlaying);
        // The checks fall at 0.9 s and 1.1 s, on either side of the 1 s lifetime, so rounding in
        // the summed frame times cannot decide the result.
        d.StepSeconds(0.9f);
        Assert.Equal(n, ps.particleCount);
        d.StepSeconds(0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void The_pool_caps_the_live_count()
    {
        (_, ParticleSystem ps) = Make(p => p.maxParticles = 40);
        // The 60 particles beyond the pool's size are dropped without an error.
        ps.Emit(100);
        Assert.Equal(40, ps.particleCount);
    }

    [Theory]
    [InlineData(20f, 2f, 40)]
    [InlineData(5f, 1f, 5)]
    public void Playing_emits_at_the_rate_and_stop_ends_emission(float rate, float seconds, int expected)
    {
        (GameDriver d, ParticleSystem ps) = Make(p =>
        {
            p.emissionRate = rate;
            // No particle dies during the test, so the live count equals the number emitted.
            p.startLifetime = 100f;
        });
        ps.Play();
        d.StepSeconds(seconds);
        // At 5 a second a frame of 0.05 s is worth only a quarter of a particle, so the system has
        // to carry fractions over between frames to reach 5.
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
        ps.Stop();
        int atStop = ps.particleCount;
        d.StepSeconds(1f);
        Assert.Equal(atStop, ps.particleCount);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "live particles keep the system playing until they die");
        // Clearing removes the live particles at once, so the system stops playing without another
        // step.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_non_looping_system_stops_emitting_after_its_duration()
    {
        (GameDriver d, ParticleSystem ps) = Make(p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.emissionRate = 10f;
            p.startLifetime = 100f;
        });
        ps.Play();
        d.StepSeconds(2f);
        // Emission runs for 0.5 s of the 2 s stepped: 10 a second gives about 5 particles.
        Assert.InRange(ps.particleCount, 4, 6);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life()
    {
        (GameDriver d, ParticleSystem ps) = Make(p =>
        {
            p.startLifetime = 2f;
            p.startSize = 0.5f;
            p.startColor = new Color(1f, 0.5f, 0.2f, 1f);
            p.colorOverLifetime = Gradient.FromTo(Color.White, new Color(1, 1, 1, 0));
            p.sizeOverLifetime = LifetimeCurve.Linear(1f, 3f);
        });
        ps.Emit(3);
        d.StepSeconds(1f); // halfway through life
        foreach (Particle p in ps.Particles)
        {
            Assert.Equal(0.5f, p.normalizedAge, 2);
            Assert.Equal(1f, p.size, 2);           // 0.5 × 2
            Assert.Equal(0.5f, p.color.A, 2);
            // The start colour is multiplied by the gradient: green stays at 0.5 times 1, while
            // alpha is 1 times the half-faded 0.5.
            Assert.Equal(0.5f, p.color.G, 2);
        }
    }

    [Theory]
    [InlineData(-1f, 2f)]     // before the first key: held at it
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 4f)]      // after the last key: held at it
    public void A_curve_blends_its_keys_in_time_order_and_holds_its_ends(float t, float expected)
    {
        // The keys are given out of order, so the curve has to sort them to 0, 0.5 and 1. At t =
        // 0.75 the value is halfway from 0 to 4, which is 2.
        var curve = new LifetimeCurve((1f, 4f), (0f, 2f), (0.5f, 0f));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 0f)]
    [InlineData(0.75f, 1f, 0.5f, 0.5f)]
    [InlineData(3f, 1f, 1f, 1f)]
    public void A_gradient_blends_its_keys_in_time_order_and_holds_its_ends(float t, float r, float g, float b)
    {
        // Sorted, the keys run from black through red to white, so t = 0.75 lies halfway between
        // red and white: (1, 0.5, 0.5).
        var gradient = new Gradient((1f, Color.White), (0f, Color.Black), (0.5f, new Color(1f, 0f, 0f)));
        Color c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A, 4);
    }

    [Fact]
    public void Particles_leave_along_the_cone_and_fall_with_gravity()
    {
        (GameDriver d, ParticleSystem ps) = Make(p =>
        {
            p.startSpeed = 10f;
            p.shapeAngle = 10f;
            // With no radius the particles start exactly at the system's position, which the
            // equality check below relies on.
            p.shapeRadius = 0f;
            p.gravityModifier = 1f;
        });
        ps.transform.SetPositionAndRotation(new Vector3(5, 1, 0), Rotations.Euler(0, 90, 0)); // facing +X
        ps.Emit(50);
        foreach (Particle p in ps.Particles)
        {
            Assert.Equal(new Vector3(5, 1, 0), p.position);
            // The dot product of two unit vectors is the cosine of the angle between them. The
            // extra 0.01 degree leaves room for rounding at the cone's edge.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX) >= MathF.Cos(10.01f * Mathf.Deg2Rad));
        }
        float vy0 = ps.Particles[0].velocity.Y;
        d.Step(4); // 0.2 s
        // Index 0 is still the same particle, since none of them dies within 0.2 s of a 1 s
        // lifetime.
        Assert.Equal(vy0 - 9.81f * 0.2f, ps.Particles[0].velocity.Y, 2);
    }

    [Fact]
    public void Time_scale_slows_the_particles()
    {
        (GameDriver d, ParticleSystem ps) = Make();
        ps.Emit(10);
        // Five seconds at this scale age the particles by only 0.0000005 s, so none may die.
        Time.timeScale = 1e-7f;
        d.StepSeconds(5f);
        Assert.Equal(10, ps.particleCount);
        // The scale is static and reaches beyond this system, so it is set back to 1 before the
        // particles are left to run out.
        Time.timeScale = 1f;
        d.StepSeconds(1.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Simulating_a_full_pool_allocates_nothing()
    {
        (_, ParticleSystem ps) = Make(p =>
        {
            p.maxParticles = 2000;
            p.emissionRate = 5000f;
            p.startLifetime = new MinMax(0.05f, 0.3f);
            p.colorOverLifetime = Gradient.FromTo(Color.White, Color.Black);
            p.sizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        });
        ps.Play();
        // This covers 0.4 s, longer than the longest lifetime of 0.3 s, so particles have both
        // been born and died before allocations are counted.
        for (int i = 0; i < 20; i++) ps.Simulate(0.02f); // warm up
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                ps.Simulate(0.02f);
                ps.Emit(10);
            }
        }));
        // Guards the zero above: a system with hardly any particles would also allocate nothing.
        Assert.True(ps.particleCount > 100);
    }

    [Fact]
    public void Play_on_awake_starts_emitting_once_enabled()
    {
        var d = GameDriver.Headless(frameTime: 0.05f);
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.emissionRate = 20f;
        Assert.False(ps.isEmitting);
        d.Step();
        Assert.True(ps.isEmitting);
        d.StepSeconds(0.95f);
        // The first step and the 0.95 s make 1 s in all, so 20 a second gives about 20 particles.
        Assert.InRange(ps.particleCount, 19, 21);
    }
}
