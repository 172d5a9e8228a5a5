/*
 * Checks the Animator by building small controllers, stepping a headless world a known number of
 * frames and reading back poses, state info, hook logs and event counts. A test makes its driver
 * first, because that sets up the world and clears the static hook log, then the controller, then
 * a creature whose root carries the animator. Many clips hold the root's local X at a constant, so
 * the position tells which state shows and, during a blend, how far it has got. Elapsed time is
 * the number of steps times the frame length given to Driver, so the expected values hold only for
 * the exact step counts used.
 */
using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using static Quarry.Engine.Tests.Animation.AnimationFixtures;

namespace Quarry.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle holds X at 0 and Walk holds it at 10, so at blend weight w the root sits at 10w. Idle
    /// is added first, and the tests rely on it being the state a new animator starts in. The one
    /// bool drives both directions, and both share the same blend time; with 0 the switch is
    /// complete within the frame that sees the condition.
    /// </summary>
    static AnimatorController IdleWalk(out AnimatorState idle, out AnimatorState walk, float blend = 0f)
    {
        var c = new AnimatorController("Deer").AddBool("Walk");
        idle = c.AddState("Idle", Hold("idle", 0f));
        walk = c.AddState("Walk", Hold("walk", 10f));
        idle.AddTransition(walk).When("Walk").WithDuration(blend);
        walk.AddTransition(idle).When("Walk", false).WithDuration(blend);
        return c;
    }

    [Fact]
    public void Bool_parameter_moves_between_states_and_back()
    {
        var d = Driver();
        var (root, a) = Creature(IdleWalk(out _, out _));
        d.Step(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A state answers to its short name and to the name qualified by its layer, here the
        // default "Base Layer".
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        Assert.False(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(0f, root.transform.localPosition.X);

        a.SetBool("Walk", true);
        // The parameter reads back at once, but the state machine acts on it in the next step.
        Assert.True(a.GetBool("Walk"));
        d.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(10f, root.transform.localPosition.X);

        a.SetBool("Walk", false);
        d.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, root.transform.localPosition.X);
    }

    [Theory]
    [InlineData(1.0f, 1f, 1f / 60f)]
    [InlineData(0.5f, 2f, 1f / 60f)]
    [InlineData(2.0f, 0.5f, 1f / 30f)]
    [InlineData(1.5f, 1f, 0.1f)]
    public void Exit_time_one_leaves_a_one_shot_clip_after_its_length_over_speed(float length, float speed, float frame)
    {
        // The state should last length / speed seconds, for example 0.5 / 2 = 0.25 s or 2 / 0.5 =
        // 4 s, whatever the frame length.
        var d = Driver(frame);
        var c = new AnimatorController();
        AnimatorState shot = c.AddState("Shoot", Hold("shoot", 1f, length, loop: false), speed);
        AnimatorState idle = c.AddState("Idle", Hold("idle", 2f));
        shot.AddTransition(idle).AfterExitTime(1f);
        var (_, a) = Creature(c);

        float? leftAt = null;
        // The cap of 2000 frames keeps a transition that never fires from hanging the run; leftAt
        // then stays null and the assertion below reports it.
        for (int i = 0; i < 2000 && leftAt == null; i++)
        {
            d.Step();
            if (a.GetCurrentAnimatorStateInfo(0).IsName("Idle")) leftAt = Time.time;
        }
        float expected = length / speed;
        Assert.NotNull(leftAt);
        // A state can change only on a frame, so the exit may come up to one frame after the exact
        // moment but not before it. The 1e-4 on both sides absorbs rounding in the summed time.
        Assert.InRange(leftAt!.Value, expected - 1e-4f, expected + frame + 1e-4f);
    }

    [Fact]
    public void Exit_time_transition_with_a_condition_waits_for_both()
    {
        var d = Driver();
        var c = new AnimatorController().AddBool("Done");
        AnimatorState a1 = c.AddState("A", Hold("a", 0f, 1f, loop: false));
        AnimatorState b1 = c.AddState("B", Hold("b", 1f));
        // Exit time is a fraction of the clip: 0.5 of a 1 s clip is 0.5 s.
        a1.AddTransition(b1).AfterExitTime(0.5f).When("Done");
        var (_, a) = Creature(c);
        // The condition holds from the start, so at 0.4 s the exit time alone keeps the animator
        // in A; at 0.6 s both are met.
        a.SetBool("Done", true);
        d.StepSeconds(0.4f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        d.StepSeconds(0.2f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_and_does_not_restart_its_target()
    {
        // One fresh world per starting state. Driver clears the shared hook log at the top of each
        // round, which the count of entries at the end depends on.
        foreach (string start in (string[])["Idle", "Walk", "Run"])
        {
            var d = Driver();
            var c = new AnimatorController().AddBool("Die");
            c.AddState("Idle", Hold("idle", 0f));
            c.AddState("Walk", Hold("walk", 1f));
            c.AddState("Run", Hold("run", 2f));
            AnimatorState die = c.AddState("Die", Hold("die", 3f, 1f, loop: false));
            die.AddStateMachineBehaviour<HookProbe>();
            c.AddAnyStateTransition(die).When("Die");
            var (root, a) = Creature(c);
            a.Play(start);
            d.Step(2);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(start));

            a.SetBool("Die", true);
            // "Die" stays true for all 30 frames, so the any-state condition keeps matching while
            // Die is already current. A transition into itself would log a second "enter Die" and
            // fail the Single check below.
            d.Step(30);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"), start);
            Assert.Equal(3f, root.transform.localPosition.X);
            Assert.Single(HookProbe.Log, l => l.StartsWith("enter Die"));
        }
    }

    [Fact]
    public void Blend_cross_fades_the_pose_linearly_over_its_duration()
    {
        var d = Driver(0.05f);
        var (root, a) = Creature(IdleWalk(out _, out _, blend: 0.5f));
        d.Step();
        // The condition is seen in the next step, and that frame starts the blend at weight 0
        // without advancing it. Elapsed blend time is therefore counted from the step after: 5
        // frames of 0.05 s give 0.25 / 0.5 = half way, so X is 5.
        a.SetBool("Walk", true);
        d.Step(); // the transition starts this frame
        Assert.True(a.IsInTransition(0));
        // Until the blend ends, the source is still the current state and the target is reported
        // as the next one.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(0f, root.transform.localPosition.X, 3);

        d.Step(5); // 0.25 s of 0.5
        Assert.True(a.IsInTransition(0));
        Assert.Equal(5f, root.transform.localPosition.X, 3);

        d.Step(4); // 0.45 s
        Assert.Equal(9f, root.transform.localPosition.X, 3);

        // The tenth frame brings the blend to its full 0.5 s, so Walk takes over as current and no
        // next state remains.
        d.Step(1);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(10f, root.transform.localPosition.X, 3);
    }

    [Fact]
    public void Triggers_are_used_up_by_the_transition_they_open()
    {
        var d = Driver();
        var c = new AnimatorController().AddTrigger("Shoot");
        AnimatorState idle = c.AddState("Idle", Hold("idle", 0f));
        AnimatorState shoot = c.AddState("Shoot", Hold("shoot", 1f, 0.1f, loop: false));
        idle.AddTransition(shoot).WhenTrigger("Shoot");
        shoot.AddTransition(idle).AfterExitTime(1f);
        shoot.AddStateMachineBehaviour<HookProbe>();
        var (_, a) = Creature(c);
        d.Step();
        a.SetTrigger("Shoot");
        // 30 frames are 0.5 s, several times the 0.1 s clip. A trigger left set would send Idle
        // back into Shoot and log more than one entry.
        d.Step(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Single(HookProbe.Log, l => l.StartsWith("enter Shoot"));

        a.SetTrigger("Shoot");
        a.ResetTrigger("Shoot");
        // Five frames are about 0.083 s, shorter than the Shoot clip, so a trigger that survived
        // the reset would still be showing Shoot here.
        d.Step(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.9f, false)]
    public void Float_conditions_compare_against_their_threshold(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var d = Driver();
        // The default is picked to give the opposite outcome to the one expected, so a SetFloat
        // that had no effect fails every row. For Greater 0.5 with 0.6 the default is -1, which
        // would not move; for Greater 0.5 with 0.5 it is 1, which would. The equal row also shows
        // that the comparison is strict.
        var c = new AnimatorController().AddFloat("Speed", value > threshold ? -1f : 1f);
        AnimatorState idle = c.AddState("Idle", Hold("idle", 0f));
        AnimatorState walk = c.AddState("Walk", Hold("walk", 1f));
        idle.AddTransition(walk).AddCondition(mode, threshold, "Speed");
        var (_, a) = Creature(c);
        a.SetFloat("Speed", value);
        d.Step(2);
        Assert.Equal(moves, a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void State_hooks_fire_on_entry_and_exit_and_each_animator_gets_its_own()
    {
        var d = Driver(0.1f);
        // Two creatures share this one controller, so the hooks added to its states serve as
        // templates from which each animator must get its own instance.
        AnimatorController c = IdleWalk(out AnimatorState idle, out AnimatorState walk, blend: 0.2f);
        idle.AddStateMachineBehaviour<HookProbe>();
        walk.AddStateMachineBehaviour<HookProbe>();
        var (_, a) = Creature(c);
        var (_, other) = Creature(c);
        d.Step(); // frame 1: both enter Idle
        Assert.Equal(["enter Idle L0 t1", "enter Idle L0 t1"], HookProbe.Log);
        HookProbe.Log.Clear();

        // Only the first animator is told to walk; the second stays in Idle and must add nothing
        // to the log.
        a.SetBool("Walk", true);
        d.Step(); // frame 2: the blend starts, Walk is entered
        d.Step(); // frame 3: 0.1 s in
        d.Step(); // frame 4: 0.2 s, the blend ends and Idle is left
        // The target is entered when the blend starts and the source is left when it ends, so for
        // 0.2 s both states are active.
        Assert.Equal(["enter Walk L0 t2", "exit Idle L0 t4"], HookProbe.Log);

        Assert.NotSame(a.GetBehaviour<HookProbe>(), other.GetBehaviour<HookProbe>());
        Assert.True(a.GetBehaviour<HookProbe>()!.Updates > 0);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_unknown_names_only_warn()
    {
        var d = Driver();
        var c = new AnimatorController().AddBool("Walk");
        c.AddState("Idle", Hold("idle", 0f));
        c.AddState("Walk", Hold("walk", 10f));
        var (root, a) = Creature(c);
        d.Step();
        // The capture starts after the first step, so it counts just the warnings raised by the
        // calls below.
        using var log = new Services.LogCapture();
        a.Play("Walk");
        // Play takes effect inside the call, with no step in between.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        a.Play("Nope");
        a.SetBool("Nope", true);
        a.SetBool("Nope", true);
        d.Step();
        Assert.Equal(10f, root.transform.localPosition.X);
        // Three calls use an unknown name but two warnings are expected, because setting the same
        // missing parameter again must not repeat the message. None of them disturbs the Walk
        // pose.
        Assert.Equal(2, log.At(LogLevel.Warning).Count());
    }

    [Fact]
    public void State_info_reports_normalized_time_and_length_at_the_state_speed()
    {
        var d = Driver(0.1f);
        var c = new AnimatorController();
        c.AddState("Walk", Hold("walk", 0f, 2f, loop: true), speed: 2f);
        var (_, a) = Creature(c);
        d.Step(15); // 1.5 s at speed 2 = 3 clip seconds = 1.5 passes
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        // Normalized time counts whole passes and is not wrapped to 0..1, so one and a half passes
        // read as 1.5.
        Assert.Equal(1.5f, info.normalizedTime, 3);
        // Length is the clip's 2 s divided by the speed of 2.
        Assert.Equal(1f, info.length, 3);
        Assert.True(info.loop);
        Assert.Equal(Animator.StringToHash("Walk"), info.shortNameHash);
    }

    [Fact]
    public void Curves_swing_the_legs_of_a_walk_and_reach_nested_children()
    {
        // A frame of 0.125 s is exact in binary, so the steps land on the sine's peaks without
        // drift.
        var d = Driver(0.125f);
        var walk = new AnimationClip("walk", 1f, loop: true)
            .AddCurve("Leg_FL", AnimatedProperty.LocalEulerAnglesX, t => 30f * MathF.Sin(2f * MathF.PI * t))
            .AddCurve("Leg_FR", AnimatedProperty.LocalEulerAnglesX, t => -30f * MathF.Sin(2f * MathF.PI * t))
            .AddCurve("Body/Neck", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f)));
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        var (root, _) = Creature(c);
        Transform fl = root.transform.Find("Leg_FL")!, fr = root.transform.Find("Leg_FR")!, neck = root.transform.Find("Body/Neck")!;

        d.Step(2); // 0.25 s: forward swing at its peak
        Assert.Equal(30f, Pitch(fl), 2);
        Assert.Equal(-30f, Pitch(fr), 2);
        // The neck is half way between its keys at 0 s (1) and 0.5 s (2). At 0.75 s it is half way
        // back down, which gives 1.5 again.
        Assert.Equal(1.5f, neck.localPosition.Y, 3);

        d.Step(4); // 0.75 s: swung back
        Assert.Equal(-30f, Pitch(fl), 2);
        Assert.Equal(30f, Pitch(fr), 2);
        Assert.Equal(1.5f, neck.localPosition.Y, 3);

        d.Step(3); // 1.125 s: wrapped round
        // Time 1.125 wraps to 0.125, an eighth of a turn, so the pitch is 30 * sin(45°), about
        // 21.2.
        Assert.Equal(30f * MathF.Sin(MathF.PI / 4f), Pitch(fl), 2);
        // Parts no curve drives keep their rest pose.
        Assert.Equal(0f, root.transform.Find("Leg_BL")!.localEulerAngles.X, 3);
    }

    /// <summary>
    /// Maps the angle to its signed distance from zero, so a backward swing compares as -30 even
    /// when the Euler angle reads as 330.
    /// </summary>
    static float Pitch(Transform t) => Mathf.DeltaAngle(0f, t.localEulerAngles.X);

    [Fact]
    public void A_custom_setter_curve_animates_any_float_of_a_child()
    {
        var d = Driver(0.25f);
        // Starts outside the curve's 0 to 1 range, so a setter that is never called cannot pass
        // for a real value.
        float opacity = -1f;
        GameObject? target = null;
        var fade = new AnimationClip("fade", 1f).AddCurve("Body", (go, v) => { target = go; opacity = v; }, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var c = new AnimatorController();
        c.AddState("FadeIn", fade);
        var (root, _) = Creature(c);
        d.Step(2);
        Assert.Equal(0.5f, opacity, 4);
        Assert.Same(root.transform.Find("Body")!.gameObject, target);
        // This reaches 1.5 s, past the end of the 1 s clip, where the curve must hold its last
        // value and not start over.
        d.Step(4);
        Assert.Equal(1f, opacity, 4);
    }

    [Fact]
    public void A_disabled_animator_freezes_its_pose_and_its_events_and_resumes_when_enabled()
    {
        var d = Driver(0.05f);
        var walk = new AnimationClip("walk", 1f, loop: true)
            .AddCurve("Leg_FL", AnimatedProperty.LocalEulerAnglesX, t => 30f * MathF.Sin(2f * MathF.PI * t));
        walk.AddEvent(0.5f, "Footstep");
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        var (root, a) = Creature(c);
        var probe = root.AddComponent<EventProbe>();
        Transform leg = root.transform.Find("Leg_FL")!;
        d.Step(3);
        a.enabled = false;
        Quaternion frozen = leg.localRotation;
        // 40 frames are 2 s, two full passes of the clip, so an animator that kept running unseen
        // would have fired the event at 0.5 s.
        d.Step(40);
        Assert.Equal(frozen, leg.localRotation);
        Assert.Empty(probe.Calls);

        a.enabled = true;
        // The clip resumes from 0.15 s, not from where the world's clock now stands, and crosses
        // the event once on its way to 0.55 s.
        d.Step(8); // 0.15 s + 0.4 s: past the event
        Assert.NotEqual(frozen, leg.localRotation);
        Assert.Equal(1, probe.Count("Footstep"));
    }

    [Fact]
    public void Unscaled_update_mode_keeps_animating_while_the_game_is_paused()
    {
        var d = Driver(0.1f);
        var c = new AnimatorController();
        c.AddState("Open", new AnimationClip("open", 1f).AddCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        var (root, a) = Creature(c);
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        // At this scale the five frames add almost no scaled time, so reaching the curve's middle
        // at 0.5 s proves that unscaled time is used.
        Time.timeScale = 1e-7f;
        d.Step(5);
        Assert.Equal(0.5f, root.transform.localScale.X, 3);
    }

    [Fact]
    public void A_second_layer_overrides_what_it_drives_by_its_weight_and_leaves_the_rest()
    {
        var d = Driver();
        var c = new AnimatorController();
        c.AddState("Base", new AnimationClip("base", 1f, loop: true)
            .AddCurve("", AnimatedProperty.LocalPositionX, _ => 2f)
            .AddCurve("", AnimatedProperty.LocalPositionY, _ => 3f));
        AnimatorControllerLayer upper = c.AddLayer("Upper", defaultWeight: 0.5f);
        upper.stateMachine.AddState("Aim", new AnimationClip("aim", 1f, loop: true).AddCurve("", AnimatedProperty.LocalPositionX, _ => 10f));
        var (root, a) = Creature(c);
        d.Step();
        // The upper layer pulls X from 2 towards 10 by its weight of 0.5: 2 + 8 * 0.5 = 6. Y has
        // no curve on that layer, so the base value of 3 stays.
        Assert.Equal(new Vector3(6f, 3f, 0f), root.transform.localPosition);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Upper.Aim"));

        a.SetLayerWeight(1, 1f);
        d.Step();
        Assert.Equal(new Vector3(10f, 3f, 0f), root.transform.localPosition);
    }

    [Fact]
    public void Cross_fade_in_fixed_time_blends_into_a_state_without_a_transition()
    {
        var d = Driver(0.1f);
        var c = new AnimatorController();
        c.AddState("Idle", Hold("idle", 0f));
        AnimatorState hit = c.AddState("Hit", Hold("hit", 8f));
        hit.AddStateMachineBehaviour<HookProbe>();
        var (root, a) = Creature(c);
        d.Step();
        // The fade begins and the enter hook fires inside this call. The next step therefore
        // already advances the blend, unlike a conditional transition, and two frames give 0.2 /
        // 0.4 of 8, which is 4.
        a.CrossFadeInFixedTime("Hit", 0.4f);
        Assert.True(a.IsInTransition(0));
        Assert.Single(HookProbe.Log, l => l.StartsWith("enter Hit"));
        d.Step(2);
        Assert.Equal(4f, root.transform.localPosition.X, 3);
        d.Step(2);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
    }

    [Fact]
    public void A_clip_edited_while_playing_picks_up_its_new_curves()
    {
        var d = Driver();
        AnimationClip clip = Hold("walk", 1f);
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var (root, _) = Creature(c);
        // This first step plays the clip with its one curve, so the curves added next arrive after
        // the animator has begun using it.
        d.Step();
        foreach (string leg in (string[])["Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR"])
            clip.AddCurve(leg, AnimatedProperty.LocalScaleY, _ => 2f);
        d.Step();
        Assert.Equal(1f, root.transform.localPosition.X);
        // Checks the last leg added, while the X check above shows that the original curve still
        // applies.
        Assert.Equal(2f, root.transform.Find("Leg_BR")!.localScale.Y);
    }
}
