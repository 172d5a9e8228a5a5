/*
 * Plays the level selection by its buttons, from the card with its arrows to the hunt that a level
 * starts. Hub opens the panel on a prepared profile, AssertShows compares the card with the
 * level's row in HuntLevels, and AssertMarks checks the requirement marks on both the card and the
 * alert. Other tests start the hunt scene directly with a stored level number or weapon. The
 * highest unlocked level, the weapon's stats and the level to play all pass between the screens
 * through the profile.
 */
using Quarry.Engine.Core;
using Quarry.Game.Catalogue;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Ui;
using Quarry.Game.Creatures;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Tests.EndToEnd;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The level selection, played by pressing its buttons, and the hunts it starts.</summary>
public class LevelSelectionTests
{
    /// <summary>
    /// The stored number is brought into 1 to 30 before use. With 31 the card opens on 30, goes
    /// down to 29, up to 30 and then stays. With 4 the two up presses change nothing, and five down
    /// presses give 3, 2, 1, 1, 1. The 500 case presses nothing and checks only the opening.
    /// </summary>
    [Theory]
    // "UnlockedLevels" (null: never stored), presses, the level shown after each
    [InlineData(null, "><", new[] { 1, 1 })]
    [InlineData(4, ">><<<<<", new[] { 4, 4, 3, 2, 1, 1, 1 })]
    [InlineData(30, ">", new[] { 30 })]
    [InlineData(31, "<>>", new[] { 29, 30, 30 })]
    [InlineData(500, "", new int[0])]
    [InlineData(0, ">", new[] { 1 })]
    [InlineData(-7, "<", new[] { 1 })]
    public void The_selection_opens_on_the_highest_unlocked_level_and_its_arrows_stay_within_the_unlocked_levels(int? unlocked, string presses, int[] shown)
    {
        HuntPlay play = Hub.Levels(p => { if (unlocked is int u) p.SetInt(ProfileKeys.UnlockedLevels, u); });
        // A missing value counts as level 1, the same as a stored 0 or -7 after clamping.
        int opening = Math.Clamp(unlocked ?? 1, 1, 30);
        AssertShows(play, opening);
        for (int i = 0; i < presses.Length; i++)
        {
            play.Press(presses[i] == '>' ? "LevelUpButton" : "LevelDownButton");
            AssertShows(play, shown[i]);
        }
    }

    /// <summary>
    /// Checks number, title, details and required damage together, so a card that updates only some
    /// of its texts fails.
    /// </summary>
    static void AssertShows(HuntPlay play, int level)
    {
        HuntLevel row = HuntLevels.ByIndex(level);
        Assert.Equal($"{level}/30", play.Driver.TextOf("LevelDisplay"));
        Assert.Equal(row.Title, play.Driver.TextOf("LevelTitle"));
        Assert.Equal(row.Details, play.Driver.TextOf("LevelDetails"));
        Assert.Equal(row.RequiredDamage.ToString(), play.Driver.TextOf("DAMAGERequired"));
    }

    [Fact]
    public void Opening_the_selection_stores_every_level_title_for_the_hunts()
    {
        // Opening the panel is enough to store the titles, and no button on it is pressed. The
        // keys count from 0, so level 1 is stored under 0.
        Hub.Levels();
        foreach (HuntLevel level in HuntLevels.All)
            Assert.Equal(level.Title, PlayerProfile.GetString(ProfileKeys.ObjectiveTitle(level.Index - 1)));
    }

    /// <summary>
    /// A single shortfall is enough to refuse the level: 39 damage against 40 fails although zoom
    /// and magazine fit. Equal values pass, so 40, 4, 3 starts the hunt.
    /// </summary>
    [Theory]
    // the active weapon's damage, zoom and magazine against level 10's 40, 4 and 3; whether it starts;
    // which of the three fall short
    [InlineData(39, 4, 3, false, true, false, false)]
    [InlineData(40, 3, 3, false, false, true, false)]
    [InlineData(40, 4, 2, false, false, false, true)]
    [InlineData(10, 1, 1, false, true, true, true)]
    [InlineData(40, 4, 3, true, false, false, false)]
    [InlineData(90, 9, 90, true, false, false, false)]
    public void A_level_refuses_a_weapon_below_any_of_its_requirements_with_the_alert_and_an_equal_value_passes(
        int damage, int zoom, int magazine, bool starts, bool lowDamage, bool lowZoom, bool lowMagazine)
    {
        HuntPlay play = Hub.Levels(p =>
        {
            // The card opens on the highest unlocked level, so unlocking 10 selects level 10
            // without a press.
            p.SetInt(ProfileKeys.UnlockedLevels, 10);
            p.Stat(GunStat.Damage, damage);
            p.Stat(GunStat.Zoom, zoom);
            p.Stat(GunStat.Magazine, magazine);
        });
        Assert.Equal([damage.ToString(), zoom + "x", magazine.ToString()], new[] { "DAMAGECurrent", "ZOOMCurrent", "MAGAZINECurrent" }.Select(play.Driver.TextOf));
        // The card marks the shortfalls before anything is pressed, and the alert repeats them
        // after a refusal.
        AssertMarks(play, "Required", "Mark", lowDamage, lowZoom, lowMagazine);
        play.Press("StartLevelButton");
        play.Frames(3);
        if (starts)
        {
            Assert.True(play.WaitUntil(() => play.Scene == HuntLevelScenes.Environment, 2f));
            // The level number is stored when the hunt starts. The check at the end of the refusal
            // path proves that a refused level doesn't store it.
            Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
            return;
        }
        Assert.Equal(MianMenuScene.Name, play.Scene);
        Assert.True(play.Driver.IsShowing("GunUpgradeAlert"));
        Assert.Equal(["40", "4", "3"], new[] { "DAMAGEAlertValue", "ZOOMAlertValue", "MAGAZINEAlertValue" }.Select(play.Driver.TextOf));
        AssertMarks(play, "AlertValue", "AlertMark", lowDamage, lowZoom, lowMagazine);
        Assert.NotEqual(10, PlayerProfile.GetInt(ProfileKeys.LevelIndex, 0));
    }

