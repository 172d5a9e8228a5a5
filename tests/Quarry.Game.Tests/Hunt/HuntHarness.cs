using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Hunt;

/// <summary>A headless hunt with its real screens, ready to be played by a test.</summary>
sealed class HuntHarness
{
    public GameDriver Driver { get; }
    public GameplayControl Level { get; }
    public KeyValueStore Profile { get; }

    HuntHarness(GameDriver driver, GameplayControl level, KeyValueStore profile)
    {
        Driver = driver;
        Level = level;
        Profile = profile;
    }

    /// <param name="configure">Sets the level's objectives before its first frame, as a scene would.</param>
    public static HuntHarness Start(Action<GameplayControl>? configure = null, Action<KeyValueStore>? profile = null)
    {
        var driver = GameDriver.Headless();
        var store = KeyValueStore.InMemory();
        profile?.Invoke(store);
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(new SceneDefinition(HuntScene.Level1, () => HuntScene.Build(configure)));
        driver.Step();
        GameplayControl level = Behaviour.FindObjectOfType<GameplayControl>()
            ?? throw new InvalidOperationException("The hunt scene has no level controller.");
        return new HuntHarness(driver, level, store);
    }

    /// <summary>Takes position with the start button, as the player does.</summary>
    public HuntHarness Begin()
    {
        Driver.Press("StartButton");
        return this;
    }

    public void Hit(string zone) => AnimalAI.RaiseGotHit(zone);
    public void Kill(string zone)
    {
        AnimalAI.RaiseGotHit(zone);
        AnimalAI.RaiseDeath();
    }
    public void Escape() => AnimalAI.RaiseDestroyed();

    public bool Shown(string screen) => Level.menuManager?.currentMenu?.name == screen;

    public void StepSeconds(float seconds) => Driver.StepSeconds(seconds);
}
