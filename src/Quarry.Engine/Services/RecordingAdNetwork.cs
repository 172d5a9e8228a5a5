namespace Quarry.Engine.Services;

/// <summary>
/// Both kinds of advertising network in one, for tests: it keeps every call in order and lets the
/// test decide what is loaded, ready and showing, and how a shown placement ends.
/// </summary>
public sealed class RecordingAdNetwork : IAdUnitNetwork, IAdPlacementNetwork
{
    readonly List<string> _calls = [];
    readonly Interstitial _interstitial;
    readonly Reward _reward;
    Action<AdResult>? _pending;

    public RecordingAdNetwork()
    {
        _interstitial = new Interstitial(this);
        _reward = new Reward(this);
    }

    /// <summary>Every call, in order, e.g. "Interstitial.Load", "Show(rewardedVideo)", "ShowBanner(BannerAd)".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The calls that put an ad on the screen, in order.</summary>
    public IEnumerable<string> Shows => _calls.Where(IsShow);

    /// <summary>Whether a recorded call puts an ad on the screen.</summary>
    public static bool IsShow(string call) =>
        call.StartsWith("Show", StringComparison.Ordinal) || call.EndsWith(".Show", StringComparison.Ordinal) || call == "Banner.Load";

    /// <summary>Told of every call as it is made, so a test can note what the game looked like at that moment.</summary>
    public Action<string>? Called { get; set; }

    public void ClearCalls() => _calls.Clear();

    public bool InterstitialLoaded { get; set; }
    public bool RewardLoaded { get; set; }
    /// <summary>Whether the default placement is ready.</summary>
    public bool VideoReady { get; set; } = true;
    /// <summary>Named placements that are ready.</summary>
    public HashSet<string> ReadyPlacements { get; } = new(StringComparer.Ordinal);
    public bool IsShowing { get; set; }

    /// <summary>Whether a shown placement is still waiting for <see cref="Finish"/>.</summary>
    public bool ResultPending => _pending != null;

    /// <summary>Ends the placement shown last with this result.</summary>
    public void Finish(AdResult result)
    {
        Action<AdResult> callback = _pending ?? throw new InvalidOperationException("No placement with a result is showing.");
        _pending = null;
        callback(result);
    }

    public void RaiseRewardClosed() => _reward.Raise(_reward.Closed);

    void Record(string call)
    {
        _calls.Add(call);
        Called?.Invoke(call);
    }

    public void Initialize(string appId) => Record($"Initialize({appId})");

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Record($"CreateInterstitial({adUnitId})");
        return _interstitial;
    }

    public IRewardedVideoAd RewardedVideo => _reward;

    public IBannerView CreateBanner(string adUnitId, BannerPosition position)
    {
        Record($"CreateBanner({adUnitId}, {position})");
        return new Banner(this);
    }

    public void Initialize(string gameId, bool testMode) => Record($"Initialize({gameId}, {testMode})");
    public bool IsReady() => VideoReady;
    public bool IsReady(string placementId) => ReadyPlacements.Contains(placementId);
    public void Show() => Record("Show()");

    public void Show(string placementId, Action<AdResult> onResult)
    {
        Record($"Show({placementId})");
        _pending = onResult;
    }

    public void SetBannerPosition(BannerPosition position) => Record($"SetBannerPosition({position})");
    public void ShowBanner(string placementId) => Record($"ShowBanner({placementId})");
    public void HideBanner() => Record("HideBanner()");

    sealed class Interstitial(RecordingAdNetwork owner) : IInterstitialAd
    {
        public void Load() => owner.Record("Interstitial.Load");
        public bool IsLoaded() => owner.InterstitialLoaded;
        public void Show() => owner.Record("Interstitial.Show");
    }

    sealed class Reward(RecordingAdNetwork owner) : IRewardedVideoAd
    {
        public EventHandler? Loaded, FailedToLoad, Completed, Closed;

        public void Load(string adUnitId) => owner.Record($"Reward.Load({adUnitId})");
        public bool IsLoaded() => owner.RewardLoaded;
        public void Show() => owner.Record("Reward.Show");

        public void Raise(EventHandler? e) => e?.Invoke(this, EventArgs.Empty);

        public event EventHandler? OnAdLoaded { add => Loaded += value; remove => Loaded -= value; }
        public event EventHandler? OnAdFailedToLoad { add => FailedToLoad += value; remove => FailedToLoad -= value; }
        public event EventHandler? OnAdCompleted { add => Completed += value; remove => Completed -= value; }
        public event EventHandler? OnAdClosed { add => Closed += value; remove => Closed -= value; }
    }

    sealed class Banner(RecordingAdNetwork owner) : IBannerView
    {
        public void Load() => owner.Record("Banner.Load");
        public void Hide() => owner.Record("Banner.Hide");
    }
}
