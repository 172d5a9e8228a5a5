/*
 * Checks what the ad manager does at start, while waiting for its banner placement, when a
 * rewarded video closes and when an interstitial is requested. Each test starts an AdStage and
 * reads the calls its network recorded, clearing the start-up calls first where they would blur
 * the result.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Game.Ads;

namespace Quarry.Game.Tests.Ads;

/// <summary>The ad manager's own start, its banner routine and its reloads.</summary>
public class AdManagerTests
{
    [Fact]
    public void Start_initialises_both_networks_and_loads_the_interstitial_and_a_missing_rewarded_video()
    {
        AdStage stage = AdStage.Start();
        AdManager ads = AdManager.Instance!;
        // Compares the whole recorded list, so order matters and an extra call fails the test.
        Assert.Equal(
        [
            $"Initialize({ads.AdAppID})", $"Initialize({ads.videoAdID}, False)", $"CreateInterstitial({ads.InterstitialId})",
            "Interstitial.Load", $"Reward.Load({ads.RewardId})",
            // The video-reward object's start, after the ad manager's.
            $"Initialize({VideoRewardAD.Instance!.videoAdID}, False)",
        ], stage.Calls.Select(c => c.Name));
    }

    [Fact]
    public void The_banner_waits_for_its_placement_retesting_every_half_second_and_shows_once_ready()
    {
        AdStage stage = AdStage.Start();
        stage.Forget();
        stage.Driver.StepSeconds(3f);
        Assert.Empty(stage.Shows);

        stage.Ads.ReadyPlacements.Add(AdManager.DefaultBannerPlacement);
        stage.MarkNow();
        stage.Driver.StepSeconds(0.6f);
        AdStage.Call shown = Assert.Single(stage.Shows);
        Assert.Equal("ShowBanner(BannerAd)", shown.Name);
        // The placement can become ready just after a retest, so the wait may last a full half
        // second plus one 1/60 s frame, about 0.517 s.
        Assert.InRange(shown.UnscaledTime - stage.Mark, 0.0, 0.5 + 1.0 / 60.0);
        // Two more seconds would cover several retests, so a routine that kept running after its
        // show would be caught.
        stage.Driver.StepSeconds(2f);
        Assert.Single(stage.Shows);
    }

    [Fact]
    public void A_rewarded_video_closed_while_not_loaded_is_loaded_again()
    {
        AdStage stage = AdStage.Start();
        stage.Forget();
        // While a video is still loaded, closing one must cause no call at all.
        stage.Ads.RewardLoaded = true;
        stage.Ads.RaiseRewardClosed();
        Assert.Empty(stage.Calls);

        stage.Ads.RewardLoaded = false;
        stage.Ads.RaiseRewardClosed();
        Assert.Equal([$"Reward.Load({AdManager.Instance!.RewardId})"], stage.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Asking_for_an_interstitial_writes_its_log_line_whether_or_not_one_shows()
    {
        AdStage.Start();
        var lines = new List<string>();
        void Keep(LogLevel level, string line) => lines.Add(line);
        Log.Written += Keep;
        try
        {
            AdManager.Instance!.ShowInterstitial();
        }
        finally
        {
            // Log.Written is static, so the handler is removed even if the request throws.
            // Otherwise it would stay attached during later tests.
            Log.Written -= Keep;
        }
        Assert.Contains("intertetial", lines);
    }
}
