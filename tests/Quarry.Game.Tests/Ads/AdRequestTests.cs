/*
 * Checks which network call, if any, each ad request makes for a given state of loaded, ready and
 * showing ads. Each test starts an AdStage, forgets the start-up calls, sets the recording
 * network's flags, makes the request and compares the whole list of calls.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Game.Ads;

namespace Quarry.Game.Tests.Ads;

/// <summary>What each of the ad objects' requests asks of the networks, by what is loaded, ready and showing.</summary>
public class AdRequestTests
{
    /// <summary>
    /// The lambdas look up Instance when invoked, so each reaches the objects of the stage its test
    /// has just started. The keys serve as case names, and their endings tell rewarded requests
    /// from plain ones.
    /// </summary>
    static readonly Dictionary<string, Action> Videos = new()
    {
        ["AdManager.ShowVideoAd"] = () => AdManager.Instance!.ShowVideoAd(),
        ["VideoRewardAD.ShowVideoAd"] = () => VideoRewardAD.Instance!.ShowVideoAd(),
        ["VideoRewardAD.ShowAd"] = () => VideoRewardAD.Instance!.ShowAd(),
        ["AdManager.ShowRewardVideoAd"] = () => AdManager.Instance!.ShowRewardVideoAd(),
        ["VideoRewardAD.ShowRewardVideoAd"] = () => VideoRewardAD.Instance!.ShowRewardVideoAd(),
    };

    public static TheoryData<string, bool, bool> VideoCases()
    {
        // Five requests with two values for each flag give 20 cases. Only the five that are ready
        // with nothing showing expect a call.
        var data = new TheoryData<string, bool, bool>();
        foreach (string request in Videos.Keys)
        foreach (bool ready in new[] { true, false })
        foreach (bool showing in new[] { true, false })
            data.Add(request, ready, showing);
        return data;
    }

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void A_video_is_shown_only_when_its_placement_is_ready_and_no_ad_is_showing(string request, bool ready, bool showing)
    {
        AdStage stage = AdStage.Start();
        stage.Forget();
        bool rewarded = request.EndsWith("ShowRewardVideoAd", StringComparison.Ordinal);
        if (rewarded)
        {
            // Both placements agree, so this holds whichever of them the rewarded video asks about.
            stage.Ads.VideoReady = ready;
            if (ready) stage.Ads.ReadyPlacements.Add(AdManager.RewardedPlacement);
        }
        else
        {
            // A plain video asks about the default placement only; the rewarded placement says the opposite.
            stage.Ads.VideoReady = ready;
            // With the default placement not ready, the rewarded one is marked ready. A plain
            // request that asked about the wrong placement would then show an ad and fail.
            if (!ready) stage.Ads.ReadyPlacements.Add(AdManager.RewardedPlacement);
        }
        stage.Ads.IsShowing = showing;

        Videos[request]();

        // A blocked request expects an empty list, so it may not fall back to a load or any other
        // call.
        string[] expected = ready && !showing ? [rewarded ? $"Show({AdManager.RewardedPlacement})" : "Show()"] : [];
        Assert.Equal(expected, stage.Calls.Select(c => c.Name));
    }

    /// <summary>
    /// The cases are built without a running stage, so the reward unit's id is written out instead
    /// of being read from the ad manager.
    /// </summary>
    public static TheoryData<string, bool, string, string> LoadOrShowCases() => new()
    {
        { "interstitial", true, "Interstitial.Show", "intertetial" },
        { "interstitial", false, "Interstitial.Load", "intertetial" },
        { "reward", true, "Reward.Show", "Reward" },
        { "reward", false, "Reward.Load(quarry-house-reward)", "Reward" },
    };

    [Theory]
    [MemberData(nameof(LoadOrShowCases))]
    public void Showing_an_unloaded_ad_loads_it_instead_and_either_way_writes_its_log_line(string ad, bool loaded, string call, string line)
    {
        AdStage stage = AdStage.Start();
        stage.Forget();
        AdManager ads = AdManager.Instance!;
        stage.Ads.InterstitialLoaded = stage.Ads.RewardLoaded = loaded;
        var lines = new List<string>();
        void Keep(LogLevel level, string text) => lines.Add(text);
        // Subscribing after the stage has started keeps start-up log lines out, which lets the
        // test demand exactly one line.
        Log.Written += Keep;
        try
        {
            if (ad == "reward") ads.ShowReward();
            else ads.ShowInterstitial();
        }
        finally
        {
            Log.Written -= Keep;
        }
        Assert.Equal([call], stage.Calls.Select(c => c.Name));
        Assert.Equal([line], lines);
    }

    [Fact]
    public void The_ad_unit_banner_is_made_for_its_unit_at_its_position_loaded_and_hidden()
    {
        AdStage stage = AdStage.Start();
        stage.Forget();
        AdManager ads = AdManager.Instance!;
        // Set before LoadBanner, because the position is part of the recorded CreateBanner call.
        // HideBanner comes last, as it acts on the banner that LoadBanner made.
        ads.BanerPosition = BannerPosition.TopLeft;
        ads.LoadBanner();
        ads.HideBanner();
        Assert.Equal([$"CreateBanner({ads.BannerId}, TopLeft)", "Banner.Load", "Banner.Hide"], stage.Calls.Select(c => c.Name));
    }
}
