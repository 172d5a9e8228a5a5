using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Game.Content.Levels;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The valley's level loader with every kind of stored "LevelIndex".</summary>
public class LoadLevelTests
{
    // One past it is the first scene after the levels in the build list, which a build index would add.
    const int LastLevel = 30;

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(999)]
    [InlineData(int.MaxValue)]
    [InlineData(LastLevel + 1)]
    [InlineData(LastLevel + 2)]
    public void The_valley_adds_exactly_one_real_level_and_says_when_the_stored_number_was_not_one(int stored)
    {
        int played = Math.Clamp(stored, 1, HuntLevels.All.Count);
        var driver = GameDriver.Headless();
        var store = KeyValueStore.InMemory();
        store.SetInt(ProfileKeys.LevelIndex, stored);
        GameBoot.Configure(driver.World, store);
        using var log = new LogLines();

        driver.World.Scenes.LoadNow(HuntLevelScenes.Environment);
        driver.Step(30);

        Assert.Equal(LastLevel, HuntLevels.All.Count);
        HuntLevel level = HuntLevels.ByIndex(played);
        Assert.Equal(level.Index, played);
        SceneSet scenes = driver.World.Scenes;
        string[] loaded = [.. Enumerable.Range(0, scenes.loadedSceneCount).Select(i => scenes.GetSceneAt(i).name)];
        Assert.Equal([HuntLevelScenes.Environment, level.Scene], loaded);
        Assert.Single(Behaviour.FindObjectsOfType<GameplayControl>());
        // The level's own scene puts its number back, so the results and the title agree with what is played.
        Assert.Equal(played, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
        Assert.Equal(stored != played, log.Any($"\"LevelIndex\" {stored} is not a level"));
    }
}
