/*
 * Tests the loadout panel, the weapon carousel and the start weapon on a headless host. The panel
 * tests store test prices and a profile through Panel, which boots the game on the main menu and
 * then loads a scene built around the loadout panel. The night hunt test goes through the real
 * level scenes instead, and the carousel test through Hub. The tests press buttons by object name,
 * then compare what is on screen with what PlayerProfile holds. Profile values have to be set in
 * the callback given at the start, because the screens are built from them.
 */
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Screens;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Tests.EndToEnd;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The loadout check and bill, the weapon carousel and the start weapon.</summary>
public class GunSelectionTests
{
    /// <summary>
    /// The seven prices all differ, so a wrong item in a bill changes the total in the cases below.
    /// Two items can still add up to a third, as 500 + 200 = 700 does, which is why the tests check
    /// the rows as well as the sum.
    /// </summary>
    static void Prices(Engine.Storage.KeyValueStore p)
    {
        // A player who has opened the main menu before: its first opening would give the starting money.
        p.SetInt(ProfileKeys.FirstTime, 1);
        p.SetInt(ProfileKeys.SpecialSniperPrice, 500);
        p.SetInt(ProfileKeys.ShotgunPrice, 700);
        p.SetInt(ProfileKeys.Magazinex3Price, 100);
        p.SetInt(ProfileKeys.Magazinex5Price, 150);
        p.SetInt(ProfileKeys.Zoomx2Price, 200);
        p.SetInt(ProfileKeys.Zoomx3Price, 250);
        p.SetInt(ProfileKeys.ThermalPrice, 300);
    }

    /// <summary>A scene holding only the loadout panel for that loadout.</summary>
    static HuntPlay Panel(RequiredLoadout required, Action<Engine.Storage.KeyValueStore>? profile = null)
    {
        // Prices runs before the caller's callback, so a test can override any value set there.
        HuntPlay play = HuntPlay.Start(MainMenuScene.Name, p => { Prices(p); profile?.Invoke(p); });
        World.Current.Scenes.LoadNow(new SceneDefinition("Loadout", () =>
        {
            new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
            LoadoutScreen.Build(required);
        }));
        // The frames let the panel's behaviours run before a test reads the bill or the visible
        // rows.
        play.Frames(2);
        return play;
    }

    /// <summary>
    /// Rows 0 to 3 stand for gun, magazine, zoom and thermal, the order of the digits in the
    /// expected strings.
    /// </summary>
    static bool Row(HuntPlay play, int i) => play.Driver.IsShowing($"LoadoutPriceRow{i}");

