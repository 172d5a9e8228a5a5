namespace Quarry.Engine.Services;

/// <summary>
/// A machine with no advertising network: nothing ever loads or is ready, and a placement that
/// is shown anyway reports that it failed. The default until a host installs a real one.
/// </summary>
public sealed class NoAdNetwork : IAdUnitNetwork, IAdPlacementNetwork, IInterstitialAd, IRewardedVideoAd, IBannerView
{
    public void Initialize(string appId) { }
    public IInterstitialAd CreateInterstitial(string adUnitId) => this;
    public IRewardedVideoAd RewardedVideo => this;
    public IBannerView CreateBanner(string adUnitId, BannerPosition position) => this;

    public void Load() { }
    public void Load(string adUnitId) { }
    public bool IsLoaded() => false;
    void IInterstitialAd.Show() { }
    void IRewardedVideoAd.Show() { }
    public void Hide() { }

    // Nothing loads here, so nothing is ever raised.
    event EventHandler? IRewardedVideoAd.OnAdLoaded { add { } remove { } }
    event EventHandler? IRewardedVideoAd.OnAdFailedToLoad { add { } remove { } }
    event EventHandler? IRewardedVideoAd.OnAdCompleted { add { } remove { } }
    event EventHandler? IRewardedVideoAd.OnAdClosed { add { } remove { } }

    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady() => false;
    public bool IsReady(string placementId) => false;
    public bool IsShowing => false;
    public void Show() { }
    public void Show(string placementId, Action<AdResult> onResult) => onResult(AdResult.Failed);
    public void SetBannerPosition(BannerPosition position) { }
    public void ShowBanner(string placementId) { }
    public void HideBanner() { }
}
