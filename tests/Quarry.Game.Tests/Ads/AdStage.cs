using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Ads;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Ads;

/// <summary>
/// A headless game whose advertising goes to a recording network. It starts in a bare scene that
/// holds only the ad objects, as the start-up does, and then loads the training hunt, so what the
/// hunt asks of the ads is not mixed up with the ad manager's own start.
/// </summary>
sealed class AdStage
{
    public const string Home = "AdsHome";

    /// <summary>A call to the network, with what the game looked like at that moment.</summary>
    public sealed record Call(string Name, string? Screen, int PendingLoads, int Coins, double UnscaledTime);

    readonly List<Call> _calls = [];

    public GameDriver Driver { get; }
    public RecordingAdNetwork Ads { get; } = new();
    public KeyValueStore Profile { get; }

    AdStage(GameDriver driver, KeyValueStore profile)
    {
        Driver = driver;
        Profile = profile;
        Ads.Called = name => _calls.Add(new Call(name, CurrentScreen, driver.World.Scenes.pendingLoadCount,
            Profile.GetInt("Coins", 0), Time.unscaledTimeAsDouble));
    }

    /// <summary>The desktop's house adverts, when the stage plays with them instead of the recording network.</summary>
    public HouseAdNetwork? House { get; private set; }

    public static AdStage Start(Action<KeyValueStore>? profile = null, Action<RecordingAdNetwork>? ads = null, bool houseAds = false, bool online = true)
    {
        var driver = GameDriver.Headless();
        AppServices.Reachability = new ReachabilitySetting(online);
        var store = KeyValueStore.InMemory();
        profile?.Invoke(store);
        var stage = new AdStage(driver, store);
        ads?.Invoke(stage.Ads);
        if (houseAds) AppServices.UseAds(stage.House = new HouseAdNetwork());
        else AppServices.UseAds(stage.Ads);
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.SetBuildList(Scenes(null));
        driver.World.Scenes.LoadNow(Home);
        driver.Step();
        return stage;
    }

    /// <summary>The build list the stage plays: its bare home, the training hunt and a main menu stand-in.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes(Action<GameplayControl>? configure) =>
    [
        new(Home, AdObjects.Build),
        new(HuntScene.Level1, () => HuntScene.Build(configure)),
        new(GameplayControl.MainMenuScene, AdObjects.Build),
    ];

    /// <summary>Loads the training hunt with these objectives and forgets the calls made so far.</summary>
    public GameplayControl Hunt(Action<GameplayControl>? configure = null)
    {
        Driver.World.Scenes.SetBuildList(Scenes(configure));
        Forget();
        Driver.World.Scenes.LoadNow(HuntScene.Level1);
        Driver.Step();
        return Level;
    }

    /// <summary>Loads a scene of the game by its builder and forgets the calls made so far.</summary>
    public void Load(string name, Action build)
    {
        Forget();
        Driver.World.Scenes.LoadNow(new SceneDefinition(name, build));
        Driver.Step();
    }

    public GameplayControl Level => Behaviour.FindObjectOfType<GameplayControl>() ?? throw new InvalidOperationException("No hunt is loaded.");

    string? CurrentScreen => Behaviour.FindObjectOfType<GameplayControl>()?.menuManager?.currentMenu?.name;

    public IReadOnlyList<Call> Calls => _calls;

    /// <summary>A moment a test notes down (real seconds since the run began), to compare calls with.</summary>
    public double Mark { get; private set; }

    public void MarkNow() => Mark = Time.unscaledTimeAsDouble;

    public bool Shown(string screen) => CurrentScreen == screen;

    /// <summary>The calls that put an advert on the screen.</summary>
    public IEnumerable<Call> Shows => _calls.Where(c => RecordingAdNetwork.IsShow(c.Name));

    public void Forget() => _calls.Clear();

    public void Kill(string zone)
    {
        AnimalAI.RaiseGotHit(zone);
        AnimalAI.RaiseDeath();
    }
}