    /// <summary>Red with "LOW" below the requirement, green with "OK" at or above it.</summary>
    static void AssertMarks(HuntPlay play, string value, string mark, params bool[] low)
    {
        // The order must match the order of the low flags. Each name is joined with the suffixes
        // passed in, so "DAMAGE" and "AlertMark" give the text object "DAMAGEAlertMark".
        string[] names = ["DAMAGE", "ZOOM", "MAGAZINE"];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(low[i] ? Palette.Loss : Palette.Win, play.Driver.FindText(names[i] + value).color);
            Assert.Equal(low[i] ? Palette.Loss : Palette.Win, play.Driver.FindText(names[i] + mark).color);
            Assert.Equal(low[i] ? LevelSelectorN.FailMark : LevelSelectorN.PassMark, play.Driver.TextOf(names[i] + mark));
        }
    }

    [Fact]
    public void A_weapon_refused_by_a_level_is_upgraded_from_the_alert_and_the_level_then_plays_with_the_upgraded_damage()
    {
        HuntPlay play = Hub.Levels(p =>
        {
            p.SetInt(ProfileKeys.UnlockedLevels, 8);
            // The 400 coins cover one damage upgrade, which costs 300 and leaves the 100 checked
            // below.
            p.Coins(400);
        });
        AssertShows(play, 8);
        play.Press("StartLevelButton");
        Assert.True(play.Driver.IsShowing("GunUpgradeAlert"));
        // The alert's button leads to the weapon catalogue, where the upgrade is bought without
        // going through the hub's own button.
        play.Press("AlertUpgradeButton");
        play.Frames(2);
        play.Press("UpgradeDamageButton");
        play.Frames(1);
        Assert.Equal(100, PlayerProfile.GetInt(ProfileKeys.Coins));
        play.Press("CatalogueBackButton");
        // Coming back through the hub redraws the card, and the damage requirement that refused
        // the weapon is now met.
        play.Press("LevelsButton");
        play.Frames(2);
        AssertShows(play, 8);
        Assert.Equal(Palette.Win, play.Driver.FindText("DAMAGERequired").color);
        play.Press("StartLevelButton");
        Assert.True(play.Driver.IsShowing("HubLoading"));

        // The hunt is loaded over several frames, so the test waits for its gameplay control and
        // then lets the level settle before reading from it.
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 3f));
        play.Wait(0.5f);
        Assert.Equal(HuntLevelScenes.Environment, play.Scene);
        Assert.NotNull(World.Current.Scenes.GetSceneByName("Hunt8"));
        Assert.Equal(HuntLevels.ByIndex(8).Title, play.Driver.TextOf("ObjectiveTitle"));
        // Every animal must carry the upgraded damage of 35, which shows that the hunt reads the
        // value the catalogue stored.
        Assert.All(Behaviour.FindObjectsOfType<AnimalAI>(), a => Assert.Equal(35f, a.headShotDamage));
    }

    [Fact]
    public void A_never_upgraded_weapon_plays_with_the_values_the_catalogue_shows()
    {
        HuntPlay play = HuntPlay.Start(HuntLevelScenes.Environment, p =>
        {
            p.SetInt(ProfileKeys.LevelIndex, 3);
            // Gun 1 is unlocked and made active, but no stat is stored for it, so the hunt has to
            // fall back on the catalogue's starting values.
            p.SetInt(GunCatalogue.UnlockKey(1), 1);
            p.SetInt(ProfileKeys.ActiveGunIndex, 1);
        });
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 2f));
        play.Wait(0.5f);
        play.Press("StartButton");
        Assert.True(play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f));
        CatalogueGun marksman = GunCatalogue.Guns[1];
        Assert.Equal(marksman.Magazine, play.Gun.magazine);
        // The bullet force is the weapon's range times 100.
        Assert.Equal(100f * marksman.Range, play.Gun.actionBulletForce);
        Assert.All(Behaviour.FindObjectsOfType<AnimalAI>(), a => Assert.Equal(marksman.Damage, a.headShotDamage));
    }

    /// <summary>
    /// Numbers below the table play level 1 and numbers above it level 30, with a log line that
    /// names the stored value.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(31, 30)]
    [InlineData(int.MaxValue, 30)]
    public void A_stored_level_number_outside_the_table_plays_the_nearest_level_and_never_another_scene(int stored, int played)
    {
        // The log capture starts before the game does, because the message is written while the
        // level is loading.
        using var log = new LogLines();
        HuntPlay play = HuntPlay.Start(HuntLevelScenes.Environment, p => p.SetInt(ProfileKeys.LevelIndex, stored));
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 2f));
        Assert.True(log.Any($"\"LevelIndex\" {stored} is not a level"), string.Join("; ", log.Lines));
        var scenes = Enumerable.Range(0, World.Current.Scenes.loadedSceneCount).Select(i => World.Current.Scenes.GetSceneAt(i).name).ToList();
        // Exactly two scenes may be loaded, the valley first and then the level, so a stray scene
        // from the build list would fail here.
        Assert.Equal([HuntLevelScenes.Environment, HuntLevels.ByIndex(played).Scene], scenes);
    }

    [Fact]
    public void A_hunt_started_from_the_selection_is_played_to_its_clear_and_next_returns_to_the_selection_on_the_next_level()
    {
        HuntPlay play = Hub.Open();
        play.Note("the weapons-and-hunts scene, fresh profile: to the hunts, start the first");
        play.Press("LevelsButton");
        play.Frames(2);
        AssertShows(play, 1);
        play.Press("StartLevelButton");
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 3f));
        play.Wait(0.5f);
        Assert.Equal(HuntLevels.ByIndex(1).Title, play.Driver.TextOf("ObjectiveTitle"));
        play.Press("StartButton");
        Assert.True(play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f));

        // LevelClearer plays the hunt to its end, and its log becomes the failure message if it
        // can't.
        var player = new LevelClearer(play);
        Assert.True(player.Clear(), player.Log.ToString());
        Assert.True(play.WaitUntil(() => play.Shown("LevelClearScreen"), 30f));
        play.Wait(1f);
        // Clearing level 1 unlocks level 2, which is why the selection opens on 2 after the next
        // button.
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.UnlockedLevels));

        play.Press("NextButton");
        Assert.True(play.WaitUntil(() => play.Scene == MianMenuScene.Name, 3f));
        play.Frames(2);
        // The scene opens straight on the level card, with the hub's first panel hidden and no
        // button pressed.
        Assert.True(play.Driver.IsShowing("LevelCard"));
        Assert.False(play.Driver.IsShowing("HubPanel"));
        AssertShows(play, 2);
        // The request for that panel is used up once it has been followed, so a later visit isn't
        // sent to the levels again.
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.MianMenuPanel));
        play.SaveScriptAs("hunt-from-the-selection.script");

        // Leaving the scene and coming back opens it on its first panel.
        play.Press("LevelsBackButton");
        play.Press("HubBackButton");
        Assert.True(play.WaitUntil(() => play.Scene == MainMenuScene.Name, 3f));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Panel));
    }

    [Fact]
    public void The_all_hunts_tab_lists_every_hunt_opens_those_reached_and_a_press_shows_that_hunt_on_the_first_tab()
    {
        HuntPlay play = Hub.Levels(p => p.SetInt(ProfileKeys.UnlockedLevels, 17));
        Assert.False(play.Driver.IsShowing("AllLevelsCard"));
        play.Press("LevelTab1");
        play.Frames(1);
        Assert.True(play.Driver.IsShowing("AllLevelsCard"));
        Assert.False(play.Driver.IsShowing("LevelCard"));
        LevelSelector list = Behaviour.FindObjectOfType<LevelSelector>()!;
        Assert.Equal(17, list.levelReached);
        // Hunts 1 to 17 can be pressed and 18 to 30 can't, which matches the stored 17.
        Assert.Equal(Enumerable.Range(1, 30).Select(n => n <= 17), list.levelButtons.Select(b => b.interactable));

        // Button 16 sits on the second page, so it is hidden until that page is opened.
        Assert.False(play.Driver.IsShowing("LevelListButton_16"));
        play.Press("LevelPage2Button");
        play.Press("LevelListButton_16");
        play.Frames(1);
        Assert.True(play.Driver.IsShowing("LevelCard"));
        Assert.False(play.Driver.IsShowing("AllLevelsCard"));
        // The card shows the pressed hunt, 16, and not the highest unlocked one, 17.
        AssertShows(play, 16);
    }
}
