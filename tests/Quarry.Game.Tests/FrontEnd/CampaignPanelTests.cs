/*
 * Tests the campaign panel by writing a profile, opening the main menu on it, pressing buttons and
 * reading back the labels, the profile and the scene. OnCampaign supplies a player with energy
 * already on the panel, and each test overrides what it needs. Some tests go on into the hunt to
 * check the weapon and stage it was given. ClearHunt ends such a hunt by raising the creatures'
 * events instead of shooting, which lets the last test follow the reward back to the menu.
 */
using Quarry.Engine.Core;
using Quarry.Game.Content.Progression;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The campaign panel: its steppers over what is owned, its locks and energy note, and the campaign hunt it starts.</summary>
public class CampaignPanelTests
{
    /// <summary>
    /// The caller's settings are written after the defaults and so win: a test that sets energy to
    /// 0 replaces the 5 given here.
    /// </summary>
    static MenuPlay OnCampaign(Action<Engine.Storage.KeyValueStore>? profile = null) => MenuPlay.Open(p =>
    {
        p.SetInt(ProfileKeys.FirstTime, 1);
        p.SetInt(ProfileKeys.Energy, 5);
        // Makes the menu open on the campaign panel, so tests can press its buttons without going
        // through CampaignButton first.
        p.SetInt(ProfileKeys.Panel, 1);
        profile?.Invoke(p);
    });

    /// <summary>
    /// The arrows run round three weapons, 0 to 2: next from 2 gives 0, and previous from 0 gives
    /// 2. In these rows a weapon is locked when its number is above the owned one, so stepping from
    /// 1 to 2 is locked with 0 owned and open with 2.
    /// </summary>
    [Theory]
    // gun now, weapons owned, arrow, gun after, shown locked
    [InlineData(0, 0, "GunNextButton", 1, true)]
    [InlineData(1, 0, "GunNextButton", 2, true)]
    [InlineData(1, 2, "GunNextButton", 2, false)]
    [InlineData(2, 2, "GunNextButton", 0, false)]
    [InlineData(0, 1, "GunPrevButton", 2, true)]
    [InlineData(2, 2, "GunPrevButton", 1, false)]
    [InlineData(1, 1, "GunPrevButton", 0, false)]
    public void The_weapon_arrows_step_every_weapon_and_a_weapon_not_owned_is_locked_with_no_hunt(
        int gun, int owned, string arrow, int after, bool locked)
    {
        MenuPlay menu = OnCampaign(p =>
        {
            p.SetInt(ProfileKeys.Gun, gun);
            p.SetInt(ProfileKeys.GunsUnlocked, owned);
        });
        menu.Press(arrow);
        Assert.Equal(after, PlayerProfile.GetInt(ProfileKeys.Gun));
        Assert.Equal(locked, MenuPlay.Active("LockImage"));
        // The lock picture and the start button must disagree: a locked weapon can be looked at
        // but not hunted with.
        Assert.Equal(!locked, menu.Interactable("CampaignStartButton"));
        string picture = after switch { 0 => "HuntingRifle", 1 => "SpecialSniper", _ => "Shotgun" };
        Assert.True(MenuPlay.Active(picture));
        // Weapon 2, the shotgun, is the one without a zoom button.
        Assert.Equal(after != 2, MenuPlay.Active("ZoomButton"));
    }

