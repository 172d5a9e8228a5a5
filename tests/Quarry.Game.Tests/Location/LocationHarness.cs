/*
 * Loads a real location scene on a headless driver with an in-memory profile and gives the tests
 * short ways to act on it and read it. Start is the only way in: it fills the profile, configures
 * the game, loads the scene and runs one frame, in that order.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Game.Creatures;
using Quarry.Game.Location;

namespace Quarry.Game.Tests.Location;

/// <summary>A real location-mode scene on the headless host, with its own profile.</summary>
sealed class LocationHarness
{
    public GameDriver Driver { get; }
    public KeyValueStore Profile { get; }

    LocationHarness(GameDriver driver, KeyValueStore profile)
    {
        Driver = driver;
        Profile = profile;
    }

    public static LocationHarness Start(string scene, Action<KeyValueStore>? profile = null, int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        var driver = GameDriver.Headless(width, height, frameTime);
        var store = KeyValueStore.InMemory();
        profile?.Invoke(store);
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(scene);
        driver.Step();
        return new LocationHarness(driver, store);
    }

    /// <summary>
    /// Looked up on each use, so after a reload it gives the new level's manager; keep the old one
    /// in a local to compare.
    /// </summary>
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No location level is loaded.");
    public string Scene => SceneManager.GetActiveScene().name;
    public int Coins => Profile.GetInt("Coins", 0);

    /// <summary>An animal of the level dies, reported as every creature reports it.</summary>
    public void Kill() => AnimalAI.RaiseDeath();

    /// <summary>
    /// Raises the event without naming an animal.
    /// </summary>
    public void Escape() => AnimalAI.RaiseDestroyed();

    public bool Showing(string name) => Driver.IsShowing(name);

    public T Find<T>() where T : Component => Behaviour.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}.");
}
