/*
 * Runs the mission countdowns (SniperAttackScene, TimeTrial, TimeLimit and TimeOut) in a headless
 * stage and checks when each one ends and what follows. A test builds its objects in the callback
 * given to Start, steps the stage by frames or seconds, then reads scene objects and the static
 * flags AnimalAI.run, GameplayControl.levelClear and GameplayControl.gameOver. Those flags are
 * shared state: tests raise the first two to drive the scripts and expect gameOver to be down
 * until a loss. The time ranges allow a few frames of slack around a delay worked out from the
 * clock's start value.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Tests.Creatures;
using static Quarry.Game.Tests.Missions.MissionStage;

namespace Quarry.Game.Tests.Missions;

/// <summary>The shooters' clock, the rocket, the silent deadline and the bomb countdown.</summary>
public class DeadlineTests
{
    /// <summary>
    /// Minutes are rounded down first and the seconds are what remains, rounded and held at 59. So
    /// 119.7 is 1 minute and 59.7, which would round to 60 and shows 59; -0.3 is minute -1 plus
    /// 59.7, hence "-1:59".
    /// </summary>
    [Theory]
    [InlineData(75.3f, "1:15")]
    [InlineData(65.2f, "1:5")]
    [InlineData(60.2f, "1:0")]
    [InlineData(61.4f, "1:1")]
    [InlineData(60.5f, "1:0")]    // halves go to the even second
    [InlineData(61.5f, "1:2")]
    [InlineData(62.5f, "1:2")]
    [InlineData(0.4f, "0:0")]
    [InlineData(9f, "0:9")]
    [InlineData(119.7f, "1:59")]  // never "1:60"
    [InlineData(-0.3f, "-1:59")]  // a clock run past zero: minutes rounded down
    public void The_clock_shows_minutes_and_rounded_seconds_without_leading_zeros(float seconds, string shown) =>
        Assert.Equal(shown, MissionSteps.Clock(seconds));

    /// <summary>
    /// The text starts empty, so a "0" read later proves that a script wrote it, and an empty
    /// string proves that none did.
    /// </summary>
    static Text ClockText(string name) => UiFactory.CreateText(name, UiFactory.CreateCanvas("MissionTestCanvas").transform, new Vector2(100f, 40f), "", 20);

    // ---- the shooters --------------------------------------------------------------------------

    sealed class Attack
    {
        /// <summary>
        /// The fields stay null or empty until the build callback of StageAttack fills them, so
        /// they are only usable once Start has returned.
        /// </summary>
        public SniperAttackScene Script = null!;
        public GameObject[] Shooters = [];
        public GameObject Flash = null!, Blood = null!;
        public Text Clock = null!;
    }

    /// <summary>
    /// Builds two shooters 50 units ahead and a script that holds the given clock. The effects
    /// count cuts only the list of muzzle flashes, never the shooters, so 1 leaves the second
    /// shooter without a flash.
    /// </summary>
    static (MissionStage, Attack) StageAttack(float clock, int effects = 2)
    {
        var a = new Attack();
        MissionStage stage = Start(() =>
        {
            a.Shooters = [Thing("Shooter 0", new Vector3(0f, 0f, 50f)), Thing("Shooter 1", new Vector3(10f, 0f, 50f))];
            a.Flash = Thing("Flash 0", active: false);
            // Left active on purpose: the first frame has to hide it, which the alarm test checks.
            a.Blood = Thing("BloodPanel");
            a.Clock = ClockText("AttackClock");
            a.Script = new GameObject("Attack").AddComponent<SniperAttackScene>();
            a.Script.gameObject.AddComponent<AudioSource>().playOnAwake = false;
            a.Script.waite = clock;
            a.Script.TimeText = a.Clock;
            a.Script.Criminal = a.Shooters;
            a.Script.GunEffects = [.. new[] { a.Flash, Thing("Flash 1", active: false) }.Take(effects)];
            a.Script.BloodPanel = a.Blood;
            a.Script.Playerhit = AudioClip.Create("hit", new float[4410], 1);
        });
        return (stage, a);
    }

    [Fact]
    public void The_alarm_starts_the_attack_once_the_shooters_turn_to_the_player_found_then_and_the_clock_runs()
    {
        (MissionStage stage, Attack a) = StageAttack(20f);
        // The first frame writes the "0" and hides the blood panel, before any alarm.
        stage.Step();
        Assert.Equal("0", a.Clock.text);
        Assert.False(a.Blood.activeSelf);
        stage.StepSeconds(5f);
        Assert.Equal(20f, a.Script.waite);   // no alarm, no clock

        AnimalAI.run = true;
        // One frame passes with the alarm up and no player in the scene, so a script that looked
        // for him only at the alarm would find nobody.
        stage.Step();
        // The player takes position only now: the shooters still find him when they fire.
        var rig = new GameObject("Rig") { tag = Tags.Player };
        rig.transform.position = new Vector3(5f, 10f, -20f);
        // About 1.07 s have run since the alarm, which is enough for the volley; 20 less 1.07 is
        // 18.93, shown as "0:19" below.
        stage.StepSeconds(1.05f);
        Assert.True(a.Flash.activeSelf);
        foreach (GameObject s in a.Shooters)
            Assert.True(Vectors.Angle(s.transform.forward, rig.transform.position - s.transform.position) < 0.5f);
        Assert.Equal("0:19", a.Clock.text);

        // Put out by hand, so that a second volley would show as the flash lighting again.
        a.Flash.SetActive(false);
        AnimalAI.run = false;
        AnimalAI.run = true;
        stage.StepSeconds(2f);
        Assert.False(a.Flash.activeSelf);   // the alarm starts it once only

        // Some 3.07 s of the 20 are already gone. The clock runs out after 19.5 s and the loss
        // follows at 20.5 s, which leaves about 17.43 s, near the lower end of the range.
        float lost = stage.SecondsUntil(() => GameplayControl.gameOver, 20f, "the shooters to hit");
        Assert.True(a.Blood.activeSelf);
        Assert.InRange(lost, 17.4f, 18.1f);   // the clock runs out at 0.5 s left, the loss a second later
    }

    /// <summary>
    /// No alarm is raised here: 0.5 rounds to the even 0, and a clock showing 0 hits at once. The
    /// panel must be hidden before the hit within that same frame, or it would end up invisible.
    /// </summary>
    [Fact]
    public void A_clock_set_at_half_a_second_hits_the_player_on_the_first_frame()
    {
        (MissionStage stage, Attack a) = StageAttack(0.5f);
        stage.Step();
        Assert.True(a.Blood.activeSelf);
        Assert.True(a.Script.GetComponent<AudioSource>()!.isPlaying);
        Assert.False(GameplayControl.gameOver);
        stage.StepSeconds(1.02f);
        Assert.True(GameplayControl.gameOver);
    }

    [Fact]
    public void Fewer_muzzle_flashes_than_shooters_skip_the_missing_ones_and_no_player_means_no_volley()
    {
        (MissionStage stage, Attack a) = StageAttack(30f, effects: 1);
        stage.Step();
        // Starts the volley directly, without the alarm or its once-only rule, which is why it can
        // be called again below.
        a.Script.StartFirTrue();
        stage.StepSeconds(1.1f);
        Assert.False(a.Flash.activeSelf);   // nobody to fire at
        new GameObject("Rig") { tag = Tags.Player }.transform.position = new Vector3(0f, 5f, 0f);
        a.Script.StartFirTrue();
        stage.StepSeconds(1.1f);
        Assert.True(a.Flash.activeSelf);
    }

    [Fact]
    public void After_a_clear_the_clock_stops_and_no_blood_panel_and_no_loss_follow()
    {
        (MissionStage stage, Attack a) = StageAttack(3f);
        stage.Step();
        AnimalAI.run = true;
        stage.StepSeconds(1f);
        GameplayControl.levelClear = true;
        string shown = a.Clock.text;
        // About 2 s were left at the clear, so the hit was due 1.5 s later and the loss 2.5 s
        // later; 6 s passes both.
        stage.StepSeconds(6f);
        Assert.Equal(shown, a.Clock.text);
        Assert.False(a.Blood.activeSelf);
        Assert.False(GameplayControl.gameOver);
    }

    [Fact]
    public void The_helicopter_loses_the_level_one_second_after_it_arrives_and_only_then()
    {
        SniperAttackScene script = null!;
        GameObject heli = null!;
        MissionStage stage = Start(() =>
        {
            heli = Thing("Helicopter", new Vector3(0f, 30f, 0f));
            script = new GameObject("Attack").AddComponent<SniperAttackScene>();
            script.HeliScene = true;
            script.waite = 0.2f;   // the clock plays no part in this variant
            script.HeliCopter = heli;
            script.HeliEndPoint = Thing("HeliEnd", new Vector3(0f, 30f, 20f));
            CarMoveStraight flight = heli.AddComponent<CarMoveStraight>();
            flight.EndPoint = script.HeliEndPoint;
            flight.speed = 10f;
            flight.NotRepeate = true;
        });
        AnimalAI.run = true;
        // At 10 units a second a frame covers about 0.167, so the threshold of 19.87 lies between
        // the last position short of the end, 19.83, and the end at 20. The 20 units take 2 s.
        float arrival = stage.SecondsUntil(() => heli.transform.position.Z >= 19.87f, 3f, "the helicopter");
        Assert.InRange(arrival, 1.95f, 2.05f);
        Assert.False(GameplayControl.gameOver);
        float lost = stage.SecondsUntil(() => GameplayControl.gameOver, 2f, "the lost level");
        Assert.InRange(lost, 0.95f, 1.05f);
    }

    // ---- the rocket ----------------------------------------------------------------------------

    [Fact]
    public void The_rocket_fires_once_when_the_clock_runs_out_and_the_level_is_lost_a_second_later()
    {
        TimeTrial trial = null!;
        GameObject rocket = null!;
        AnimalAI launcher = null!;
        Text clock = null!;
        MissionStage stage = Start(() =>
        {
            clock = ClockText("RocketClock");
            rocket = Thing("Rocket", active: false);
            // The animator sits on the first child of this instance, not on its root, so the check
            // after the shot looks for it there.
            launcher = EngineObject.Instantiate(CreatureStage.AnimalTemplate(c => c.Walk = [new(0f, 0f, 30f)])).GetComponent<AnimalAI>()!;
            trial = new GameObject("Rocket").AddComponent<TimeTrial>();
            AudioSource launch = trial.gameObject.AddComponent<AudioSource>();
            launch.playOnAwake = false;
            launch.clip = AudioClip.Create("launch", new float[44100], 1);
            trial.waite = 3f;
            trial.TimeText = clock;
            trial.RPG_Effects = rocket;
            trial.Criminal = launcher.gameObject;
            trial.IsRocketLauncher = true;
        });
        stage.Step();
        Assert.Equal("0", clock.text);
        stage.StepSeconds(2f);
        Assert.Equal("0", clock.text);   // idle until started
        trial.MakeStartEnabled();
        stage.StepSeconds(1f);
        Assert.Equal("0:2", clock.text);
        // One of the 3 s is spent, and the shot comes with 0.5 s left, so 1.5 s remain.
        float fired = stage.SecondsUntil(() => rocket.activeSelf, 3f, "the rocket");
        Assert.InRange(fired, 1.45f, 1.55f);   // the clock rounds to 0 at half a second left
        Animator anim = launcher.transform.GetChild(0).GetComponent<Animator>()!;
        Assert.True(anim.GetBool(CreatureAnim.Idle0));
        Assert.True(trial.GetComponent<AudioSource>()!.isPlaying);
        // The two steps bracket the loss: still open 0.98 s after the shot, lost by 1.03 s.
        stage.StepSeconds(0.98f);
        Assert.False(GameplayControl.gameOver);
        stage.StepSeconds(0.05f);
        Assert.True(GameplayControl.gameOver);

        rocket.SetActive(false);
        stage.StepSeconds(3f);
        Assert.False(rocket.activeSelf);   // once only
        // The once-only rule guards the clock's own shot; a direct call bypasses it.
        trial.RocketFire();
        Assert.True(rocket.activeSelf);   // by hand it fires again
    }

    // ---- the silent deadline -------------------------------------------------------------------

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]    // without its panel it still loses, silently
    [InlineData(false, true)]
    public void The_deadline_shows_the_blood_panel_when_it_runs_out_and_loses_two_seconds_later(bool withPanel, bool isBloodPanel)
    {
        TimeLimit limit = null!;
        GameObject? panel = null;
        AudioSource fire = null!;
        MissionStage stage = Start(() =>
        {
            if (withPanel) panel = Thing("BloodPanel", active: false);
            limit = new GameObject("Deadline").AddComponent<TimeLimit>();
            // Kept silent at the start, so that if this source plays later, the time-out started
            // it. The child's looping gunfire does start by itself and must be stopped by the
            // loss.
            limit.gameObject.AddComponent<AudioSource>().playOnAwake = false;
            limit.GetComponent<AudioSource>()!.clip = AudioClip.Create("gasp", new float[44100], 1);
            GameObject child = Thing("Gunfire");
            child.transform.SetParent(limit.transform, false);
            fire = child.AddComponent<AudioSource>();
            fire.clip = AudioClip.Create("gunfire", new float[44100 * 30], 1);
            fire.loop = true;
            limit.waite = 1.6f;
            limit.IsBloodPanel = isBloodPanel;
            limit.BloodPanel = panel;
        });
        stage.Step();
        Assert.True(fire.isPlaying);
        stage.StepSeconds(0.5f);
        Assert.Equal(1.6f, limit.waite);   // idle until started
        limit.MakeStartEnabled();
        // Once drops to false at the time-out in all three cases, while the panel shows in just
        // one of them, so it is the signal to wait for.
        float outAt = stage.SecondsUntil(() => !limit.Once, 2f, "the time-out");
        Assert.InRange(outAt, 1.08f, 1.12f);   // 1.6 s rounds to 0 at half a second left
        // Both the flag and a panel are needed for the picture and for the sound; a missing panel
        // counts as hidden.
        Assert.Equal(withPanel && isBloodPanel, panel?.activeSelf ?? false);
        Assert.Equal(withPanel && isBloodPanel, limit.GetComponent<AudioSource>()!.isPlaying);
        float lost = stage.SecondsUntil(() => GameplayControl.gameOver, 3f, "the lost level");
        Assert.InRange(lost, 1.98f, 2.03f);
        Assert.False(fire.isPlaying);
    }

    /// <summary>
    /// Being started only lets the time run down. The check for a clock that rounds to 0 runs
    /// regardless, so 0.5 s is over without a call to MakeStartEnabled.
    /// </summary>
    [Fact]
    public void A_deadline_of_half_a_second_runs_out_on_the_first_frame_before_it_is_started()
    {
        TimeLimit limit = null!;
        GameObject panel = null!;
        MissionStage stage = Start(() =>
        {
            panel = Thing("BloodPanel", active: false);
            limit = new GameObject("Deadline").AddComponent<TimeLimit>();
            limit.waite = 0.5f;
            limit.IsBloodPanel = true;
            limit.BloodPanel = panel;
        });
        stage.Step();
        Assert.True(panel.activeSelf);
    }

    [Theory]
    [InlineData(true)]    // the rocket's clock
    [InlineData(false)]   // the silent deadline's blood panel
    public void A_cleared_level_stops_the_deadline_before_its_rocket_or_its_blood(bool rocket)
    {
        GameObject shown = null!;
        // Holds the start method of whichever script the callback builds, so both cases share the
        // steps below.
        Action start = null!;
        MissionStage stage = Start(() =>
        {
            shown = Thing(rocket ? "Rocket" : "BloodPanel", active: false);
            if (rocket)
            {
                TimeTrial trial = new GameObject("Rocket").AddComponent<TimeTrial>();
                trial.waite = 2f;
                trial.RPG_Effects = shown;
                start = trial.MakeStartEnabled;
            }
            else
            {
                TimeLimit limit = new GameObject("Deadline").AddComponent<TimeLimit>();
                limit.waite = 2f;
                limit.IsBloodPanel = true;
                limit.BloodPanel = shown;
                start = limit.MakeStartEnabled;
            }
        });
        start();
        stage.StepSeconds(1f);
        GameplayControl.levelClear = true;
        // With 1 s left at the clear, the time-out was due after 0.5 s and the loss one or two
        // seconds after that, all well within 5 s.
        stage.StepSeconds(5f);
        Assert.False(shown.activeSelf);
        Assert.False(GameplayControl.gameOver);
    }

    // ---- the bomb ------------------------------------------------------------------------------

    [Theory]
    [InlineData(3f, new[] { "2", "1", "0", "0", "0" })]
    [InlineData(0f, new[] { "", "", "", "", "" })]
    [InlineData(2.5f, new[] { "2", "0", "0", "0", "0" })]   // 1.5 rounds to 2, 0.5 to 0, then -0.5 ends it
    public void The_bomb_counts_down_a_second_at_a_time_and_stops(float start, string[] shownEachSecond)
    {
        TimeOut bomb = null!;
        Text display = null!;
        MissionStage stage = Start(() =>
        {
            display = ClockText("BombText");
            bomb = new GameObject("Bomb").AddComponent<TimeOut>();
            bomb.TimeOutText = display;
            bomb.time = start;
            // Far beyond the five seconds stepped here, so the alarm cannot go off and run must
            // still be false at the end.
            bomb.wait = 100f;
        });
        stage.Step();
        bomb.TimeOutBomb();
        for (int s = 0; s < shownEachSecond.Length; s++)
        {
            // Samples fall on whole seconds, so a tick that came later than its second would leave
            // the previous text and fail.
            stage.StepSeconds(1f);
            Assert.Equal(shownEachSecond[s], display.text);
        }
        Assert.False(AnimalAI.run);
    }

    [Fact]
    public void A_cleared_level_stops_the_bomb_and_its_alarm()
    {
        TimeOut bomb = null!;
        Text display = null!;
        MissionStage stage = Start(() =>
        {
            display = ClockText("BombText");
            bomb = new GameObject("Bomb").AddComponent<TimeOut>();
            bomb.TimeOutText = display;
            bomb.time = 10f;
            bomb.wait = 3f;
        });
        stage.Step();
        bomb.TimeOutBomb();
        stage.StepSeconds(2f);
        Assert.Equal("8", display.text);
        GameplayControl.levelClear = true;
        // The alarm was due 3 s after the start, 1 s after the clear, so these 4 s would have
        // shown it.
        stage.StepSeconds(4f);
        Assert.Equal("8", display.text);
        Assert.False(AnimalAI.run);
    }

    [Fact]
    public void The_alarm_comes_after_its_own_wait_whatever_the_bomb_shows()
    {
        TimeOut bomb = null!;
        MissionStage stage = Start(() =>
        {
            // No text is assigned: the bomb has to count and raise the alarm without a display.
            bomb = new GameObject("Bomb").AddComponent<TimeOut>();
            bomb.time = 10f;
            bomb.wait = 2.5f;
        });
        stage.Step();
        bomb.TimeOutBomb();
        Assert.InRange(stage.SecondsUntil(() => AnimalAI.run, 4f, "the alarm"), 2.45f, 2.55f);
        // Two whole ticks fit into 2.5 s, so 10 is down to 8; time drops by full seconds, which
        // allows an exact comparison.
        Assert.Equal(8f, bomb.time);
    }
}
