/*
 * Checks when the Stampede component releases animals, where it sends them and what ends it.
 * Spawner builds a host with a template, a start and an end, and may be adjusted until the first
 * step, which sets the schedule going. Tests that time releases therefore step once, take that
 * moment as zero and pass it to Releases, which watches the number of animals in the scene frame
 * by frame.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Game.Creatures;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Creatures;

/// <summary>The stampede spawner: its release schedule, what it makes of each animal, and its stop.</summary>
public class StampedeTests
{
    /// <summary>
    /// The start stays at the origin and the end lies 300 away on Z, too far to be reached in the
    /// tests that leave it there.
    /// </summary>
    static Stampede Spawner(CreatureStage stage, float interval = 4f)
    {
        var host = new GameObject("GameController");
        Stampede s = host.AddComponent<Stampede>();
        s.interval = interval;
        s.point1 = new GameObject("Start").transform;
        s.point2 = new GameObject("End").transform;
        s.point2.position = new Vector3(0f, 0f, 300f);
        // A template that would look round and wander if it were placed in the scene.
        s.animal = [CreatureStage.AnimalTemplate(c => { c.Run = [new(50f, 0f, 0f)]; c.IdleWalkAt = 0.2f; })];
        return s;
    }

    /// <summary>Steps until the given time after the spawner's start, noting when each animal appeared.</summary>
    static List<float> Releases(CreatureStage stage, float seconds, float started, Action<float>? each = null)
    {
        var times = new List<float>();
        // Animals already out are not reported, so a second call lists only new arrivals.
        int seen = Behaviour.FindObjectsOfType<AnimalAI>().Length;
        stage.StepUntil(() =>
        {
            int now = Behaviour.FindObjectsOfType<AnimalAI>().Length;
            if (now > seen) times.Add(Time.time - started);
            seen = now;
            each?.Invoke(Time.time - started);
            // Seconds count from started, not from this call: asking for 13 when 5 have passed
            // waits only about 8 more.
            return Time.time - started >= seconds;
        }, seconds + 1f);
        return times;
    }

    [Fact]
    public void With_an_interval_of_four_the_releases_come_at_half_a_second_then_every_four()
    {
        var stage = CreatureStage.Start();
        Stampede spawner = Spawner(stage);
        stage.Step();
        float started = Time.time;
        Assert.True(AnimalAI.run);
        Assert.True(spawner.allowBirth);

        List<float> times = Releases(stage, 9f, started);

        Assert.Equal(3, times.Count);
        float frame = stage.Driver.FrameTime;
        // A release is noticed only on a frame, so it may appear up to one frame late; the small
        // margin below absorbs float rounding. Nine seconds hold the releases at 0.5, 4.5 and 8.5,
        // and the next would come at 12.5.
        Assert.InRange(times[0], 0.5f - 1e-4f, 0.5f + frame);
        Assert.InRange(times[1], 4.5f - 1e-4f, 4.5f + frame);
        Assert.InRange(times[2], 8.5f - 1e-4f, 8.5f + frame);
    }

    [Fact]
    public void A_released_animal_runs_at_once_for_the_end_point_without_looking_round()
    {
        var stage = CreatureStage.Start();
        Spawner(stage);
        stage.Step();
        stage.StepSeconds(0.5f);
        AnimalAI released = Assert.Single(Behaviour.FindObjectsOfType<AnimalAI>());
        Assert.True(released.stampede);
        Assert.False(released.checkEnable);
        Assert.Equal(new Vector3(0f, 0f, 300f), Assert.Single(released.runPoints)!.position);

        stage.Step(2);
        Assert.True(released.running);
        Assert.False(released.idle);
        Assert.True(AnimalAI.run);   // a released animal does not calm the level
        Assert.Equal(new Vector3(0f, 0f, 300f), released.agent!.destination);
        // Checked on every frame, since a brief look round would be missed by a single check at
        // the end.
        for (int i = 0; i < 120; i++)
        {
            stage.Step();
            Assert.False(released.anim!.GetBool(CreatureAnim.Check));
        }
        Assert.True(released.transform.position.Z > 5f);
    }

    [Fact]
    public void A_released_animal_that_reaches_the_end_leaves_the_level()
    {
        var stage = CreatureStage.Start();
        // The long interval keeps a second animal from appearing during the wait, so exactly one
        // escape can be counted.
        Stampede spawner = Spawner(stage, interval: 100f);
        spawner.point2!.position = new Vector3(0f, 0f, 12f);
        stage.Step();
        int escapes = 0;
        AnimalAI.animalDestroyed += _ => escapes++;

        stage.StepSeconds(0.5f);
        AnimalAI released = Assert.Single(Behaviour.FindObjectsOfType<AnimalAI>());
        stage.StepUntil("the released animal to be removed", () => released.IsDestroyed, 6f);
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void After_the_clearing_shot_no_more_animals_come_and_those_out_freeze()
    {
        var stage = CreatureStage.Start();
        Stampede spawner = Spawner(stage);
        stage.Step();
        float started = Time.time;
        Assert.Equal(2, Releases(stage, 5f, started).Count);

        // No step follows before the checks, so the spawner and the animals must react within this
        // call.
        GunControl.RaiseFinalShoot();

        Assert.False(spawner.allowBirth);
        Assert.All(Behaviour.FindObjectsOfType<AnimalAI>(), a => Assert.True(a.motionStopped));
        // Releases would have been due at 8.5 and 12.5, so waiting until 13 covers two missed
        // turns.
        Assert.Empty(Releases(stage, 13f, started));
        Assert.Equal(2, Behaviour.FindObjectsOfType<AnimalAI>().Length);
    }
}
