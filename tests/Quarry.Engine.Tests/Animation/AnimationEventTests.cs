/*
 * Checks when animation events fire and which behaviours receive them. Each test builds a
 * controller and a creature, adds an EventProbe that records calls with their name, time and
 * argument, then steps a driver with a fixed frame length and counts what the probe saw. Expected
 * counts therefore follow from frame length times steps, set against the event times in the clip.
 * The later tests change things while events are running: a receiver added late, a cross-fade, and
 * handlers that disable the animator or switch its state.
 */
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Tests.Services;
using static Quarry.Engine.Tests.Animation.AnimationFixtures;

namespace Quarry.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Builds a creature whose only state plays the clip. Tests may go on adding events to the clip
    /// after this call, as long as they do so before the first step.
    /// </summary>
    static (GameObject Root, Animator Animator, EventProbe Probe) Walker(AnimationClip clip, float stateSpeed = 1f)
    {
        var c = new AnimatorController();
        c.AddState("Walk", clip, stateSpeed);
        var (root, a) = Creature(c);
        return (root, a, root.AddComponent<EventProbe>());
    }

    /// <summary>
    /// The count is the number of event times, 0.5 s into each pass, that lie within the clip time
    /// played, which is scaled seconds times both speeds. A clip that does not loop has one pass,
    /// so its count stays at 1 however long it plays.
    /// </summary>
    public static TheoryData<float, float, float, float, bool, float, int> Passes => new()
    {
        // frame, animator speed, state speed, time scale, loop, scaled seconds played, expected footsteps
        { 1f / 60f, 1f, 1f, 1f, false, 3f, 1 },
        { 0.3f, 1f, 1f, 1f, false, 3f, 1 },      // frame steps jump over the event
        { 1f / 60f, 2f, 1f, 1f, false, 3f, 1 },
        { 1f / 60f, 1f, 2f, 1f, false, 3f, 1 },
        { 1f / 60f, 1f, 1f, 0.05f, false, 0.6f, 1 },
        { 1f / 60f, 1f, 1f, 1f, true, 3.25f, 3 },  // once per loop: 0.5, 1.5, 2.5
        { 0.3f, 1f, 1f, 1f, true, 3.3f, 3 },
        { 1f / 60f, 2f, 1f, 1f, true, 1.6f, 3 },  // 3.2 clip seconds
        { 1f / 60f, 1f, 1f, 0.05f, true, 1.6f, 2 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Events_fire_exactly_once_per_pass_at_their_time(float frame, float animatorSpeed, float stateSpeed, float timeScale, bool loop, float scaledSeconds, int expected)
    {
        // The frame length is unscaled; the time scale shrinks it, so 1/60 s at 0.05 moves the
        // game by about 0.0008 s a step.
        var d = Driver(frame);
        Time.timeScale = timeScale;
        var clip = new AnimationClip("walk", 1f, loop);
        clip.AddEvent(0.5f, "Footstep");
        var (_, a, probe) = Walker(clip, stateSpeed);
        a.speed = animatorSpeed;

        while (Time.time < scaledSeconds - 1e-5f) d.Step();

        Assert.Equal(expected, probe.Count("Footstep"));
        // Clip time is turned back into game time by dividing by the rate: at animator speed 2 the
        // second pass is due at 1.5 / 2 = 0.75 s. The call may come up to one scaled frame later,
        // since events are only noticed when a frame steps past them.
        float rate = animatorSpeed * stateSpeed, scaledFrame = frame * timeScale;
        for (int k = 0; k < expected; k++)
        {
            // Fired in the frame in which the clip passed the event time of pass k.
            float due = (0.5f + k) / rate;
            Assert.InRange(probe.Calls[k].Time, due - 1e-4f, due + scaledFrame * 1.0001f + 1e-4f);
        }
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_loop_fire_once_per_loop_and_in_time_order()
    {
        var d = Driver(0.1f);
        var clip = new AnimationClip("walk", 1f, loop: true);
        clip.AddEvent(1f, "Bark");
        clip.AddEvent(0f, "Footstep");
        clip.AddEvent(0.25f, "TakeInt");
        var (_, _, probe) = Walker(clip);
        // The events were added latest first, so the order checked below can only come from their
        // times in the clip.
        d.Step(25); // 2.5 s: passes starting at 0, 1 and 2
        Assert.Equal(3, probe.Count("Footstep"));
        // An event at the end fires as each pass ends: at 1 s and 2 s, never at the very start.
        Assert.Equal(2, probe.Count("Bark"));
        Assert.Equal([1f, 2f], probe.Calls.Where(c => c.Name == "Bark").Select(c => MathF.Round(c.Time, 3)));
        Assert.Equal(3, probe.Count("TakeInt"));
        Assert.Equal(["Footstep", "TakeInt"], probe.Calls.Take(2).Select(c => c.Name));
    }

    [Fact]
    public void Events_call_public_private_and_parameter_taking_operations_on_every_behaviour()
    {
        var d = Driver(0.1f);
        var clip = new AnimationClip("walk", 1f);
        var (root, _, probe) = Walker(clip);
        // A second receiver of Footstep on the same object shows that one event reaches both
        // behaviours, not just the first found.
        var second = root.AddComponent<SecondProbe>();
        clip.AddEvent(0.1f, "Footstep");
        clip.AddEvent(0.1f, "Hidden");
        clip.AddEvent(new AnimationEvent(0.2f, "TakeFloat") { floatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.2f, "TakeInt") { intParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.2f, "TakeString") { stringParameter = "bite" });
        clip.AddEvent(new AnimationEvent(0.3f, "TakeObject") { objectReferenceParameter = root });
        var whole = new AnimationEvent(0.3f, "TakeEvent");
        clip.AddEvent(whole);
        clip.AddEvent(0.3f, "Later");
        // Five frames reach 0.5 s, past the last event at 0.3 s, with frames to spare for the
        // coroutine to resume. The clip does not loop, so each event is due once.
        d.Step(5);

        Assert.Equal(1, probe.Count("Footstep"));
        Assert.Equal(1, second.Footsteps);
        Assert.Equal(1, probe.Count("Hidden"));
        Assert.Equal(2.5f, probe.Calls.Single(c => c.Name == "TakeFloat").Arg);
        Assert.Equal(7, probe.Calls.Single(c => c.Name == "TakeInt").Arg);
        Assert.Equal("bite", probe.Calls.Single(c => c.Name == "TakeString").Arg);
        Assert.Same(root, probe.Calls.Single(c => c.Name == "TakeObject").Arg);
        // A handler that takes the event gets the very object added to the clip, not a copy.
        Assert.Same(whole, probe.Calls.Single(c => c.Name == "TakeEvent").Arg);
        // A routine runs as a coroutine of its behaviour.
        Assert.Equal(1, probe.Count("Later.start"));
        Assert.Equal(1, probe.Count("Later.next"));
    }

    [Fact]
    public void A_name_without_a_receiver_logs_once_and_the_other_events_still_fire()
    {
        var d = Driver(0.1f);
        var clip = new AnimationClip("walk", 1f, loop: true);
        clip.AddEvent(0.2f, "NoSuchOperation");
        clip.AddEvent(0.4f, "Footstep");
        using var log = new LogCapture();
        var (_, _, probe) = Walker(clip);
        // In 3.5 s the unknown name comes due four times, at 0.2, 1.2, 2.2 and 3.2 s, yet only one
        // warning may appear. Footstep at 0.4 s in each pass must still fire all four times.
        d.Step(35);
        Assert.Equal(4, probe.Count("Footstep"));
        Assert.Single(log.At(LogLevel.Warning), m => m.Contains("NoSuchOperation"));
    }

    [Fact]
    public void A_missing_receiver_in_a_state_not_yet_entered_is_reported_when_its_event_fires_not_when_the_animator_binds()
    {
        var d = Driver(0.1f);
        var c = new AnimatorController();
        c.AddState("Graze", Hold("graze", 0f));
        c.AddState("Run", new AnimationClip("run", 1f, loop: true).AddEvent(0.2f, "NoSuchOperation").AddEvent(0.4f, "Footstep"));
        var (root, a) = Creature(c);
        EventProbe probe = root.AddComponent<EventProbe>();
        using var log = new LogCapture();
        // These steps run with Run already in the controller but not playing, so a warning here
        // would mean the names were checked too early.
        d.Step(5);
        Assert.DoesNotContain(log.At(LogLevel.Warning), m => m.Contains("NoSuchOperation"));
        a.Play("Run");
        d.Step(5);
        Assert.Single(log.At(LogLevel.Warning), m => m.Contains("NoSuchOperation"));
        Assert.Equal(1, probe.Count("Footstep"));
    }

    [Fact]
    public void A_receiver_added_after_the_first_event_is_found()
    {
        var d = Driver(0.1f);
        var clip = new AnimationClip("walk", 1f, loop: true);
        clip.AddEvent(0.5f, "Footstep");
        var (root, _, probe) = Walker(clip);
        // The first event, at 0.5 s, fires within these 0.8 s. Receivers remembered from then must
        // not hide the late one, which is present only for the event at 1.5 s and so counts one.
        d.Step(8);
        var late = root.AddComponent<SecondProbe>();
        d.Step(10);
        Assert.Equal(2, probe.Count("Footstep"));
        Assert.Equal(1, late.Footsteps);
    }

    [Fact]
    public void Both_clips_fire_their_events_during_a_cross_fade()
    {
        var d = Driver(0.05f);
        var c = new AnimatorController().AddBool("Walk");
        var idleClip = new AnimationClip("idle", 1f, loop: true);
        idleClip.AddEvent(0.3f, "Bark");
        var walkClip = new AnimationClip("walk", 1f, loop: true);
        walkClip.AddEvent(0.1f, "Footstep");
        AnimatorState idle = c.AddState("Idle", idleClip);
        AnimatorState walk = c.AddState("Walk", walkClip);
        // The blend has to outlast the eight frames of 0.05 s stepped below, so that Idle is still
        // playing when its event comes due.
        idle.AddTransition(walk).When("Walk").WithDuration(0.5f);
        var (root, a) = Creature(c);
        var probe = root.AddComponent<EventProbe>();
        d.Step();
        a.SetBool("Walk", true);
        d.Step(8); // 0.4 s of blend: idle passes 0.3, walk passes 0.1
        Assert.Equal(1, probe.Count("Bark"));
        Assert.Equal(1, probe.Count("Footstep"));
    }

    [Fact]
    public void A_handler_that_disables_the_animator_stops_the_rest_of_the_events()
    {
        // One frame of 0.5 s spans both events, so the handler disables the animator while Bark is
        // already due in the same frame. With a shorter frame the test would not reach that case.
        var d = Driver(0.5f);
        var clip = new AnimationClip("walk", 1f);
        clip.AddEvent(0.1f, "Footstep");
        clip.AddEvent(0.2f, "Bark");
        var (root, a, probe) = Walker(clip);
        root.AddComponent<DisablesAnimator>();
        // The second step shows that the dropped event is not made up for later.
        d.Step(2);
        Assert.Equal(1, probe.Count("Footstep"));
        Assert.Equal(0, probe.Count("Bark"));
        Assert.False(a.enabled);
    }

    sealed class DisablesAnimator : Behaviour
    {
        public void Footstep() => GetComponent<Animator>()!.enabled = false;
    }

    /// <summary>
    /// Switches state from inside an event call, while the animator is still working through the
    /// old clip's events.
    /// </summary>
    sealed class JumpsOnEvent : Behaviour
    {
        public void Footstep() => GetComponent<Animator>()!.Play("Hit");
    }

    [Fact]
    public void A_handler_that_plays_another_state_ends_the_old_clips_events_and_starts_the_new_ones()
    {
        // The long frame again makes Footstep and Bark due together, so the jump to Hit happens
        // between them.
        var d = Driver(0.5f);
        var c = new AnimatorController();
        var walk = new AnimationClip("walk", 1f);
        walk.AddEvent(0.1f, "Footstep");
        walk.AddEvent(0.2f, "Bark");
        var hit = new AnimationClip("hit", 1f);
        hit.AddEvent(0f, "TakeInt");
        c.AddState("Walk", walk);
        c.AddState("Hit", hit);
        var (root, a) = Creature(c);
        var probe = root.AddComponent<EventProbe>();
        root.AddComponent<JumpsOnEvent>();
        d.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.Equal(0, probe.Count("Bark"));
        // The event at time 0 of the new clip must not be lost by entering the state in mid-frame,
        // nor fire twice by the end of this step.
        d.Step();
        Assert.Equal(1, probe.Count("TakeInt"));
    }
}
