/*
 * Exercises the deer model and its animator controller in a headless game. The Deer helper builds
 * one animal and runs a frame; the tests then cast rays at its colliders, or set bool flags on the
 * animator and step time until the state, pose or clip events can be read. Flags stay set until
 * cleared, so a test that changes state itself clears the old flag before raising the new one. Two
 * probes listen in: one receives clip events by method name, the other receives state entries from
 * a hooked controller.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Animals;

namespace Quarry.Game.Tests.Content;

/// <summary>Counts the clip events a deer's model receives.</summary>
sealed class DeerEventProbe : Behaviour
{
    /// <summary>
    /// Kept in call order with repeats, so a test can count the calls and also see that no other
    /// one came.
    /// </summary>
    public readonly List<string> Calls = [];
    /// <summary>
    /// The clips find this method by its name, so renaming it would break the link without a
    /// compile error.
    /// </summary>
    public void PlayWalkAnimation() => Calls.Add(nameof(PlayWalkAnimation));
    public void PlayCheckSound() => Calls.Add(nameof(PlayCheckSound));
}

public class DeerTests
{
    /// <summary>
    /// Returns the animator from the model's first child, not from the root: the root carries the
    /// deer as a whole, and the child is what the clips move.
    /// </summary>
    static (GameDriver Driver, GameObject Deer, Animator Animator) Deer()
    {
        GameDriver d = GameDriver.Headless();
        GameObject deer = DeerModel.Build();
        d.Step();
        return (d, deer, deer.transform.GetChild(0).GetComponent<Animator>()!);
    }

    static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// Sorted by distance, so index 0 is the first surface met whatever order the physics returns
    /// its hits in.
    /// </summary>
    static RaycastHit[] Along(Vector3 origin, Vector3 direction) =>
        [.. Physics.RaycastAll(new Ray(origin, direction), 10f).OrderBy(h => h.distance)];

    [Theory]
    // A ray from the side at the chest meets the body, then the lung inside it.
    [InlineData("chest from the left", -3f, 1.03f, 0.3f, 1f, 0f, "Body", "Lung")]
    [InlineData("chest from the right", 3f, 1.03f, 0.3f, -1f, 0f, "Body", "Lung")]
    [InlineData("haunch", -3f, 1.0f, -0.45f, 1f, 0f, "Body", null)]
    [InlineData("head from the left", -3f, 1.76f, 0.98f, 1f, 0f, "Head", null)]
    [InlineData("neck from the left", -3f, 1.42f, 0.72f, 1f, 0f, "Neck", null)]
    [InlineData("front left shin", -3f, 0.25f, 0.42f, 1f, 0f, "Leg", null)]
    [InlineData("front left thigh", -3f, 0.7f, 0.42f, 1f, 0f, "Leg", null)]
    [InlineData("hind right shin", 3f, 0.25f, -0.44f, -1f, 0f, "Leg", null)]
    [InlineData("hind legs from behind", 0.14f, 0.3f, -3f, 0f, 1f, "Leg", null)]
    public void Shots_meet_the_hit_zone_of_the_anatomy_they_pass(string what, float x, float y, float z, float dx, float dz, string first, string? also)
    {
        (_, GameObject deer, _) = Deer();
        // The side rays start 3 m out and run 10 m, so they go right through the animal and also
        // collect what lies behind the first hit.
        RaycastHit[] hits = Along(new Vector3(x, y, z), new Vector3(dx, 0f, dz));
        Assert.True(hits.Length > 0, what);
        Assert.Equal(first, hits[0].collider.gameObject.tag);
        Assert.Same(deer, hits[0].rootObject);
        // The single-hit query must agree with the sorted list about which zone comes first.
        Assert.True(Physics.Raycast(new Ray(new Vector3(x, y, z), new Vector3(dx, 0f, dz)), out RaycastHit nearest, 10f));
        Assert.Equal(first, nearest.collider.tag);
        if (also != null)
        {
            // One lung collider serves both sides, and it must be met after the body; otherwise a
            // chest shot would report the wrong zone first.
            RaycastHit inner = Assert.Single(hits, h => h.collider.tag == also);
            Assert.True(inner.distance > hits[0].distance, "the lung lies inside the body");
        }
        else Assert.DoesNotContain(hits, h => h.collider.tag == "Lung");
    }

    [Fact]
    public void Every_collider_hangs_under_one_root_and_carries_a_zone_with_the_animator_on_the_first_child()
    {
        (_, GameObject deer, Animator animator) = Deer();
        Collider[] all = deer.GetComponentsInChildren<Collider>();
        Assert.All(all, c => Assert.Same(deer.transform, c.transform.root));
        Assert.All(all, c => Assert.Contains(c.tag, new[] { "Head", "Neck", "Body", "Lung", "Leg" }));
        // Eight leg colliders fit an upper part and a shin on each of four legs, while each other
        // zone has a single collider.
        Assert.Equal(8, all.Count(c => c.tag == "Leg"));
        foreach (string zone in new[] { "Head", "Neck", "Body", "Lung" }) Assert.Single(all, c => c.tag == zone);
        Assert.Same(deer.transform.GetChild(0).gameObject, animator.gameObject);
        // The controller is built once and shared, so a second Build returns the very object this
        // deer uses.
        Assert.Same(DeerController.Build(), animator.runtimeAnimatorController);

        // The pivot is at the feet: the hooves reach the ground and nothing is below it.
        float lowest = all.Min(c => c.bounds.min.Y);
        // Allows the hooves to sink up to 6 cm or to float up to 3 cm from the pivot's height.
        Assert.InRange(lowest, -0.06f, 0.03f);
        // Warm for heat vision.
        Assert.All(deer.GetComponentsInChildren<MeshRenderer>().Where(r => r.material == DeerModel.CoatMaterial), r => Assert.True(r.material!.heat >= 0.85f));
        Assert.True(deer.GetComponentsInChildren<MeshRenderer>().Length >= 12);
    }

    [Fact]
    public void The_controller_follows_the_behaviour_flags_from_grazing_to_walking_to_running()
    {
        (GameDriver d, _, Animator a) = Deer();
        // A flag missing from the controller, or of another type, would leave the SetBool calls of
        // the behaviour without effect.
        foreach (string p in DeerController.Parameters)
            Assert.Contains(a.parameters, q => q.name == p && q.type == AnimatorControllerParameterType.Bool);

        a.SetBool("Idle0", true);
        d.Step(5);
        Assert.Equal("Idle0", State(a));
        // The old flag is cleared before the next is set, so that a single flag asks for a state
        // at a time.
        a.SetBool("Idle0", false);
        a.SetBool("Walk0", true);
        // Half a second leaves room for the blend, after which the new state is reported as the
        // current one.
        d.StepSeconds(0.5f);
        Assert.Equal("Walk0", State(a));
        a.SetBool("Walk0", false);
        a.SetBool("Run", true);
        d.StepSeconds(0.5f);
        Assert.Equal("Run", State(a));
    }

    [Theory]
    [InlineData("DieF", "Walk0")]
    [InlineData("DieR", "Walk0")]
    [InlineData("DieF", "Run")]
    [InlineData("DieR", "Check")]
    public void A_death_flag_plays_its_fall_from_any_state_and_the_carcass_lies_low(string death, string from)
    {
        (GameDriver d, GameObject deer, Animator a) = Deer();
        a.SetBool(from, true);
        // Makes sure that the deer has really entered the starting state, so the fall is tested
        // from there and not from idle.
        d.StepSeconds(0.5f);
        Assert.Equal(from, State(a));
        a.SetBool(from, false);
        a.SetBool(death, true);
        d.StepSeconds(2f);
        Assert.Equal(death, State(a));
        // The path names the bone that the clip moves; the root stays where it is, so its height
        // would say nothing about the fall.
        Transform body = deer.transform.Find("Model/Body")!;
        Assert.True(body.position.Y < 0.45f, $"body at {body.position.Y}");
        // The dot product is the cosine of the tilt: below 0.3 means that the body's up axis is
        // more than about 72 degrees from vertical.
        Assert.True(MathF.Abs(Vector3.Dot(body.up, Vector3.UnitY)) < 0.3f, "lies on its side");
        // After two more seconds the state must still be the fall, so it neither loops back to
        // idle nor starts again.
        d.StepSeconds(2f);
        Assert.Equal(death, State(a));
    }

    [Fact]
    public void The_look_around_runs_on_by_itself()
    {
        (GameDriver d, _, Animator a) = Deer();
        a.SetBool("Check", true);
        d.StepSeconds(0.5f);
        Assert.Equal("Check", State(a));
        // No flag but Check is set, so the change to Run has to come from the controller itself.
        d.StepUntil("the deer to break into a run", () => State(a) == "Run", 240);
    }

    /// <summary>
    /// The idle clip makes one call within 4.2 s and a second by 8.2 s, which shows that its event
    /// comes again on each loop.
    /// </summary>
    [Theory]
    [InlineData("Idle0", "PlayWalkAnimation", 4.2f, 1)]
    [InlineData("Idle0", "PlayWalkAnimation", 8.2f, 2)]
    [InlineData("Check", "PlayCheckSound", 1.0f, 1)]
    public void Clips_call_the_animal_behaviour_by_name(string flag, string call, float seconds, int times)
    {
        (GameDriver d, GameObject deer, Animator a) = Deer();
        // The probe sits on the animator's own object, because that is where clip events are
        // delivered.
        DeerEventProbe probe = deer.transform.GetChild(0).gameObject.AddComponent<DeerEventProbe>();
        a.SetBool(flag, true);
        d.StepSeconds(seconds);
        Assert.Equal(times, probe.Calls.Count(c => c == call));
        // Nothing but the expected call may arrive, so an event left on the wrong clip is caught
        // as well.
        Assert.All(probe.Calls, c => Assert.Equal(call, c));
    }

    [Theory]
    [InlineData("Walk0", 20f)]
    [InlineData("Run", 40f)]
    public void A_gait_swings_the_legs_out_of_step(string gait, float swing)
    {
        (GameDriver d, GameObject deer, Animator a) = Deer();
        a.SetBool(gait, true);
        d.StepSeconds(0.5f);
        Transform fl = deer.transform.Find("Model/Body/LegFL")!, hl = deer.transform.Find("Model/Body/LegHL")!;
        Transform shin = deer.transform.Find("Model/Body/LegFL/Shin")!;
        var seen = new List<(float fl, float hl, float shin)>();
        // Samples 90 frames after the blend, to catch both ends of the swing rather than one pose.
        for (int i = 0; i < 90; i++)
        {
            d.Step();
            seen.Add((Signed(fl.localEulerAngles.X), Signed(hl.localEulerAngles.X), Signed(shin.localEulerAngles.X)));
        }
        // The leg must cover 1.6 times the given swing from end to end: over 32 degrees when
        // walking and over 64 when running.
        Assert.True(seen.Max(s => s.fl) - seen.Min(s => s.fl) > swing * 1.6f);
        Assert.True(seen.Max(s => s.shin) - seen.Min(s => s.shin) > 20f, "the knee folds");
        // Legs moving together would stay at nearly equal angles. At least one sample must show
        // front and hind apart by half the swing, 10 degrees for the walk.
        Assert.Contains(seen, s => MathF.Abs(s.fl - s.hl) > swing * 0.5f);
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into one around zero, so 350 becomes -10 and 10 stays 10. Without
    /// it a small swing through zero would measure almost 360 degrees.
    /// </summary>
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void A_hooked_controller_reports_state_entries_to_each_deer()
    {
        // The list is static and outlives a test, so entries from before must go first.
        EntryProbe.Entered.Clear();
        GameDriver d = GameDriver.Headless();
        GameObject deer = DeerModel.Build(controller: DeerController.Build<EntryProbe>());
        Animator a = deer.transform.GetChild(0).GetComponent<Animator>()!;
        d.Step();
        a.SetBool("Run", true);
        d.StepSeconds(0.5f);
        // Idle0 was never asked for, so its entry shows that the starting state is reported too.
        Assert.Contains("Idle0", EntryProbe.Entered);
        Assert.Contains("Run", EntryProbe.Entered);
        // The shared controller is kept per behaviour type: the same type gives the same object,
        // and the plain one stays free of the hook.
        Assert.Same(DeerController.Build<EntryProbe>(), a.runtimeAnimatorController);
        Assert.NotSame(DeerController.Build(), a.runtimeAnimatorController);
    }

    sealed class EntryProbe : StateMachineBehaviour
    {
        /// <summary>
        /// Static because the test only names the type and never holds the instance that receives
        /// the callbacks.
        /// </summary>
        public static readonly List<string> Entered = [];
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered.Add(stateInfo.name);
    }
}
