/*
 * Works the settings screen as a player would, from a hunt that has been started and paused.
 * Launch brings a world to that point on a given store, and the tests then press buttons, click
 * sliders and tap keys, reading the result from the engine's state, the stored settings and the
 * screen's own widgets. The persistence test does this twice over one profile folder, with a bare
 * boot in between, to show that settings are applied at start-up and not just when the screen
 * opens. The remaining tests use a store in memory.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Engine.UI;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Scenes;
using Quarry.Game.Settings;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Settings;

/// <summary>The settings screen, opened from a paused hunt and worked with the pointer and the keys.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance a folder of its own, so runs side by side cannot
    /// read each other's profile.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quarry-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that keep their profile in memory leave no folder behind, hence the check before
        // deleting.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A launch of the game on the profile in <see cref="_dir"/>, in a hunt, with the settings screen open.</summary>
    static GameDriver Launch(KeyValueStore store)
    {
        // The profile is whichever store the caller hands over, in memory or on disk. It is
        // configured before the hunt loads, so the scene is built with the stored settings in
        // force.
        var driver = GameDriver.Headless();
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(new SceneDefinition(HuntScene.Level1, () => HuntScene.Build(l => l.KIllsAvailable = 3)));
        driver.Step();
        driver.Press("StartButton");
        driver.Press("PauseButton");
        // The menus get half a second to change over before the next button is pressed.
        driver.StepSeconds(0.5f);
        driver.Press("PauseSettingsButton");
        driver.StepSeconds(0.5f);
        return driver;
    }

    static bool IsOn(string toggle) => GameObject.Find(toggle)!.GetComponent<Toggle>()!.isOn;

    static void ClickSlider(GameDriver driver, string slider, float value, float min, float max)
    {
        // Measures the strip the handle travels along, not the whole slider, since the value is
        // spread over that strip. A value of 50 between 0 and 100 gives t = 0.5, the middle of the
        // strip. The limits must differ, or the division fails, and must match the slider's own.
        Rect travel = GameObject.Find(slider)!.transform.Find("Handle Slide Area")!.GetComponent<RectTransform>()!.screenRect;
        float t = (value - min) / (max - min);
        driver.Click(new Vector2(travel.X + t * travel.Width, travel.Center.Y));
    }

    /// <summary>
    /// Looked up afresh on each use, because a second launch builds another gun and a kept
    /// reference would point at the old one.
    /// </summary>
    static GunControl Gun => Behaviour.FindObjectOfType<GunControl>()!;

    [Fact]
    public void Each_setting_is_stored_applied_at_once_and_back_on_the_next_launch()
    {
        GameDriver first = Launch(new KeyValueStore(_dir));
        var window = (NullWindow)first.World.Window;

        first.Press("MusicToggle");
        Assert.False(GameSettings.Music);
        // Sound goes off to show that the listener falls silent, then on again so that the volume
        // slider can be heard in the listener's volume.
        first.Press("SoundToggle");
        Assert.Equal(0f, AudioListener.volume);
        first.Press("SoundToggle");
        ClickSlider(first, "MasterVolumeSlider", 50f, 0f, 100f);
        // A click lands on a position and not on an exact number, so the result may be a little
        // off 50. The label is compared with the value actually stored.
        Assert.InRange(AudioListener.volume, 0.49f, 0.51f);
        Assert.Equal($"{GameSettings.MasterVolume} %", first.TextOf("MasterVolumeSliderValue"));
        ClickSlider(first, "MouseSensitivitySlider", 200f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
        // Sensitivity is held in percent and used as a factor: 200 becomes about 2.0 on the gun.
        Assert.InRange(Gun.aimSensitivity, 1.98f, 2.02f);
        first.Press("SunShadowsToggle");
        Assert.False(QualitySettings.shadows);
        first.Press("FullscreenToggle");
        Assert.True(window.IsFullscreen);
        first.Press("FrameCounterToggle");
        first.Step();
        Assert.True(Behaviour.FindObjectOfType<FPSDisplay>()!.show);
        // Keeps the values the clicks really produced, so the next launch can be held to them and
        // not to the round numbers aimed at.
        int volume = GameSettings.MasterVolume, sensitivity = GameSettings.MouseSensitivity;
        first.Step(); // the profile reaches the disk at the end of the frame

        // The next launch: a fresh world, the same profile file.
        var store = new KeyValueStore(_dir);
        // No scene is loaded in this world, so the volume, shadows and fullscreen checked next
        // must come from Configure alone.
        var boot = GameDriver.Headless();
        GameBoot.Configure(boot.World, store);
        Assert.InRange(AudioListener.volume, volume / 100f - 0.001f, volume / 100f + 0.001f);
        Assert.False(QualitySettings.shadows);
        Assert.True(((NullWindow)boot.World.Window).IsFullscreen);

        GameDriver second = Launch(store);
        Assert.False(IsOn("MusicToggle"));
        Assert.True(IsOn("SoundToggle"));
        Assert.False(IsOn("SunShadowsToggle"));
        Assert.True(IsOn("FullscreenToggle"));
        Assert.True(IsOn("FrameCounterToggle"));
        Assert.Equal($"{volume} %", second.TextOf("MasterVolumeSliderValue"));
        Assert.Equal($"{sensitivity} %", second.TextOf("MouseSensitivitySliderValue"));
        // An exact comparison works here, as the stored whole number is divided by 100 on both
        // sides.
        Assert.Equal(sensitivity / 100f, Gun.aimSensitivity);
        Assert.True(Behaviour.FindObjectOfType<FPSDisplay>()!.show);
    }

    [Theory]
    [InlineData(new[] { KeyCode.F11 }, true)]
    [InlineData(new[] { KeyCode.LeftAlt, KeyCode.Return }, true)]
    [InlineData(new[] { KeyCode.RightAlt, KeyCode.Return }, true)]
    [InlineData(new[] { KeyCode.Return }, false)]
    [InlineData(new[] { KeyCode.LeftAlt }, false)]
    public void F11_and_alt_enter_switch_fullscreen_and_the_open_screen_shows_it(KeyCode[] keys, bool switches)
    {
        GameDriver driver = Launch(KeyValueStore.InMemory());
        // All keys go down before the frame is stepped, so Alt and Enter are seen held together.
        // Releasing them and stepping again leaves the keyboard clear for the later tap.
        foreach (KeyCode k in keys) driver.KeyDown(k);
        driver.Step();
        foreach (KeyCode k in keys) driver.KeyUp(k);
        driver.Step();
        // The window, the setting and the open screen's toggle must agree; a toggle left behind
        // would show the player the wrong state.
        Assert.Equal(switches, ((NullWindow)driver.World.Window).IsFullscreen);
        Assert.Equal(switches, GameSettings.Fullscreen);
        Assert.Equal(switches, IsOn("FullscreenToggle"));

        // The cases that never switched have nothing to switch back.
        if (!switches) return;
        driver.TapKey(KeyCode.F11);
        Assert.False(((NullWindow)driver.World.Window).IsFullscreen);
        Assert.False(IsOn("FullscreenToggle"));
    }

    [Fact]
    public void The_controls_page_replaces_the_general_page_and_the_link_goes_through_the_link_service()
    {
        GameDriver driver = Launch(KeyValueStore.InMemory());
        var links = new RecordingLinkOpener();
        // The recorder must be in place before the button is pressed, so that the address ends up
        // in its list.
        AppServices.LinkOpener = links;

        driver.Press("ControlsTab");
        Assert.False(driver.IsShowing("MusicToggle"));
        Assert.True(driver.IsShowing("ControlsPage"));
        Assert.True(driver.IsShowing("ControlInput"));
        driver.Press("GeneralTab");
        Assert.True(driver.IsShowing("MusicToggle"));

        driver.Press("WebsiteButton");
        // Uri may normalise the text, so the expected address is put through the same form before
        // comparing.
        Assert.Equal([new Uri(setting.GamePage).AbsoluteUri], links.Opened);
        driver.Press("SettingsBackButton");
        driver.StepSeconds(0.5f);
        // Back leads to the pause screen the settings were opened from, not straight into the
        // hunt.
        Assert.True(Behaviour.FindObjectOfType<GameplayControl>()!.menuManager!.currentMenu!.name == "PauseScreen");
    }
}
