/*
 * Tests GameManager in a small scene built by hand: a tagged controller object, four bare panels
 * and a counter text. Level prepares the profile, loads that scene and steps one frame; the tests
 * then call KillsCounter or LevelFailed directly and step the driver to let the delays run. Coins
 * change at the moment of the kill, while completion and failure come later. What a test checks is
 * therefore either the state right after a call or the state on both sides of a delay.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Engine.UI;
using Quarry.Game.Location;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Location;

/// <summary>The location level manager on its own: kills, coins, the completion and the progress it records.</summary>
public class GameManagerTests
{
    sealed record Fixture(GameDriver Driver, GameManager Manager, KeyValueStore Profile, Text Counter);

    /// <summary>A level object with the manager and its panels, as a location scene sets them.</summary>
    static Fixture Level(int target, float frameTime = 1f / 60f, Action<KeyValueStore>? profile = null)
    {
        var driver = GameDriver.Headless(frameTime: frameTime);
        var store = KeyValueStore.InMemory();
        // The profile is filled before the game is configured and the scene loaded, so the manager
        // finds the stored values when it starts.
        profile?.Invoke(store);
        GameBoot.Configure(driver.World, store);
        Text? counter = null;
        // The delegate builds the scene during LoadNow and hands the counter text out through the
        // captured variable, which is why it can be returned below.
        driver.World.Scenes.LoadNow(new SceneDefinition("LocationFixture", () =>
        {
            var go = new GameObject("GameController") { tag = BusSelector.GameControllerTag };
            GameManager m = go.AddComponent<GameManager>();
            m.NOofKills = target;
            // This panel is left active, unlike the failed and pause panels, so hiding it at the
            // start is up to the manager.
            m.GameCompletePanel = new GameObject("GameCompletePanel");
            m.LevelFailedPanel = new GameObject("LevelFailedPanel");
            m.LevelFailedPanel.SetActive(false);
            m.ControlsPanel = new GameObject("ControlsPanel");
            m.PausePanel = new GameObject("PausePanel");
            m.PausePanel.SetActive(false);
            Canvas canvas = UiFactory.CreateCanvas("Canvas");
            counter = UiFactory.CreateText("KillsCounter", canvas.transform, new System.Numerics.Vector2(200f, 50f), "", 30);
            m.KillsCounterText = counter;
        }));
        driver.Step();
        return new Fixture(driver, GameManager.Instance!, store, counter!);
    }

    [Theory]
    // target, kills, coins before, coins after, shown
    [InlineData(3, 3, 0, 600, "3/3")]
    [InlineData(10, 3, 150, 750, "3/10")]
    [InlineData(2, 3, 0, 600, "3/2")]
    [InlineData(0, 0, 40, 40, "0/0")]
    public void Every_kill_pays_200_coins_at_once_and_the_counter_shows_kills_over_target(int target, int kills, int before, int after, string shown)
    {
        Fixture f = Level(target, profile: p => p.SetInt(ProfileKeys.Coins, before));
        // Before any kill the counter must already read zero over the target, for example "0/3".
        Assert.Equal(GameManager.CounterText(0, target), f.Counter.text);
        // Checked after every single kill, because the pay must reach the stored profile at once
        // and not when the level completes. It goes on past the target too: three kills on a
        // target of two pay 600.
        for (int k = 1; k <= kills; k++)
        {
            f.Manager.KillsCounter();
            Assert.Equal(before + 200 * k, f.Profile.GetInt(ProfileKeys.Coins));
            Assert.Equal(before + 200 * k, f.Manager.Coins);
        }
        Assert.Equal(after, f.Profile.GetInt(ProfileKeys.Coins));
        Assert.Equal(shown, f.Counter.text);
    }

    [Theory]
    // frames a second: the delay is the same stretch of time at any frame rate
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_level_completes_four_thirds_of_a_second_after_the_target_is_reached(float frameTime)
    {
        Fixture f = Level(3, frameTime);
        f.Manager.KillsCounter();
        f.Manager.KillsCounter();
        // Two kills of three and a long wait: the delay must not start before the target is met.
        f.Driver.StepSeconds(3f);
        Assert.False(f.Manager.IsComplete);
        f.Manager.KillsCounter();
        // Stops 0.08 seconds short of the delay, then goes 0.04 past it. The margin is wider than
        // the longest frame tested, 1/30 of a second, so the step cannot miss the change.
        f.Driver.StepSeconds(GameManager.DefaultCompletionDelay - 0.08f);
        Assert.False(f.Manager.IsComplete);
        Assert.False(f.Manager.GameCompletePanel!.activeSelf);
        f.Driver.StepSeconds(0.12f);
        Assert.True(f.Manager.IsComplete);
        Assert.True(f.Manager.GameCompletePanel.activeSelf);
        Assert.False(f.Manager.ControlsPanel!.activeSelf);
        Assert.Equal(GameManager.PausedTimeScale, Time.timeScale, 5);
    }

    /// <summary>
    /// The frame counts are the same 4/3 seconds in different units: 40 / 30 = 80 / 60 = 192 / 144.
    /// A rounding error in the summed frame times would show up here as one frame too many.
    /// </summary>
    [Theory]
    // frame time, frames from the last kill to the complete panel: 80 at 60 frames a second
    [InlineData(1f / 30f, 40)]
    [InlineData(1f / 60f, 80)]
    [InlineData(1f / 144f, 192)]
    public void The_completion_lands_on_the_frame_that_ends_the_delay_not_one_later(float frameTime, int frames)
    {
        Fixture f = Level(1, frameTime);
        f.Manager.KillsCounter();
        f.Driver.Step(frames - 1);
        Assert.False(f.Manager.IsComplete);
        f.Driver.Step();
        Assert.True(f.Manager.IsComplete);
    }

    /// <summary>
    /// Zero kills already meet a target of zero, so the delay runs without a call to KillsCounter.
    /// The panel must still be hidden at first.
    /// </summary>
    [Fact]
    public void A_target_of_nothing_completes_the_level_soon_after_it_starts()
    {
        Fixture f = Level(0);
        Assert.False(f.Manager.GameCompletePanel!.activeSelf);
        f.Driver.StepSeconds(1.5f);
        Assert.True(f.Manager.IsComplete);
    }

    [Fact]
    public void A_kill_beyond_the_target_while_the_level_completes_still_completes_it_and_pays()
    {
        Fixture f = Level(2);
        f.Manager.KillsCounter();
        f.Manager.KillsCounter();
        f.Driver.StepSeconds(0.5f);
        // Comes 0.5 seconds into the delay. Only 1.5 seconds pass in all, so a kill that restarted
        // the 4/3 seconds would push completion to about 1.83 and fail the test.
        f.Manager.KillsCounter();
        Assert.Equal("3/2", f.Counter.text);
        f.Driver.StepSeconds(1f);
        Assert.True(f.Manager.IsComplete);
        Assert.Equal(600, f.Profile.GetInt(ProfileKeys.Coins));
    }

    [Theory]
    // level played, progress before (0 = none stored), progress after
    [InlineData(104, 104, 105)]
    [InlineData(102, 105, 105)]
    [InlineData(101, 0, 102)]
    [InlineData(301, 204, 302)]
    public void Completing_a_level_at_or_past_the_progress_moves_it_one_past_that_level(int level, int before, int after)
    {
        Fixture f = Level(1, profile: p =>
        {
            p.SetInt(ProfileKeys.LevelIndex, level);
            // A zero row leaves the key unset, so the manager has to work from its own default.
            if (before > 0) p.SetInt(ProfileKeys.LevelLocation1, before);
        });
        f.Manager.KillsCounter();
        f.Driver.StepSeconds(1.5f);
        Assert.True(f.Manager.IsComplete);
        // Progress never moves back: 102 played with 105 stored stays 105, while 301 is past 204
        // and gives 302.
        Assert.Equal(after, f.Profile.GetInt(ProfileKeys.LevelLocation1, 1));
    }

    [Fact]
    public void A_lost_level_shows_its_failed_panel_a_second_later_hides_the_shooter_and_never_completes()
    {
        Fixture f = Level(1);
        // The manager is given no reference to this object, so the Player tag is what connects the
        // two.
        var shooter = new GameObject("Rig") { tag = Tags.Player };
        f.Manager.LevelFailed();
        f.Driver.StepSeconds(0.9f);
        Assert.False(f.Manager.LevelFailedPanel!.activeSelf);
        Assert.True(shooter.activeSelf);
        f.Driver.StepSeconds(0.2f);
        Assert.True(f.Manager.LevelFailedPanel.activeSelf);
        Assert.False(f.Manager.ControlsPanel!.activeSelf);
        Assert.False(shooter.activeSelf);
        // This kill would meet the target of one. After a loss it must not start a completion,
        // even with 2 seconds to run.
        f.Manager.KillsCounter();
        f.Driver.StepSeconds(2f);
        Assert.False(f.Manager.IsComplete);
        Assert.False(f.Manager.GameCompletePanel!.activeSelf);
    }
}