    /// <summary>
    /// The first case adds 500 + 100 + 200 + 300 = 1100, and the second is one coin short of it.
    /// With gun 2 the zoom and thermal rows show but cost nothing, so the fifth case is 700 + 150 =
    /// 850. With gun 0 the sixth case is 150 + 250 + 300 = 700. The fourth needs only thermal at
    /// zoom 0, and its row shows while the bill stays 0.
    /// </summary>
    [Theory]
    // gun, magazine, zoom, thermal; money; the bill; which of the four price rows show; which names show
    [InlineData(1, 1, 1, true, 1100, 1100, "1111", "1111")]
    [InlineData(1, 1, 1, true, 1099, 1100, "1111", "1111")]
    [InlineData(2, 0, 1, false, 5000, 700, "1010", "1100")]
    [InlineData(0, 0, 0, true, 5000, 0, "0001", "1100")]
    [InlineData(2, 2, 2, true, 5000, 850, "1111", "1100")]
    [InlineData(0, 2, 2, true, 5000, 700, "0111", "1111")]
    public void The_panel_bills_what_the_level_needs_and_the_player_does_not_own(
        int gun, int magazine, int zoom, bool thermal, int money, int bill, string rows, string names)
    {
        HuntPlay play = Panel(new RequiredLoadout(gun, magazine, zoom, thermal), p => p.SetInt(ProfileKeys.MyMoney, money));
        Assert.True(play.Driver.IsShowing("GunSelectionPanel"));
        GunSelection selection = Behaviour.FindObjectOfType<GunSelection>()!;
        Assert.Equal(bill, selection.totalAmount);
        Assert.Equal(rows, string.Concat(Enumerable.Range(0, 4).Select(i => Row(play, i) ? '1' : '0')));
        Assert.Equal(names, string.Concat(Enumerable.Range(0, 4).Select(i => play.Driver.IsShowing($"LoadoutItem{i}") ? '1' : '0')));
        // Having exactly the bill is enough: 1100 against 1100 offers the equip button, 1099 shows
        // the shortage message in its place.
        bool shortOfMoney = money < bill;
        Assert.Equal(shortOfMoney, play.Driver.IsShowing("LoadoutNotEnoughMoney"));
        Assert.Equal(!shortOfMoney, play.Driver.IsShowing("EquipButton"));
        // Without the equip button there is nothing more to press, so a short case ends here.
        if (shortOfMoney) return;

        Assert.Equal(bill.ToString(), play.Driver.TextOf("LoadoutBill"));
        play.Press("EquipButton");
        Assert.Equal(money - bill, PlayerProfile.GetInt(ProfileKeys.MyMoney));
        Assert.Equal((money - bill).ToString(), play.Driver.TextOf("LoadoutMoney"));
        // After the purchase the panel redraws itself: nothing is left to pay, so the button and
        // all four price rows go.
        Assert.Equal("0", play.Driver.TextOf("LoadoutBill"));
        Assert.False(play.Driver.IsShowing("EquipButton"));
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Row(play, i)));
        // Equipping writes the whole required loadout as the chosen one, including parts that were
        // shown but not billed, such as zoom and thermal with gun 2.
        Assert.Equal([gun, magazine, zoom, thermal ? 1 : 0],
            new[] { ProfileKeys.Gun, ProfileKeys.Magazine, ProfileKeys.Zoom, ProfileKeys.Thermal }.Select(k => PlayerProfile.GetInt(k)));
        // The same values are recorded as owned, since this profile owned nothing beforehand. The
        // next test covers a player who already owned more.
        Assert.Equal([gun, magazine, zoom, thermal ? 1 : 0],
            new[] { ProfileKeys.GunsUnlocked, ProfileKeys.MagazineUnlocked, ProfileKeys.ZoomUnlocked, ProfileKeys.UnlockedThermalVision }.Select(k => PlayerProfile.GetInt(k)));
    }

    [Fact]
    public void Equipping_never_lowers_what_the_player_owns()
    {
        // The player owns better than the level asks in gun, magazine and zoom but has chosen
        // nothing yet, so the panel opens with a bill of 0 that 10 money covers.
        HuntPlay play = Panel(new RequiredLoadout(1, 0, 1, false), p =>
        {
            p.SetInt(ProfileKeys.GunsUnlocked, 2);
            p.SetInt(ProfileKeys.ZoomUnlocked, 2);
            p.SetInt(ProfileKeys.MagazineUnlocked, 1);
            p.SetInt(ProfileKeys.MyMoney, 10);
        });
        Assert.Equal(0, Behaviour.FindObjectOfType<GunSelection>()!.totalAmount);
        play.Press("EquipButton");
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.MyMoney));
        // The chosen gun drops to the required 1 while the owned level stays at 2, because choice
        // and ownership have separate keys.
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Gun));
        Assert.Equal([2, 2, 1], new[] { ProfileKeys.GunsUnlocked, ProfileKeys.ZoomUnlocked, ProfileKeys.MagazineUnlocked }.Select(k => PlayerProfile.GetInt(k)));
    }

    /// <summary>
    /// The gun must match exactly, so gun 2 where 1 is needed opens the panel. The magazine may be
    /// larger, as 2 against 1 shows. With the right gun 2, missing zoom and thermal are ignored: 2,
    /// 1, 0, 0 satisfies 2, 1, 2, true.
    /// </summary>
    [Theory]
    // required loadout; the chosen gun, magazine, zoom, thermal; whether the panel opens
    [InlineData(1, 1, 1, true, 1, 1, 1, 1, false)]
    [InlineData(1, 1, 1, true, 2, 1, 1, 1, true)]
    [InlineData(1, 1, 1, true, 1, 0, 1, 1, true)]
    [InlineData(1, 1, 1, true, 1, 1, 1, 0, true)]
    [InlineData(2, 1, 0, false, 2, 2, 0, 0, false)]
    [InlineData(2, 1, 2, true, 2, 1, 0, 0, false)]
    [InlineData(2, 1, 0, false, 1, 2, 2, 1, true)]
    [InlineData(0, 0, 0, false, 0, 0, 0, 0, false)]
    public void The_panel_opens_only_when_the_chosen_loadout_falls_short(int gun, int magazine, int zoom, bool thermal,
        int chosenGun, int chosenMagazine, int chosenZoom, int chosenThermal, bool opens)
    {
        HuntPlay play = Panel(new RequiredLoadout(gun, magazine, zoom, thermal), p =>
        {
            p.SetInt(ProfileKeys.Gun, chosenGun);
            p.SetInt(ProfileKeys.Magazine, chosenMagazine);
            p.SetInt(ProfileKeys.Zoom, chosenZoom);
            p.SetInt(ProfileKeys.Thermal, chosenThermal);
        });
        Assert.Equal(opens, play.Driver.IsShowing("GunSelectionPanel"));
    }

    [Fact]
    public void The_night_hunt_that_needs_thermal_vision_bills_and_equips_it_and_the_rig_then_carries_it()
    {
        // The level is found by its need for thermal vision, so the test doesn't depend on its
        // number.
        HuntLevel night = HuntLevels.All.First(l => l.Loadout is { Thermal: true });
        HuntPlay play = HuntPlay.Start(HuntLevelScenes.Environment, p =>
        {
            Prices(p);
            p.SetInt(ProfileKeys.MyMoney, 2000);
            p.SetInt(ProfileKeys.LevelIndex, night.Index);
        });
        Assert.True(play.WaitUntil(() => play.Driver.IsShowing("GunSelectionPanel"), 2f));
        // The bill is 500 + 100 + 200 + 300 with the test prices, which leaves 900 of the 2000.
        Assert.Equal("1100", play.Driver.TextOf("LoadoutBill"));
        play.Press("EquipButton");
        Assert.Equal(900, PlayerProfile.GetInt(ProfileKeys.MyMoney));
        play.Press("LoadoutCloseButton");
        play.Press("StartButton");
        // The rig can be inspected only once the gun exists and may shoot, hence the wait after
        // the start button.
        Assert.True(play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f));
        Assert.True(play.Gun.canHeatVision);
        Assert.True(play.Driver.IsShowing(play.Player.heatVisionButton!.name));
        Assert.Equal(3, play.Gun.magazineSize);
    }

    /// <summary>
    /// Index 2 is the top and 0 the bottom, and a press at either end changes nothing. From 1,
    /// "++--" gives 2, then 2 again, then 1 and 0.
    /// </summary>
    [Theory]
    // the stored "Gun", arrows pressed, the index after each
    [InlineData(0, "+-", new[] { 1, 0 })]
    [InlineData(2, "++", new[] { 2, 2 })]
    [InlineData(0, "--", new[] { 0, 0 })]
    [InlineData(1, "++--", new[] { 2, 2, 1, 0 })]
    public void The_carousel_steps_between_three_weapons_without_wrapping_round(int stored, string arrows, int[] after)
    {
        HuntPlay play = Hub.Open(p => p.SetInt(ProfileKeys.Gun, stored));
        string[] shown = ["CarouselHUNTINGRIFLE", "CarouselSPECIALSNIPER", "CarouselSHOTGUN"];
        Assert.True(play.Driver.IsShowing(shown[stored]));
        for (int i = 0; i < arrows.Length; i++)
        {
            play.Press(arrows[i] == '+' ? "CarouselUpButton" : "CarouselDownButton");
            play.Frames(1);
            Assert.Equal(after[i], PlayerProfile.GetInt(ProfileKeys.Gun));
            // Exactly one weapon name shows at a time, the one whose position equals the stored
            // index.
            Assert.Equal([after[i] == 0, after[i] == 1, after[i] == 2], shown.Select(play.Driver.IsShowing));
        }
    }

    /// <summary>
    /// Only "Carbine" matches a weapon under the player. The other two names match none, so the
    /// rifle already in hand stays.
    /// </summary>
    [Theory]
    [InlineData("Carbine", "Carbine")]
    [InlineData("Crossbow", "Rifle")]
    [InlineData("", "Rifle")]
    public void The_start_weapon_is_wielded_when_the_framework_has_one_of_that_name(string name, string wielded)
    {
        HuntPlay play = HuntPlay.Start(MainMenuScene.Name);
        FpEventHandler handler = null!;
        World.Current.Scenes.LoadNow(new SceneDefinition("Player", () =>
        {
            var player = new GameObject("Player");
            handler = player.AddComponent<FpEventHandler>();
            handler.CurrentWeapon = new GameObject("Rifle", player.transform).AddComponent<FpWeapon>();
            // The carbine starts inactive, so the final activeSelf check proves that wielding it
            // also switched it on.
            new GameObject("Carbine", player.transform).AddComponent<FpWeapon>().gameObject.SetActive(false);
            player.AddComponent<StartWeapon>().StartWeaponName = name;
        }));
        play.Frames(1);
        Assert.Equal(wielded, handler.CurrentWeapon!.gameObject.name);
        Assert.True(handler.CurrentWeapon.gameObject.activeSelf);
    }
}
