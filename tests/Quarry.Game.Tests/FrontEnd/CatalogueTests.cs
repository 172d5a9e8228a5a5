/*
 * Drives the weapon catalogue screen through its buttons and compares three views of the same
 * state: the texts on screen, the values held by GunCatalogue and the coins and active weapon
 * stored in PlayerProfile. A test opens the screen with Hub.Catalogue, optionally seeding the
 * profile first, selects a weapon by its toggle, then presses an upgrade or buy button and steps
 * frames before reading the texts. Upgrades and purchases use different limits: an upgrade accepts
 * exactly its price, while a weapon needs at least one coin more. GunConfiguration.Instance is the
 * live screen, reached directly for what has no button here, such as the end of a rewarded video.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Game.Catalogue;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Tests.EndToEnd;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The weapon catalogue, played by pressing its buttons.</summary>
public class CatalogueTests
{
    /// <summary>
    /// Yields eight texts, value then step for each stat in turn, so expected arrays must alternate
    /// in the same way: "30", "+5" is range 30 with a next step of 5.
    /// </summary>
    static string[] StatTexts(HuntPlay play) =>
        [.. new[] { "RANGE", "DAMAGE", "ZOOM", "MAGAZINE" }.SelectMany(s => new[] { play.Driver.TextOf(s + "Value"), play.Driver.TextOf(s + "Step") })];

    /// <summary>
    /// The names here are those of the price labels and differ from the stat labels above;
    /// "Magzeen" has to stay spelled so, because the object is looked up by that text.
    /// </summary>
    static string[] Prices(HuntPlay play) =>
        [.. new[] { "Range", "Damage", "Zoom", "Magzeen" }.Select(s => play.Driver.TextOf($"Upgrade{s}Price"))];

    [Fact]
    public void A_fresh_profile_shows_the_hunter_rifle_at_its_catalogue_values_and_100_coins_it_does_not_have()
    {
        // No profile is seeded, so the 100 coins and 1 diamond read below are display values only;
        // the stored balance is still 0, which is why the first upgrade is refused.
        HuntPlay play = Hub.Catalogue();
        Assert.Equal("100", play.Driver.TextOf("CatalogueCoinsText"));
        Assert.Equal("1", play.Driver.TextOf("CatalogueDiamondsText"));
        Assert.Equal(["30", "+5", "30", "+5", "3x", "+1x", "1", "+2"], StatTexts(play));
        Assert.Equal(["300", "300", "300", "300"], Prices(play));
        // The two bars have different scales: damage 30 and zoom 3 both fill 0.3 of their bar.
        Assert.Equal(0.3f, GunConfiguration.Instance!.DamageFill!.fillAmount, 3);
        Assert.Equal(0.3f, GunConfiguration.Instance!.ZoomFill!.fillAmount, 3);

        // The coins shown are not stored: spending compares with none.
        play.Press("UpgradeRangeButton");
        Assert.True(play.Driver.IsShowing("DontHaveCoins"));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(30, GunCatalogue.Value(GunStat.Range, 0));
    }

    /// <summary>
    /// Growth drops the fraction at each stage and continues from the truncated number. For damage
    /// the step 6 becomes 7.2, kept as 7, and the price 675 becomes 1012.5, kept as 1012, so the
    /// next price is 1518. A step of 1 or 2 never grows, since 1.2 and 2.4 truncate back to where
    /// they were.
    /// </summary>
    [Theory]
    // stat, gun, presses: the values, steps and prices after each press
    [InlineData("Damage", 0, new[] { 35, 41, 48, 56, 65, 75, 87 }, new[] { 6, 7, 8, 9, 10, 12, 14 }, new[] { 450, 675, 1012, 1518, 2277, 3415, 5122 })]
    [InlineData("Zoom", 0, new[] { 4, 5, 6 }, new[] { 1, 1, 1 }, new[] { 450, 675, 1012 })]
    [InlineData("Magzeen", 2, new[] { 32, 34, 36 }, new[] { 2, 2, 2 }, new[] { 450, 675, 1012 })]
    [InlineData("Range", 1, new[] { 35, 41 }, new[] { 6, 7 }, new[] { 450, 675 })]
    public void Each_upgrade_adds_its_step_then_grows_the_step_by_a_fifth_and_the_price_by_half(string stat, int gun, int[] values, int[] steps, int[] prices)
    {
        // Large enough that money never stops a press: the longest case, seven damage upgrades,
        // costs 9647 in total.
        const int Purse = 100_000;
        HuntPlay play = Hub.Catalogue(p => p.Coins(Purse));
        play.Press($"GunToggle_{gun}");
        play.Frames(1);
        GunStat which = GunCatalogue.Parse(stat)!.Value;
        int spent = 0, price = 300;
        for (int i = 0; i < values.Length; i++)
        {
            play.Press($"Upgrade{stat}Button");
            play.Frames(1);
            // The press was charged at the price before it, so the old price is added first and
            // only then replaced by the table's entry, which is the price of the following
            // upgrade.
            spent += price;
            price = prices[i];
            Assert.Equal(values[i], GunCatalogue.Value(which, gun));
            Assert.Equal(steps[i], GunCatalogue.Step(which, gun));
            Assert.Equal(prices[i], GunCatalogue.Price(which, gun));
            Assert.Equal(Purse - spent, PlayerProfile.GetInt(ProfileKeys.Coins));
            Assert.Equal(prices[i].ToString(), play.Driver.TextOf($"Upgrade{stat}Price"));
        }
        Assert.Equal((Purse - spent).ToString(), play.Driver.TextOf("CatalogueCoinsText"));
    }

    [Theory]
    // coins, whether the upgrade goes through: an upgrade takes at least its price
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void An_upgrade_needs_at_least_its_price(int coins, bool upgraded)
    {
        // Gun 1 is not owned in this profile, so the case also covers upgrading a weapon that is
        // only selected.
        HuntPlay play = Hub.Catalogue(p => p.Coins(coins));
        play.Press("GunToggle_1");
        play.Press("UpgradeRangeButton");
        play.Frames(1);
        Assert.Equal(upgraded ? 35 : 30, GunCatalogue.Value(GunStat.Range, 1));
        // At 300 coins the whole balance goes and 0 remains; at 299 nothing is taken and the
        // notice appears instead.
        Assert.Equal(upgraded ? 0 : coins, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(!upgraded, play.Driver.IsShowing("DontHaveCoins"));
        Assert.Equal(upgraded ? "+6" : "+5", play.Driver.TextOf("RANGEStep"));
    }

    /// <summary>
    /// The pairs sit on either side of the limit: gun 1 is refused at 500 coins and sold at 501, so
    /// a purchase leaves at least one coin.
    /// </summary>
    [Theory]
    // gun, coins, bought: a weapon takes strictly more coins than its price
    [InlineData(1, 500, false)]
    [InlineData(1, 501, true)]
    [InlineData(2, 1000, false)]
    [InlineData(2, 1001, true)]
    [InlineData(5, 10000, false)]
    [InlineData(5, 10001, true)]
    public void Buying_a_weapon_takes_more_coins_than_its_price_and_makes_it_the_active_weapon(int gun, int coins, bool bought)
    {
        HuntPlay play = Hub.Catalogue(p => p.Coins(coins));
        play.Press($"GunToggle_{gun}");
        play.Frames(1);
        play.Press($"BuyButton_{gun}");
        play.Frames(2);
        Assert.Equal(bought, GunCatalogue.Owned(gun));
        Assert.Equal(bought ? coins - GunCatalogue.Guns[gun].Price : coins, PlayerProfile.GetInt(ProfileKeys.Coins));
        // A refused purchase leaves the active index at 0, although the toggle of the other weapon
        // is already selected.
        Assert.Equal(bought ? gun : 0, PlayerProfile.GetInt(ProfileKeys.ActiveGunIndex));
        Assert.Equal(!bought, play.Driver.IsShowing("DontHaveCoins"));
        Assert.Equal(!bought, play.Driver.IsShowing($"BuyButton_{gun}"));
        if (bought) Assert.Equal((coins - GunCatalogue.Guns[gun].Price).ToString(), play.Driver.TextOf("CatalogueCoinsText"));
    }

    [Fact]
    public void A_locked_weapon_shows_its_stats_and_lock_keeps_the_previous_active_weapon_and_can_be_upgraded_before_it_is_bought()
    {
        HuntPlay play = Hub.Catalogue(p =>
        {
            p.Coins(1000);
            p.SetInt(GunCatalogue.UnlockKey(1), 1);
            p.SetInt(ProfileKeys.ActiveGunIndex, 1);
        });
        // The screen opens on the stored active weapon, so toggle 1 is on before anything is
        // pressed.
        Assert.True(GunConfiguration.Instance!.GunsToggles[1].isOn);
        play.Press("GunToggle_3");
        play.Frames(2);
        Assert.Equal(["45", "+5", "50", "+5", "5x", "+1x", "35", "+2"], StatTexts(play));
        Assert.True(play.Driver.IsShowing("BuyButton_3"));
        Assert.False(play.Driver.IsShowing("BuyButton_1"));
        // Selecting a locked weapon changes only what is displayed; the stored index stays at 1,
        // so a hunt would not start with a weapon that was never bought.
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.ActiveGunIndex));

        play.Press("UpgradeDamageButton");
        play.Frames(2);
        // Damage 50 plus its step of 5. The upgrade is recorded for the gun itself and neither
        // unlocks it nor makes it active.
        Assert.Equal(55, GunCatalogue.Value(GunStat.Damage, 3));
        Assert.Equal("55", play.Driver.TextOf("DAMAGEValue"));
        Assert.False(GunCatalogue.Owned(3));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.ActiveGunIndex));
        Assert.True(play.Driver.IsShowing("BuyButton_3"));
    }

    [Fact]
    public void A_finished_rewarded_video_pays_1000_coins_each_time_also_after_the_screen_has_gone()
    {
        HuntPlay play = Hub.Catalogue(p => p.Coins(5));
        // The reference is kept because the calls after the scene change must reach this same, by
        // then destroyed, screen.
        GunConfiguration screen = GunConfiguration.Instance!;
        screen.Reward();
        play.Frames(1);
        Assert.Equal(1005, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal("1005", play.Driver.TextOf("CatalogueCoinsText"));
        Assert.True(play.Driver.IsShowing("RewardAcknowledge"));
        screen.Reward();
        // Read without stepping a frame: the balance is written inside Reward itself, and only the
        // texts are given a frame to catch up.
        Assert.Equal(2005, PlayerProfile.GetInt(ProfileKeys.Coins));

        // The player left the screen while the video played.
        World.Current.Scenes.LoadNow(MainMenuScene.Name);
        play.Frames(1);
        Assert.True(screen.IsDestroyed);
        // Both callbacks can arrive after the screen is destroyed, so they must not depend on its
        // objects; the 1000 coins still have to reach the profile.
        screen.Reward();
        screen.HideInternetOption();
        play.Frames(1);
        Assert.Equal(3005, PlayerProfile.GetInt(ProfileKeys.Coins));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_button_asks_for_the_video_and_shows_the_no_internet_notice_for_two_seconds_when_offline(bool online)
    {
        HuntPlay play = Hub.Catalogue();
        var ads = new RecordingAdNetwork();
        ads.ReadyPlacements.Add(Quarry.Game.Ads.AdManager.RewardedPlacement);
        AppServices.UseAds(ads);
        AppServices.Reachability = new ReachabilitySetting(online);
        play.Press("FreeCoinsButton");
        play.Frames(1);
        // The video is requested once in both cases; being offline adds the notice but does not
        // hold back the request.
        Assert.Equal(["Show(rewardedVideo)"], ads.Shows);
        Assert.Equal(!online, play.Driver.IsShowing("NoInternet"));
        play.Wait(GunConfiguration.NoInternetTime + 0.1f);
        Assert.False(play.Driver.IsShowing("NoInternet"));

        // A video that fails: the advert object shows the notice, the screen takes it down.
        GunConfiguration.Instance!.NoInternet!.SetActive(true);
        GunConfiguration.Instance.HideInternetOption();
        // Samples 0.2 seconds before the end of the notice's time and then 0.1 seconds after it,
        // which pins the delay from both sides.
        play.Wait(GunConfiguration.NoInternetTime - 0.2f);
        Assert.True(play.Driver.IsShowing("NoInternet"));
        play.Wait(0.3f);
        Assert.False(play.Driver.IsShowing("NoInternet"));
    }

    /// <summary>
    /// Half of 1,500,000,000 added to itself gives 2,250,000,000, beyond the int limit of
    /// 2,147,483,647, so the price stays at that limit. A wrapped, negative price would pass the
    /// check that the player has enough coins.
    /// </summary>
    [Theory]
    [InlineData(300, 450)]
    [InlineData(1012, 1518)]
    [InlineData(1_500_000_000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Upgrade_prices_grow_by_half_and_stop_at_the_largest_value_instead_of_wrapping_negative(int price, int next) =>
        Assert.Equal(next, GunCatalogue.NextPrice(price));
}
