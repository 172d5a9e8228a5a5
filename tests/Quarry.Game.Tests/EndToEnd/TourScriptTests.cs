using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Hunt;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>The hunt tours in scripts/ still play to the end they show, on the headless host.</summary>
public class TourScriptTests
{
    [Theory]
    [InlineData("scripts/stampede-clear.script", "HuntStampede", "LevelClearScreen")]
    [InlineData("scripts/innocent-shot.script", "HuntInnocent", "GameOverScreen")]
    [InlineData("scripts/predator-warning.script", "Level1", "GameplayScreen")]
    public void The_tour_script_plays_to_its_end(string script, string scene, string screen)
    {
        // As the desktop runs it: `--scene SCENE --seed 1 --script SCRIPT`, with a fresh profile.
        var driver = GameDriver.Headless();
        AppServices.Random = new SeededRandom(HuntPlay.Seed);
        GameBoot.Configure(driver.World, KeyValueStore.InMemory());
        driver.World.Scenes.LoadNow(scene);

        new InputScriptRunner(driver).Run(InputScript.Load(Level1ScriptTests.RepositoryFile(script)));

        Assert.Equal(screen, Behaviour.FindObjectOfType<GameplayControl>()!.menuManager!.currentMenu!.name);
        Assert.Equal(screen == "LevelClearScreen", GameplayControl.levelClear);
    }
}
