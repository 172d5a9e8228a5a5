/*
 * Checks the scattered vegetation and the rifle model. The vegetation tests generate ground from a
 * seed, scatter props over it and measure the placements; one also builds the meshes and colliders
 * and casts a ray at a trunk. The rifle tests build the model in a headless game, look at its
 * layer and parts, then fire animator triggers and watch a part leave its rest position and
 * return.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.Vegetation;
using Quarry.Game.Content.Weapons;

namespace Quarry.Game.Tests.Content;

public class VegetationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(31)]
    public void Props_keep_out_of_the_lake_and_off_the_paths_and_repeat_by_seed(int seed)
    {
        LevelGround g = TerrainGenerator.Generate(new TerrainSettings(seed));
        IReadOnlyList<PropPlacement> props = PropScatter.Scatter(g);
        // Scattering the same ground again must give equal placements in the same order, so the
        // result depends on the ground and its seed alone.
        Assert.Equal(props, PropScatter.Scatter(g));
        Assert.True(props.Count >= 2000, $"{props.Count} props");
        // The lake and path rules are checked inside the playable area; the woods beyond it are
        // not held to them here.
        foreach (PropPlacement p in props.Where(p => g.InPlayableArea(p.Position.X, p.Position.Z)))
        {
            Assert.False(g.IsUnderWater(p.Position.X, p.Position.Z), $"{p.Kind} in the lake at {p.Position}");
            Assert.True(g.PathMask(p.Position.X, p.Position.Z) < 0.05f, $"{p.Kind} on a path at {p.Position}");
            Assert.Equal(g.HeightAt(p.Position.X, p.Position.Z), p.Position.Y, 0.5f);
        }
        // Each kind must turn up at least once for each seed, so a rule that is too strict for one
        // kind shows here.
        foreach (PropKind kind in Enum.GetValues<PropKind>()) Assert.Contains(props, p => p.Kind == kind);
    }

    [Fact]
    public void Trees_stand_in_clusters_not_spread_evenly()
    {
        LevelGround g = TerrainGenerator.Generate(new TerrainSettings(7));
        Vector2[] trees = [.. PropScatter.Scatter(g).Where(p => p.IsTree && g.InPlayableArea(p.Position.X, p.Position.Z)).Select(p => new Vector2(p.Position.X, p.Position.Z))];
        Assert.True(trees.Length > 150);
        // Mean distance to the nearest neighbour, against what the same number spread evenly would give.
        float mean = trees.Average(a => trees.Where(b => b != a).Min(b => Vector2.Distance(a, b)));
        // Half the side over the root of the count is the mean nearest distance for points strewn
        // at random. With a side of 200 m and 100 trees it is 0.5 * 200 / 10 = 10 m, and clusters
        // must come below 7.5 m.
        float even = 0.5f * g.Settings.Size / MathF.Sqrt(trees.Length);
        Assert.True(mean < even * 0.75f, $"nearest neighbour {mean:0.0} m vs {even:0.0} m evenly spread");
        Assert.True(trees.Min(a => trees.Where(b => b != a).Min(b => Vector2.Distance(a, b))) >= 2.5f, "trunks keep their spacing");
    }

    [Fact]
    public void Built_props_merge_into_few_draws_and_trunks_stop_shots_and_walkers()
    {
        GameDriver.Headless();
        LevelGround g = TerrainGenerator.Build(new TerrainSettings(7));
        VegetationSet v = VegetationBuilder.Build(g);
        Assert.True(v.Chunks.Count <= 48, $"{v.Chunks.Count} prop draws");
        Assert.All(v.Chunks, c => Assert.Same(VegetationBuilder.PropMaterial, c.material));
        // Blocks of the playable square draw a cheaper version from a distance; the far woods are cheap already.
        foreach (MeshRenderer c in v.Chunks)
        {
            // The name prefix tells the far woods from the near blocks, so renaming those objects
            // would send them down the wrong branch.
            if (c.gameObject.name.StartsWith("Props far")) Assert.Empty(c.lods);
            else
            {
                MeshLod cheap = Assert.Single(c.lods);
                Assert.Equal(VegetationBuilder.NearDetailDistance, cheap.fromDistance);
                // The cheap mesh must save at least a fifth of the triangles, or the switch would
                // gain little.
                Assert.True(cheap.mesh.triangleCount < c.mesh!.triangleCount * 0.8f, $"{c.gameObject.name}: {cheap.mesh.triangleCount} of {c.mesh!.triangleCount}");
            }
        }

        PropPlacement tree = v.Props.First(p => p.IsTree && g.InPlayableArea(p.Position.X, p.Position.Z));
        // Starts 6 m to the side and 1 m above the foot of the trunk, so a ray of 12 m along X
        // passes through the tree.
        Vector3 from = tree.Position + new Vector3(-6f, 1f, 0f);
        Assert.True(Physics.Raycast(new Ray(from, Vector3.UnitX), out RaycastHit hit, 12f));
        Assert.IsType<CapsuleCollider>(hit.collider);
        // The ray stops on the bark and not at the axis, so the hit may differ from the tree's
        // centre by up to 0.8 m.
        Assert.Equal(tree.Position.X, hit.point.X, 0.8f);
        // A trunk also has to be cut out of the navigation mesh, as walkers go by that and not by
        // the collider.
        Assert.False(g.NavMesh.IsWalkable(tree.Position));
        Assert.Contains(v.Colliders, c => c is SphereCollider);
    }
}

public class RifleTests
{
    static (GameDriver Driver, GameObject Rifle, Animator Animator) Rifle()
    {
        GameDriver d = GameDriver.Headless();
        GameObject rifle = RifleModel.Build();
        d.Step();
        return (d, rifle, rifle.GetComponent<Animator>()!);
    }

    [Fact]
    public void The_rifle_is_drawn_on_the_weapon_layer_with_its_muzzle_at_the_front()
    {
        (_, GameObject rifle, _) = Rifle();
        Transform muzzle = rifle.transform.Find("Gun/Muzzle")!;
        Assert.NotNull(muzzle);
        // Checked on each child, because a part left on another layer would be missed by a camera
        // that draws this layer alone.
        Assert.All(rifle.GetComponentsInChildren<Transform>(), t => Assert.Equal(RifleModel.WeaponLayer, t.gameObject.layer));
        // The weapon layer must not share a number with one already in use, or cameras and masks
        // would treat the two alike.
        Assert.DoesNotContain(RifleModel.WeaponLayer, new[] { Layers.Default, Layers.TransparentFX, Layers.IgnoreRaycast, 3, Layers.Water, Layers.UI });
        // The rifle is built unturned and points along +Z, so the greatest Z of its meshes is its
        // front end; the muzzle must lie within 3 cm of it.
        float front = rifle.GetComponentsInChildren<MeshRenderer>().Max(r => r.bounds.max.Z);
        Assert.InRange(muzzle.position.Z, front - 0.03f, front + 0.03f);
        // With no colliders the rifle cannot stop a ray cast from the shooter's eye.
        Assert.Empty(rifle.GetComponentsInChildren<Collider>());
        Assert.NotNull(rifle.transform.Find("Gun/LensFront"));
        Assert.NotNull(rifle.transform.Find("Gun/Bolt"));
    }

    /// <summary>
    /// Each case names a moment when its part is well away from rest: the recoil after 0.05 s, the
    /// bolt and magazine about a second into the reload.
    /// </summary>
    [Theory]
    [InlineData("Fire", "Gun", 0.05f, 0.03f)]
    [InlineData("Reload", "Gun/Bolt", 1.0f, 0.05f)]
    [InlineData("Reload", "Gun/Magazine", 1.05f, 0.1f)]
    public void A_trigger_moves_its_part_and_the_rifle_settles_back_to_idle(string trigger, string part, float at, float moved)
    {
        (GameDriver d, GameObject rifle, Animator a) = Rifle();
        Transform t = rifle.transform.Find(part)!;
        // Local position is measured against the parent, so the gun's own movement does not count
        // as movement of the bolt or magazine.
        Vector3 rest = t.localPosition;
        a.SetTrigger(trigger);
        d.StepSeconds(at);
        Assert.Equal(trigger, a.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(Vector3.Distance(rest, t.localPosition) > moved, $"{part} moved {Vector3.Distance(rest, t.localPosition):0.000}");
        // The trigger is used up by its transition, so the rifle goes back to idle without
        // anything being cleared.
        d.StepSeconds(3f);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(Vector3.Distance(rest, t.localPosition) < 0.01f);
    }
}
