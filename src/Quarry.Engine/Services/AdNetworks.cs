namespace Quarry.Engine.Services;

/// <summary>How a video shown through <see cref="IAdPlacementNetwork"/> ended.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Top, TopLeft, TopRight, Bottom, BottomLeft, BottomRight, Center }

/// <summary>
/// An advertising network that serves ads by ad-unit identifier: interstitials, one rewarded
/// video and banner views. Every call comes from the main thread and every event is raised on it.
/// </summary>
public interface IAdUnitNetwork
{
    void Initialize(string appId);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The network's one rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    IBannerView CreateBanner(string adUnitId, BannerPosition position);
}

public interface IInterstitialAd
{
    /// <summary>Starts loading with a default request (no targeting, no extras).</summary>
    void Load();
    bool IsLoaded();
    void Show();
}

public interface IRewardedVideoAd
{
    /// <summary>Starts loading the ad unit with a default request.</summary>
    void Load(string adUnitId);
    bool IsLoaded();
    void Show();

    event EventHandler? OnAdLoaded;
    event EventHandler? OnAdFailedToLoad;
    event EventHandler? OnAdCompleted;
    event EventHandler? OnAdClosed;
}

public interface IBannerView
{
    /// <summary>Loads and shows the banner with a default request.</summary>
    void Load();
    void Hide();
}

/// <summary>
/// An advertising network that serves placements: a default video placement, named placements
/// (a rewarded video reports how it ended) and a banner.
/// </summary>
public interface IAdPlacementNetwork
{
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the default placement has a video ready.</summary>
    bool IsReady();
    bool IsReady(string placementId);

    /// <summary>Whether one of this network's ads covers the screen now.</summary>
    bool IsShowing { get; }

    /// <summary>Shows the default placement; nothing is reported back.</summary>
    void Show();

    /// <summary>Shows a placement and reports, once, how it ended.</summary>
    void Show(string placementId, Action<AdResult> onResult);

    void SetBannerPosition(BannerPosition position);
    void ShowBanner(string placementId);
    void HideBanner();
}
