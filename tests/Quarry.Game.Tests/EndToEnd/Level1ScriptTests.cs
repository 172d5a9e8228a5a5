/*
 * Replays the stored Level1 input script on a headless driver and checks that it still ends in a
 * clear with one diamond.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Content.Levels;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>The input script that shows Level1 in the window still plays it to the clear.</summary>
public class Level1ScriptTests
{
    internal static string RepositoryFile(string relative)
    {
        // Climbs from the test's output folder until a folder holds Quarry.slnx, then joins the
        // relative path to it. Past the drive's root the parent is null and the search ends in the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quarry.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("The repository root was not found.", relative);
    }

    [Fact]
    public void The_window_script_clears_level1_on_the_headless_host()
    {
        // As the desktop runs it: `--scene Level1 --seed 1 --script scripts/level1-clear.script`, fresh profile.
        var driver = GameDriver.Headless();
        // Seed and empty profile are set before the level loads, because the script is fixed
        // input: animals placed or moved by other random numbers would not be where its shots go.
        AppServices.Random = new SeededRandom(HuntPlay.Seed);
        GameBoot.Configure(driver.World, KeyValueStore.InMemory());
        driver.World.Scenes.LoadNow(HuntLevels.Level1);

        new InputScriptRunner(driver).Run(InputScript.Load(RepositoryFile("scripts/level1-clear.script")));

        Assert.True(GameplayControl.levelClear);
        Assert.Equal("LevelClearScreen", Engine.Core.Behaviour.FindObjectOfType<GameplayControl>()!.menuManager!.currentMenu!.name);
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Diamond));
    }
}
