/*
 * Stores a raw shadows value before the game boots, opens the main menu and then its settings
 * screen, and checks that the menu's label, the quality setting and the toggle all give the same
 * answer. The value 2 guards against a reader that compares with 1 where another compares with 0.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Settings;

/// <summary>The stored "Shadows" value reads the same to the main menu's switch, the settings screen and the sun.</summary>
public class ShadowsAgreementTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)] // any non-zero value is on
    public void The_main_menu_the_settings_screen_and_the_sun_read_the_stored_value_alike(int stored, bool on)
    {
        var d = GameDriver.Headless();
        var store = Quarry.Engine.Storage.KeyValueStore.InMemory();
        store.SetInt(ProfileKeys.FirstTime, 1);
        store.SetInt(ProfileKeys.Shadows, stored);
        GameBoot.Configure(d.World, store);
        d.World.Scenes.LoadNow(MainMenuScene.Name);
        d.StepSeconds(0.5f);

        // The label names what a press would do, so shadows that are on show the text for
        // disabling them.
        Assert.Equal(on ? MainMenuScript.DisableShadows : MainMenuScript.EnableShadows, d.TextOf("ShadowsButton"));
        Assert.Equal(on, QualitySettings.shadows);
        d.Press("SettingsButton");
        d.StepSeconds(0.5f);
        Assert.Equal(on, GameObject.Find("SunShadowsToggle")!.GetComponent<Toggle>()!.isOn);
    }
}
