/*
 * Checks when a hunt is won or lost and how long the matching screen takes to appear. Tests set
 * objectives through HuntHarness.Start, then raise hits, deaths and escapes or set the
 * GameplayControl flags directly. The outcome flag is set first and the screen follows after a
 * wait that depends on the cause, so delays are tested just before and just after they end. The
 * flags and the time scale are static and a newly loaded level resets them, so a test sets them
 * only after Start.
 */
using Quarry.Engine.Core;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Hunt;

/// <summary>When a hunt is cleared or lost, and how long each screen takes to follow.</summary>
public class LevelOutcomeTests
{
    /// <summary>
    /// Kill raises a hit and then a death, which makes one kill of two. The lone hit that follows
    /// must not count; the death reported next brings the count to 2 and sets the flag at once,
    /// with the screen hidden at 1.9 seconds and shown by 2.1.
    /// </summary>
    [Fact]
    public void The_second_kill_of_two_clears_after_two_seconds()
    {
        // Three targets for two kills leave one over, so running out of targets plays no part.
        var hunt = HuntHarness.Start(l => { l.NoOfKills = 2; l.KIllsAvailable = 3; }).Begin();

        hunt.Kill("Body");
        Assert.False(GameplayControl.levelClear);
        hunt.Hit("Body");
        Assert.False(GameplayControl.levelClear); // the kill is only counted after the hit
        hunt.Level.AnimalDeath("");
        Assert.True(GameplayControl.levelClear);

        hunt.StepSeconds(1.9f);
        Assert.False(hunt.Shown("LevelClearScreen"));
        hunt.StepSeconds(0.2f);
        Assert.True(hunt.Shown("LevelClearScreen"));
        Assert.False(GameplayControl.gameOver);
    }

    /// <summary>
    /// The body kill meets the kill count but leaves 0 of 1 head shots, so the level stays open.
    /// The later head hit completes it, and a clear made by a hit waits four seconds instead of the
    /// two after a death.
    /// </summary>
    [Fact]
    public void A_hit_that_meets_the_last_shot_requirement_clears_after_four_seconds()
    {
        var hunt = HuntHarness.Start(l => { l.NoOfKills = 1; l.headShots = 1; l.KIllsAvailable = 3; }).Begin();

        hunt.Kill("Body");
        Assert.False(GameplayControl.levelClear);
        hunt.Hit("Head");
        Assert.True(GameplayControl.levelClear);

        hunt.StepSeconds(3.9f);
        Assert.False(hunt.Shown("LevelClearScreen"));
        hunt.StepSeconds(0.2f);
        Assert.True(hunt.Shown("LevelClearScreen"));
    }

    /// <summary>
    /// The shot is judged as if it killed: its kill and its zone are added to the current counts.
    /// With 0 of 1 kills and 1 of 2 head shots, a head shot gives 1 and 2, so it clears; starting
    /// from 0 head shots it gives only 1, so it does not.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0, "Head", true)]
    [InlineData(0, 1, 1, 0, "Leg", false)]
    [InlineData(1, 1, 1, 0, "Head", false)]  // the kill is already done: a later kill is not "the" clearing shot
    [InlineData(0, 1, 0, 0, "Leg", true)]    // no requirements: any killing shot clears
    [InlineData(0, 2, 0, 0, "Body", false)]  // one kill of two
    [InlineData(0, 1, 2, 1, "Head", true)]   // second head shot completes two
    [InlineData(0, 1, 2, 0, "Head", false)]  // one head shot still missing after this one
    public void LevelClearCheck_asks_whether_this_shot_is_the_clearing_one(
        int kills, int needKills, int needHeads, int heads, string zone, bool expected)
    {
        var hunt = HuntHarness.Start(l => { l.NoOfKills = needKills; l.headShots = needHeads; });
        // The counters are set directly, which puts the level in the middle of a hunt without
        // playing the earlier shots.
        hunt.Level.animalsCurrent = kills;
        hunt.Level.headShotsCurrent = heads;

        Assert.Equal(expected, hunt.Level.LevelClearCheck(zone));
    }

