using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Game.Catalogue;

namespace Quarry.Game.Ads;

/// <summary>
/// Plain videos when the player leaves a hunt through its buttons, and the rewarded video of the
/// weapon catalogue, whose result goes back to that screen. One object for the whole run.
/// </summary>
public class VideoRewardAD : Behaviour
{
    public static VideoRewardAD? Instance;

    static VideoRewardAD() => StaticState.Register(static () => Instance = null);

    public string videoAdID = "quarry-house-game";

    protected override void Awake()
    {
        // Every scene that holds the ad objects brings a copy; only the first may live on, or
        // each reload would add another.
        if (FindObjectsOfType<VideoRewardAD>().Length > 1) DestroyImmediate(gameObject);
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        Instance = this;
        AppServices.AdPlacements.Initialize(videoAdID, testMode: false);
    }

    /// <summary>A plain video when one is ready and none is showing (not after "NoAds").</summary>
    public void ShowVideoAd() => AdManager.PlayVideo();

    public void ShowAd() => AdManager.PlayVideo();

    public void ShowRewardVideoAd() => AdManager.PlayRewardedVideo(HandleAdResult);

    public void HandleAdResult(AdResult adResult)
    {
        // The catalogue asked for the video; it may have gone by the time the video ends.
        GunConfiguration? screen = GunConfiguration.Instance;
        if (screen == null) return;
        switch (adResult)
        {
            case AdResult.Failed:
                screen.NoInternet?.SetActive(true);
                screen.HideInternetOption();
                break;
            case AdResult.Finished:
                screen.Reward();
                break;
            case AdResult.Skipped:
                break;
        }
    }
}
