/*
 * Checks scene-wide physics queries: which collider a cast picks, what masks, triggers and range
 * leave out, and whether results follow objects that have just moved, changed or gone. Tests open
 * a new world, build a scene and cast into it, often along the shared AlongZ ray, where a hit's
 * distance equals its Z. Most expected values are worked out by hand, but the randomised test asks
 * each collider directly. Some tests also look into PhysicsWorld, whose Grid and Tree together
 * hold the colliders.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using static Quarry.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Quarry.Engine.Physics.Physics;

namespace Quarry.Engine.Tests.Physics;

public class RaycastQueryTests
{
    static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The nearest box is made second of three, so neither creation order nor its reverse gives the
    /// right answer. Its struck face is at 5 - 0.5 = 4.5.
    /// </summary>
    [Fact]
    public void The_nearest_collider_wins_whatever_order_they_were_made_in()
    {
        Fresh();
        Sphere(new Vector3(0, 0, 15), name: "far");
        Box(new Vector3(0, 0, 5), Vector3.One, name: "near");
        Sphere(new Vector3(0, 0, 10), name: "middle");
        Assert.True(PhysicsApi.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal("near", hit.collider.name);
        Near(4.5f, hit.distance);
    }

    [Fact]
    public void A_collider_hidden_behind_another_is_not_the_hit_but_is_among_all_hits()
    {
        Fresh();
        Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1), name: "wall");
        Sphere(new Vector3(0, 0, 20), name: "behind");
        Assert.True(PhysicsApi.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal("wall", hit.collider.name);
        Assert.Equal(["behind", "wall"], PhysicsApi.RaycastAll(AlongZ).Select(h => h.collider.name).Order());
    }

    /// <summary>
    /// A mask holds one bit per layer. With the near ball on layer 8 and mask 1 &lt;&lt; 0, the ray
    /// passes through it to the far ball, which stays on layer 0. IgnoreRaycast is left out of
    /// DefaultRaycastLayers but included in Everything, and mask 0 sees nothing, hence the null.
    /// </summary>
    [Theory]
    [InlineData(0, Layers.DefaultRaycastLayers, "near")]
    [InlineData(8, Layers.DefaultRaycastLayers, "near")]
    [InlineData(8, 1 << 0, "far")]
    [InlineData(8, 1 << 8, "near")]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastLayers, "far")]
    [InlineData(Layers.IgnoreRaycast, Layers.Everything, "near")]
    [InlineData(0, 0, null)]
    public void Layer_masks_choose_what_a_ray_sees(int nearLayer, int mask, string? expected)
    {
        Fresh();
        Sphere(new Vector3(0, 0, 5), name: "near").gameObject.layer = nearLayer;
        Sphere(new Vector3(0, 0, 10), name: "far");
        bool any = PhysicsApi.Raycast(AlongZ, out RaycastHit hit, float.PositiveInfinity, mask);
        Assert.Equal(expected, any ? hit.collider.name : null);
    }

    /// <summary>
    /// The ball of radius 0.5 at Z = 10 is first met at 9.5, so 9.4 falls just short and 9.6 just
    /// reaches it. A negative limit yields no hit, not an unlimited ray.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    public void MaxDistance_bounds_the_ray(float maxDistance, bool hits)
    {
        Fresh();
        Sphere(new Vector3(0, 0, 10));
        Assert.Equal(hits, PhysicsApi.Raycast(AlongZ, out _, maxDistance));
        Assert.Equal(hits ? 1 : 0, PhysicsApi.RaycastAll(AlongZ, maxDistance).Length);
    }

    /// <summary>
    /// The trigger stands in front of the solid ball. UseGlobal follows queriesHitTriggers, while
    /// Ignore and Collide are each paired with the opposite global value to prove that they
    /// override it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "solid")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "zone")]
    public void Triggers_are_hit_or_passed_through(QueryTriggerInteraction q, bool globalHitsTriggers, string expected)
    {
        Fresh();
        Sphere(new Vector3(0, 0, 5), name: "zone").isTrigger = true;
        Sphere(new Vector3(0, 0, 10), name: "solid");
        PhysicsApi.queriesHitTriggers = globalHitsTriggers;
        Assert.True(PhysicsApi.Raycast(AlongZ, out RaycastHit hit, float.PositiveInfinity, Layers.DefaultRaycastLayers, q));
        Assert.Equal(expected, hit.collider.name);
        // A visible trigger does not stop the ray, so the solid ball behind it counts as well and
        // the total is 2.
        Assert.Equal(expected == "zone" ? 2 : 1, PhysicsApi.RaycastAll(AlongZ, float.PositiveInfinity, Layers.DefaultRaycastLayers, q).Length);
    }

    /// <summary>
    /// Tests depend on Fresh bringing back the default settings: the trigger test above changes one
    /// and leaves it changed.
    /// </summary>
    [Fact]
    public void A_new_world_hits_triggers_again_by_default()
    {
        Fresh();
        PhysicsApi.queriesHitTriggers = false;
        PhysicsApi.gravity = Vector3.Zero;
        Fresh();
        Assert.True(PhysicsApi.queriesHitTriggers);
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsApi.gravity);
    }

    [Fact]
    public void RaycastAll_returns_every_collider_along_the_ray_with_its_own_hit()
    {
        Fresh();
        // The third shape is 0.3 off the axis but still met, at 20 - sqrt(0.25 - 0.09) = 19.6. The
        // ramp's samples are 5 m apart with heights -1.5, -0.5 and 0.5 from Z = 35, so the ray
        // enters it at Z = 42.5.
        var on = new List<Collider>
        {
            Sphere(new Vector3(0, 0, 5)),
            Box(new Vector3(0, 0, 12), Vector3.One),
            Sphere(new Vector3(0.3f, 0, 20)),
            Place("capsule", new Vector3(0, 0, 30)).AddComponent<CapsuleCollider>(),
            Terrain(3, 10, new Vector3(-5, -1.5f, 35), (i, j) => j), // a ramp rising into the ray's path
        };
        Sphere(new Vector3(3, 0, 8));          // beside the ray
        Sphere(new Vector3(0, 0, -5));         // behind its origin
        RaycastHit[] all = PhysicsApi.RaycastAll(AlongZ);
        Assert.Equal(on.Select(c => c.InstanceId).Order(), all.Select(h => h.collider.InstanceId).Order());
        foreach (RaycastHit h in all)
        {
            Assert.True(h.collider.Raycast(AlongZ, out RaycastHit alone));
            Near(alone.distance, h.distance);
            Near(alone.point, h.point);
        }

        // Five colliders lie on the ray but the buffer has room for three: the returned count
        // stops at the buffer's length, and the entries must be different colliders.
        var buffer = new RaycastHit[3];
        Assert.Equal(3, PhysicsApi.RaycastNonAlloc(AlongZ, buffer));
        Assert.Equal(3, buffer.Select(h => h.collider).Distinct().Count());
        var big = new RaycastHit[16];
        Assert.Equal(on.Count, PhysicsApi.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ * 3, big));
    }

    /// <summary>
    /// The collider sits on the child and the rigidbody on the parent, so the record must name the
    /// child yet find the body and root object further up the hierarchy.
    /// </summary>
    [Fact]
    public void Hit_record_names_the_struck_part_and_its_root()
    {
        Fresh();
        GameObject deer = Place("deer", new Vector3(0, 0, 10));
        var body = deer.AddComponent<Rigidbody>();
        body.isKinematic = true;
        GameObject head = Place("head", new Vector3(0, 0, 10), parent: deer.transform);
        head.tag = "Head";
        var c = head.AddComponent<SphereCollider>();
        Assert.True(PhysicsApi.Raycast(AlongZ, out RaycastHit hit));
        Assert.Same(c, hit.collider);
        Assert.Same(head.transform, hit.transform);
        Assert.Same(deer.transform, hit.transform.root);
        Assert.Same(deer, hit.rootObject);
        Assert.Same(body, hit.rigidbody);
        Assert.Equal("Head", hit.collider.tag);

        // Removing the body must show at once, with no step in between, while the collider itself
        // can still be hit.
        EngineObject.DestroyImmediate(body);
        Assert.True(PhysicsApi.Raycast(AlongZ, out hit));
        Assert.Null(hit.rigidbody);
        Assert.Null(c.attachedRigidbody);
    }

    [Fact]
    public void A_collider_moved_this_frame_is_hit_where_it_is_now()
    {
        var d = Fresh();
        SphereCollider s = Sphere(new Vector3(0, 0, 10));
        // This step lets the world take in the ball's first position, so a stale copy would be
        // caught by the casts after the move.
        d.Step();
        Assert.True(PhysicsApi.Raycast(AlongZ, out _));

        s.transform.position = new Vector3(50, 0, 10); // no step in between
        Assert.False(PhysicsApi.Raycast(AlongZ, out _));
        Assert.True(PhysicsApi.Raycast(new Ray(new Vector3(50, 0, 0), Vector3.UnitZ), out RaycastHit hit));
        Near(9.5f, hit.distance);

        // Moving or scaling a parent carries the child's collider along.
        GameObject parent = Place("parent", Vector3.Zero);
        // Passing true keeps the world position at (50, 0, 10), so moving the parent by -50 brings
        // the ball back onto the Z axis.
        s.transform.SetParent(parent.transform, true);
        parent.transform.position = new Vector3(-50, 0, 0);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(s, hit.collider);
        Near(9.5f, hit.distance);
        parent.transform.localScale = new Vector3(2, 2, 2); // child now at (-50, 0, 0) + 2 · (50, 0, 10), radius 1
        Assert.True(PhysicsApi.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out hit));
        Near(19f, hit.distance);
        // The radius is in local units and doubles with the parent's scale: 2 · 2 = 4, so the hit
        // comes at 20 - 4 = 16.
        s.radius = 2f;
        Assert.True(PhysicsApi.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out hit));
        Near(16f, hit.distance);
    }

    [Fact]
    public void A_prefab_instantiated_at_a_point_is_hit_there_through_its_parts()
    {
        Fresh();
        var deer = new Prefab("deer", () =>
        {
            var root = new GameObject("deer");
            var body = new GameObject("body", root.transform);
            body.tag = "Body";
            body.AddComponent<BoxCollider>().size = new Vector3(1, 1, 2);
            var head = new GameObject("head", root.transform);
            head.tag = "Head";
            head.transform.localPosition = new Vector3(0, 1, 1.2f);
            head.AddComponent<SphereCollider>().radius = 0.3f;
            return root;
        });
        GameObject made = EngineObject.Instantiate(deer, new Vector3(20, 0, 30), Quarry.Engine.Mathematics.Rotations.Euler(0, 90, 0));
        // Turned to face +X, the head now sits 1.2 m along +X from the root, 1 m up.
        Assert.True(PhysicsApi.Raycast(new Vector3(30, 1, 30), -Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("Head", hit.collider.tag);
        // The head's centre at X = 21.2 and radius 0.3 put the struck side at 21.5, so the ray
        // travels 8.5. It runs at Y = 1, above the body box, whose top is at 0.5.
        Near(30 - (21.2f + 0.3f), hit.distance);
        Assert.Same(made, hit.rootObject);
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 10, 30), -Vector3.UnitY, out hit));
        Assert.Equal("Body", hit.collider.tag);
        Near(9.5f, hit.distance);
    }

    /// <summary>
    /// The cast happens inside Update during Step, and its results are read afterwards from the
    /// shooter's fields. Target has to be set before the first step because Update uses it without
    /// a check.
    /// </summary>
    [Fact]
    public void A_behaviour_that_moves_a_target_in_Update_and_then_shoots_hits_it()
    {
        var d = Fresh();
        SphereCollider target = Sphere(new Vector3(0, 0, 10));
        var shooter = new GameObject("shooter").AddComponent<MoveThenShoot>();
        shooter.Target = target.transform;
        for (int frame = 0; frame < 5; frame++)
        {
            d.Step();
            Assert.True(shooter.Hit, $"frame {frame}: missed");
            Near(shooter.Expected, shooter.Distance);
        }
    }

    sealed class MoveThenShoot : Behaviour
    {
        public Transform? Target;
        public bool Hit;
        public float Distance, Expected;

        /// <summary>
        /// The target shifts 7 m sideways per frame, far more than its 0.5 radius, so a cast using
        /// the previous position would miss. At frame count 2 it stands at (14, 0, 12) and the
        /// expected distance is 11.5.
        /// </summary>
        protected internal override void Update()
        {
            Vector3 p = new(Time.frameCount * 7f, 0, 10 + Time.frameCount);
            Target!.position = p;
            Expected = p.Z - 0.5f;
            Hit = PhysicsApi.Raycast(new Vector3(p.X, 0, 0), Vector3.UnitZ, out RaycastHit h);
            Distance = h.distance;
        }
    }

    /// <summary>
    /// Each way of removing the front ball must let the ray through to the backstop. The names
    /// select a case in the switch below, and the prefix "destroy" marks those that cannot be
    /// undone, so a new case has to keep to that pattern.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    [InlineData("destroy immediately")]
    public void A_switched_off_or_destroyed_collider_is_not_hit(string how)
    {
        var d = Fresh();
        GameObject parent = Place("parent", Vector3.Zero);
        SphereCollider s = Sphere(new Vector3(0, 0, 10));
        s.transform.SetParent(parent.transform, true);
        Sphere(new Vector3(0, 0, 20), name: "backstop");
        d.Step();
        switch (how)
        {
            case "disable collider": s.enabled = false; break;
            case "deactivate object": s.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Destroy is followed by a step before the cast, whereas DestroyImmediate and the
            // switches must take effect without one.
            case "destroy object": EngineObject.Destroy(s.gameObject); d.Step(); break;
            case "destroy collider": EngineObject.Destroy(s); d.Step(); break;
            case "destroy immediately": EngineObject.DestroyImmediate(s.gameObject); break;
        }
        Assert.True(PhysicsApi.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal("backstop", hit.collider.name);
        Assert.Single(PhysicsApi.RaycastAll(AlongZ));

        if (how.StartsWith("destroy")) return;
        s.enabled = true;
        s.gameObject.SetActive(true);
        parent.SetActive(true);
        Assert.True(PhysicsApi.Raycast(AlongZ, out hit));
        Assert.Same(s, hit.collider);
    }

    /// <summary>
    /// Compares the world's casts with a plain loop over the colliders, which needs no broad phase
    /// and so serves as the reference. The fixed seed makes a failure repeatable, but adding or
    /// reordering random calls changes the whole scene.
    /// </summary>
    [Fact]
    public void Casts_agree_with_testing_every_collider_while_colliders_keep_moving()
    {
        var d = Fresh();
        var rng = new System.Random(11);
        // Two clusters far apart, so one always lies off the grid; some colliders grow huge, some
        // jump between the clusters, so every broad-phase path is exercised.
        Vector3[] clusters = [Vector3.Zero, new Vector3(3000, 0, -2500)];
        var all = new List<Collider>();
        for (int i = 0; i < 600; i++)
        {
            // The grid first centres on the small cluster, then must move to the big one.
            Vector3 p = clusters[i < 150 ? 0 : 1] + new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 20, rng.NextSingle() * 200 - 100);
            GameObject go = Place("c" + i, p, new Vector3(rng.NextSingle() * 360, rng.NextSingle() * 360, 0), new Vector3(0.5f + rng.NextSingle() * 3));
            all.Add((i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            });
        }
        PhysicsWorld world = d.World.System<PhysicsWorld>();
        for (int round = 0; round < 30; round++)
        {
            for (int m = 0; m < 60; m++)
            {
                Transform t = all[rng.Next(all.Count)].transform;
                t.position += new Vector3(rng.NextSingle() * 30 - 15, rng.NextSingle() * 4 - 2, rng.NextSingle() * 30 - 15);
                // Of the 60 moves per round, 6 also enlarge the collider and 4 also send it to the
                // other cluster. X = 1500 is midway between the clusters, so it decides the
                // direction of the jump.
                if (m % 10 == 0) t.localScale *= 1.6f;
                if (m % 15 == 0) t.position += clusters[1] * (t.position.X > 1500 ? -1 : 1);
            }
            // Only even rounds step, so the others cast right after moves that no step has
            // processed.
            if (round % 2 == 0) d.Step();
            for (int r = 0; r < 40; r++)
            {
                Vector3 c = clusters[r % 2];
                var ray = new Ray(c + new Vector3(rng.NextSingle() * 240 - 120, rng.NextSingle() * 20, -130),
                    new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.1f, 1));
                float best = float.PositiveInfinity;
                Collider? expected = null;
                int along = 0;
                foreach (Collider col in all)
                    if (col.Raycast(ray, out RaycastHit h))
                    {
                        along++;
                        if (h.distance < best) { best = h.distance; expected = col; }
                    }
                bool any = PhysicsApi.Raycast(ray, out RaycastHit got);
                Assert.Equal(expected != null, any);
                if (any)
                {
                    Assert.Same(expected, got.collider);
                    Near(best, got.distance);
                }
                Assert.Equal(along, PhysicsApi.RaycastAll(ray).Length);
            }
            world.Tree.Validate();
        }
        Assert.Equal(all.Count, world.colliderCount);
        // Guards the test itself: of 600 colliders, more than 200 must be in the grid and at least
        // one in the tree, or one of the two would have gone untested.
        Assert.True(world.Grid.Count > all.Count / 3 && world.Tree.LeafCount > 0, $"grid {world.Grid.Count}, tree {world.Tree.LeafCount}");
        // A collider lost, or held by both structures, would change this sum.
        Assert.Equal(all.Count, world.Grid.Count + world.Tree.LeafCount);
    }

    [Fact]
    public void Nearest_hit_casts_and_casts_into_a_buffer_allocate_nothing()
    {
        var d = Fresh();
        Terrain(9, 200, new Vector3(-100, -2, -100), (i, j) => (i * j) % 3);
        var movers = new List<Transform>();
        for (int i = 0; i < 200; i++) movers.Add(Sphere(new Vector3(i % 20 * 5 - 50, 0, i / 20 * 5), 1f).transform);
        Place("big", new Vector3(0, 0, 80), scale: new Vector3(150, 3, 3)).AddComponent<BoxCollider>();
        d.Step();
        var buffer = new RaycastHit[8];
        var ray = new Ray(new Vector3(-60, 1, -20), new Vector3(1, -0.02f, 1));
        // Moving the balls first gives the casts changes to take in, so that work is measured as
        // well.
        void CastAll()
        {
            foreach (Transform t in movers) t.position += new Vector3(0.01f, 0, 0);
            for (int k = 0; k < 50; k++)
            {
                PhysicsApi.Raycast(ray, out RaycastHit _);
                PhysicsApi.RaycastNonAlloc(ray, buffer);
            }
        }
        CastAll(); // warm up
        Assert.Equal(0, Allocations.Fewest(CastAll, runs: 5));
        Assert.True(PhysicsApi.RaycastNonAlloc(ray, buffer) >= 2); // the walk really went through props and ground
    }

    [Fact]
    public void A_level_built_far_from_the_first_collider_still_gets_the_fast_grid()
    {
        var d = Fresh();
        Sphere(Vector3.Zero, name: "stray"); // the grid first centres here
        var level = new List<SphereCollider>();
        for (int i = 0; i < 600; i++) level.Add(Sphere(new Vector3(5000 + i % 30 * 4, 0, 7000 + i / 30 * 4), 1f, "p" + i));
        PhysicsWorld world = d.World.System<PhysicsWorld>();
        Assert.True(PhysicsApi.Raycast(new Vector3(5000, 0, 6000), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("p0", hit.collider.name);
        // The count is read after a cast, since queries are what re-sort the colliders. All 600
        // level balls must be in the grid although it began around the stray.
        Assert.True(world.Grid.Count >= 600, $"only {world.Grid.Count} colliders in the grid");
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit)); // the stray, now off the grid
        Assert.Equal("stray", hit.collider.name);
        world.Tree.Validate();
        Assert.Equal(601, world.colliderCount);

        // A level far wider than the grid settles after one more sort instead of re-sorting per query.
        for (int i = 0; i < 3000; i++) Sphere(new Vector3(i * 97 % 20000, 0, i * 61 % 20000), 1f);
        PhysicsApi.Raycast(new Vector3(5000, 0, 6000), Vector3.UnitZ, out _);
        // The first cast after the build may re-sort; its grid count is the baseline that the five
        // repeats must leave unchanged.
        int inGrid = world.Grid.Count;
        for (int k = 0; k < 5; k++)
        {
            PhysicsApi.Raycast(new Vector3(5000, 0, 6000), Vector3.UnitZ, out hit);
            Assert.Equal(inGrid, world.Grid.Count);
            Assert.Equal("p0", hit.collider.name);
        }
    }

    /// <summary>
    /// The box first spans (0, 0, 0) to (2, 4, 6). A quarter turn about Y swaps its X and Z
    /// extents, so the half extents become (3, 2, 1) around the centre (1, 2, 3), giving (-2, 0, 2)
    /// to (4, 4, 4).
    /// </summary>
    [Fact]
    public void Bounds_follow_the_shape()
    {
        Fresh();
        BoxCollider b = Box(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        Near(new Vector3(0, 0, 0), b.bounds.min);
        Near(new Vector3(2, 4, 6), b.bounds.max);
        b.transform.rotation = Quarry.Engine.Mathematics.Rotations.Euler(0, 90, 0);
        Near(new Vector3(-2, 0, 2), b.bounds.min);
        Near(new Vector3(4, 4, 4), b.bounds.max);
    }

    /// <summary>
    /// The ball reaches X = 0.5 + 1.3 = 1.8, past the box's near face at 1.7 but short of the last
    /// sphere's at 4.5. For CheckSphere the radii add up to 1.5, so centres 1.4 apart touch and 1.6
    /// apart do not.
    /// </summary>
    [Fact]
    public void OverlapSphere_finds_what_touches_the_ball()
    {
        Fresh();
        Sphere(new Vector3(0, 0, 0), name: "a");
        Box(new Vector3(2.2f, 0, 0), Vector3.One, name: "b");
        Sphere(new Vector3(5, 0, 0), name: "c");
        Assert.Equal(["a", "b"], PhysicsApi.OverlapSphere(new Vector3(0.5f, 0, 0), 1.3f).Select(c => c.name).Order());
        Assert.True(PhysicsApi.CheckSphere(new Vector3(5, 1.4f, 0), 1f));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(5, 1.6f, 0), 1f));
    }
}
