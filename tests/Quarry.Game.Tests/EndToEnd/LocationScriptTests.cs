using Quarry.Engine.Backends;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>The input script that shows the location mode in the window still plays the forest to its end.</summary>
public class LocationScriptTests
{
    [Fact]
    public void The_window_script_clears_the_forest_s_first_level_and_returns_to_the_hub()
    {
        // As the desktop runs it: `--scene MianMenu --seed 1 --script scripts/location-forest.script`, fresh profile.
        var driver = GameDriver.Headless();
        AppServices.Random = new SeededRandom(HuntPlay.Seed);
        var store = KeyValueStore.InMemory();
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(MianMenuScene.Name);

        new InputScriptRunner(driver).Run(InputScript.Load(Level1ScriptTests.RepositoryFile("scripts/location-forest.script")));

        Assert.Equal(400, store.GetInt(ProfileKeys.Coins));
        Assert.Equal(102, store.GetInt(ProfileKeys.LevelLocation1));
        Assert.Equal(MianMenuScene.Name, Engine.Core.SceneManager.GetActiveScene().name);
    }
}
