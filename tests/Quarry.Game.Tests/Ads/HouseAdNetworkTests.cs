/*
 * Runs the desktop's house adverts through a driven game, stepping time by hand and reading what
 * the screen shows. The path for an advert is a load request, a short wait, a show, and then a
 * result handed to the callback or a close button. Showing also changes the global Time.timeScale,
 * so the tests check both the value during the advert and the one left afterwards. The last tests
 * look at the layout and at who receives clicks while an advert is up.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Ads;

namespace Quarry.Game.Tests.Ads;

/// <summary>The desktop's own adverts: loading, being offline, the video's clocks and what a full-screen advert covers.</summary>
public class HouseAdNetworkTests
{
    /// <summary>
    /// Starts a hunt of one kill with one animal available and presses start, so the tests begin in
    /// live play with the time scale at 1.
    /// </summary>
    static AdStage Hunt(bool online = true)
    {
        AdStage stage = AdStage.Start(houseAds: true, online: online);
        stage.Hunt(l => (l.NoOfKills, l.KIllsAvailable) = (1, 1));
        stage.Driver.Press("StartButton");
        return stage;
    }

    [Fact]
    public void Nothing_is_ready_until_it_has_loaded_a_moment_after_the_request()
    {
        var house = new HouseAdNetwork();
        // The stage is started for its driver, which moves the clock; the network under test is
        // the separate one made above.
        var driver = AdStage.Start(houseAds: true).Driver;
        house.Initialize("game", testMode: false);
        IInterstitialAd interstitial = house.CreateInterstitial("unit");
        interstitial.Load();
        // Checked with no time passed, so a load that completed at once would fail here.
        Assert.False(house.IsReady());
        Assert.False(interstitial.IsLoaded());

        driver.StepSeconds(HouseAdNetwork.LoadSeconds - 0.2f);
        Assert.False(house.IsReady(AdManager.RewardedPlacement));
        Assert.False(interstitial.IsLoaded());
        interstitial.Load(); // asked again while loading (another pause): the load under way goes on
        // The total is now LoadSeconds + 0.1 s. Had the second request restarted the wait, only
        // 0.3 s of it would have passed.
        driver.StepSeconds(0.3f);
        Assert.True(house.IsReady());
        Assert.True(house.IsReady(AdManager.RewardedPlacement));
        Assert.True(interstitial.IsLoaded());
    }

    [Fact]
    public void Offline_nothing_loads_and_a_placement_shown_anyway_fails()
    {
        AdStage stage = AdStage.Start(houseAds: true, online: false);
        HouseAdNetwork house = stage.House!;
        IInterstitialAd interstitial = house.CreateInterstitial("unit");
        interstitial.Load();
        bool failedToLoad = false;
        // Subscribed before Load, so the failure is caught however early it is raised.
        house.RewardedVideo.OnAdFailedToLoad += (_, _) => failedToLoad = true;
        house.RewardedVideo.Load("reward");
        stage.Driver.StepSeconds(5f);
        Assert.False(house.IsReady());
        Assert.False(interstitial.IsLoaded());
        Assert.True(failedToLoad);

        var results = new List<AdResult>();
        // Show is called although IsReady is false: the caller must still get one Failed result,
        // or it would wait for an answer that never comes.
        house.Show(AdManager.RewardedPlacement, results.Add);
        stage.Driver.Step(2);
        Assert.Equal([AdResult.Failed], results);
        Assert.False(house.IsShowing);
    }

    [Fact]
    public void A_video_counts_down_in_real_time_over_a_paused_game_and_can_be_skipped_after_its_first_seconds()
    {
        AdStage stage = Hunt();
        stage.Driver.StepSeconds(2f);
        HouseAdNetwork house = stage.House!;
        var results = new List<AdResult>();
        house.Show(AdManager.RewardedPlacement, results.Add);
        stage.Driver.Step();
        HouseAdScreen screen = house.Screen;
        Assert.True(house.IsShowing);
        Assert.Equal(HouseAdScreen.PausedTimeScale, Time.timeScale);
        Assert.Equal("Ad · 15 s", stage.Driver.TextOf("HouseAdCountdown"));

        // 15 s less 3 s leaves 12 on the countdown, and 2 s are still to go before skipping opens
        // at 5 s.
        stage.Driver.StepSeconds(3f);
        Assert.Equal("Ad · 12 s", stage.Driver.TextOf("HouseAdCountdown"));
        Assert.False(stage.Driver.IsShowing("HouseAdSkipButton"));
        Assert.Equal("Skip in 2", stage.Driver.TextOf("HouseAdSkipIn"));

        // 3 s and 2.1 s make 5.1 s, just past the point where the skip button replaces its
        // countdown.
        stage.Driver.StepSeconds(2.1f);
        stage.Driver.Press("HouseAdSkipButton");
        Assert.Equal([AdResult.Skipped], results);
        Assert.False(screen.Showing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_video_left_to_run_finishes_and_hands_back_the_time_scale_it_found()
    {
        AdStage stage = Hunt();
        stage.Driver.StepSeconds(2f);
        var results = new List<AdResult>();
        // A value other than the usual 1 tells restoring the scale apart from simply resetting it
        // to 1.
        Time.timeScale = 0.05f;
        stage.House!.Show("video", results.Add);
        // Half a second short of the full length there must be no result; the next step of 1 s
        // ends half a second beyond it.
        stage.Driver.StepSeconds(HouseAdScreen.VideoSeconds - 0.5f);
        Assert.Empty(results);
        stage.Driver.StepSeconds(1f);
        Assert.Equal([AdResult.Finished], results);
        Assert.Equal(0.05f, Time.timeScale);
        // Shown once, the placement has to load again.
        Assert.False(stage.House.IsReady());
    }

    [Fact]
    public void An_interstitial_over_the_pause_screen_takes_every_click_and_key_until_it_is_closed()
    {
        AdStage stage = Hunt();
        stage.Driver.StepSeconds(2f); // the interstitial the ad manager asked for has loaded
        stage.Driver.Press("PauseButton");
        stage.Driver.Step();
        Assert.True(stage.House!.IsShowing);
        Assert.True(stage.Shown("PauseScreen"));

        // The driver refuses to press a covered control and names what covers it, so the message
        // proves that the advert takes the click.
        var covered = Assert.Throws<InvalidOperationException>(() => stage.Driver.Press("ResumeButton"));
        Assert.Contains("HouseAdFullScreen", covered.Message);
        // Escape must not reach the pause screen underneath, and must not close the advert before
        // its button appears.
        stage.Driver.TapKey(KeyCode.Escape);
        Assert.True(stage.Shown("PauseScreen"));
        Assert.False(stage.Driver.IsShowing("HouseAdCloseButton"));

        stage.Driver.StepSeconds(HouseAdScreen.CloseAfterSeconds);
        stage.Driver.Press("HouseAdCloseButton");
        Assert.False(stage.House.IsShowing);
        // Still paused behind it; now the pause screen takes its clicks again.
        Assert.Equal(HouseAdScreen.PausedTimeScale, Time.timeScale);
        stage.Driver.Press("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_banner_covers_none_of_the_hunts_controls_or_counters_and_lets_a_drag_through()
    {
        AdStage stage = Hunt();
        stage.Driver.StepSeconds(3f);
        Assert.True(stage.House!.Screen.BannerShown);
        Rect banner = GameObject.Find("HouseBanner")!.GetComponent<RectTransform>()!.screenRect;

        GameObject gameplay = stage.Level.gameplayMenu!.gameObject;
        // Gathers the controls by type and the counters by name, since the counters are not found
        // as Selectables. Inactive parts are left out below because they take no room on the
        // screen.
        var parts = gameplay.GetComponentsInChildren<Selectable>().Select(s => s.gameObject)
            .Concat(new[] { "Coins", "Diamonds", "Energy", "ObjectivePanel", "MagazinePanel" }.Select(n => GameObject.Find(n)!));
        foreach (GameObject part in parts.Where(p => p.activeInHierarchy))
            Assert.False(Overlap(part.GetComponent<RectTransform>()!.screenRect, banner), $"the banner covers {part.name}");
        // No UI element is hit at the banner's centre, so a drag that starts there is left for the
        // game to use.
        Assert.Null(stage.Driver.World.System<UiSystem>().Raycast(banner.Center));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// ending at 10 and b starting at 10, b.X &lt; a.XMax is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
