/*
 * Checks the weapon catalogue's free-coins button against a recording ad network. The Catalogue
 * helper sets up a stored profile, a ready rewarded video and an opened catalogue. Each test then
 * presses the button, and the first one ends the video by hand with a chosen result. Coins are
 * read back from PlayerProfile and notices from the screen, so payment and display are checked
 * separately.
 */
using Quarry.Engine.Services;
using Quarry.Game.Ads;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Ads;

/// <summary>The weapon catalogue's free-coins button and the rewarded video behind it, pressed as a player does.</summary>
public class CatalogueRewardTests
{
    const int StartCoins = 500;
    /// <summary>
    /// Taken from the game's own configuration, so a change of reward needs no change here.
    /// </summary>
    const int GunRewardCoins = Quarry.Game.Catalogue.GunConfiguration.VideoReward;

    static AdStage Catalogue(bool online = true, bool noAds = false)
    {
        AdStage stage = AdStage.Start(p =>
        {
            p.SetInt(ProfileKeys.Coins, StartCoins);
            p.SetInt(ProfileKeys.NoAds, noAds ? 1 : 0);
        }, ads => ads.ReadyPlacements.Add(AdManager.RewardedPlacement));
        AppServices.Reachability = new ReachabilitySetting(online);
        stage.Load(MianMenuScene.Name, MianMenuScene.Build);
        stage.Driver.Press("WeaponsButton");
        // Drops the calls recorded while the menu loaded, so that the exact list compared after
        // the button press holds that press alone.
        stage.Forget();
        return stage;
    }

    [Theory]
    [InlineData(AdResult.Finished, false, GunRewardCoins, true, false)]
    [InlineData(AdResult.Finished, true, GunRewardCoins, true, false)] // "NoAds" leaves the rewarded video alone
    [InlineData(AdResult.Skipped, false, 0, false, false)]
    [InlineData(AdResult.Failed, false, 0, false, true)]
    public void The_video_pays_only_when_watched_to_the_end(AdResult result, bool noAds, int paid, bool acknowledged, bool noInternet)
    {
        AdStage stage = Catalogue(noAds: noAds);
        stage.Driver.Press("FreeCoinsButton");
        Assert.Equal(["Show(rewardedVideo)"], stage.Calls.Select(c => c.Name));

        stage.Ads.Finish(result);
        stage.Driver.Step();
        Assert.Equal(StartCoins + paid, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(acknowledged, stage.Driver.IsShowing("RewardAcknowledge"));
        Assert.Equal(noInternet, stage.Driver.IsShowing("NoInternet"));
        // With 500 coins stored, the label must read 500 plus the reward as plain invariant
        // digits, so the counter has to refresh without leaving the catalogue.
        if (acknowledged) Assert.Equal((StartCoins + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Driver.TextOf("CatalogueCoinsText"));

        // Paid once: nothing more arrives for that video, however long the player stays.
        Assert.False(stage.Ads.ResultPending);
        stage.Driver.StepSeconds(3f);
        Assert.Equal(StartCoins + paid, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.False(stage.Driver.IsShowing("NoInternet"));
    }

    [Fact]
    public void Offline_the_button_shows_the_no_internet_notice_which_hides_after_its_wait()
    {
        AdStage stage = Catalogue(online: false);
        // The house adverts are not ready offline; the recording network is told the same.
        stage.Ads.ReadyPlacements.Clear();
        stage.Driver.Press("FreeCoinsButton");
        Assert.Empty(stage.Shows);
        Assert.True(stage.Driver.IsShowing("NoInternet"));
        // The notice is still up at 1.8 s and gone by 2.2 s, which brackets its wait without
        // depending on an exact frame.
        stage.Driver.StepSeconds(1.8f);
        Assert.True(stage.Driver.IsShowing("NoInternet"));
        stage.Driver.StepSeconds(0.4f);
        Assert.False(stage.Driver.IsShowing("NoInternet"));
        Assert.Equal(StartCoins, PlayerProfile.GetInt(ProfileKeys.Coins));
    }
}
