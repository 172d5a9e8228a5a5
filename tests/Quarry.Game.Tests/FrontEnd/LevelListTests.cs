/*
 * Tests the paged level list, the loader that starts a picked level, and the two ways a level row
 * can change what its scene holds. Each test boots on the main menu and then builds just the
 * objects it needs, either in a small scene of its own or through HuntLevelScenes.Level. The
 * outcome is read from the live objects and from the profile.
 */
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Tests.EndToEnd;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The simple level list and the button-driven loader.</summary>
public class LevelListTests
{
    /// <summary>
    /// With nothing stored the list counts level 1 as reached. With 3 stored, buttons 0 to 2 stay
    /// on and the rest are switched off.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(24, 24)]
    public void The_list_switches_off_every_level_past_the_one_reached(int? reached, int open)
    {
        HuntPlay play = HuntPlay.Start(MainMenuScene.Name, p => { if (reached is int r) p.SetInt(ProfileKeys.LevelReached, r); });
        LevelSelector list = null!;
        World.Current.Scenes.LoadNow(new SceneDefinition("List", () =>
        {
            list = new GameObject("List").AddComponent<LevelSelector>();
            list.FirstPanel = new GameObject("Page1");
            list.secondtPanel = new GameObject("Page2");
            // The list and its buttons are complete before the first frame is stepped, which is
            // when the list reads the profile and sets the buttons.
            for (int i = 0; i < LevelLoader.Buttons; i++) list.levelButtons.Add(new GameObject($"Level{i + 1}").AddComponent<Button>());
        }));
        play.Frames(1);
        Assert.Equal(open, list.levelReached);
        Assert.Equal(Enumerable.Range(0, LevelLoader.Buttons).Select(i => i < open), list.levelButtons.Select(b => b.interactable));
        Assert.True(list.FirstPanel!.activeSelf);
        Assert.False(list.secondtPanel!.activeSelf);
        // The two calls swap the pages, and each must hide one page as well as show the other.
        list.secondpanelLeevel();
        Assert.Equal([false, true], new[] { list.FirstPanel.activeSelf, list.secondtPanel.activeSelf });
        list.FirpanelLeevel();
        Assert.Equal([true, false], new[] { list.FirstPanel.activeSelf, list.secondtPanel.activeSelf });
    }

    [Fact]
    public void The_loader_loads_nothing_until_a_level_is_picked_and_then_that_level_s_own_scene()
    {
        HuntPlay play = HuntPlay.Start(MainMenuScene.Name);
        var loader = new GameObject("Loader").AddComponent<LevelLoader>();
        // No level has been picked, so the call must leave the scene alone. Five frames give a
        // wrong load time to show.
        loader.LoadLevlel();
        play.Frames(5);
        Assert.Equal(MainMenuScene.Name, play.Scene);

        // Picking and loading are separate steps: Level5 chooses, LoadLevlel goes there, and the
        // number ends up in the profile as well.
        loader.Level5();
        loader.LoadLevlel();
        Assert.True(play.WaitUntil(() => play.Scene == HuntLevels.ByIndex(5).Scene, 2f));
        Assert.Equal(5, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
    }

    [Fact]
    public void A_row_adds_its_own_content_to_the_standard_level_or_replaces_the_level_with_its_own_builder()
    {
        HuntPlay play = HuntPlay.Start(MainMenuScene.Name);
        LevelParts? parts = null;
        // The with expression makes a changed copy, so the shared row in HuntLevels stays as it is
        // for other tests.
        HuntLevel furnished = HuntLevels.ByIndex(21) with
        {
            Content = p =>
            {
                parts = p;
                new GameObject("RoadBlock");
            },
        };
        World.Current.Scenes.LoadNow(HuntLevelScenes.Level(furnished));
        play.Frames(1);
        Assert.NotNull(GameObject.Find("RoadBlock"));
        // The callback receives the finished level: its own row, the scene's gameplay control and
        // one entry for each animal in the row.
        Assert.Same(furnished, parts!.Level);
        Assert.Same(Behaviour.FindObjectOfType<Quarry.Game.Hunt.GameplayControl>(), parts.Gameplay);
        Assert.Equal(furnished.Animals.Count, parts.Animals.Count);

        HuntLevel mission = HuntLevels.ByIndex(22) with { Builder = _ => new GameObject("MissionDirector") };
        World.Current.Scenes.LoadNow(HuntLevelScenes.Level(mission));
        play.Frames(1);
        Assert.NotNull(GameObject.Find("MissionDirector"));
        Assert.True(HuntWorld.Ground.Terrain.IsAlive());   // the valley is there for it
        // A row with its own builder gets no standard gameplay, so the mission has to supply its
        // own control.
        Assert.Null(Behaviour.FindObjectOfType<Quarry.Game.Hunt.GameplayControl>());
    }
}
