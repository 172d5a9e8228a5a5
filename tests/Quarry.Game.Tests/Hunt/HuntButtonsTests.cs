/*
 * Presses the buttons and the Escape key of the in-level screens and checks time scale, visible
 * screen, saved panel and loaded scene. HuntHarness.Start builds a hunt and Begin presses the
 * start button, after which a test pauses, wins or loses it. Tests that leave for the main menu go
 * through WithMainMenuScene, which makes sure that scene can be loaded. Time and the
 * GameplayControl flags are static, so they are shared by whatever hunt is loaded. Seconds stepped
 * by the driver are real seconds, which matters because a pause nearly stops game time.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Hunt;

/// <summary>The in-level screens' buttons, pressed the way a player presses them.</summary>
public class HuntButtonsTests
{
    /// <summary>
    /// Three available targets mean a single kill is not also the last target, so the test controls
    /// how the hunt ends.
    /// </summary>
    static HuntHarness WithMainMenuScene(Action<Quarry.Engine.Storage.KeyValueStore>? profile = null)
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 3, profile).Begin();
        // A negative index means the menu scene is missing from the build list. It is then
        // appended with one bare object, enough for a load by name to succeed.
        if (hunt.Driver.World.Scenes.BuildIndexOf(GameplayControl.MainMenuScene) < 0)
            hunt.Driver.World.Scenes.SetBuildList([.. BuildList.Scenes, new SceneDefinition(GameplayControl.MainMenuScene, () => new GameObject("MenuStandIn"))]);
        return hunt;
    }

    /// <summary>
    /// At this scale one real second adds about 0.0000001 seconds of game time. The clock is
    /// therefore read as a double, since a float near 1 has steps of about that size and could hide
    /// the advance.
    /// </summary>
    [Fact]
    public void Pause_crawls_at_one_ten_millionth_and_resume_restores_normal_time()
    {
        var hunt = HuntHarness.Start().Begin();
        float fixedStep = Time.fixedDeltaTime;

        hunt.Driver.Press("PauseButton");
        Assert.Equal(0.0000001f, Time.timeScale);
        // A pause leaves the fixed step alone, unlike the slow motion after a death, which scales
        // it too.
        Assert.Equal(fixedStep, Time.fixedDeltaTime);
        Assert.True(hunt.Shown("PauseScreen"));
        double before = Time.timeAsDouble;
        hunt.StepSeconds(1f);
        Assert.True(Time.timeAsDouble > before); // crawling, not frozen

        hunt.Driver.StepSeconds(0.5f);
        Assert.Equal(1f, hunt.Level.pauseMenu!.thisCanvas!.alpha); // screens fade in real time
        hunt.Driver.Press("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(hunt.Shown("GameplayScreen"));
    }

    /// <summary>
    /// The second tap arrives while time is crawling, so the key must work without waiting on game
    /// time.
    /// </summary>
    [Fact]
    public void Esc_pauses_a_hunt_in_play_and_resumes_it()
    {
        var hunt = HuntHarness.Start().Begin();
        hunt.Driver.StepSeconds(0.5f);

        hunt.Driver.TapKey(KeyCode.Escape);
        Assert.True(hunt.Shown("PauseScreen"));
        Assert.Equal(0.0000001f, Time.timeScale);

        hunt.Driver.TapKey(KeyCode.Escape);
        Assert.True(hunt.Shown("GameplayScreen"));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// CampaignLoaded 1 must lead back to panel 1, and 0 to panel 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    public void Next_returns_to_the_panel_the_hunt_came_from(int campaignLoaded, int panel)
    {
        var hunt = WithMainMenuScene(p => p.SetInt(ProfileKeys.CampaignLoaded, campaignLoaded));
        hunt.Kill("Body");
        // The clear screen follows a kill after two seconds; the extra half second lets it appear
        // before its button is pressed.
        hunt.StepSeconds(2.5f);

        hunt.Driver.Press("NextButton");

        // Checked before the menu has loaded, so the panel must be saved at the press for the next
        // scene to read.
        Assert.Equal(panel, PlayerProfile.GetInt(ProfileKeys.Panel));
        Assert.True(hunt.Shown("LoadingScreen"));
        hunt.Driver.StepUntil("the main menu to load", () => SceneManager.GetActiveScene().name == GameplayControl.MainMenuScene, 30);
    }

    [Fact]
    public void Main_menu_from_pause_writes_panel_zero_and_loads_the_menu()
    {
        // Starting from panel 2 makes the final 0 proof of a write rather than a default.
        var hunt = WithMainMenuScene(p => p.SetInt(ProfileKeys.Panel, 2));
        hunt.Driver.Press("PauseButton");
        hunt.Driver.StepSeconds(0.5f);

        hunt.Driver.Press("PauseMainMenuButton");

        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Panel));
        hunt.Driver.StepUntil("the main menu to load", () => SceneManager.GetActiveScene().name == GameplayControl.MainMenuScene, 30);
    }

    /// <summary>
    /// Loads Level1 by its registered name over the harness's scene, so the restart has a real
    /// scene to reload. From then on hunt.Level belongs to the replaced scene, which is why the
    /// controller is looked up again at the end.
    /// </summary>
    [Fact]
    public void Restart_after_a_loss_loads_the_same_level_afresh()
    {
        var hunt = HuntHarness.Start();
        hunt.Driver.World.Scenes.LoadNow(HuntScene.Level1);
        hunt.Driver.Step();
        hunt.Driver.Press("StartButton");
        GameplayControl.gameOver = true;
        hunt.Driver.StepSeconds(1f);

        hunt.Driver.Press("GameOverRestartButton");
        // The flag is static and was set by hand, so its return to false signals that the new
        // level has started.
        hunt.Driver.StepUntil("the hunt to be no longer over", () => !GameplayControl.gameOver, 30);

        Assert.Equal(HuntScene.Level1, SceneManager.GetActiveScene().name);
        Assert.True(Behaviour.FindObjectOfType<GameplayControl>()!.gameplayMenu!.gameObject.activeSelf);
    }

    [Fact]
    public void The_upper_layer_hides_while_playing_and_shows_under_a_fully_shown_end_screen()
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 3).Begin();
        // A new object is active, so finding it inactive a frame later shows the level hid it.
        var upper = new GameObject("Overlay");
        hunt.Level.UpperLayeObjects.Add(upper);

        hunt.Driver.Step();
        Assert.False(upper.activeSelf);

        GameplayControl.death = true;
        GameplayControl.gameOver = true;
        hunt.Driver.Step();
        Assert.False(upper.activeSelf); // the game-over screen has not faded in yet

        // A death runs in slow motion and its screen takes about six real seconds to come; eight
        // also cover the fade to full alpha.
        hunt.StepSeconds(8f);
        Assert.True(hunt.Shown("GameOverScreen"));
        Assert.Equal(1f, hunt.Level.gameOverMenu!.thisCanvas!.alpha);
        Assert.True(upper.activeSelf);
    }
}
