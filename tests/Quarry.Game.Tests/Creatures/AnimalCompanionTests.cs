/*
 * Ties an animal's animation to its behaviour from both ends: states entered through Play, and the
 * AnimalAnimationEvents methods that clips call. Each test starts a CreatureStage, places an
 * animal with chosen walk or run points, and steps at least one frame before it acts. Where a
 * reaction is asserted straight after the call, with no step between, it has to happen within that
 * call. FakeCriminalScene stands at the receiving end of the mission events and records what
 * reaches it.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Game.Creatures;

namespace Quarry.Game.Tests.Creatures;

/// <summary>The state hook and the clip events that connect an animal's animation to its behaviour.</summary>
public class AnimalCompanionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_the_sit_state_plays_the_sit_sound_only_if_the_animal_has_one(bool hasSound)
    {
        var stage = CreatureStage.Start();
        AnimalAI boar = stage.Animal(s => s.Tune = a => a.sitSound = hasSound ? CreatureStage.SitSound : null);
        stage.Step();
        // The idle sound is set first, so in the case without a sit sound the last assertion shows
        // that the clip was left alone, not cleared.
        Assert.Same(CreatureStage.IdleSound, boar.myAudio!.clip);

        boar.anim!.Play(CreatureAnim.Sit);

        Assert.Same(hasSound ? CreatureStage.SitSound : CreatureStage.IdleSound, boar.myAudio.clip);
    }

    [Theory]
    [InlineData(CreatureAnim.Idle0)]
    [InlineData(CreatureAnim.Sit)]
    [InlineData(CreatureAnim.Walk0)]
    [InlineData(CreatureAnim.Swim)]
    public void A_walking_animal_entering_any_hooked_state_re_aims_at_its_current_walk_point(string state)
    {
        var stage = CreatureStage.Start();
        // The first walk goes to index 1, the point at z = 30, as the destination below confirms.
        AnimalAI deer = stage.Animal(s => { s.IdleWalkAt = 0.1f; s.Walk = [new(0f, 0f, -30f), new(0f, 0f, 30f)]; });
        stage.StepUntil("the deer to start walking", () => deer.walking, 1f);
        stage.Step();
        Assert.Equal(new Vector3(0f, 0f, 30f), deer.agent!.destination);

        // Moves the point after the agent took its destination. Only a hook that reads the point's
        // position again, and does not advance the route, ends up at (2, 0, 40).
        deer.walkPoints[1]!.position = new Vector3(2f, 0f, 40f);
        deer.anim!.Play(state, -1, 0f);   // from its start, so even the walk state is entered afresh

        Assert.Equal(new Vector3(2f, 0f, 40f), deer.agent.destination);
    }

    [Fact]
    public void Entering_the_run_state_sends_the_animal_to_its_next_run_point()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s => s.Run = [new(0f, 0f, 20f), new(0f, 0f, 40f)]);
        stage.Step();
        // -1 means no run point taken yet; entering the run state moves on by one, to index 0.
        Assert.Equal(-1, deer.destinationNumRun);

        deer.anim!.Play(CreatureAnim.Run);

        Assert.True(deer.running);
        Assert.Equal(0, deer.destinationNumRun);
        Assert.Equal(new Vector3(0f, 0f, 20f), deer.agent!.destination);
        Assert.Equal(6f, deer.agent.speed);
        Assert.False(deer.agent.isStopped);
    }

    [Fact]
    public void A_run_point_off_to_the_side_is_faced_on_the_spot_first()
    {
        var stage = CreatureStage.Start();
        // With no yaw set the deer looks along +Z, which puts -X at 90 degrees to its left.
        AnimalAI deer = stage.Animal(s => s.Run = [new(-20f, 0f, 0f)]);   // square to its left
        stage.Step();

        deer.ChangeRunDestination();

        Assert.True(deer.adjust);
        Assert.False(deer.rotateRight);
        // The agent is held while the animal turns, otherwise it would set off sideways; it is
        // released once adjust is cleared.
        Assert.True(deer.agent!.isStopped);
        stage.StepUntil("the deer to finish turning", () => !deer.adjust, 10f);
        // A dot product above 0.9 leaves at most about 26 degrees between the heading and the
        // point.
        Assert.True(Vector3.Dot(deer.transform.forward, -Vector3.UnitX) > 0.9f);
        Assert.Equal(new Vector3(-20f, 0f, 0f), deer.agent.destination);
        Assert.False(deer.agent.isStopped);
    }

    [Fact]
    public void The_walk_event_of_the_idle_clip_only_starts_a_walk_from_idle()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s => s.Walk = [new(0f, 0f, -30f), new(0f, 0f, 30f)]);
        stage.Step();
        // The events component sits on the model, the first child, and passes its calls to the
        // animal on the parent.
        var events = deer.transform.GetChild(0).GetComponent<AnimalAnimationEvents>()!;
        Assert.Same(deer, events.animal);

        events.PlayWalkAnimation();
        Assert.True(deer.walking);
        Assert.Equal(1, deer.destinationNumWalk);

        events.PlayWalkAnimation();   // already walking: the route does not skip ahead
        Assert.Equal(1, deer.destinationNumWalk);
    }

    [Fact]
    public void The_check_clip_plays_the_check_sound()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal();
        stage.Step();
        // A static flag, so it alarms whatever animals are on the stage, not this deer alone.
        AnimalAI.run = true;
        // Two waits, because the look-around begins after a delay of its own and the sound follows
        // from the clip once it plays.
        stage.StepUntil("the deer to check its surroundings", () => deer.anim!.GetBool(CreatureAnim.Check), 4f);
        stage.StepUntil("the deer to play its check sound", () => deer.myAudio!.clip == CreatureStage.CheckSound, 1f);
    }

    /// <summary>
    /// Notes the name of each call in order, so a test can tell which hand-over was made and how
    /// often.
    /// </summary>
    sealed class FakeCriminalScene : Behaviour, ICriminalHandOver
    {
        public readonly List<string> Calls = [];
        public void PickKilled() => Calls.Add(nameof(PickKilled));
        public void BagSharing() => Calls.Add(nameof(BagSharing));
        public void FollowKill() => Calls.Add(nameof(FollowKill));
    }

    [Theory]
    [InlineData(nameof(AnimalAnimationEvents.PickCriminalScen), "Scene1", "PickKilled")]
    [InlineData(nameof(AnimalAnimationEvents.BagSharingEvent), "Scene1", "BagSharing")]
    [InlineData(nameof(AnimalAnimationEvents.FollowKillEvent), "Scene1", "FollowKill")]
    [InlineData(nameof(AnimalAnimationEvents.ChildKidnape), "Scene3", "PickKilled")]
    public void The_mission_events_reach_their_scene_and_skip_a_missing_one(string eventName, string scene, string call)
    {
        var stage = CreatureStage.Start();
        AnimalAI criminal = stage.Animal();
        stage.Step();
        var events = criminal.transform.GetChild(0).GetComponent<AnimalAnimationEvents>()!;
        var scene1 = new GameObject("Scene1").AddComponent<FakeCriminalScene>();
        var scene3 = new GameObject("Scene3").AddComponent<FakeCriminalScene>();
        // Turns the name from the theory data into the method to call; any name not listed falls
        // to ChildKidnape.
        Action fire = eventName switch
        {
            nameof(AnimalAnimationEvents.PickCriminalScen) => events.PickCriminalScen,
            nameof(AnimalAnimationEvents.BagSharingEvent) => events.BagSharingEvent,
            nameof(AnimalAnimationEvents.FollowKillEvent) => events.FollowKillEvent,
            _ => events.ChildKidnape,
        };

        fire();   // no scenes set: nothing happens, nothing throws

        events.Scene1 = scene1;
        events.Scene3 = scene3;
        fire();
        // Both scenes are checked each time, so an event that reached the wrong scene, or both,
        // fails. ChildKidnape is the case to watch: it calls PickKilled like PickCriminalScen, but
        // on Scene3.
        Assert.Equal(scene == "Scene1" ? [call] : [], scene1.Calls);
        Assert.Equal(scene == "Scene3" ? [call] : [], scene3.Calls);

        // The fields in events still refer to the destroyed scenes, so a plain null test would let
        // the next call through.
        EngineObject.DestroyImmediate(scene1.gameObject);
        EngineObject.DestroyImmediate(scene3.gameObject);
        fire();   // a scene that is gone is skipped too
        // The list outlives its scene and must still hold just the one call from before.
        Assert.Single(scene == "Scene1" ? scene1.Calls : scene3.Calls);
    }
}
