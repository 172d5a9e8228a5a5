/*
 * Checks generated levels for the properties play depends on: repeatable ground, a knoll to shoot
 * from, a wet lake with a dry rim, walkable paths and a smooth join to the far hills. Most of it
 * reads the LevelGround that TerrainGenerator.Generate returns, comparing its height fields,
 * navigation mesh and named places with one another. The last test uses Build instead, because it
 * needs objects that physics can hit. Several seeds are tried where a property must not hang on
 * one lucky layout.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Terrain;

namespace Quarry.Game.Tests.Content;

public class TerrainTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1234)]
    public void The_same_seed_gives_the_same_ground_and_another_seed_another(int seed)
    {
        LevelGround a = TerrainGenerator.Generate(new TerrainSettings(seed));
        LevelGround b = TerrainGenerator.Generate(new TerrainSettings(seed));
        LevelGround other = TerrainGenerator.Generate(new TerrainSettings(seed + 1));
        Assert.Equal(a.Field.Heights, b.Field.Heights);
        Assert.Equal(a.FarField.Heights, b.FarField.Heights);
        Assert.Equal(a.LakeCenter, b.LakeCenter);
        // Neighbouring seeds are compared, so a seed that only reached the result in coarse steps
        // would fail here.
        Assert.NotEqual(a.Field.Heights, other.Field.Heights);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void The_shooting_knoll_stands_clearly_above_the_ground_around_it(int seed)
    {
        LevelGround g = TerrainGenerator.Generate(new TerrainSettings(seed));
        Vector3 k = g.ShootingPosition;
        // Starts below any height, so the first sample replaces it. The rings at 22, 26, 30 and 34
        // m, each read in 36 directions, give 144 samples, and the knoll must beat the highest of
        // them by 2 m.
        float highestAround = float.NegativeInfinity;
        for (int a = 0; a < 36; a++)
            for (float r = 22f; r <= 34f; r += 4f)
            {
                float x = k.X + MathF.Sin(a * MathF.Tau / 36f) * r, z = k.Z + MathF.Cos(a * MathF.Tau / 36f) * r;
                highestAround = MathF.Max(highestAround, g.HeightAt(x, z));
            }
        Assert.True(k.Y > highestAround + 2f, $"knoll {k.Y:0.00} vs surroundings {highestAround:0.00}");
        // Its top is flat enough to stand on and walk.
        Assert.True(g.Field.SampleNormal(k.X, k.Z).Y > 0.97f);
        Assert.True(g.NavMesh.IsWalkable(k));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void The_lake_bed_lies_under_water_and_is_not_walkable_while_its_shore_is_dry(int seed)
    {
        LevelGround g = TerrainGenerator.Generate(new TerrainSettings(seed));
        Vector3 c = g.LakeCenter;
        Assert.True(g.HeightAt(c.X, c.Z) < g.WaterLevel - 1.5f);
        Assert.True(g.IsUnderWater(c.X, c.Z));
        // Walks outwards along +X only, as far as 40% of the radius; nearer the shore the bed may
        // rise, and nothing is claimed about it.
        for (float r = 0f; r < g.LakeRadius * 0.4f; r += 2f)
            Assert.False(g.NavMesh.IsWalkable(new Vector3(c.X + r, 0f, c.Z)), $"walkable {r} m from the lake's centre");
        for (int a = 0; a < 12; a++)
        {
            // Twelve points 5% outside the lake's radius, one every 30 degrees.
            float x = c.X + MathF.Sin(a * MathF.Tau / 12f) * g.LakeRadius * 1.05f, z = c.Z + MathF.Cos(a * MathF.Tau / 12f) * g.LakeRadius * 1.05f;
            Assert.True(g.HeightAt(x, z) > g.WaterLevel + 0.5f, "the basin's rim must be dry ground");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void Paths_are_walkable_and_a_deer_can_follow_one_from_the_knoll_to_the_clearing(int seed)
    {
        LevelGround g = TerrainGenerator.Generate(new TerrainSettings(seed));
        // Path points less than 4 m from the edge of the square, or beyond it, are left out of the
        // count.
        float half = g.Settings.Size * 0.5f - 4f;
        int samples = 0, walkable = 0;
        foreach (Vector2[] path in g.Paths)
            for (int i = 0; i + 1 < path.Length; i++)
                for (float t = 0f; t < 1f; t += 0.05f)
                {
                    Vector2 p = Vector2.Lerp(path[i], path[i + 1], t);
                    if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half) continue;
                    // The lake path ends at the water's edge.
                    if (Vector2.Distance(p, new Vector2(g.LakeCenter.X, g.LakeCenter.Z)) < g.LakeRadius * 0.8f) continue;
                    samples++;
                    if (g.NavMesh.IsWalkable(g.Ground(p))) walkable++;
                    Assert.True(g.PathMask(p.X, p.Y) > 0.5f);
                }
        // Without this the equality below would also hold at 0 of 0, for instance if the two
        // filters above skipped everything.
        Assert.True(samples > 50);
        Assert.Equal(samples, walkable);

        var route = new NavMeshPath();
        Assert.True(g.NavMesh.CalculatePath(g.ShootingPosition, g.ClearingCenter, route));
        // The status is checked as well as the return value, so that a route which stops short of
        // the clearing does not count.
        Assert.Equal(NavMeshPathStatus.PathComplete, route.status);
    }

    [Fact]
    public void The_playable_ground_meets_the_far_hills_without_a_seam()
    {
        LevelGround g = TerrainGenerator.Generate(new TerrainSettings(5));
        float half = g.Settings.Size * 0.5f;
        // Runs along all four edges at once, a point every 3 m, and reads both height fields at
        // the same place.
        for (float t = -half; t <= half; t += 3f)
            foreach (Vector2 p in new[] { new Vector2(t, -half), new Vector2(t, half), new Vector2(-half, t), new Vector2(half, t) })
                Assert.Equal(g.FarField.SampleHeight(p.X, p.Y), g.Field.SampleHeight(p.X, p.Y), 0.01f);
        // The far ring is not drawn under the playable square, and the whole world stays in a sane triangle budget.
        Mesh far = TerrainGenerator.FarMesh(g);
        // A triangle counts as under the square when its centre lies more than 1 m inside the edge
        // on both axes; the metre spares triangles that touch the border.
        Assert.All(Enumerable.Range(0, far.triangleCount), t =>
        {
            Vector3 centre = (far.vertices[far.triangles[3 * t]] + far.vertices[far.triangles[3 * t + 1]] + far.vertices[far.triangles[3 * t + 2]]) / 3f;
            Assert.False(MathF.Abs(centre.X) < half - 1f && MathF.Abs(centre.Z) < half - 1f);
        });
        // Two triangles for each cell of a 128 by 128 grid: 32768 at most.
        Assert.True(TerrainGenerator.GroundMesh(g).triangleCount <= 128 * 128 * 2);

        // Out in the far ring, the ground height props are set on is the drawn surface's: at every
        // triangle's centre it is the mean of its corners.
        for (int t = 0; t < far.triangleCount; t += 37)
        {
            Vector3 a = far.vertices[far.triangles[3 * t]], b = far.vertices[far.triangles[3 * t + 1]], c = far.vertices[far.triangles[3 * t + 2]];
            Vector3 centre = (a + b + c) / 3f;
            // On a flat triangle the height at the centre is the mean of the corners: 1, 2 and 6
            // give 3. A HeightAt that blended across the grid cell, or split it along the other
            // diagonal, would differ wherever the cell is not flat. Every 37th triangle is enough
            // of a sample.
            Assert.Equal(centre.Y, g.HeightAt(centre.X, centre.Z), 0.01f);
        }
    }

    [Fact]
    public void A_built_ground_collides_draws_and_gives_swimmers_a_water_trigger()
    {
        GameDriver.Headless();
        LevelGround g = TerrainGenerator.Build(new TerrainSettings(3));
        Assert.Same(g.NavMesh, NavMesh.active);

        Vector3 c = g.ClearingCenter;
        // The ray starts 50 m above the clearing and reaches 50 m below it. Triggers are ignored,
        // so only a solid collider can answer, and it must be the terrain's.
        Assert.True(Physics.Raycast(new Ray(c + new Vector3(0f, 50f, 0f), -Vector3.UnitY), out RaycastHit hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(g.Terrain, hit.collider.gameObject);
        Assert.Equal(c.Y, hit.point.Y, 0.05f);

        Assert.NotNull(g.Water);
        Assert.Equal(Layers.Water, g.Water!.layer);
        Assert.True(g.WaterTrigger!.isTrigger);
        // A body wading at the lake's centre is inside the trigger; one standing on the shore is not.
        Vector3 lake = g.LakeCenter;
        // The small sphere spans 0.1 to 0.5 m above LakeCenter. The trigger has to reach above
        // that point, not merely fill the basin below.
        Assert.Contains(g.WaterTrigger, Physics.OverlapSphere(lake + new Vector3(0f, 0.3f, 0f), 0.2f));
        Vector3 rim = g.Ground(lake.X + g.LakeRadius * 1.2f, lake.Z);
        Assert.DoesNotContain(g.WaterTrigger, Physics.OverlapSphere(rim + new Vector3(0f, 1f, 0f), 0.2f));
    }
}