    /// <summary>
    /// Each press moves up one owned level and then wraps. With magazine level 2 owned the presses
    /// give x3, x5 and x1; with level 1 they give x3 and x1; with none the label stays at x1.
    /// </summary>
    [Theory]
    // button, what is owned, what each press shows
    [InlineData("MagazineButton", ProfileKeys.MagazineUnlocked, 0, "MAGAZINE x1|MAGAZINE x1")]
    [InlineData("MagazineButton", ProfileKeys.MagazineUnlocked, 1, "MAGAZINE x3|MAGAZINE x1")]
    [InlineData("MagazineButton", ProfileKeys.MagazineUnlocked, 2, "MAGAZINE x3|MAGAZINE x5|MAGAZINE x1")]
    [InlineData("ZoomButton", ProfileKeys.ZoomUnlocked, 0, "ZOOM x1|ZOOM x1")]
    [InlineData("ZoomButton", ProfileKeys.ZoomUnlocked, 2, "ZOOM x2|ZOOM x3|ZOOM x1")]
    [InlineData("ThermalButton", ProfileKeys.UnlockedThermalVision, 0, "THERMAL VISION OFF|THERMAL VISION OFF")]
    [InlineData("ThermalButton", ProfileKeys.UnlockedThermalVision, 1, "THERMAL VISION ON|THERMAL VISION OFF")]
    public void The_attachment_buttons_step_only_through_what_is_owned(string button, string ownedKey, int owned, string presses)
    {
        // The special sniper, owned, takes every attachment.
        MenuPlay menu = OnCampaign(p =>
        {
            p.SetInt(ProfileKeys.Gun, 1);
            p.SetInt(ProfileKeys.GunsUnlocked, 1);
            p.SetInt(ownedKey, owned);
        });
        // Each label is named after its button, so MagazineButton is read from MagazineText.
        string label = button.Replace("Button", "Text");
        foreach (string expected in presses.Split('|'))
        {
            menu.Press(button);
            Assert.Equal(expected, menu.Text(label));
        }
        // Since the buttons never land on something not owned, the hunt stays open after all the
        // presses.
        Assert.True(menu.Interactable("CampaignStartButton"));
    }

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 0, false)]   // infinite energy does not help with none left
    [InlineData(5, 0, 1, false)]   // a finished campaign
    [InlineData(1, 0, 0, true)]
    public void No_energy_shows_the_note_and_stops_the_hunt(int energy, int infinite, int complete, bool canHunt)
    {
        MenuPlay menu = OnCampaign(p =>
        {
            p.SetInt(ProfileKeys.Energy, energy);
            p.SetInt(ProfileKeys.InfiniteEnergy, infinite);
            p.SetInt(ProfileKeys.CampaignComplete, complete);
        });
        Assert.Equal(canHunt, menu.Interactable("CampaignStartButton"));
        // The note and the glow follow energy alone. A finished campaign with 5 energy also
        // disables the start button, but shows neither.
        Assert.Equal(energy <= 0, MenuPlay.Active("EnergyNote"));
        Assert.Equal(energy <= 0, MenuPlay.Active("EnergyGlow"));
        // Clicks the button's place on the screen, so the same step serves the rows where it is
        // disabled.
        menu.Driver.Click(menu.Driver.ScreenPointOf("CampaignStartButton"));
        menu.Frames(10);
        // A press on the disabled button starts nothing and spends nothing.
        Assert.Equal(canHunt ? energy - 1 : energy, PlayerProfile.GetInt(ProfileKeys.Energy));
        // With 1 energy and the hunt allowed, the profile drops to 0 and Level1 loads; in the
        // other rows both energy and scene stay as they were.
        Assert.Equal(canHunt ? HuntScene.Level1 : MainMenuScene.Name, menu.Scene);
    }

    [Fact]
    public void Opening_the_campaign_redraws_it_so_spent_energy_is_never_offered_again()
    {
        // Energy runs out while the menu sits on the main panel (the store was not needed for it).
        MenuPlay menu = MenuPlay.Open(p => p.SetInt(ProfileKeys.FirstTime, 1));
        // Changed after the menu has opened, so only a redraw on entering the panel can pick it
        // up.
        PlayerProfile.SetInt(ProfileKeys.Energy, 0);
        menu.Press("CampaignButton");
        Assert.False(menu.Interactable("CampaignStartButton"));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Gun));
    }

    /// <summary>
    /// The loadout's weapon number decides the rifle the player holds: 1 gives MarksmanRifle, 2
    /// Scattergun and 0 HunterRifle. The last row also has infinite energy.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "MarksmanRifle")]
    [InlineData(2, 2, 0, "Scattergun")]
    [InlineData(0, 0, 1, "HunterRifle")]
    public void Start_spends_one_energy_and_plays_level1_with_the_weapon_the_loadout_names(int gun, int owned, int infinite, string rig)
    {
        MenuPlay menu = OnCampaign(p =>
        {
            p.SetInt(ProfileKeys.Gun, gun);
            p.SetInt(ProfileKeys.GunsUnlocked, owned);
            p.SetInt(ProfileKeys.InfiniteEnergy, infinite);
            // The catalogue's weapon in use is another one: the campaign does not take it.
            p.SetInt(ProfileKeys.ActiveGunIndex, 5);
        });
        menu.Driver.Press("CampaignStartButton");
        // Checked right after the press, before the wait below lets the hunt take the menu's
        // place.
        Assert.Equal("LoadingPanel", menu.Shown);
        // The profile starts with 5 energy: an ordinary start leaves 4, while infinite energy
        // leaves all 5.
        Assert.Equal(infinite == 1 ? 5 : 4, PlayerProfile.GetInt(ProfileKeys.Energy));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.CampaignLoaded));
        Assert.True(menu.WaitForScene(HuntScene.Level1));
        menu.Driver.StepSeconds(1f);
        menu.Press("StartButton");
        Assert.Equal(rig, menu.Hunt.GetComponent<PlayerControl>()!.player!.name);
        // No campaign stage was set in the profile, so the hunt has to be the first stage.
        Assert.Equal(CampaignStages.All[0].Title, menu.Text("ObjectiveTitle"));
    }

    [Fact]
    public void A_hunt_from_the_level_list_keeps_the_catalogue_weapon()
    {
        MenuPlay menu = MenuPlay.Open(p =>
        {
            // The two weapon settings disagree on purpose. Carbine at the end shows that the level
            // list went by ActiveGunIndex and not by the campaign's choice.
            p.SetInt(ProfileKeys.Gun, 2);
            p.SetInt(ProfileKeys.ActiveGunIndex, 4);
        });
        menu.Press("HuntsButton");
        Assert.True(menu.WaitForScene(MianMenuScene.Name));
        menu.Frames(2);
        menu.Press("LevelsButton");
        menu.Driver.Press("StartLevelButton");
        Assert.True(menu.WaitForScene(HuntLevelScenes.Environment));
        // The scene being loaded is not enough: the hunt's GameplayControl can appear a little
        // later, and StartButton is of no use before it.
        menu.Driver.StepUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 30);
        menu.Driver.StepSeconds(1f);
        menu.Press("StartButton");
        Assert.Equal("Carbine", menu.Hunt.GetComponent<PlayerControl>()!.player!.name);
        // A hunt from the list carries no campaign progress, so clearing it cannot advance a
        // stage.
        Assert.Null(menu.Hunt.progress);
    }

    /// <summary>Clears the loaded hunt at once: the kill its objectives ask for, reported as the creatures report it.</summary>
    internal static void ClearHunt(MenuPlay menu)
    {
        GameplayControl level = menu.Hunt;
        // Zone hits are reported before any kill, because the last kill may end the hunt and all
        // objectives must be met by then. A zone that asks for 0 hits is skipped.
        foreach (string zone in new[] { "Head", "Neck", "Lung" })
        {
            int needed = zone switch { "Head" => level.headShots, "Neck" => level.neckShots, _ => level.lungShots };
            for (int i = 0; i < needed; i++) AnimalAI.RaiseGotHit(zone);
        }
        // Counting starts from the kills already made, so 1 of 3 raises two more and a full count
        // raises none. The body hit goes before the death to make the kill a body shot.
        for (int i = level.animalsCurrent; i < level.NoOfKills; i++)
        {
            AnimalAI.RaiseGotHit("Body");
            AnimalAI.RaiseDeath();
        }
        Assert.True(menu.Driver.StepUntil(() => level.menuManager!.currentMenu == level.levelClearMenu, 600), "the hunt did not clear");
        menu.Driver.StepSeconds(0.5f);
    }

    [Fact]
    public void Next_after_the_last_stage_returns_to_the_campaign_panel_with_the_reward_and_the_campaign_finished()
    {
        // Stages are counted from 1, so the number of stages is also the number of the last one;
        // the label checked next confirms it.
        MenuPlay menu = OnCampaign(p => p.SetInt(ProfileKeys.Campaign, CampaignStages.All.Count));
        Assert.StartsWith($"STAGE {CampaignStages.All.Count}/", menu.Text("CampaignStage"));
        menu.Driver.Press("CampaignStartButton");
        Assert.True(menu.WaitForScene(HuntScene.Level1));
        menu.Driver.StepSeconds(1f);
        menu.Press("StartButton");
        // Read while the hunt is still loaded, since NextButton leaves its scene. A reward of 100
        // with a body bonus of 20 would pay 220.
        int payout = 2 * menu.Hunt.reward + menu.Hunt.bodyShotBonus;   // the kill below is a body shot
        ClearHunt(menu);
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.CampaignComplete));
        // Clearing a campaign stage must leave the level list's own progress unwritten.
        Assert.False(menu.Profile.HasKey(ProfileKeys.UnlockedLevels));

        menu.Press("NextButton");
        Assert.True(menu.WaitForScene(MainMenuScene.Name));
        menu.Driver.StepSeconds(0.5f);
        Assert.Equal("CampaignPanel", menu.Shown);
        // The profile began without hunt coins, so the label shows exactly this one payout.
        Assert.Equal(MainMenuScript_Number(payout), menu.Text("HuntCoinsText"));
        Assert.Equal("1", menu.Text("DiamondsText"));
        Assert.Equal("CAMPAIGN COMPLETE ✔", menu.Text("CampaignStage"));
        // Energy is not the reason here: 5 less the one spent leaves 4, so it is the finished
        // campaign that closes the button.
        Assert.False(menu.Interactable("CampaignStartButton"));
    }

    /// <summary>
    /// The invariant culture keeps the expected text the same on a machine with any regional
    /// settings, with no group separators: 1200 gives 1200.
    /// </summary>
    static string MainMenuScript_Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
