/*
 * Checks how the game clock drives coroutine waits, fixed steps, delayed calls and nested
 * routines. A test creates a headless driver, usually with a chosen frame time, puts a behaviour
 * on a game object to own the work, then steps frames and compares counts or flags. Time.timeScale
 * and Time.fixedDeltaTime are static, and they are assigned after the driver is created and before
 * any frame runs. Local functions serve as the routines and callbacks and report back through
 * captured variables.
 */
using System.Collections;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Empty on purpose: coroutines and delayed calls are started on a behaviour, and this one adds
    /// nothing of its own.
    /// </summary>
    sealed class Host : Behaviour { }

    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Inside a fixed step Time.deltaTime has to read as the fixed step, not the frame's
            // delta.
            SeenDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// The wait shrinks with the scale, so the frame count stays put: at 0.05 it is 0.015 s, and
    /// each 0.02 s frame adds 0.001 s, again 15 frames.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    [InlineData(1e-7f)]
    public void A_wait_counts_scaled_time(float scale)
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        var host = new GameObject("h").AddComponent<Host>();
        Time.timeScale = scale;
        const float wait = 0.3f;
        // Minus one means not resumed yet; frame counts are never negative, so the condition below
        // can test for zero or more.
        int resumedAtFrame = -1;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(wait * scale); // the same number of frames at every scale
            resumedAtFrame = Time.frameCount;
        }
        int start = Time.frameCount;
        host.StartCoroutine(Routine());
        d.StepUntil("the routine to resume", () => resumedAtFrame >= 0, 100);
        // 0.3 s of frames at 0.02 s each: resumes on the 15th frame (rounding forgiven by one frame).
        Assert.InRange(resumedAtFrame - start, 15, 16);
    }

    [Fact]
    public void A_crawling_time_scale_does_not_freeze_scaled_waits()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        var host = new GameObject("h").AddComponent<Host>();
        Time.timeScale = 1e-7f;
        bool done = false;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(1e-6f); // 10 s of real time at this scale
            done = true;
        }
        host.StartCoroutine(Routine());
        // A frame adds only 2e-9 s of scaled time, which a float total near 1 would round away.
        // After 9.9 s the routine has waited 9.9e-7 s, just short of 1e-6; the next 0.2 s takes it
        // past.
        d.StepSeconds(9.9f);
        Assert.False(done);
        d.StepSeconds(0.2f);
        Assert.True(done);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        var host = new GameObject("h").AddComponent<Host>();
        Time.timeScale = 0.05f;
        bool done = false;
        IEnumerator Routine()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done = true;
        }
        host.StartCoroutine(Routine());
        // A scaled wait of 0.5 s would need 10 s of frames at this scale, so resuming between 0.45
        // s and 0.55 s shows the scale is ignored.
        d.StepSeconds(0.45f);
        Assert.False(done);
        d.StepSeconds(0.1f);
        Assert.True(done);
    }

    [Theory]
    [InlineData(1f, 0.02f, 1f / 60f, 50)]     // 60 fps, 50 Hz physics: 50 steps a second
    [InlineData(0.05f, 0.001f, 1f / 60f, 50)] // slow motion with the step scaled too: same count
    [InlineData(0.05f, 0.02f, 1f / 60f, 2)]   // slow motion with the normal step: 2.5 steps in a second
    [InlineData(2f, 0.02f, 1f / 60f, 100)]
    [InlineData(1f, 0.01f, 0.02f, 100)]
    public void Fixed_steps_follow_scaled_time(float scale, float fixedStep, float frame, int stepsPerSecond)
    {
        var d = GameDriver.Headless(frameTime: frame);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.timeScale = scale;
        Time.fixedDeltaTime = fixedStep;
        d.StepSeconds(1f);
        // The expected count is scale divided by fixed step, such as 2 / 0.02 = 100. The margin of
        // one covers rounding and fractions: 2.5 steps may come out as 2 or 3.
        Assert.InRange(counter.Steps, stepsPerSecond - 1, stepsPerSecond + 1);
        if (counter.Steps > 0) Assert.Equal(fixedStep, counter.SeenDelta);
    }

    [Fact]
    public void Fixed_steps_per_frame_are_capped_after_a_stall()
    {
        var d = GameDriver.Headless(frameTime: 1f);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        d.Step(); // a one-second stall is capped at a third of a second, and the steps at eight
        Assert.Equal(Time.maximumFixedStepsPerFrame, counter.Steps);
        // The cap shows in the unscaled delta as well, not just in scaled time.
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_in_scaled_time_and_cancel()
    {
        var d = GameDriver.Headless(frameTime: 0.1f);
        var host = new GameObject("h").AddComponent<Host>();
        int once = 0, repeat = 0;
        void Once() => once++;
        void Repeat() => repeat++;
        host.Invoke(Once, 0.5f);
        // First call at 0.2 s, then every 0.3 s: 0.5, 0.8 and so on.
        host.InvokeRepeating(Repeat, 0.2f, 0.3f);
        // Each mention of Once makes a new delegate from the local function, so pending calls must
        // be matched by delegate equality, not by reference.
        Assert.True(host.IsInvoking(Once));
        d.Step(4); // t = 0.4
        Assert.Equal(0, once);
        Assert.Equal(1, repeat); // at 0.2
        d.Step(2); // t = 0.6
        Assert.Equal(1, once);
        Assert.Equal(2, repeat); // at 0.5
        Assert.False(host.IsInvoking(Once));
        host.CancelInvoke(Repeat);
        // Runs on to 1.6 s, past the calls that would have come at 0.8, 1.1 and 1.4 s.
        d.Step(10);
        Assert.Equal(2, repeat);
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        var d = GameDriver.Headless();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding the enumerator itself runs it nested; further down the same routine is
            // waited on through its own Coroutine. Both must hold Outer back until Inner ends.
            yield return Inner();
            log.Add("outer after inner");
            yield return host.StartCoroutine(Inner());
            log.Add("outer done");
        }
        Coroutine c = host.StartCoroutine(Outer());
        // No frame has run yet: StartCoroutine goes on to the first real wait, straight through
        // the nested routine.
        Assert.Equal(["outer start", "inner start"], log);
        d.Step(5);
        Assert.Equal(["outer start", "inner start", "inner end", "outer after inner", "inner start", "inner end", "outer done"], log);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void Stopping_a_routine_from_outside_and_from_a_wait_condition()
    {
        var d = GameDriver.Headless();
        var host = new GameObject("h").AddComponent<Host>();
        int ticks = 0;
        bool go = false;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        IEnumerator Gate() { yield return new WaitUntil(() => go); ticks += 100; }
        Coroutine loop = host.StartCoroutine(Loop());
        host.StartCoroutine(Gate());
        d.Step(2);
        host.StopCoroutine(loop);
        d.Step(2);
        // One tick at the start and one for each of the first two frames; the two frames after the
        // stop add none, and the gate is still closed.
        Assert.Equal(3, ticks);
        go = true;
        d.Step();
        Assert.Equal(103, ticks);
    }
}
