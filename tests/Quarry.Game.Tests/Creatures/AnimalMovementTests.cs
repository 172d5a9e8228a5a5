/*
 * Drives animals through whole stretches of simulated time and watches how they move.
 * CreatureStage supplies the world and the clock; walk and run points set the route, and Tune
 * adjusts the animal. The alarm is the static AnimalAI.run, while freezing and resuming arrive as
 * static events from GunControl and ActionCamera, so these reach every animal on the stage. Since
 * reactions depend on clips, delays and the agent, the tests mostly wait for a state with a time
 * limit and then check positions and flags. GameplayControl.death and gameOver are static too, and
 * are cleared by hand where a second attack must show.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Creatures;

/// <summary>How animals move: their walk cycle, the alarm, flight, escape, the charge, freezing and water.</summary>
public class AnimalMovementTests
{
    [Fact]
    public void An_animal_idles_walks_to_its_next_point_idles_there_and_turns_round_for_the_one_behind()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s =>
        {
            // The idle clip asks for the walk at 0.5 s, which is why waiting 1 s for it is enough.
            s.IdleWalkAt = 0.5f;
            s.Walk = [new(0f, 0f, -10f), new(0f, 0f, 10f)];
        });
        stage.Step();
        Assert.True(deer.idle);
        Assert.True(deer.anim!.GetBool(CreatureAnim.Idle0));
        Assert.Same(CreatureStage.IdleSound, deer.myAudio!.clip);

        // The idle clip asks to walk; the point ahead is faced already, so the agent takes it.
        stage.StepUntil("the deer to start walking", () => deer.walking, 1f);
        // The walk begins with index 1; the next one wraps round to index 0.
        Assert.Equal(1, deer.destinationNumWalk);
        Assert.False(deer.anim.GetBool(CreatureAnim.Idle0));
        Assert.True(deer.anim.GetBool(CreatureAnim.Walk0));
        // The choice between turning and walking on is read one frame after the walk starts, here
        // and at the second walk.
        stage.Step();
        Assert.False(deer.adjust);
        Assert.Equal(2f, deer.agent!.speed);

        stage.StepUntil("the deer to stop and stand idle", () => deer.idle, 8f);
        Assert.True(Math.Abs(deer.transform.position.Z - 10f) <= 1f);
        Assert.True(deer.agent.isStopped);

        // The next point lies behind: it turns on the spot (clockwise when the point is not to its left) first.
        stage.StepUntil("the deer to start walking again", () => deer.walking, 1f);
        Assert.Equal(0, deer.destinationNumWalk);
        stage.Step();
        Assert.True(deer.adjust);
        Assert.True(deer.rotateRight);
        float yawBefore = deer.transform.eulerAngles.Y;
        stage.Step(10);
        // DeltaAngle takes the short way round: from 359 to 1 degree is +2, where plain
        // subtraction gives -358. Positive is clockwise.
        Assert.True(Mathf.DeltaAngle(yawBefore, deer.transform.eulerAngles.Y) > 0f);
        stage.StepUntil("the deer to finish turning", () => !deer.adjust, 20f);
        // The turn stops once less than 20 degrees remain; the rest is made up while walking.
        Assert.True(deer.angleW < 20f);
        stage.StepUntil("the deer to stand idle", () => deer.idle, 20f);
        Assert.True(Math.Abs(deer.transform.position.Z + 10f) <= 1.5f);
    }

    /// <summary>
    /// With the look-around on, it starts 1 to 3 s after the alarm. With it off, the run starts
    /// after 2 to 5 s, and a stampede runs at once.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, 3f, CreatureAnim.Check)]
    [InlineData(false, false, 2f, 5f, CreatureAnim.Run)]
    [InlineData(false, true, 0f, 0f, CreatureAnim.Run)]
    public void A_shot_alarms_every_animal_after_its_own_delay(bool checkEnable, bool stampede, float min, float max, string reaction)
    {
        const int count = 40;
        // A fixed seed keeps the random delays the same on each run. With 40 evenly drawn delays
        // the chance that none lands in the lowest quarter is 0.75 to the 40th, about 1 in
        // 100,000, so another seed would hardly upset the spread check.
        var stage = CreatureStage.Start(seed: 11);
        var herd = new AnimalAI[count];
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop, so each animal's setup captures a position of its own.
            Vector3 at = new(i * 3f, 0f, 0f);
            herd[i] = stage.Animal(s =>
            {
                s.Position = at;
                s.Walk = [at + new Vector3(0f, 0f, 50f)];
                s.Run = [at + new Vector3(0f, 0f, 80f)];
                s.Tune = a => { a.checkEnable = checkEnable; a.stampede = stampede; };
            });
        }
        stage.Step();

        // Far from every animal, and distance plays no part anyway.
        AnimalAI.run = true;
        stage.Step();
        // The clock is read after the frame in which the animals notice the alarm, so a stampede's
        // delay comes out as zero.
        float alarmed = Time.time;
        var delays = new float[count];
        // NaN marks an animal that has not reacted yet. Zero could not serve, as it is a real
        // delay in a stampede.
        Array.Fill(delays, float.NaN);
        stage.StepUntil(() =>
        {
            // Only the first sighting is kept; later frames must not overwrite the delay while the
            // rest of the herd is still waiting.
            for (int i = 0; i < count; i++)
                if (float.IsNaN(delays[i]) && herd[i].anim!.GetBool(reaction)) delays[i] = Time.time - alarmed;
            return delays.All(d => !float.IsNaN(d));
        }, max + 1f);

        float frame = stage.Driver.FrameTime;
        // A reaction is seen only at the end of a frame, so it may be measured up to one frame
        // late.
        Assert.All(delays, d => Assert.InRange(d, min - 1e-4f, max + frame + 1e-4f));
        if (max > min)
        {
            // Spread over the whole range, not bunched at one end.
            Assert.True(delays.Min() < min + 0.25f * (max - min));
            Assert.True(delays.Max() > max - 0.25f * (max - min));
        }
        Assert.All(herd, a => Assert.True(a.prepareRun));
        // A look-around comes before the run; the controller moves on to running by itself.
        if (checkEnable)
        {
            Assert.All(herd, a => Assert.False(a.anim!.GetBool(CreatureAnim.Run)));
            // The look-around has to give way to running within 1.2 s.
            stage.StepSeconds(1.2f);
            Assert.All(herd, a => Assert.True(a.running));
        }
    }

    [Fact]
    public void An_alarmed_animal_destroys_its_walk_points_and_stops_walking()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s =>
        {
            s.IdleWalkAt = 0.1f;
            s.Walk = [new(0f, 0f, 20f), new(0f, 0f, 30f)];
            s.Tune = a => a.checkEnable = false;
        });
        stage.StepUntil("the deer to start walking", () => deer.walking, 1f);
        // Copied before the alarm, so the check still reaches the points if the animal empties or
        // replaces its own list.
        List<Transform?> points = [.. deer.walkPoints];

        AnimalAI.run = true;
        // Six seconds cover the longest delay of 5 s before a run.
        stage.StepUntil("the deer's run animation", () => deer.anim!.GetBool(CreatureAnim.Run), 6f);
        stage.Step();

        Assert.All(points, p => Assert.True(p!.IsDestroyed));
        Assert.False(deer.walking);
        Assert.False(deer.anim!.GetBool(CreatureAnim.Walk0));
    }

    [Theory]
    [InlineData(HitZones.Untagged, true)]
    [InlineData(HitZones.Innocent, false)]
    public void A_fleeing_animal_leaves_at_its_last_run_point_unless_it_is_innocent(string role, bool leaves)
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s =>
        {
            s.Tag = role;
            s.Run = [new(0f, 0f, 10f), new(2f, 0f, 20f)];
            s.Tune = a => a.checkEnable = false;
        });
        stage.Step();
        int escapes = 0;
        AnimalAI.animalDestroyed += _ => escapes++;

        AnimalAI.run = true;
        // This form of StepUntil reports whether the state came, because for the innocent the
        // right outcome is that 15 s pass without it.
        bool gone = stage.StepUntil(() => deer.IsDestroyed, 15f);

        Assert.Equal(leaves, gone);
        Assert.Equal(leaves ? 1 : 0, escapes);
        // Index 1 is the last run point: the route stops there and does not wrap round as the walk
        // does.
        Assert.Equal(1, deer.destinationNumRun);
        if (!leaves)
        {
            // Height is left out, so only the distance over the ground counts.
            Assert.True(Vector2.Distance(new(deer.transform.position.X, deer.transform.position.Z), new(2f, 20f)) <= 4f);
            Assert.False(deer.attackMode);
        }
    }

    [Fact]
    public void An_attacker_charges_on_from_its_last_run_point_and_kills_once_within_reach()
    {
        var stage = CreatureStage.Start();
        Vector3 player = new(0f, 0f, 40f);
        stage.PlacePlayer(player, 180f);
        AnimalAI bear = stage.Animal(s =>
        {
            // Fifteen is outside the reach of 10, so the bear cannot kill from the run point and
            // has to charge.
            s.Run = [new(0f, 0f, 10f), new(0f, 0f, 25f)];   // the last run point is 15 from the player
            s.Tune = a => { a.Attacker = true; a.checkEnable = false; };
        });
        stage.Step();
        int bites = 0;
        AnimalAI.enableBiteImage += _ => bites++;

        AnimalAI.run = true;
        stage.StepUntil("the bear to attack", () => bear.attackMode, 15f);
        Assert.True(bear.attackScript!.enabled);
        // Entering attack mode does not kill by itself; the distance still has to be closed.
        Assert.False(GameplayControl.death);

        stage.StepUntil("the player to die", () => GameplayControl.death, 10f);
        float reach = Vector3.Distance(bear.transform.position, player);
        // The kill comes on first getting within 10, so the bear is hardly nearer than that. A
        // value under 9 would mean it reacted late.
        Assert.InRange(reach, 9f, 10f);
        Assert.True(GameplayControl.gameOver);
        Assert.False(bear.attackScript.enabled);
        Assert.True(bear.anim!.GetBool(CreatureAnim.Attack));
        Assert.Same(CreatureStage.AttackSound, bear.myAudio!.clip);

        // The bite of the attack clip slows time and shows the bite.
        stage.StepUntil("the first bite", () => bites > 0, 2f);
        Assert.Equal(0.2f, Time.timeScale, 4);
        // The physics step shrinks with time: 0.004 is 0.2 * 0.02.
        Assert.Equal(0.004f, Time.fixedDeltaTime, 5);
        Assert.Same(CreatureStage.BiteSound, bear.myAudio.clip);

        // One attack only, although it stays in reach and keeps being re-aimed.
        GameplayControl.death = GameplayControl.gameOver = false;
        stage.StepSeconds(3f);
        Assert.False(GameplayControl.death);
        // The repeating check still runs although the script is disabled, so it is not the lack of
        // checks that prevents a second kill.
        Assert.True(bear.attackScript.IsInvoking(bear.attackScript.CheckDestination));
    }

    [Fact]
    public void The_final_shot_freezes_every_animal_and_a_frozen_animal_ignores_the_alarm_until_it_moves_again()
    {
        var stage = CreatureStage.Start();
        AnimalAI walking = stage.Animal(s => { s.IdleWalkAt = 0.1f; s.Walk = [new(0f, 0f, -30f), new(0f, 0f, 30f)]; });
        AnimalAI standing = stage.Animal(s => s.Position = new Vector3(10f, 0f, 0f));
        // Waits for real speed, not just the walking flag, so that the freeze has a movement to
        // stop.
        stage.StepUntil("the animal to walk at speed", () => walking.walking && walking.agent!.velocity.Length() > 1f, 2f);

        GunControl.RaiseFinalShoot();
        Assert.True(walking.motionStopped && standing.motionStopped);
        // The speed of 2 is kept in initialSpeed while the agent's own is zero; resuming takes it
        // back from there.
        Assert.Equal(2f, walking.initialSpeed);
        Assert.Equal(0f, walking.agent!.speed);
        Assert.Equal(0f, walking.anim!.speed);
        Vector3 at = walking.transform.position;

        AnimalAI.run = true;
        // Longer than the 3 s a look-around may be delayed, so the reaction was due and was held
        // back.
        stage.StepSeconds(4f);
        // The small allowance is for braking out of the last step.
        Assert.True(Vector3.Distance(at, walking.transform.position) < 0.2f);
        // The alarm is registered even while frozen; only its animations are withheld.
        Assert.True(standing.prepareRun);
        Assert.False(standing.anim!.GetBool(CreatureAnim.Check));
        Assert.False(standing.anim.GetBool(CreatureAnim.Run));

        ActionCamera.RaiseResumeMotion(); // the bullet's impact
        Assert.False(walking.motionStopped || standing.motionStopped);
        Assert.Equal(2f, walking.agent.speed);
        Assert.Equal(1f, walking.anim.speed);
        stage.StepSeconds(1f);
        // At a speed of 2 a second covers roughly 2, so more than 1 shows true walking and not a
        // leftover slide.
        Assert.True(Vector3.Distance(at, walking.transform.position) > 1f);
    }

    [Fact]
    public void A_pinned_animal_is_put_back_where_the_bullet_time_shot_was_aimed_every_frame()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s => { s.IdleWalkAt = 0.1f; s.Walk = [new(0f, 0f, -30f), new(0f, 0f, 30f)]; });
        stage.StepUntil("the deer to start walking", () => deer.walking, 1f);
        stage.StepSeconds(0.5f);

        // As the gun does for the bullet-time shot: freeze everyone, then pin the target.
        GunControl.RaiseFinalShoot();
        var pin = new Vector3(3f, 0f, 4f);
        deer.PositionAlignment(pin, new Vector3(0f, 90f, 0f));
        stage.Step(); // the agent brakes out of its last step
        for (int i = 0; i < 30; i++)
        {
            // Each frame shoves the deer by about 0.58 and turns it by 7 degrees. A pin applied
            // only once would be off at the first check, and the error would grow from frame to
            // frame.
            deer.transform.position += new Vector3(0.5f, 0f, -0.3f);
            deer.transform.Rotate(Vector3.UnitY, 7f);
            stage.Step();
            Assert.True(Vector3.Distance(pin, deer.transform.position) < 0.01f, $"frame {i}: {deer.transform.position}");
            Assert.Equal(90f, deer.transform.eulerAngles.Y, 2);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_crocodile_swims_and_only_once_its_body_is_in_the_water(bool crocodile)
    {
        var stage = CreatureStage.Start();
        var water = new GameObject("Water");
        // The zone is centred on z = 12 and 6 long, so the animal meets it at z = 9 and leaves it
        // at z = 15. It covers heights from -1 to 3, ground level included.
        water.transform.position = new Vector3(0f, 1f, 12f);
        var zone = water.AddComponent<BoxCollider>();
        zone.size = new Vector3(10f, 4f, 6f);
        zone.isTrigger = true;
        water.AddComponent<WaterScript>();
        AnimalAI croc = stage.Animal(s =>
        {
            s.IdleWalkAt = 0.1f;
            s.Walk = [new(0f, 0f, 40f), new(0f, 0f, 12f)];   // the first walk ends in the water
            s.Tune = a => a.crocodile = crocodile;
        });
        Collider head = Shots.Zone(croc, HitZones.Head), body = Shots.Zone(croc, HitZones.Body);

        // The head enters ahead of the body. The two steps after it give the trigger time to
        // report the head alone, which must not start the swim.
        stage.StepUntil("the head to reach the zone", () => head.bounds.Intersects(zone.bounds), 10f);
        Assert.False(body.bounds.Intersects(zone.bounds));
        stage.Step(2);
        Assert.False(croc.swimming);   // the head alone does not count

        stage.StepUntil("the body to reach the zone", () => body.bounds.Intersects(zone.bounds), 2f);
        stage.Step(3);
        Assert.Equal(crocodile, croc.swimming);
        Assert.Equal(crocodile, croc.anim!.GetBool(CreatureAnim.Swim));

        // At the walk point in the water a swimmer keeps moving on; anyone else stands.
        stage.StepUntil("the crocodile to come back to walk point 0 or stand idle", () => croc.destinationNumWalk == 0 || croc.idle, 10f);
        stage.Step();
        Assert.Equal(crocodile, croc.walking);
        Assert.Equal(!crocodile, croc.idle);
        if (crocodile)
        {
            Assert.Equal(new Vector3(0f, 0f, 40f), croc.agent!.destination);
            // Point 0 at z = 40 lies well beyond the water, so the swim must end on the way there,
            // and the swim animation with it.
            stage.StepUntil("the crocodile to leave the water", () => !croc.swimming, 10f);
            Assert.False(croc.anim.GetBool(CreatureAnim.Swim));
        }
    }
}
