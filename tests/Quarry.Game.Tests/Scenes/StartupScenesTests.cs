/*
 * Plays the game's opening in a headless world. One test lets the splash and the feature picture
 * run on their own timers up to the main menu, checking the stored panel and the objects carried
 * along; the other loads the two start-up scenes by name and looks at what they draw. The profile
 * store must be filled before GameBoot.Configure receives it.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Game.Ads;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Scenes;

/// <summary>The game's opening: the splash, the feature picture, then the main menu on its main panel.</summary>
public class StartupScenesTests
{
    [Fact]
    public void The_splash_moves_on_after_three_seconds_and_the_feature_picture_opens_the_main_panel_after_five()
    {
        var driver = GameDriver.Headless();
        KeyValueStore store = KeyValueStore.InMemory();
        store.SetInt(ProfileKeys.Panel, 2); // left over from a challenge played last time
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(BuildList.Scenes[0].Name);
        // Asks for the active scene on every call, so the conditions passed to StepUntil notice
        // the change.
        string Scene() => SceneManager.GetActiveScene().name;

        Assert.Equal(StartupScenes.Splash, Scene());
        // Stopping a tenth of a second early pins the timer from below, and the small limit on the
        // wait that follows pins it from above.
        driver.StepSeconds(SplashScene.Seconds - 0.1f);
        Assert.Equal(StartupScenes.Splash, Scene());
        driver.StepUntil("the feature graphic to show", () => Scene() == StartupScenes.FeatureGraphic, 20);
        driver.Step();
        // The fallback of -1 tells a missing key from a stored 0, so this proves the old 2 was
        // overwritten and not just removed.
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Panel, -1));

        driver.StepSeconds(FeatureGraphicScript.Seconds - 0.1f);
        Assert.Equal(StartupScenes.FeatureGraphic, Scene());
        driver.StepUntil("the main menu to load", () => Scene() == MainMenuScene.Name, 20);
        // The splash made the run's ad objects and frame counter; they came all the way.
        Assert.Single(Behaviour.FindObjectsOfType<AdManager>());
        Assert.Single(Behaviour.FindObjectsOfType<FPSDisplay>());
    }

    [Fact]
    public void Each_start_up_screen_draws_its_own_artwork()
    {
        var driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(StartupScenes.Splash);
        driver.Step();
        Assert.Equal("QUARRY", driver.TextOf("SplashTitle"));
        Assert.True(driver.IsShowing("SplashReticle"));
        Assert.False(driver.IsShowing("FeaturePicture"));

        driver.World.Scenes.LoadNow(StartupScenes.FeatureGraphic);
        driver.Step();
        Assert.True(driver.IsShowing("FeaturePicture"));
        Assert.True(driver.IsShowing("FeatureTitleCard"));
        // The splash artwork must be gone too, which shows that the second load replaced the first
        // scene.
        Assert.False(driver.IsShowing("SplashReticle"));
    }
}
