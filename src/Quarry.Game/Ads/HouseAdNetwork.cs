using Quarry.Engine.Core;
using Quarry.Engine.Services;

namespace Quarry.Game.Ads;

/// <summary>
/// The desktop's advertising: no network serves ads here, so the game shows its own adverts for
/// its hunts, weapons and challenges, with the behaviour of a network. An ad is ready only a
/// moment after it was asked for, a shown one has to load again, and nothing loads or shows while
/// the game is offline (the reachability setting).
/// </summary>
public sealed class HouseAdNetwork : IAdUnitNetwork, IAdPlacementNetwork
{
    /// <summary>How long an advert takes to "load", in real seconds.</summary>
    public const float LoadSeconds = 1.5f;

    readonly Interstitial _interstitial;
    readonly Reward _reward;
    HouseAdScreen? _screen;
    Loading _placements;

    public HouseAdNetwork()
    {
        _interstitial = new Interstitial(this);
        _reward = new Reward(this);
    }

    /// <summary>The overlay the adverts are drawn on, made when first needed and kept across scenes.</summary>
    public HouseAdScreen Screen => _screen.IsAlive() ? _screen! : _screen = HouseAdScreen.Create();

    static bool Online => AppServices.Reachability.IsInternetReachable;

    /// <summary>A load asked for at some moment; it has arrived once <see cref="LoadSeconds"/> have passed, if the game was online.</summary>
    struct Loading
    {
        bool _asked, _ok;
        float _at;

        public void Ask()
        {
            _asked = true;
            _ok = Online;
            _at = Time.unscaledTime;
        }

        public void Spend() => _asked = false;

        public readonly bool Arrived => _asked && _ok && Online && Time.unscaledTime - _at >= LoadSeconds;
        public readonly bool Failed => _asked && !_ok;
        public readonly bool Asked => _asked;
    }

    // ---- ad units ----

    public void Initialize(string appId) => _ = Screen;

    public IInterstitialAd CreateInterstitial(string adUnitId) => _interstitial;

    public IRewardedVideoAd RewardedVideo => _reward;

    public IBannerView CreateBanner(string adUnitId, BannerPosition position) => new Banner(this, position);

    // ---- placements ----

    public void Initialize(string gameId, bool testMode)
    {
        _ = Screen;
        if (!_placements.Asked || _placements.Failed) _placements.Ask();
    }

    public bool IsReady() => _placements.Arrived;

    public bool IsReady(string placementId) => _placements.Arrived;

    public bool IsShowing => _screen.IsAlive() && _screen!.Showing;

    public void Show() => Play(HouseAdKind.Video, null);

    public void Show(string placementId, Action<AdResult> onResult)
    {
        if (!Online || !_placements.Arrived)
        {
            onResult(AdResult.Failed);
            return;
        }
        HouseAdKind kind = placementId == AdManager.RewardedPlacement ? HouseAdKind.RewardedVideo : HouseAdKind.Video;
        Play(kind, onResult);
    }

    void Play(HouseAdKind kind, Action<AdResult>? onResult)
    {
        if (!Online || IsShowing) return;
        Screen.Play(kind, result =>
        {
            // The next video has to load again.
            _placements.Ask();
            onResult?.Invoke(result);
        });
    }

    BannerPosition _bannerPosition = BannerPosition.Bottom;

    public void SetBannerPosition(BannerPosition position) => _bannerPosition = position;

    public void ShowBanner(string placementId)
    {
        if (Online) Screen.ShowBanner(_bannerPosition);
    }

    public void HideBanner()
    {
        if (_screen.IsAlive()) _screen!.HideBanner();
    }

    sealed class Interstitial(HouseAdNetwork network) : IInterstitialAd
    {
        Loading _load;

        // A load under way is not restarted: pausing again and again must not keep it from arriving.
        public void Load()
        {
            if (!_load.Asked || _load.Failed) _load.Ask();
        }

        public bool IsLoaded() => _load.Arrived;

        public void Show()
        {
            if (!IsLoaded() || network.IsShowing) return;
            _load.Spend();
            network.Screen.Play(HouseAdKind.Interstitial, null);
        }
    }

    sealed class Reward(HouseAdNetwork network) : IRewardedVideoAd
    {
        Loading _load;
        bool _told;

        public event EventHandler? OnAdLoaded;
        public event EventHandler? OnAdFailedToLoad;
        public event EventHandler? OnAdCompleted;
        public event EventHandler? OnAdClosed;

        public void Load(string adUnitId)
        {
            if (_load.Asked && !_load.Failed) return;
            _load.Ask();
            _told = false;
            if (_load.Failed) OnAdFailedToLoad?.Invoke(this, EventArgs.Empty);
        }

        public bool IsLoaded()
        {
            bool loaded = _load.Arrived;
            // The network has no clock of its own: it tells of the arrival the first time anyone looks.
            if (loaded && !_told)
            {
                _told = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            return loaded;
        }

        public void Show()
        {
            if (!IsLoaded() || network.IsShowing) return;
            _load.Spend();
            network.Screen.Play(HouseAdKind.RewardedVideo, result =>
            {
                if (result == AdResult.Finished) OnAdCompleted?.Invoke(this, EventArgs.Empty);
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
        }
    }

    sealed class Banner(HouseAdNetwork network, BannerPosition position) : IBannerView
    {
        public void Load()
        {
            if (Online) network.Screen.ShowBanner(position);
        }

        public void Hide() => network.HideBanner();
    }
}
