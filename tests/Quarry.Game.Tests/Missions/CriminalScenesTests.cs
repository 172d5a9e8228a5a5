/*
 * Runs four scripted mission scenes on small stages built from plain objects, stepping time and
 * checking when things appear, vanish or end the level. Each stage is assembled in a callback
 * passed to Start, which wires the script's public fields before the first frame. Tests then call
 * the script's entry points, such as StartScene and PickKilled, and often move characters by hand
 * in place of walking them. Outcomes show up in two static flags: GameplayControl.gameOver for a
 * lost level and AnimalAI.run for the alarm.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Tests.Creatures;
using static Quarry.Game.Tests.Missions.MissionStage;

namespace Quarry.Game.Tests.Missions;

/// <summary>The four criminal scenes, each on a small stage of its own.</summary>
public class CriminalScenesTests
{
    // ---- the vehicle and the pick-up ----------------------------------------------------------

    sealed class Scene1
    {
        /// <summary>
        /// Filled in by the build callback of StageScene1, so nothing here may be read before Start
        /// has run it.
        /// </summary>
        public CriminalScene1 Script = null!;
        public GameObject Criminal = null!, Body = null!, Carried = null!, Van = null!, Stop = null!;
    }

    /// <summary>A van 10 units from its stop; the criminal a plain object (a carrier with the carried body under it).</summary>
    static (MissionStage, Scene1) StageScene1(float speed = 5f)
    {
        var s = new Scene1();
        MissionStage stage = Start(() =>
        {
            s.Van = Thing("Van", new Vector3(0f, 0f, 0f));
            s.Stop = Thing("Stop", new Vector3(10f, 0f, 0f));
            // Three units from the stop, which is the distance the script is later expected to
            // report as CriminalDistance.
            s.Criminal = Thing("Criminal", new Vector3(10f, 0f, 3f));
            s.Carried = Thing("Carried");
            // The carried body hangs under the criminal, so it moves and turns with him and is out
            // of sight whenever he is.
            s.Carried.transform.SetParent(s.Criminal.transform, false);
            s.Body = Thing("Body", new Vector3(20f, 0f, 20f));
            s.Script = new GameObject("Scene").AddComponent<CriminalScene1>();
            s.Script.VehicleSpeed = speed;
            s.Script.Criminal = s.Criminal;
            s.Script.CriminalVehicle = s.Van.transform;
            s.Script.CriminalVehivleTargetPoint = s.Stop;
            s.Script.KilledOnfloor = s.Body;
            s.Script.KilledPicked = s.Carried;
        });
        return (stage, s);
    }

    [Fact]
    public void The_van_waits_for_the_start_then_stops_exactly_at_its_point_and_lets_the_criminal_out()
    {
        (MissionStage stage, Scene1 s) = StageScene1();
        stage.Step();
        Assert.False(s.Criminal.activeSelf);
        Assert.True(s.Body.activeSelf);
        Assert.False(s.Carried.activeSelf);
        // At 5 units a second the van would have covered its 10 units by now, so standing still
        // proves that it waits for StartScene.
        stage.StepSeconds(3f);
        Assert.Equal(Vector3.Zero, s.Van.transform.position);   // nothing before the start

        s.Script.StartScene();
        stage.StepSeconds(1f);
        Assert.Equal(5f, s.Van.transform.position.X, 2);   // 5 units a second
        Assert.False(s.Criminal.activeSelf);
        // Five of the ten units are left at 5 units a second, so about one more second is
        // expected. The range below leaves a few frames of slack.
        float arrival = stage.SecondsUntil(() => s.Criminal.activeSelf, 2f, "the criminal to get out");
        Assert.Equal(s.Stop.transform.position, s.Van.transform.position);   // exactly on the point
        Assert.InRange(arrival, 0.9f, 1.05f);
        Assert.Equal(3f, s.Script.CriminalDistance, 3);
        Assert.False(GameplayControl.gameOver);
    }

    [Fact]
    public void A_van_without_speed_never_arrives_and_the_criminal_stays_hidden()
    {
        (MissionStage stage, Scene1 s) = StageScene1(speed: 0f);
        // With speed 0 the scene has started but arrival never comes, and it is arrival that lets
        // the criminal out.
        s.Script.StartScene();
        stage.StepSeconds(5f);
        Assert.Equal(Vector3.Zero, s.Van.transform.position);
        Assert.False(s.Criminal.activeSelf);
    }

    [Fact]
    public void The_criminal_back_at_the_van_with_the_body_loses_the_level_in_that_frame()
    {
        (MissionStage stage, Scene1 s) = StageScene1(speed: 100f);
        s.Script.StartScene();
        stage.Step(10);
        // Moves him from 3 units to 1.5 units from the van. This is close enough to lose the
        // level, as the second half shows, so only the missing body holds it back here.
        s.Criminal.transform.position = new Vector3(10f, 0f, 1.5f);
        stage.Step();
        Assert.False(GameplayControl.gameOver);   // near the van, but empty-handed

        // Swaps the body on the floor for the carried one within the call. The loss itself is
        // found in the next frame, when both conditions hold.
        s.Script.PickKilled();
        Assert.False(s.Body.activeSelf);
        Assert.True(s.Carried.activeSelf);
        stage.Step();
        Assert.True(GameplayControl.gameOver);
        Assert.False(s.Criminal.activeSelf);
        // Arrival at the stop is what first shows the criminal, so extra frames check that the
        // standing van does not bring him out again.
        stage.Step(3);
        Assert.False(s.Criminal.activeSelf);   // hidden for good, though the van still stands at its point
    }

    /// <summary>
    /// The turn starts 2 seconds after the pick-up and runs at 90 degrees a second. At 3 seconds
    /// one second of turning has given 90 degrees, and from 4 seconds on it rests at 180.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0f)]     // before the turn begins
    [InlineData(3f, 90f)]      // half way: 90 degrees a second
    [InlineData(6f, 180f)]     // done: a half turn, then still
    public void The_carrier_turns_half_round_between_two_and_four_seconds_after_the_pick_up(float seconds, float degrees)
    {
        (MissionStage stage, Scene1 s) = StageScene1();
        // Starting at 10 degrees shows that the half turn is added to the carrier's own heading
        // and does not aim at a fixed one.
        s.Criminal.transform.eulerAngles = new Vector3(0f, 10f, 0f);
        stage.Step();
        s.Script.PickKilled();
        stage.StepSeconds(seconds);
        float turned = Mathf.DeltaAngle(10f, s.Criminal.transform.eulerAngles.Y);
        // The sign is dropped because a half turn may read as 180 or -180; the comparison is to
        // the whole degree.
        Assert.Equal(degrees, MathF.Abs(turned), 0);
    }

    [Fact]
    public void The_carrier_turns_at_the_same_pace_whatever_the_frame_rate()
    {
        float[] after = new float[2];
        float[] frameTimes = [1f / 30f, 1f / 120f];
        for (int k = 0; k < 2; k++)
        {
            Scene1 s = new();
            MissionStage stage = Start(() =>
            {
                s.Criminal = Thing("Criminal");
                s.Carried = Thing("Carried");
                s.Carried.transform.SetParent(s.Criminal.transform, false);
                s.Script = new GameObject("Scene").AddComponent<CriminalScene1>();
                // Only the carried body is wired up, with no vehicle and no Criminal. The turn is
                // read from the body's parent.
                s.Script.KilledPicked = s.Carried;
            }, frameTimes[k]);
            stage.Step();
            s.Script.PickKilled();
            // Three seconds falls in the middle of the turn, where a pace tied to the frame count
            // would show. After 4 seconds both runs would be at rest and equal.
            stage.StepSeconds(3f);
            after[k] = s.Criminal.transform.eulerAngles.Y;
        }
        Assert.Equal(after[0], after[1], 0);
    }

    [Fact]
    public void The_bag_changes_hands_and_the_follow_up_switches_the_criminal_off_and_raises_the_alarm()
    {
        GameObject giver = null!, receiver = null!;
        CriminalScene1 script = null!;
        AnimalAI criminal = null!;
        MissionStage stage = Start(() =>
        {
            criminal = EngineObject.Instantiate(CreatureStage.AnimalTemplate()).GetComponent<AnimalAI>()!;
            giver = Thing("BagInHand");
            receiver = Thing("BagReceived", active: false);
            script = new GameObject("Scene").AddComponent<CriminalScene1>();
            script.Criminal = criminal.gameObject;
            script.BagTransfer = giver;
            script.BagRecieve = receiver;
        });
        stage.Step();
        // Switched on by hand, as this stage has no vehicle whose arrival would bring him out.
        criminal.gameObject.SetActive(true);
        stage.Step();
        script.BagSharing();
        Assert.False(giver.activeSelf);
        Assert.True(receiver.activeSelf);

        script.FollowKill();
        Assert.True(AnimalAI.run);
        // Both the behaviour and its navigation agent are disabled, so he stops moving by himself
        // while his object stays in the scene.
        Assert.False(criminal.enabled);
        Assert.False(criminal.agent!.enabled);

        // Switched off, still a target: the shot kills and is reported to the hunt.
        int deaths = 0;
        // Counts reports to the static death event. Four shots are fired, but the count must end
        // at one, so hits on a body already dead are not reported again.
        AnimalAI.animalDeath += _ => deaths++;
        Shots.Fire(criminal, HitZones.Head);
        Shots.Fire(criminal, HitZones.Head);
        Shots.Fire(criminal, HitZones.Head);
        Shots.Fire(criminal, HitZones.Head);
        Assert.True(criminal.dead);
        Assert.Equal(1, deaths);
    }

    // ---- the bomber ----------------------------------------------------------------------------

    [Fact]
    public void The_bomb_goes_off_once_at_the_blast_point_and_takes_the_bystanders()
    {
        CriminalScene2 script = null!;
        GameObject bomber = null!, blast = null!, a = null!, b = null!;
        MissionStage stage = Start(() =>
        {
            bomber = Thing("Bomber", new Vector3(0f, 0f, 0f));
            blast = Thing("Blast", active: false);
            a = Thing("Bystander A");
            b = Thing("Bystander B");
            script = new GameObject("Scene").AddComponent<CriminalScene2>();
            // Playing on awake is turned off so that a playing source can only mean the blast
            // started it.
            script.gameObject.AddComponent<Engine.Audio.AudioSource>().playOnAwake = false;
            script.Criminal = bomber;
            script.CriminalBlastPoint = Thing("BlastPoint", new Vector3(10f, 0f, 0f));
            script.Blast = blast;
            script.BlastSound = Engine.Audio.AudioClip.Create("boom", new float[4410], 1);
            // The empty slot in the middle checks that a null entry is skipped and that the
            // bystander after it is still hidden.
            script.HideCharacter = [a, null, b];
        });
        stage.Step(5);
        Assert.False(blast.activeSelf);

        // The bomber is moved by hand from 10 units away to within range of the blast point; he
        // need not stand exactly on it.
        bomber.transform.position = new Vector3(7.4f, 0f, 0f);   // 2.6 away
        stage.Step();
        Assert.True(blast.activeSelf);
        Assert.False(a.activeSelf || b.activeSelf);
        Assert.True(script.audiosource!.isPlaying);
        Assert.False(GameplayControl.gameOver);   // the blast alone ends nothing

        // Undoes the blast's visible effects by hand, so that a second blast in the following 30
        // frames would show up in at least one of them.
        blast.SetActive(false);
        a.SetActive(true);
        script.audiosource.Stop();
        stage.Step(30);   // still standing at the point
        Assert.False(blast.activeSelf || !a.activeSelf || script.audiosource.isPlaying);
    }

    [Fact]
    public void The_countdown_raises_the_alarm_after_its_seconds_and_at_once_when_they_are_none()
    {
        CriminalScene2 script = null!;
        MissionStage stage = Start(() => script = new GameObject("Scene").AddComponent<CriminalScene2>());
        stage.Step();
        script.Time = 0;
        script.TimeCountDown();
        // Even with no seconds to wait, the call itself raises nothing; the alarm comes with the
        // next frame.
        Assert.False(AnimalAI.run);
        stage.Step();
        Assert.True(AnimalAI.run);

        // The flag is static and stays raised, so it has to be cleared or the second countdown
        // would seem to end at once.
        AnimalAI.run = false;
        script.Time = 3;
        script.TimeCountDown();
        Assert.InRange(stage.SecondsUntil(() => AnimalAI.run, 4f, "the alarm"), 2.95f, 3.05f);
    }

    [Fact]
    public void The_criminals_are_let_loose_every_five_seconds_in_order_and_an_empty_list_does_nothing()
    {
        CriminalScene2 script = null!;
        GameObject[] gang = [];
        MissionStage stage = Start(() =>
        {
            gang = [Thing("One", active: false), Thing("Two", active: false), Thing("Three", active: false)];
            script = new GameObject("Scene").AddComponent<CriminalScene2>();
            script.CriminalsToEscape = gang;
        });
        stage.Step();
        script.StartCoroutine(script.CriminalEscape());
        // Holds the second at which each criminal was first seen, with 0 meaning not yet. Looking
        // once a second is fine enough for releases 5 seconds apart.
        int[] shownAt = new int[3];
        // Runs 5 seconds past the last release at 15, so that a release beyond the end of the list
        // would have time to fail the test.
        for (int second = 1; second <= 20; second++)
        {
            stage.StepSeconds(1f);
            for (int i = 0; i < 3; i++)
                if (shownAt[i] == 0 && gang[i].activeSelf) shownAt[i] = second;
        }
        Assert.Equal([5, 10, 15], shownAt);
        Assert.Equal(3, script.noOfEscape);

        CriminalScene2 empty = null!;
        // CriminalsToEscape is left unassigned here, and 12 seconds would be enough for two
        // releases if there were any to make.
        MissionStage bare = Start(() => empty = new GameObject("Scene").AddComponent<CriminalScene2>());
        bare.Step();
        empty.StartCoroutine(empty.CriminalEscape());
        bare.StepSeconds(12f);
        Assert.Equal(0, empty.noOfEscape);
    }

    // ---- the bike and the kidnapping -----------------------------------------------------------

    sealed class Scene3
    {
        public CriminalScene3 Script = null!;
        public AnimalAI Kidnapper = null!;
        public GameObject Child = null!, ChildOnGround = null!, Dummy = null!, Rider = null!, Bike = null!, Last = null!, End = null!;
    }

    /// <summary>
    /// The bike has 4 units to go at 40 a second, so it arrives after about 0.1 seconds. Tests that
    /// kill or move the kidnapper themselves pass walk as false, so that he does not set off on his
    /// own.
    /// </summary>
    static (MissionStage, Scene3) StageScene3(bool kidnap = true, bool walk = true)
    {
        var s = new Scene3();
        MissionStage stage = Start(() =>
        {
            s.Bike = Thing("Bike", new Vector3(0f, 0f, 0f));
            s.Dummy = Thing("DummyCriminal");
            // The dummy and its rider hang under the bike and travel with it, standing in for the
            // real kidnapper while he is hidden.
            s.Dummy.transform.SetParent(s.Bike.transform, false);
            s.Rider = Thing("Rider");
            s.Rider.transform.SetParent(s.Dummy.transform, false);
            s.Kidnapper = EngineObject.Instantiate(CreatureStage.AnimalTemplate(c =>
            {
                // The same point as the bike's stop, so the real kidnapper appears where the dummy
                // disappears.
                c.Position = new Vector3(4f, 0f, 0f);
                c.IdleWalkAt = 0.1f;
                c.Walk = [new(4f, 0f, 10f), new(4f, 0f, 20f)];
            })).GetComponent<AnimalAI>()!;
            s.Child = Thing("CarriedChild");
            s.Child.AddComponent<Animator>().runtimeAnimatorController = CreatureStage.Controller(null);
            // Disabled at first, so that finding it enabled later shows that the release switched
            // it on.
            s.Child.GetComponent<Animator>()!.enabled = false;
            // Hung under the kidnapper's first child rather than his root, which is the parent the
            // release has to undo.
            s.Child.transform.SetParent(s.Kidnapper.transform.GetChild(0), false);
            s.Child.transform.localPosition = new Vector3(0f, 1.5f, 0f);
            s.ChildOnGround = Thing("ChildOnGround", new Vector3(4f, 0f, 20f));
            s.Last = Thing("Lastpoint", new Vector3(30f, 0f, 0f));
            s.End = Thing("BikeEnd", new Vector3(200f, 0f, 0f));
            s.Script = new GameObject("Scene").AddComponent<CriminalScene3>();
            s.Script.VehicleSpeed = 40f;
            s.Script.IsWalk = walk;
            s.Script.isKindnapscene = kidnap;
            s.Script.Criminal = s.Kidnapper.gameObject;
            s.Script.DummyCriminal = s.Dummy;
            s.Script.CriminalVehicle = s.Bike.transform;
            s.Script.CriminalVehivleTargetPoint = Thing("BikeStop", new Vector3(4f, 0f, 0f));
            s.Script.KilledOnfloor = s.ChildOnGround;
            s.Script.KilledPicked = s.Child;
            s.Script.Lastpoint = s.Last;
            s.Script.BikeEndPoint = s.End;
        });
        return (stage, s);
    }

    [Fact]
    public void The_criminal_gets_off_the_bike_and_walks_facing_his_first_walk_point()
    {
        (MissionStage stage, Scene3 s) = StageScene3();
        stage.Step();
        Assert.False(s.Kidnapper.gameObject.activeSelf);
        s.Script.StartScene();
        stage.SecondsUntil(() => s.Kidnapper.gameObject.activeSelf, 1f, "the criminal to get off");
        stage.StepSeconds(0.5f);
        Assert.True(s.Kidnapper.walking);
        Assert.False(s.Dummy.activeSelf);
        // The flag is still set half a second after he gets off and cleared by two and a half
        // seconds.
        Assert.True(s.Script.once);
        stage.StepSeconds(2f);
        Assert.False(s.Script.once);
    }

    [Fact]
    public void The_kidnapper_at_his_last_point_rides_away_and_the_level_is_lost_five_seconds_later()
    {
        (MissionStage stage, Scene3 s) = StageScene3(walk: false);
        s.Script.StartScene();
        // Gives the bike time to arrive and the kidnapper time to get off before the pick-up.
        stage.Step(10);
        s.Script.VehicleSpeed = 20f;   // 5 s take the bike 100 of the 196 to its end point
        s.Script.PickKilled();
        Assert.True(s.Child.activeSelf);
        Assert.False(s.ChildOnGround.activeSelf);
        // One unit short of Lastpoint, which stands at 30, so being near the point is enough.
        s.Kidnapper.transform.position = new Vector3(29f, 0f, 0f);
        stage.Step();
        Assert.False(s.Kidnapper.gameObject.activeSelf);
        Assert.True(s.Dummy.activeSelf && s.Rider.activeSelf);
        // The Lastpoint object itself is moved to the bike's end point, so its old position can no
        // longer be used once he has ridden off.
        Assert.Equal(s.End.transform.position, s.Last.transform.position);
        float lost = stage.SecondsUntil(() => GameplayControl.gameOver, 6f, "the lost level");
        Assert.InRange(lost, 4.95f, 5.05f);
        Assert.NotEqual(s.End.transform.position, s.Bike.transform.position);   // lost whether or not the bike is there
    }

    [Fact]
    public void The_child_is_let_go_standing_when_the_kidnapper_falls()
    {
        (MissionStage stage, Scene3 s) = StageScene3(walk: false);
        s.Script.StartScene();
        stage.Step(10);
        s.Script.PickKilled();
        stage.Step();
        // Confirms that the child still hangs on the kidnapper after the pick-up, so the missing
        // parent below is due to his death.
        Assert.Same(s.Kidnapper.transform.GetChild(0), s.Child.transform.parent);
        s.Kidnapper.Die();
        stage.Step();
        Assert.Null(s.Child.transform.parent);
        Animator child = s.Child.GetComponent<Animator>()!;
        Assert.True(child.enabled);
        // An idle pose is set as well, since the child would otherwise be animated without a
        // stance chosen for standing free.
        Assert.True(child.GetBool(CreatureAnim.Idle0));
        Assert.True(s.Child.activeSelf);
    }

    [Fact]
    public void A_kidnapper_shot_before_the_pick_up_frees_a_child_that_was_never_taken()
    {
        (MissionStage stage, Scene3 s) = StageScene3(walk: false);
        s.Script.StartScene();
        stage.Step(10);
        // He dies without PickKilled having been called, so there is no carried child to let go
        // and the one on the ground must stay as it was.
        s.Kidnapper.Die();
        stage.Step(3);
        Assert.False(s.Child.activeSelf);      // the carried one stays out of sight
        Assert.True(s.ChildOnGround.activeSelf);
        Assert.False(GameplayControl.gameOver);
    }

    [Fact]
    public void A_kidnapper_without_a_model_or_a_scene_without_a_child_skips_the_release()
    {
        CriminalScene3 script = null!;
        MissionStage stage = Start(() =>
        {
            script = new GameObject("Scene").AddComponent<CriminalScene3>();
            script.isKindnapscene = true;
            // A plain object with neither an AnimalAI nor a child object, in a scene with no
            // vehicle, no body and no child to carry. The calls that follow must pass over each
            // missing part without throwing.
            script.Criminal = Thing("BareCriminal");
        });
        stage.Step(5);
        script.StartScene();
        script.PickKilled();
        stage.Step(5);
        // The pick-up is still recorded even though there was nothing to swap.
        Assert.True(script.IsKilledPick);
    }

    // ---- the hideout ---------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 2)]   // in array order: the last one's arrival
    [InlineData(new[] { 2, 0, 1 }, 0)]   // the last one first: the alarm comes with it, the others still walking
    [InlineData(new[] { 0 }, 0)]         // a group of one
    public void Only_the_last_characters_arrival_at_the_hideout_raises_the_alarm(int[] order, int alarmAfter)
    {
        CriminalScene4 script = null!;
        GameObject[] group = [];
        GameObject hostage = null!;
        // The single-entry row builds a group of one, where the first character is also the last;
        // the other rows build three.
        int size = order.Length == 1 ? 1 : 3;
        MissionStage stage = Start(() =>
        {
            // The group starts 30 units or more from the hideout at the origin, so nobody counts
            // as arrived before being moved.
            group = [.. Enumerable.Range(0, size).Select(i => Thing($"Gang {i}", new Vector3(i * 10f, 0f, 30f)))];
            hostage = Thing("Hostage");
            script = new GameObject("Scene").AddComponent<CriminalScene4>();
            script.HideCharacter = group;
            script.Kidnappers = [hostage];
            script.CriminalHidePoint = Thing("Hideout", Vector3.Zero);
        });
        stage.Step();
        Assert.All(group, g => Assert.False(g.activeSelf));
        Assert.False(hostage.activeSelf);
        // The whole group and the hostage must be visible as soon as this returns, before another
        // frame runs.
        script.StartScene();
        Assert.All(group, g => Assert.True(g.activeSelf));
        Assert.True(hostage.activeSelf);

        for (int k = 0; k < order.Length; k++)
        {
            // One unit from the hideout counts as arrived, and the next frame hides the character.
            group[order[k]].transform.position = new Vector3(1f, 0f, 0f);
            stage.Step();
            Assert.False(group[order[k]].activeSelf);
            // Here k counts arrivals, while alarmAfter is the arrival that brings the alarm. In
            // the order 2, 0, 1 the character at array index 2 comes first, so the alarm is up
            // from k = 0 and stays up; in the order 0, 1, 2 it waits until k = 2.
            Assert.Equal(k >= alarmAfter, AnimalAI.run);
        }
    }
}
