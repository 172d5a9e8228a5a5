/*
 * Changes the sound from the main menu and from the settings screen, in both orders, and checks
 * that the other place shows the change. Each branch turns the sound off in one place and back on
 * in the other, reading the listener's volume as the real outcome.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.FrontEnd;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Settings;

/// <summary>The main menu's sound switch and the settings screen's sound toggle are one setting, whichever is used first.</summary>
public class SoundAgreementTests
{
    static bool SoundToggleOn() => GameObject.Find("SoundToggle")!.GetComponent<Toggle>()!.isOn;

    /// <summary>
    /// Half a second lets a screen change finish and gives running scripts many frames in which to
    /// undo the change by mistake.
    /// </summary>
    static void Settle(GameDriver d) => d.StepSeconds(0.5f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_menus_sound_switch_and_the_settings_screen_agree_in_both_orders(bool menuFirst)
    {
        var d = GameDriver.Headless();
        GameBoot.Configure(d.World);
        d.World.Scenes.LoadNow(MainMenuScene.Name);
        Settle(d);
        // The label offers the opposite of the current state, so the text for disabling means that
        // a new profile starts with sound on.
        Assert.Equal(MainMenuScript.DisableSound, d.TextOf("SoundButton"));

        if (menuFirst)
        {
            d.Press("SoundButton");
            Settle(d); // nothing on screen puts the sound back the next frame
            Assert.Equal(0f, AudioListener.volume);
            d.Press("SettingsButton");
            Settle(d);
            Assert.False(SoundToggleOn());
            d.Press("SoundToggle");
            // Read with no wait, since the toggle has to take effect at once.
            Assert.Equal(1f, AudioListener.volume);
            d.Press("SettingsBackButton");
            Settle(d);
            Assert.Equal(MainMenuScript.DisableSound, d.TextOf("SoundButton"));
        }
        else
        {
            d.Press("SettingsButton");
            Settle(d);
            d.Press("SoundToggle");
            Settle(d);
            Assert.Equal(0f, AudioListener.volume);
            d.Press("SettingsBackButton");
            Settle(d);
            // The menu was built while sound was on, so this shows that its label is brought up to
            // date on the way back.
            Assert.Equal(MainMenuScript.EnableSound, d.TextOf("SoundButton"));
            d.Press("SoundButton");
            Settle(d);
            Assert.Equal(1f, AudioListener.volume);
            Assert.Equal(MainMenuScript.DisableSound, d.TextOf("SoundButton"));
            d.Press("SettingsButton");
            Settle(d);
            Assert.True(SoundToggleOn());
        }
    }
}
