/*
 * Follows the two ad objects through scene loads, reloads and a press of the hunt's restart
 * button. After each step it checks that the instances found at the start are still the only ones.
 */
using Quarry.Engine.Core;
using Quarry.Game.Ads;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Ads;

/// <summary>The two ad objects are made by the first scene that holds them and live for the run, with no copies.</summary>
public class AdLifetimeTests
{
    [Fact]
    public void Loads_and_reloads_leave_exactly_one_object_of_each_ad_class_the_first_ones()
    {
        AdStage stage = AdStage.Start();
        // These references are the baseline. Later checks compare identity as well as count, so a
        // fresh object replacing the old one fails too.
        AdManager first = Assert.Single(Behaviour.FindObjectsOfType<AdManager>());
        VideoRewardAD firstVideo = Assert.Single(Behaviour.FindObjectsOfType<VideoRewardAD>());
        Assert.Same(first, AdManager.Instance);
        Assert.Same(firstVideo, VideoRewardAD.Instance);

        stage.Hunt();
        stage.Driver.World.Scenes.SetBuildList([.. AdStage.Scenes(null), new(MainMenuScene.Name + "Real", MainMenuScene.Build)]);
        string[] route = [AdStage.Home, "Level1", "Level1", MainMenuScene.Name + "Real", "Level1", MainMenuScene.Name + "Real", AdStage.Home];
        foreach (string scene in route)
        {
            SceneManager.LoadSceneAsync(scene);
            // The route loads Level1 twice in a row. On the second load the active name already
            // matches, so only the pending count makes this wait for the reload.
            stage.Driver.StepUntil("the scene to be active with no load pending", () => SceneManager.GetActiveScene().name == scene && stage.Driver.World.Scenes.pendingLoadCount == 0, 30);
            stage.Driver.Step(2);
            Assert.Same(first, Assert.Single(Behaviour.FindObjectsOfType<AdManager>()));
            Assert.Same(firstVideo, Assert.Single(Behaviour.FindObjectsOfType<VideoRewardAD>()));
            Assert.Same(first, AdManager.Instance);
            Assert.Same(firstVideo, VideoRewardAD.Instance);
        }
        // The hunt's restart button reloads the scene it is in, ad objects and all.
        SceneManager.LoadSceneAsync("Level1");
        stage.Driver.Step(6);
        stage.Driver.Press("PauseButton");
        stage.Driver.Press("PauseRestartButton");
        stage.Driver.Step(6);
        Assert.Same(first, Assert.Single(Behaviour.FindObjectsOfType<AdManager>()));
        Assert.Same(firstVideo, Assert.Single(Behaviour.FindObjectsOfType<VideoRewardAD>()));
    }
}
