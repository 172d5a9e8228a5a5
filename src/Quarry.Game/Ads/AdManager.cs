using System.Collections;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Game.Profile;

namespace Quarry.Game.Ads;

/// <summary>
/// The game's advertising: interstitials (a paused hunt) and a preloaded rewarded video from the
/// ad-unit network, the banner (every menu panel, every hunt start) and plain videos (a hunt won
/// or lost) from the placement network. One object for the whole run.
/// </summary>
public class AdManager : Behaviour
{
    public const string DefaultBannerPlacement = "BannerAd";
    public const string RewardedPlacement = "rewardedVideo";
    public const float BannerRetrySeconds = 0.5f;

    public static AdManager? Instance;

    static AdManager() => StaticState.Register(static () => Instance = null);

    // Identifiers of this build with the two networks.
    public string AdAppID = "quarry-house-app";
    public string BannerId = "quarry-house-banner";
    public string InterstitialId = "quarry-house-interstitial";
    public string RewardId = "quarry-house-reward";
    public BannerPosition BanerPosition = BannerPosition.Bottom;
    public string videoAdID = "quarry-house-game";
    public string placementId = DefaultBannerPlacement;
    /// <summary>
    /// Where the placement banner goes: bottom centre, the one edge of the hunt's screen with no
    /// control or counter on it (the top right holds the balances).
    /// </summary>
    public BannerPosition placementBannerPosition = BannerPosition.Bottom;

    public IInterstitialAd? myInterstitial;
    public IRewardedVideoAd? myRewardAd;
    public IBannerView? myBanner;
    public bool IsRewardFalidpopup;

    bool _bannerShown;
    /// <summary>The banner's wait for the network is under way: a second request joins it rather than polling again.</summary>
    bool _bannerAsked;
    /// <summary>One wait object for every retry: the banner may wait the whole run (offline) without making garbage.</summary>
    static readonly WaitForSeconds BannerRetry = new(BannerRetrySeconds);

    /// <summary>Bought "NoAds": no banner, interstitial or plain video; the rewarded video stays, the player asks for it.</summary>
    public static bool AdsRemoved => PlayerProfile.GetInt(ProfileKeys.NoAds) == 1;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // A scene loaded later brings its own copy; the first one stays for the run.
        if (FindObjectsOfType<AdManager>().Length > 1) DestroyImmediate(gameObject);
    }

    protected override void Start()
    {
        AppServices.AdUnits.Initialize(AdAppID);
        AppServices.AdPlacements.Initialize(videoAdID, testMode: false);
        Instance = this;
        myInterstitial = AppServices.AdUnits.CreateInterstitial(InterstitialId);
        myRewardAd = AppServices.AdUnits.RewardedVideo;
        LoadInterstitial();
        if (!myRewardAd.IsLoaded()) LoadReward();
        myRewardAd.OnAdLoaded += VideoAd_OnAdLoaded;
        myRewardAd.OnAdFailedToLoad += VideoAd_OnAdFailedToLoaded;
        myRewardAd.OnAdCompleted += VideoAd_OnAdCompleted;
        myRewardAd.OnAdClosed += VideoAd_OnAdClosed;
        showPlacementBanner();
    }

    // Turning the object off stops its routines, the banner's wait among them.
    protected override void OnDisable() => _bannerAsked = false;

    protected override void OnDestroy()
    {
        if (myRewardAd == null) return;
        myRewardAd.OnAdLoaded -= VideoAd_OnAdLoaded;
        myRewardAd.OnAdFailedToLoad -= VideoAd_OnAdFailedToLoaded;
        myRewardAd.OnAdCompleted -= VideoAd_OnAdCompleted;
        myRewardAd.OnAdClosed -= VideoAd_OnAdClosed;
    }

    protected override void Update()
    {
        // Bought while the banner was up: take it down at once.
        if (_bannerShown && AdsRemoved)
        {
            AppServices.AdPlacements.HideBanner();
            _bannerShown = false;
        }
    }

    public void LoadInterstitial() => myInterstitial?.Load();

    public void ShowInterstitial()
    {
        if (myInterstitial != null)
        {
            if (!myInterstitial.IsLoaded()) LoadInterstitial();
            else if (!AdsRemoved) myInterstitial.Show();
        }
        Log.Info("intertetial");
    }

    public void LoadReward() => myRewardAd?.Load(RewardId);

    public void ShowReward()
    {
        if (myRewardAd != null)
        {
            if (myRewardAd.IsLoaded()) myRewardAd.Show();
            else LoadReward();
        }
        Log.Info("Reward");
    }

    public void VideoAd_OnAdLoaded(object? sender, EventArgs e) { }

    public void VideoAd_OnAdFailedToLoaded(object? sender, EventArgs e) { }

    public void VideoAd_OnAdCompleted(object? sender, EventArgs e) { }

    public void VideoAd_OnAdClosed(object? sender, EventArgs e)
    {
        if (myRewardAd != null && !myRewardAd.IsLoaded()) LoadReward();
    }

    public void LoadBanner()
    {
        myBanner = AppServices.AdUnits.CreateBanner(BannerId, BanerPosition);
        myBanner.Load();
    }

    public void HideBanner() => myBanner?.Hide();

    public void ShowBanner() { }

    public void RestartAllAds() { }

    public void HandleAdResult(AdResult adResult) { }

    public void StartRewardAdEvents() => IsRewardFalidpopup = true;

    /// <summary>Shows the banner once the network has one ready; while one request waits, more join it.</summary>
    public void showPlacementBanner()
    {
        if (_bannerAsked) return;
        _bannerAsked = true;
        StartCoroutine(ShowBannerWhenReady());
    }

    IEnumerator ShowBannerWhenReady()
    {
        while (!AppServices.AdPlacements.IsReady(placementId))
            yield return BannerRetry;
        _bannerAsked = false;
        if (AdsRemoved) yield break;
        AppServices.AdPlacements.SetBannerPosition(placementBannerPosition);
        AppServices.AdPlacements.ShowBanner(placementId);
        _bannerShown = true;
    }

    public void ShowVideoAd() => PlayVideo();

    public void ShowRewardVideoAd() => PlayRewardedVideo(HandleAdResult);

    /// <summary>A plain video when one is ready and none is showing (not after "NoAds").</summary>
    internal static void PlayVideo()
    {
        if (AdsRemoved) return;
        IAdPlacementNetwork network = AppServices.AdPlacements;
        if (network.IsReady() && !network.IsShowing) network.Show();
    }

    /// <summary>The rewarded video when it is ready and nothing is showing; <paramref name="onResult"/> hears how it ended.</summary>
    internal static void PlayRewardedVideo(Action<AdResult> onResult)
    {
        IAdPlacementNetwork network = AppServices.AdPlacements;
        if (network.IsReady(RewardedPlacement) && !network.IsShowing) network.Show(RewardedPlacement, onResult);
    }
}
