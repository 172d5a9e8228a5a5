/*
 * Tests the main menu through MenuPlay, which opens it on a profile, presses its buttons and names
 * the panel that shows. The tests cover the first opening, the choice of panel, the sound and
 * shadow switches, the exit question, the store and the way to the credits and back. A second
 * opening on the first one's store checks what persists. PlayerProfile, AudioListener and
 * AppServices are static, so they are read for the game opened last. Tests that want their own
 * starting values set FirstTime to 1, since a first opening writes its own.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The main menu's opening, its panels and the switches of its main panel.</summary>
public class MainMenuTests
{
    [Fact]
    public void A_fresh_profile_opens_on_the_main_panel_with_the_first_opening_values()
    {
        MenuPlay menu = MenuPlay.Open();
        Assert.Equal("MainPanel", menu.Shown);
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.FirstTime));
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Shadows));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Campaign));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked));
        Assert.Equal(99999999, PlayerProfile.GetInt(ProfileKeys.MyMoney));
        Assert.Equal("99999999", menu.Text("MoneyText"));
        Assert.Equal("0", menu.Text("GoldCoinsText"));
        // The bar is full because the first opening gives 10 energy and each unit fills a tenth.
        Assert.Equal(1f, Engine.Core.GameObject.Find("EnergyBar")!.GetComponent<Image>()!.fillAmount);
        // The label names what a press will do next, so "disable" means that shadows are on now.
        Assert.Equal(MainMenuScript.DisableShadows, menu.Text("ShadowsButton"));
        Assert.Equal(MainMenuScript.DisableSound, menu.Text("SoundButton"));
        // The gun selection's prices are in the profile for it to read.
        Assert.Equal(menu.Main.shotgunPrice, PlayerProfile.GetInt(ProfileKeys.ShotgunPrice));
        // Without this check the comparison above would also pass if the price were 0 and had
        // never been stored.
        Assert.True(menu.Main.shotgunPrice > 0);
    }

    [Fact]
    public void Money_is_given_once_so_a_later_opening_keeps_what_the_player_has()
    {
        // FirstTime isn't set here, so the opening counts as the first and replaces the stored
        // energy of 3 with 10.
        MenuPlay first = MenuPlay.Open(p => p.SetInt(ProfileKeys.Energy, 3));
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
        PlayerProfile.SetInt(ProfileKeys.MyMoney, 1234);

        // The same store is opened again, now with FirstTime at 1, so the starting money must not
        // replace the 1234.
        MenuPlay again = MenuPlay.Open(store: first.Profile);
        Assert.Equal(1234, PlayerProfile.GetInt(ProfileKeys.MyMoney));
        Assert.Equal("1234", again.Text("MoneyText"));
    }

    /// <summary>
    /// 0 opens the main panel and 1 the campaign, while 2 and the out-of-range 7 both open the
    /// challenges.
    /// </summary>
    [Theory]
    [InlineData(0, "MainPanel")]
    [InlineData(1, "CampaignPanel")]
    [InlineData(2, "ChallengesPanel")]
    [InlineData(7, "ChallengesPanel")]
    public void The_panel_key_chooses_the_panel_the_menu_opens_on_drawn(int panel, string shown)
    {
        MenuPlay menu = MenuPlay.Open(p =>
        {
            p.SetInt(ProfileKeys.FirstTime, 1);
            p.SetInt(ProfileKeys.Panel, panel);
            p.SetInt(ProfileKeys.Energy, 4);
            p.SetInt(ProfileKeys.ChallengeUnlocked, 3);
        });
        Assert.Equal(shown, menu.Shown);
        if (shown == "ChallengesPanel")
        {
            // Drawn: the highest unlocked challenge preselected, its loadout written, its lock gone.
            Assert.Equal(3, PlayerProfile.GetInt(ProfileKeys.Challenge));
            // With 3 challenges unlocked, the third button works and the fourth is the first
            // locked one.
            Assert.True(menu.Interactable("ChallengeButton_3"));
            Assert.False(menu.Interactable("ChallengeButton_4"));
            Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Gun));
        }
        // A written magazine text shows that the panel's content was filled in as well as made
        // visible.
        if (shown == "CampaignPanel") Assert.Equal("MAGAZINE x1", menu.Text("MagazineText"));
    }

    [Fact]
    public void Energy_bars_fill_to_a_tenth_per_unit_and_no_ads_hides_its_button()
    {
        MenuPlay menu = MenuPlay.Open(p =>
        {
            p.SetInt(ProfileKeys.FirstTime, 1);
            p.SetInt(ProfileKeys.Energy, 3);
            p.SetInt(ProfileKeys.NoAds, 1);
        });
        // Three units give 0.3 on every bar. The comparison is to five decimals because the fill
        // is a float.
        Assert.All(menu.Main.energyBars, bar => Assert.Equal(0.3f, bar.fillAmount, 5));
        Assert.Equal("3/10", menu.Text("EnergyText"));
        Assert.False(MenuPlay.Active("RemoveAdsButton"));
    }

    [Fact]
    public void The_sound_and_shadows_switches_flip_and_say_what_they_will_do_next()
    {
        MenuPlay menu = MenuPlay.Open();
        // Two presses bring the sound back to full volume, so the label has to follow the state
        // both ways.
        menu.Press("SoundButton");
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(MainMenuScript.EnableSound, menu.Text("SoundButton"));
        menu.Press("SoundButton");
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(MainMenuScript.DisableSound, menu.Text("SoundButton"));

        menu.Press("ShadowsButton");
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Shadows));
        Assert.False(Engine.Rendering.QualitySettings.shadows);
        Assert.Equal(MainMenuScript.EnableShadows, menu.Text("ShadowsButton"));
        // Both choices hold at the next opening (the game's settings keep the sound too).
        menu.Press("SoundButton");
        MenuPlay again = MenuPlay.Open(store: menu.Profile);
        Assert.Equal(MainMenuScript.EnableShadows, again.Text("ShadowsButton"));
        Assert.Equal(MainMenuScript.EnableSound, again.Text("SoundButton"));
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void The_settings_panel_switches_follow_the_main_panel_and_turn_music_and_sound_off()
    {
        MenuPlay menu = MenuPlay.Open();
        // The sound is muted on the main panel first, so the settings toggle has to show a state
        // it didn't set itself.
        menu.Press("SoundButton");
        menu.Press("SettingsButton");
        Toggle sound = Engine.Core.GameObject.Find("SoundToggle")!.GetComponent<Toggle>()!;
        Assert.False(sound.isOn);
        Assert.Equal(0f, AudioListener.volume);
        menu.Press("SoundToggle");
        Assert.Equal(1f, AudioListener.volume);
        menu.Press("MusicToggle");
        // Only the music source is muted by its toggle, and the listener's volume is a separate
        // switch.
        Assert.True(Engine.Core.GameObject.Find("MenuMusic")!.GetComponent<AudioSource>()!.mute);
        menu.Press("SettingsBackButton");
        Assert.Equal("MainPanel", menu.Shown);
        // Going back must refresh the main panel's label, because the sound was switched on
        // elsewhere in the meantime.
        Assert.Equal(MainMenuScript.DisableSound, menu.Text("SoundButton"));
    }

    [Fact]
    public void Exit_asks_first_and_only_yes_quits()
    {
        MenuPlay menu = MenuPlay.Open();
        Assert.False(MenuPlay.Active("ExitPanel"));
        menu.Press("ExitButton");
        Assert.True(MenuPlay.Active("ExitPanel"));
        // The question covers the menu.
        Assert.Throws<InvalidOperationException>(() => menu.Driver.Press("CampaignButton"));
        menu.Press("ExitNoButton");
        Assert.False(MenuPlay.Active("ExitPanel"));
        // Answering no closes the question and requests nothing, so it has to be asked again
        // before yes can quit.
        Assert.False(AppServices.Quitter.QuitRequested);
        menu.Press("ExitButton");
        menu.Press("ExitYesButton");
        Assert.True(AppServices.Quitter.QuitRequested);
    }

    [Fact]
    public void Rate_opens_the_store_page_and_remove_ads_goes_to_the_store_on_that_item()
    {
        // The purchase further down is paid from these 100 coins.
        MenuPlay menu = MenuPlay.Open(p => p.SetInt(ProfileKeys.MyCoins, 100));
        menu.Press("RateButton");
        // The link goes through Uri to get the same normalised form as the recorded one. The
        // recorder keeps the link, so the test can read it back.
        Assert.Equal([new Uri(BuildSettings.StorePageLink).AbsoluteUri], ((RecordingLinkOpener)AppServices.LinkOpener).Opened);

        menu.Press("RemoveAdsButton");
        // The button leads to the store with the purchase question already open on that item, so
        // one confirmation buys it.
        Assert.Equal("StorePanel", menu.Shown);
        Assert.True(MenuPlay.Active("BuyMessage"));
        Assert.Equal(menu.Main.storeScript!.noAdsPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Text("CostText"));
        menu.Press("ConfirmButton");
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.NoAds));
        menu.Press("StoreBackButton");
        // Returning from the store redraws the main panel, and its button goes now that NoAds is
        // stored.
        Assert.False(MenuPlay.Active("RemoveAdsButton"));
    }

    [Fact]
    public void Credits_load_from_the_menu_and_continue_returns_to_the_main_panel()
    {
        // The menu starts on the campaign panel, so a return that kept the old panel key would end
        // there and fail the last checks.
        MenuPlay menu = MenuPlay.Open(p => p.SetInt(ProfileKeys.Panel, 1));
        Assert.Equal("CampaignPanel", menu.Shown);
        menu.Press("CampaignBackButton");
        menu.Press("CreditsButton");
        Assert.True(menu.WaitForScene(CreditsScene.Name));
        menu.Frames(2);
        Assert.Equal(1f, Engine.Core.Time.timeScale);
        menu.Press("ContinueButton");
        // The button disappears on the first press, before the menu has loaded, so it can't be
        // pressed again.
        Assert.False(MenuPlay.Active("ContinueButton"));
        Assert.True(menu.WaitForScene(MainMenuScene.Name));
        menu.Frames(2);
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Panel));
        Assert.Equal("MainPanel", menu.Shown);
    }

    [Fact]
    public void A_hunts_pause_screen_leads_to_the_credits_and_they_back_to_the_main_panel()
    {
        MenuPlay menu = MenuPlay.Open(p => p.SetInt(ProfileKeys.Panel, 2));
        menu.Driver.Press("ChallengeStartButton");
        Assert.True(menu.WaitForScene("Challenge1"));
        menu.Driver.StepSeconds(1f);
        menu.Press("PauseButton");
        menu.Press("PauseCreditsButton");
        Assert.True(menu.WaitForScene(CreditsScene.Name, 120));
        menu.Frames(2);
        // The credits are reached from a paused hunt, so the time scale must be back at 1 for them
        // to run.
        Assert.Equal(1f, Engine.Core.Time.timeScale);
        menu.Press("ContinueButton");
        Assert.True(menu.WaitForScene(MainMenuScene.Name));
        menu.Frames(2);
        // The panel key was 2 at the start, so landing on the main panel shows that the credits
        // reset it.
        Assert.Equal("MainPanel", menu.Shown);
    }
}