    /// <summary>
    /// With the default objectives one body kill clears a level, so the false answer here comes
    /// from the flag.
    /// </summary>
    [Fact]
    public void LevelClearCheck_is_false_once_the_level_is_cleared()
    {
        var hunt = HuntHarness.Start();
        GameplayControl.levelClear = true;
        Assert.False(hunt.Level.LevelClearCheck("Body"));
    }

    /// <summary>
    /// An escape sets a wait of 0, where a last target's death sets 2, so two frames are enough for
    /// the screen.
    /// </summary>
    [Fact]
    public void The_last_target_escaping_loses_on_the_next_frame()
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 1).Begin();

        hunt.Escape();
        Assert.True(GameplayControl.gameOver);
        Assert.Equal(0f, hunt.Level.gameOverWait);

        hunt.Driver.Step(2);
        Assert.True(hunt.Shown("GameOverScreen"));
    }

    /// <summary>
    /// Outside a stampede the escape alone would lose, as only one target is available. Five
    /// required kills keep the single kill from clearing the level, and three seconds outlast the
    /// two-second waits, so a late loss or clear would show.
    /// </summary>
    [Fact]
    public void In_a_stampede_running_out_of_targets_loses_nothing()
    {
        var hunt = HuntHarness.Start(l => { l.KIllsAvailable = 1; l.NoOfKills = 5; l.stampede = true; }).Begin();

        hunt.Escape();
        hunt.Kill("Body");
        hunt.StepSeconds(3f);

        Assert.False(GameplayControl.gameOver);
        Assert.True(hunt.Shown("GameplayScreen"));
    }

    /// <summary>
    /// The only target dies to a body shot with a head shot still owed, so the level can no longer
    /// be won. The loss is decided at once but its screen waits two seconds.
    /// </summary>
    [Fact]
    public void The_last_target_dying_without_the_shots_needed_loses_after_two_seconds()
    {
        var hunt = HuntHarness.Start(l => { l.KIllsAvailable = 1; l.headShots = 1; }).Begin();

        hunt.Kill("Body");
        Assert.True(GameplayControl.gameOver);
        Assert.Equal(2f, hunt.Level.gameOverWait);

        hunt.StepSeconds(1.9f);
        Assert.False(hunt.Shown("GameOverScreen"));
        hunt.StepSeconds(0.2f);
        Assert.True(hunt.Shown("GameOverScreen"));
    }

    /// <summary>
    /// The kill meets the objective and uses up the last target in the same moment, so the clear
    /// has to take precedence. Three seconds is past either wait, which would expose a loss that
    /// arrived late.
    /// </summary>
    [Fact]
    public void A_clear_by_the_last_kill_is_never_also_lost()
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 1).Begin();

        hunt.Kill("Head");
        hunt.StepSeconds(3f);

        Assert.True(GameplayControl.levelClear);
        Assert.False(GameplayControl.gameOver);
        Assert.True(hunt.Shown("LevelClearScreen"));
    }

    /// <summary>
    /// A frame can step past zero, so the remaining time must be clamped to exactly 0. The ten
    /// extra frames check that the countdown does not go on below it.
    /// </summary>
    [Fact]
    public void A_timed_level_crossing_zero_shows_00_00_and_is_lost()
    {
        var hunt = HuntHarness.Start(l => { l.timedLevel = true; l.levelTime = 0.4f; }).Begin();

        hunt.Driver.StepUntil("the game to be over", () => GameplayControl.gameOver, maxFrames: 60);
        Assert.Equal(0f, hunt.Level.levelTime);
        Assert.Equal("00:00", hunt.Level.levelTimeText!.text);

        hunt.Driver.Step(10);
        Assert.Equal(0f, hunt.Level.levelTime);
    }

    [Theory]
    [InlineData("escape", "The last animal got away.")]
    [InlineData("last-death", "No targets left for the shots you still need.")]
    [InlineData("timer", "Time ran out.")]
    [InlineData("attack", "You were attacked.")]
    public void The_game_over_card_says_why_the_hunt_was_lost(string how, string reason)
    {
        // One target and one required head shot let an escape or a body kill lose the hunt; only
        // the timer case turns the countdown on.
        var hunt = HuntHarness.Start(l =>
        {
            l.KIllsAvailable = 1;
            l.headShots = 1;
            l.timedLevel = how == "timer";
            l.levelTime = 0.2f;
        }).Begin();
        // The timer case needs no action here, because its 0.2 seconds run out during the stepping
        // below.
        switch (how)
        {
            case "escape": hunt.Escape(); break;
            case "last-death": hunt.Kill("Body"); break;
            case "attack": GameplayControl.death = GameplayControl.gameOver = true; break;
        }
        // An attack sets the death flag, whose slow motion holds the screen back about six real
        // seconds; the other causes need little more than two at most.
        hunt.StepSeconds(how == "attack" ? 7f : 3f);

        Assert.True(hunt.Shown("GameOverScreen"));
        Assert.Equal(reason, hunt.Driver.TextOf("LossReason"));
    }

    /// <summary>
    /// Before Begin the clock must stay at exactly 30. Two seconds of play then leave about 28, and
    /// the range allows for the frames spent pressing the button.
    /// </summary>
    [Fact]
    public void The_clock_waits_for_the_player_to_take_position()
    {
        var hunt = HuntHarness.Start(l => { l.timedLevel = true; l.levelTime = 30f; });
        hunt.StepSeconds(2f);
        Assert.Equal(30f, hunt.Level.levelTime);

        hunt.Begin();
        hunt.StepSeconds(2f);
        Assert.InRange(hunt.Level.levelTime, 27.5f, 28.5f);
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.99 shows 00:59. Minutes do not roll over into
    /// hours: 3600 seconds show 60:00.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(3600f, "60:00")]
    public void The_clock_shows_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, GameplayControl.FormatClock(seconds));

    [Fact]
    public void A_death_plays_the_game_over_in_slow_motion()
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 3).Begin();

        GameplayControl.death = true;
        GameplayControl.gameOver = true;
        hunt.Driver.Step();

        Assert.False(hunt.Level.gameplayMenu!.gameObject.activeSelf);
        Assert.Equal(0.05f, Time.timeScale);
        // The fixed step shrinks with the time scale, 0.05 * 0.02 = 0.001, so physics still steps
        // once per 0.02 real seconds and slow motion stays smooth.
        Assert.Equal(0.05f * 0.02f, Time.fixedDeltaTime, 6);

        // 0.3 scaled seconds at a time scale of 0.05 are six real seconds.
        hunt.StepSeconds(5.8f);
        Assert.False(hunt.Shown("GameOverScreen"));
        hunt.StepSeconds(0.4f);
        Assert.True(hunt.Shown("GameOverScreen"));
    }

    /// <summary>
    /// With actionCam already set, the raised gameOver flag must not be acted on: gameIsOver stays
    /// false and the gameplay screen remains.
    /// </summary>
    [Fact]
    public void A_game_over_after_the_action_camera_started_is_ignored()
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 3).Begin();

        GameplayControl.actionCam = true;
        GameplayControl.gameOver = true;
        hunt.StepSeconds(2f);

        Assert.False(hunt.Level.gameIsOver);
        Assert.True(hunt.Shown("GameplayScreen"));
    }

    [Fact]
    public void A_new_level_starts_with_clean_flags_and_normal_time()
    {
        var first = HuntHarness.Start();
        // Dirties the static state on purpose, after Start, since loading a level would wipe it.
        GameplayControl.gameOver = GameplayControl.death = GameplayControl.actionCam = GameplayControl.levelClear = true;
        Time.timeScale = 0.05f;
        // Reuses the same driver and world, so the clean state has to come from the level's own
        // start.
        first.Driver.World.Scenes.LoadNow(new SceneDefinition("Level1", () => HuntScene.Build(null)));
        first.Driver.Step();

        Assert.False(GameplayControl.gameOver || GameplayControl.death || GameplayControl.actionCam || GameplayControl.levelClear);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
    }

    /// <summary>
    /// Five required kills keep the level open for both shots. The saved total goes from 7 to 9,
    /// whichever zone was hit.
    /// </summary>
    [Fact]
    public void Kills_count_in_the_lifetime_total()
    {
        var hunt = HuntHarness.Start(l => { l.NoOfKills = 5; l.KIllsAvailable = 5; },
            p => p.SetInt(ProfileKeys.AnimalsKilled, 7)).Begin();
        hunt.Kill("Body");
        hunt.Kill("Leg");
        Assert.Equal(9, PlayerProfile.GetInt(ProfileKeys.AnimalsKilled));
    }
}
