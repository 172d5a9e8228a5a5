using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Tests.EndToEnd;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The input script that shows a hunt from the level selection in the window still plays it through.</summary>
public class SelectionScriptTests
{
    [Fact]
    public void The_window_script_plays_the_first_hunt_from_the_selection_and_comes_back_to_hunt_2()
    {
        // As the desktop runs it: `--scene MianMenu --seed 1 --script scripts/hunt-from-the-selection.script`, fresh profile.
        var driver = GameDriver.Headless();
        AppServices.Random = new SeededRandom(HuntPlay.Seed);
        GameBoot.Configure(driver.World, KeyValueStore.InMemory());
        driver.World.Scenes.LoadNow(MianMenuScene.Name);

        new InputScriptRunner(driver).Run(InputScript.Load(Level1ScriptTests.RepositoryFile("scripts/hunt-from-the-selection.script")));

        Assert.Equal(MianMenuScene.Name, SceneManager.GetActiveScene().name);
        Assert.Equal("2/30", driver.TextOf("LevelDisplay"));
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.UnlockedLevels));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Diamond));
    }
}
