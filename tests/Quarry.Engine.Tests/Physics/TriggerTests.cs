/*
 * Checks which pairs of colliders report a trigger contact, and that entering and leaving are each
 * reported once. Listener components write what they hear into one static log, and a test compares
 * that log with the expected lines after stepping. Start has to run first in each test, as it
 * empties the log and then makes the driver. Mover, Wall and SolidPart build the usual parties,
 * and their sizes decide the positions used throughout. Where a test sorts the log, the order in
 * which the two sides are told is left open.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using static Quarry.Engine.Tests.Physics.PhysicsFixture;

namespace Quarry.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger message it hears as "self+other" / "self-other".</summary>
    sealed class Listener : Behaviour, ITriggerListener
    {
        /// <summary>
        /// Static, so that all listeners share one sequence and the order between objects can be
        /// tested. It outlives a test, which is why Start clears it. The tests of one xUnit class
        /// run one after another, so they do not mix their lines.
        /// </summary>
        public static readonly List<string> Log = [];
        public void OnTriggerEnter(Collider other) => Log.Add($"{name}+{other.name}");
        /// <summary>
        /// The other side may just have been destroyed, and its name must still be readable then:
        /// destroying the mover is expected to log "wall-mover".
        /// </summary>
        public void OnTriggerExit(Collider other) => Log.Add($"{name}-{other.name}");
    }

    static GameDriver Start()
    {
        Listener.Log.Clear();
        return GameDriver.Headless(frameTime: 0.02f); // one fixed step per frame

    }

    /// <summary>A kinematic body with a trigger ball, the way a moving zone or a bullet is set up.</summary>
    static SphereCollider Mover(Vector3 at, string name = "mover")
    {
        SphereCollider s = Sphere(at, 0.5f, name);
        s.isTrigger = true;
        // Kinematic, so that gravity leaves it alone and it stays where a test puts it.
        s.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        s.gameObject.AddComponent<Listener>();
        return s;
    }

    /// <summary>
    /// A solid wall without a body, 1 m thick along X, so its faces are at 0.5 either side of its
    /// centre. A ball of radius 0.5 at x = -0.8 reaches to -0.3 and overlaps it by 0.2.
    /// </summary>
    static BoxCollider Wall(Vector3 at, string name = "wall")
    {
        BoxCollider b = Box(at, new Vector3(1, 4, 4), name);
        b.gameObject.AddComponent<Listener>();
        return b;
    }

    [Fact]
    public void Entering_and_leaving_is_reported_once_to_both_sides()
    {
        var d = Start();
        SphereCollider m = Mover(new Vector3(-5, 0, 0));
        Wall(Vector3.Zero);
        // At x = -5 the ball ends at -4.5, well clear of the wall.
        d.Step(3);
        Assert.Empty(Listener.Log);

        m.transform.position = new Vector3(-0.8f, 0, 0); // moved by its transform, not by the body
        d.Step();
        Assert.Equal(["mover+wall", "wall+mover"], Listener.Log);

        // Five moves of 0.3 carry the ball from -0.8 to 0.7, where it still reaches back to 0.2,
        // inside the wall. No further message may come while the overlap lasts.
        for (int i = 0; i < 5; i++)
        {
            m.transform.position += new Vector3(0.3f, 0, 0); // still inside, sliding through
            d.Step();
        }
        Assert.Equal(2, Listener.Log.Count);

        m.transform.position = new Vector3(5, 0, 0);
        // Exit is due in the first of these steps; the other two would show it being repeated.
        d.Step(3);
        Assert.Equal(["mover+wall", "wall+mover", "mover-wall", "wall-mover"], Listener.Log);
    }

    [Fact]
    public void Contacts_are_checked_in_fixed_steps_even_when_several_run_in_one_frame()
    {
        var d = Start();
        // Four fixed steps now fit into one frame of 0.02 s.
        Time.fixedDeltaTime = 0.005f;
        SphereCollider m = Mover(new Vector3(-5, 0, 0));
        Rigidbody body = m.GetComponent<Rigidbody>()!;
        // A kinematic body would not be carried by its velocity. Gravity goes off as well, so that
        // the ball keeps to the X axis.
        body.isKinematic = false;
        body.useGravity = false;
        body.velocity = new Vector3(60, 0, 0); // 0.3 m per step: through the 1 m wall in a few steps
        Wall(Vector3.Zero);
        d.Step(9); // 9 frames of 4 steps: 10.8 m
        // The ball touches the wall only between x = -1 and 1, which is 2 m or less than two
        // frames of 1.2 m. It goes from -5 to 5.8, so one full entry and exit must be logged.
        Assert.Equal(["mover+wall", "wall+mover", "mover-wall", "wall-mover"], Listener.Log);
    }

    [Theory]
    [InlineData("no body on either side", false)]
    [InlineData("solid against solid", false)]
    [InlineData("body on the solid side", true)]
    [InlineData("trigger on a child of the body", true)]
    [InlineData("both parts of one body", false)]
    public void The_trigger_rule(string setup, bool reported)
    {
        // The zone overlaps the wall in all five setups, so what is reported depends only on
        // triggers and bodies. A contact needs at least one trigger, a body on at least one side,
        // and not the same body on both.
        var d = Start();
        BoxCollider wall = Wall(Vector3.Zero);
        SphereCollider zone = Sphere(new Vector3(-0.8f, 0, 0), 0.5f, "zone");
        zone.gameObject.AddComponent<Listener>();
        zone.isTrigger = true;
        // "no body on either side" has no case because the objects built above already are that
        // setup.
        switch (setup)
        {
            case "solid against solid":
                zone.isTrigger = false;
                // The body is there so that the missing trigger is the only reason for silence.
                zone.gameObject.AddComponent<Rigidbody>().isKinematic = true;
                break;
            case "body on the solid side":
                wall.gameObject.AddComponent<Rigidbody>().isKinematic = true;
                break;
            case "trigger on a child of the body":
                GameObject root = Place("root", new Vector3(-0.8f, 0, 0));
                root.AddComponent<Rigidbody>().isKinematic = true;
                // Passing true keeps the world position, so the zone still overlaps the wall after
                // it gets a parent.
                zone.transform.SetParent(root.transform, true);
                break;
            case "both parts of one body":
                wall.gameObject.AddComponent<Rigidbody>().isKinematic = true;
                // The wall's body now owns the zone too, so the two colliders belong to one body
                // and do not report each other.
                zone.transform.SetParent(wall.transform, true);
                break;
        }
        d.Step(2);
        if (reported) Assert.Equal(["wall+zone", "zone+wall"], Listener.Log.Order());
        else Assert.Empty(Listener.Log);
    }

    [Fact]
    public void The_body_object_above_a_trigger_hears_its_contacts_too()
    {
        var d = Start();
        GameObject deer = Place("deer", new Vector3(-0.8f, 0, 0));
        deer.AddComponent<Rigidbody>().isKinematic = true;
        deer.AddComponent<Listener>();
        // The trigger sits on a child that has no listener, so a message to "deer" can only come
        // from its role as the body above the nose.
        SphereCollider nose = Sphere(new Vector3(-0.8f, 0, 0), 0.5f, "nose");
        nose.isTrigger = true;
        nose.transform.SetParent(deer.transform, true);
        Wall(Vector3.Zero);
        d.Step();
        // The deer is told about the wall, while the wall is told about the collider that touched
        // it, which is the nose and not the deer.
        Assert.Equal(["deer+wall", "wall+nose"], Listener.Log.Order());
    }

    [Theory]
    [InlineData("disable the trigger")]
    [InlineData("deactivate the mover")]
    [InlineData("destroy the mover")]
    [InlineData("disable the wall")]
    [InlineData("destroy the wall")]
    public void Switching_off_or_destroying_one_side_ends_the_contact_once(string how)
    {
        var d = Start();
        SphereCollider m = Mover(new Vector3(-0.8f, 0, 0));
        BoxCollider w = Wall(Vector3.Zero);
        d.Step();
        Assert.Equal(2, Listener.Log.Count);
        // Drops the two entry lines, so that only what follows the switch-off is compared.
        Listener.Log.Clear();
        switch (how)
        {
            // Only the collider goes off here; the listener on the same object stays live and
            // hears the exit.
            case "disable the trigger": m.enabled = false; break;
            case "deactivate the mover": m.gameObject.SetActive(false); break;
            case "destroy the mover": EngineObject.Destroy(m.gameObject); break;
            case "disable the wall": w.enabled = false; break;
            case "destroy the wall": EngineObject.Destroy(w.gameObject); break;
        }
        // More steps than the exit needs, so a contact ended twice would show up as extra lines.
        d.Step(4);
        // Whoever is still live hears it; a deactivated or destroyed object's behaviours do not.
        string[] expected = how switch
        {
            "disable the trigger" => ["mover-wall", "wall-mover"],
            "disable the wall" => ["mover-wall", "wall-mover"],
            "destroy the wall" => ["mover-wall"],
            _ => ["wall-mover"],
        };
        Assert.Equal(expected, Listener.Log.Order());
    }

    [Fact]
    public void Reenabled_while_still_overlapping_enters_again()
    {
        var d = Start();
        SphereCollider m = Mover(new Vector3(-0.8f, 0, 0));
        Wall(Vector3.Zero);
        d.Step();
        m.enabled = false;
        d.Step();
        m.enabled = true;
        d.Step();
        // Disabling must forget the contact, not just hide it, or enabling would bring no second
        // entry. The log is never cleared here, so it shows entry, exit and entry in order.
        Assert.Equal(["mover+wall", "wall+mover", "mover-wall", "wall-mover", "mover+wall", "wall+mover"], Listener.Log);
    }

    [Fact]
    public void A_body_falling_into_a_zone_on_the_ground_enters_it()
    {
        var d = Start();
        Terrain(3, 20, new Vector3(-10, 0, -10), (i, j) => 0f);
        // The zone fills the space from the ground up to 1 m. As a trigger it does not stop the
        // ball, which comes to rest at 0.25 m, still inside, so no exit is expected.
        BoxCollider zone = Box(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), "zone");
        zone.isTrigger = true;
        zone.gameObject.AddComponent<Listener>();
        SphereCollider ball = Sphere(new Vector3(0, 5, 0), 0.25f, "ball");
        ball.gameObject.AddComponent<Rigidbody>();
        ball.gameObject.AddComponent<Listener>();
        d.StepSeconds(2f);
        // The ball also touches the ground, but the ground is no trigger, so only the zone is reported.
        Assert.Equal(["ball+zone", "zone+ball"], Listener.Log);
    }

    /// <summary>
    /// Each row holds a name, the second box's centre, its turn and whether it overlaps a unit box
    /// at the origin. Unturned boxes reach 0.5 + 0.5 = 1.0 along X, so 1.1 is apart. Turned by 45
    /// degrees the second reaches 0.71, and 1.1 is then less than 1.21 and overlaps.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> BoxPairs => new()
    {
        { "apart along X", new Vector3(1.1f, 0, 0), Vector3.Zero, false },
        { "overlapping along X", new Vector3(0.9f, 0, 0), Vector3.Zero, true },
        { "corner to corner, boxes of the boxes overlap", new Vector3(1.3f, 0, 1.3f), new Vector3(0, 45, 0), false },
        { "turned edge pokes in", new Vector3(1.1f, 0, 0), new Vector3(0, 45, 0), true },
        { "one inside the other", new Vector3(0.1f, 0.1f, 0), new Vector3(10, 20, 30), true },
        { "tilted on two axes, just apart", new Vector3(0, 0, 1.8f), new Vector3(45, 45, 0), false },
    };

    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void Turned_boxes_overlap_only_when_they_really_do(string name, Vector3 offset, Vector3 euler, bool overlap)
    {
        var d = Start();
        BoxCollider a = Wall(Vector3.Zero, "a");
        // Replaces the wall's 1 by 4 by 4 size, since the table is worked out for cubes of 1 m.
        a.size = Vector3.One;
        GameObject bo = Place("b", offset, euler);
        bo.AddComponent<BoxCollider>().isTrigger = true;
        bo.AddComponent<Rigidbody>().isKinematic = true;
        bo.AddComponent<Listener>();
        d.Step();
        // The line from b's own listener is enough to tell; the name and the log go into the
        // failure message to identify the row.
        Assert.True(overlap == Listener.Log.Contains("b+a"), $"{name}: {string.Join(", ", Listener.Log)}");
    }

    /// <summary>
    /// The rows fit capsules of radius 0.5 and height 2. Side by side or crossed they meet when
    /// their axes are closer than 1.0, and end to end when their centres are closer than 2.0. The
    /// 90 degree turn about Z lays the second capsule along X.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> CapsulePairs => new()
    {
        { "side by side, apart", new Vector3(1.05f, 0, 0), Vector3.Zero, false },
        { "side by side, touching", new Vector3(0.95f, 0, 0), Vector3.Zero, true },
        { "crossed, apart in depth", new Vector3(0, 0, 1.05f), new Vector3(0, 0, 90), false },
        { "crossed, through each other", new Vector3(0, 0.5f, 0.5f), new Vector3(0, 0, 90), true },
        { "end to end, caps apart", new Vector3(0, 2.05f, 0), Vector3.Zero, false },
        { "end to end, caps meet", new Vector3(0, 1.95f, 0), Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(CapsulePairs))]
    public void Capsules_overlap_by_their_round_shape(string name, Vector3 offset, Vector3 euler, bool overlap)
    {
        var d = Start();
        GameObject a = Place("a", Vector3.Zero);
        a.AddComponent<CapsuleCollider>();
        a.AddComponent<Listener>();
        GameObject b = Place("b", offset, euler);
        b.AddComponent<CapsuleCollider>().isTrigger = true;
        b.AddComponent<Rigidbody>().isKinematic = true;
        b.AddComponent<Listener>();
        d.Step();
        Assert.True(overlap == Listener.Log.Contains("b+a"), $"{name}: {string.Join(", ", Listener.Log)}");
    }

    [Theory]
    [InlineData(1.05f, 0f, false)]   // capsule side 0.5 from its axis, box face 0.5 from its centre
    [InlineData(0.95f, 0f, true)]
    [InlineData(1.0f, 45f, true)]    // the box turned: its edge reaches 0.71 toward the capsule
    [InlineData(1.25f, 45f, false)]
    public void A_capsule_and_a_box_overlap_by_their_real_shapes(float gap, float yaw, bool overlap)
    {
        var d = Start();
        Place("a", Vector3.Zero).AddComponent<CapsuleCollider>();
        // The limit is 0.5 + 0.5 = 1.0 for the unturned box and 0.5 + 0.71 = 1.21 at 45 degrees,
        // and the rows lie on either side of these.
        GameObject b = Place("b", new Vector3(gap, 0, 0), new Vector3(0, yaw, 0));
        b.AddComponent<BoxCollider>().isTrigger = true;
        b.AddComponent<Rigidbody>().isKinematic = true;
        b.AddComponent<Listener>();
        d.Step();
        Assert.Equal(overlap, Listener.Log.Contains("b+a"));
    }

    /// <summary>A kinematic body with a solid ball on a child part, the way an animal's zones are set up.</summary>
    static SphereCollider SolidPart(GameObject body, Vector3 local)
    {
        // The offset is added in world space and equals the local one only while the body is
        // unturned and unscaled, as it is here. The part has no body of its own and belongs to the
        // one above it.
        SphereCollider part = Sphere(body.transform.position + local, 0.3f, "part");
        part.transform.SetParent(body.transform, true);
        part.gameObject.AddComponent<Listener>();
        return part;
    }

    // A body's solid colliders are only looked at near a trigger; these are the ways one can get there.
    [Theory]
    [InlineData("body jumps from far away into the zone")]
    [InlineData("part swings far out from the body into the zone")]
    [InlineData("the zone moves onto the body")]
    [InlineData("a touching collider becomes a trigger")]
    public void A_body_far_from_every_trigger_still_hears_one_it_comes_to_touch(string how)
    {
        var d = Start();
        GameObject body = Place("body", new Vector3(-100, 0, 0));
        body.AddComponent<Rigidbody>().isKinematic = true;
        SphereCollider part = SolidPart(body, new Vector3(0.5f, 0, 0));
        BoxCollider zone = Box(new Vector3(20, 0, 0), new Vector3(4, 4, 4), "zone");
        zone.isTrigger = how != "a touching collider becomes a trigger";
        zone.gameObject.AddComponent<Listener>();
        // Thirty steps are 0.6 s, longer than the half second between measurements, so the body
        // has been measured while far from the zone.
        d.Step(30);
        Assert.Empty(Listener.Log);

        switch (how)
        {
            case "body jumps from far away into the zone":
                body.transform.position = new Vector3(19.5f, 0, 0);
                break;
            case "part swings far out from the body into the zone":
                body.transform.position = new Vector3(8, 0, 0);
                // The body stops at x = 8, outside the zone's 18 to 22, and only the part reaches
                // in, at 8 + 12 = 20.
                part.transform.localPosition = new Vector3(12, 0, 0);
                break;
            case "the zone moves onto the body":
                zone.transform.position = new Vector3(-100, 0, 0);
                break;
            case "a touching collider becomes a trigger":
                zone.transform.position = new Vector3(-100, 0, 0);
                // Solid against solid overlaps without a message first, so the entry afterwards
                // can only come from the change to a trigger.
                d.Step(2);
                Assert.Empty(Listener.Log);
                zone.isTrigger = true;
                break;
        }
        // A part far out from where the body was measured is found by the next measurement, within half a second.
        d.Step(26);
        Assert.Equal(["part+zone", "zone+part"], Listener.Log.Order());

        body.transform.position = new Vector3(-100, 0, 0);
        zone.transform.position = new Vector3(20, 0, 0);
        // Leaving is noticed in the very next step, unlike entering, which may wait for a
        // measurement.
        d.Step();
        // Ordinal order puts '+' before '-' by character code. A culture's own order may treat the
        // hyphen differently and change the sequence.
        Assert.Equal(["part+zone", "part-zone", "zone+part", "zone-part"], Listener.Log.Order(StringComparer.Ordinal));
    }
}
