namespace Quarry.Engine.Services;

/// <summary>
/// The one place game code finds the clock, culture, random numbers, reachability, the link
/// opener, the quitter and the two advertising networks. Each defaults to the real thing; tests put fakes in and call
/// <see cref="Reset"/> to go back.
/// </summary>
public static class AppServices
{
    static IClock _clock = null!;
    static ICulture _culture = null!;
    static IRandom _random = null!;
    static IReachability _reachability = null!;
    static ILinkOpener _linkOpener = null!;
    static IQuitter _quitter = null!;
    static IAdUnitNetwork _adUnits = null!;
    static IAdPlacementNetwork _adPlacements = null!;

    static AppServices()
    {
        Reset();
        Quarry.Engine.Core.StaticState.Register(Reset);
    }

    public static IClock Clock { get => _clock; set => _clock = value ?? throw new ArgumentNullException(nameof(value)); }
    public static ICulture Culture { get => _culture; set => _culture = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IRandom Random { get => _random; set => _random = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IReachability Reachability { get => _reachability; set => _reachability = value ?? throw new ArgumentNullException(nameof(value)); }
    public static ILinkOpener LinkOpener { get => _linkOpener; set => _linkOpener = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IQuitter Quitter { get => _quitter; set => _quitter = value ?? throw new ArgumentNullException(nameof(value)); }
    /// <summary>The network serving interstitials, the rewarded video and banner views by ad-unit identifier.</summary>
    public static IAdUnitNetwork AdUnits { get => _adUnits; set => _adUnits = value ?? throw new ArgumentNullException(nameof(value)); }
    /// <summary>The network serving video placements and the placement banner.</summary>
    public static IAdPlacementNetwork AdPlacements { get => _adPlacements; set => _adPlacements = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>One object serving as both advertising networks.</summary>
    public static void UseAds<T>(T network) where T : IAdUnitNetwork, IAdPlacementNetwork
    {
        AdUnits = network;
        AdPlacements = network;
    }

    /// <summary>Puts back the real services, with a fresh quit flag, a freshly seeded random and no advertising network.</summary>
    public static void Reset()
    {
        _clock = new SystemClock();
        _culture = new SystemCulture();
        _random = SeededRandom.FromEntropy();
        _reachability = ReachabilitySetting.FromEnvironment();
        _linkOpener = new XdgLinkOpener();
        _quitter = new QuitFlag();
        UseAds(new NoAdNetwork());
    }
}
