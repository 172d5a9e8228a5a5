/*
 * Checks the geometry of a hit, shape by shape: distance, point and normal on spheres, boxes and
 * capsules under scaling and rotation, and on terrain. The primitive shapes are table-driven:
 * Cases lists scenes with their expected answers, and one theory builds each in a new world, casts
 * and compares. Terrain is checked against known heights or by marching a ray over its height
 * field in small steps. Other tests cover what must not be hit, such as a shape around the ray's
 * origin.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using static Quarry.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Quarry.Engine.Physics.Physics;

namespace Quarry.Engine.Tests.Physics;

public class RaycastShapeTests
{
    /// <summary>One shape placed in the world, one ray, and where it must meet the surface.</summary>
    public sealed record ShapeCase(string Name, Action Build, Vector3 Origin, Vector3 Direction, float Distance, Vector3 Normal)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list its members, with the short name
        /// that identifies the case.
        /// </summary>
        public override string ToString() => Name;
    }

    static readonly Vector3 At = new(0, 0, 10);
    /// <summary>
    /// Component of a unit vector at 45 degrees between two axes, about 0.707.
    /// </summary>
    static readonly float R2 = MathF.Sqrt(0.5f);

    // A ray tilted up 0.1 against a unit ball at (0, 0, 10): the nearer root of |t·d − c|² = 1.
    static readonly Vector3 Oblique = Vector3.Normalize(new Vector3(0, 0.1f, 1));
    /// <summary>
    /// The 99 is |c|² - 1 = 100 - 1. Oblique · At is about 9.950, so the distance is 9.950 -
    /// sqrt(0.0099) = 9.851. Static fields are initialised in textual order, so At and Oblique must
    /// stay above this one.
    /// </summary>
    static readonly float ObliqueDistance = Vector3.Dot(Oblique, At) - MathF.Sqrt(Vector3.Dot(Oblique, At) * Vector3.Dot(Oblique, At) - 99f);

    /// <summary>
    /// Places the object, adds the collider, then lets the case adjust it. The calls sit inside the
    /// Build delegates, so nothing is created until the test has opened its world.
    /// </summary>
    static void Make<T>(Vector3 pos, Vector3 euler, Vector3 scale, Action<T> setup) where T : Collider, new()
    {
        var go = Place(typeof(T).Name, pos, euler, scale);
        setup(go.AddComponent<T>());
    }

    /// <summary>
    /// Distances rest on the default sizes: sphere radius 0.5, unit box, capsule radius 0.5 and
    /// height 2. A sphere takes the largest absolute scale, so (1, -3, 2) gives radius 1.5 and 10 -
    /// 1.5 = 8.5. The box turned 45 degrees has its near edge at 10 - √2, and at X = 0.5 its face
    /// lies 0.5 further on. A capsule stretched by 3 has its tip 3 from the centre, hence 7; one
    /// widened by 2 has radius 1, equal to its half height, and is a ball.
    /// </summary>
    public static TheoryData<ShapeCase> Cases => new()
    {
        new("sphere", () => Make<SphereCollider>(At, default, Vector3.One, _ => { }),
            Vector3.Zero, Vector3.UnitZ, 9.5f, -Vector3.UnitZ),
        new("sphere scaled by its largest axis", () => Make<SphereCollider>(At, default, new Vector3(1, -3, 2), _ => { }),
            Vector3.Zero, Vector3.UnitZ, 8.5f, -Vector3.UnitZ),
        new("sphere centre offset turns with the object", () => Make<SphereCollider>(At, new Vector3(0, 0, 90), Vector3.One, c => c.center = new Vector3(0, 1, 0)),
            new Vector3(-1, 0, 0), Vector3.UnitZ, 9.5f, -Vector3.UnitZ),
        new("sphere met off centre", () => Make<SphereCollider>(At, default, Vector3.One, c => c.radius = 1),
            Vector3.Zero, Oblique, ObliqueDistance, Vector3.Normalize(Oblique * ObliqueDistance - At)),

        new("box face on", () => Make<BoxCollider>(At, default, Vector3.One, c => c.size = new Vector3(2, 2, 2)),
            Vector3.Zero, Vector3.UnitZ, 9f, -Vector3.UnitZ),
        new("box from below", () => Make<BoxCollider>(At, default, Vector3.One, c => c.size = new Vector3(2, 4, 2)),
            new Vector3(0.5f, -10, 10), Vector3.UnitY, 8f, -Vector3.UnitY),
        new("box turned 45 degrees: its slanted face", () => Make<BoxCollider>(At, new Vector3(0, 45, 0), Vector3.One, c => c.size = new Vector3(2, 2, 2)),
            new Vector3(0.5f, 0, 0), Vector3.UnitZ, 10f - MathF.Sqrt(2f) + 0.5f, new Vector3(R2, 0, -R2)),
        new("box scaled and turned: long side now across X", () => Make<BoxCollider>(At, new Vector3(0, 90, 0), new Vector3(2, 1, 4), _ => { }),
            new Vector3(-10, 0, 10), Vector3.UnitX, 8f, -Vector3.UnitX),
        new("box scaled and turned: short side now along Z", () => Make<BoxCollider>(At, new Vector3(0, 90, 0), new Vector3(2, 1, 4), _ => { }),
            Vector3.Zero, Vector3.UnitZ, 9f, -Vector3.UnitZ),
        new("box centre offset in local axes", () => Make<BoxCollider>(At, new Vector3(0, 90, 0), Vector3.One, c => { c.center = new Vector3(0, 0, 2); c.size = Vector3.One; }),
            new Vector3(-10, 0, 10), Vector3.UnitX, 11.5f, -Vector3.UnitX),

        new("capsule Y: side", () => Make<CapsuleCollider>(At, default, Vector3.One, _ => { }),
            new Vector3(0, 0.4f, 0), Vector3.UnitZ, 9.5f, -Vector3.UnitZ),
        new("capsule Y: top cap", () => Make<CapsuleCollider>(At, default, Vector3.One, _ => { }),
            new Vector3(0, 10, 10), -Vector3.UnitY, 9f, Vector3.UnitY),
        new("capsule X: end cap", () => Make<CapsuleCollider>(At, default, Vector3.One, c => c.direction = 0),
            new Vector3(-10, 0, 10), Vector3.UnitX, 9f, -Vector3.UnitX),
        new("capsule X: side", () => Make<CapsuleCollider>(At, default, Vector3.One, c => c.direction = 0),
            new Vector3(0.3f, 0, 0), Vector3.UnitZ, 9.5f, -Vector3.UnitZ),
        new("capsule Z: end cap", () => Make<CapsuleCollider>(At, default, Vector3.One, c => c.direction = 2),
            Vector3.Zero, Vector3.UnitZ, 9f, -Vector3.UnitZ),
        new("capsule Z: side from above", () => Make<CapsuleCollider>(At, default, Vector3.One, c => c.direction = 2),
            new Vector3(0, 10, 10.5f), -Vector3.UnitY, 9.5f, Vector3.UnitY),
        new("capsule stretched along its axis", () => Make<CapsuleCollider>(At, default, new Vector3(1, 3, 1), _ => { }),
            new Vector3(0, 10, 10), -Vector3.UnitY, 7f, Vector3.UnitY),
        new("capsule widened until it is a ball", () => Make<CapsuleCollider>(At, default, new Vector3(2, 1, 1), _ => { }),
            Vector3.Zero, Vector3.UnitZ, 9f, -Vector3.UnitZ),
        new("capsule Y rolled onto X by the object", () => Make<CapsuleCollider>(At, new Vector3(0, 0, 90), Vector3.One, _ => { }),
            new Vector3(-10, 0, 10), Vector3.UnitX, 9f, -Vector3.UnitX),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_meets_each_shape_at_its_surface(ShapeCase c)
    {
        Fresh();
        c.Build();
        var ray = new Ray(c.Origin, c.Direction);
        Assert.True(PhysicsApi.Raycast(ray, out RaycastHit hit), $"{c.Name}: no hit");
        Near(c.Distance, hit.distance);
        Near(ray.GetPoint(c.Distance), hit.point);
        Near(c.Normal, hit.normal);
        Near(1f, hit.normal.Length());
    }

    /// <summary>
    /// The first ray starts at the shape's centre, and leaving through the surface must not count
    /// as a hit. The second starts 5 m back on the same line and proves that the shape can be hit
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_ray_that_starts_inside_a_shape_does_not_hit_it_but_a_ray_from_outside_does(string shape)
    {
        Fresh();
        GameObject go = Place(shape, At);
        Collider c = shape switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "box" => go.AddComponent<BoxCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        Assert.False(PhysicsApi.Raycast(At, Vector3.UnitX, out _));
        Assert.True(PhysicsApi.Raycast(At - Vector3.UnitX * 5, Vector3.UnitX, out RaycastHit hit));
        Assert.Same(c, hit.collider);
    }

    /// <summary>
    /// Along X at Z = 10 the capsule covers -5.5 to -4.5, the ball -0.5 to 0.5 and the box 4.5 to
    /// 5.5. The rays at X = -3.4, 0.6 and 2.5 pass through the gaps, and the one from (-5, 3, 10)
    /// starts above the capsule and points up.
    /// </summary>
    [Fact]
    public void A_ray_pointing_away_or_passing_beside_misses()
    {
        Fresh();
        Sphere(At);
        Box(At + new Vector3(5, 0, 0), Vector3.One);
        Place("capsule", At + new Vector3(-5, 0, 0)).AddComponent<CapsuleCollider>();
        Assert.False(PhysicsApi.Raycast(new Vector3(-3.4f, 0, 0), Vector3.UnitZ, out _));
        Assert.False(PhysicsApi.Raycast(new Vector3(-5, 3, 10), Vector3.UnitY, out _));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.False(PhysicsApi.Raycast(new Vector3(0.6f, 0, 0), Vector3.UnitZ, out _));
        Assert.False(PhysicsApi.Raycast(new Vector3(2.5f, 0, 0), Vector3.UnitZ, out _));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, out _)); // no direction, no hit
    }

    // ---- terrain --------------------------------------------------------------------------

    [Fact]
    public void Ray_down_onto_a_slope_meets_the_sampled_height_with_the_slope_normal()
    {
        Fresh();
        // Rises 1 per 10 m along X.
        TerrainCollider t = Terrain(5, 40, new Vector3(-20, 3, -20), (i, j) => i);
        // X = 5 is 25 m from the edge at -20, so the ground has risen 2.5 above its base of 3, and
        // the ray falls 44.5. The normal leans towards -X, down the slope.
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 50, 5), -Vector3.UnitY, out RaycastHit hit));
        Near(new Vector3(5, 3 + 2.5f, 5), hit.point);
        Near(50 - 5.5f, hit.distance);
        Near(Vector3.Normalize(new Vector3(-0.1f, 1, 0)), hit.normal);
        Assert.Same(t, hit.collider);
    }

    [Fact]
    public void Rays_onto_uneven_ground_land_on_the_surface_that_the_height_field_samples()
    {
        Fresh();
        TerrainCollider t = Terrain(17, 160, new Vector3(-80, -5, -80), (i, j) => 6f * MathF.Sin(i * 0.9f) * MathF.Cos(j * 0.7f) + (i * j % 5));
        HeightField f = t.heightField!;
        var rng = new System.Random(7);
        int hits = 0;
        for (int k = 0; k < 300; k++)
        {
            // Origins are 30 to 50 up, above the highest possible ground of -5 + 6 + 4 = 5, and
            // directions point down, so the first crossing is from above.
            var origin = new Vector3(rng.NextSingle() * 140 - 70, 30 + rng.NextSingle() * 20, rng.NextSingle() * 140 - 70);
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, -0.1f - rng.NextSingle(), rng.NextSingle() * 2 - 1));
            // Reference: march the ray in small steps to the first point under the ground.
            float reference = float.NaN;
            for (float s = 0; s < 600f; s += 0.02f)
            {
                Vector3 p = origin + dir * s;
                // A ray that leaves the field's area without going under the ground keeps NaN,
                // which means a miss is expected.
                if (f.Contains(p.X, p.Z) && p.Y < f.SampleHeight(p.X, p.Z)) { reference = s; break; }
            }
            bool hit = PhysicsApi.Raycast(origin, dir, out RaycastHit h);
            Assert.True(hit == !float.IsNaN(reference), $"ray {k}: cast says {hit}, marching says {reference}");
            if (!hit) continue;
            hits++;
            // Marching notices the ground up to one step of 0.02 late, so the cast may be earlier
            // than the reference but not later; 0.03 leaves a little for rounding.
            Assert.True(h.distance <= reference && h.distance >= reference - 0.03f, $"ray {k}: hit at {h.distance}, ground entered at {reference}");
            Near(f.SampleHeight(h.point.X, h.point.Z), h.point.Y, 2e-3f);
            Assert.True(h.normal.Y > 0f);
        }
        // Without this the loop could pass with few or no hits compared.
        Assert.True(hits > 100, $"only {hits} of 300 downward rays hit the ground");
    }

    /// <summary>
    /// The ground is flat at height 1 over X and Z from 0 to 10, so the ray falling from 10 travels
    /// 9, and X = 15 lies outside.
    /// </summary>
    [Fact]
    public void Terrain_is_hit_from_above_only_and_only_inside_its_area()
    {
        Fresh();
        Terrain(3, 10, new Vector3(0, 0, 0), (i, j) => 1f);
        Assert.False(PhysicsApi.Raycast(new Vector3(5, 0, 5), Vector3.UnitY, out _));      // from underneath
        Assert.False(PhysicsApi.Raycast(new Vector3(15, 10, 5), -Vector3.UnitY, out _));   // beside it
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out RaycastHit hit));
        Near(9f, hit.distance);
    }

    [Fact]
    public void Terrain_follows_height_changes_once_they_are_announced()
    {
        Fresh();
        TerrainCollider t = Terrain(3, 10, Vector3.Zero, (i, j) => 0f);
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 20, 5), -Vector3.UnitY, out RaycastHit before));
        Near(20f, before.distance);
        HeightField f = t.heightField!;
        for (int j = 0; j < 3; j++) for (int i = 0; i < 3; i++) f[i, j] = 8f;
        // One announcement follows after the whole field is written. The next cast needs no step
        // and finds the ground at 8, hence 20 - 8 = 12.
        f.Changed();
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 20, 5), -Vector3.UnitY, out RaycastHit after));
        Near(12f, after.distance);
    }
}
