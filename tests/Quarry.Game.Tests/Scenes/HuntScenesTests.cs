/*
 * Checks the build list against the thirty hunt levels, the hunt music's moves from calm to chase
 * to an end sting, and the frame counter's life across scenes. The first two tests walk the level
 * table and compare it with the scene list and with the goals the levels write into a settings
 * component. The music tests start from the Music helper, which boots a headless world around one
 * music object; they then raise the static AnimalAI.run flag or start a level-end routine, and
 * step frames so the music can react. The counter test counts the text the UI drew, so it judges
 * the screen as well as the component.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Creatures;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Scenes;

/// <summary>The build order of the hunts, the hunt music and the frame counter.</summary>
public class HuntScenesTests
{
    [Fact]
    public void The_game_starts_at_the_splash_and_each_hunt_number_has_its_own_level_scene_in_the_build()
    {
        // Order matters for the first two entries: Take(2) keeps the list's order, and the game
        // opens on entry zero. The other scenes are checked by presence alone, so they may move
        // within the list.
        IReadOnlyList<SceneDefinition> scenes = BuildList.Scenes;
        Assert.Equal([StartupScenes.Splash, StartupScenes.FeatureGraphic], scenes.Take(2).Select(s => s.Name));
        Assert.Contains(scenes, s => s.Name == MainMenuScene.Name);
        Assert.Equal(GameplayControl.MainMenuScene, MainMenuScene.Name);
        Assert.Contains(scenes, s => s.Name == DemoScene.Name);
        Assert.Contains(scenes, s => s.Name == HuntLevelScenes.Environment);
        Assert.Contains(scenes, s => s.Name == MianMenuScene.Name);
        // Comparing whole sequences catches a missing number, a repeated one and a wrong order at
        // once. A new hunt needs the range raised and a scene in the build.
        Assert.Equal(Enumerable.Range(1, 30), HuntLevels.All.Select(l => l.Index));
        foreach (HuntLevel level in HuntLevels.All)
        {
            Assert.Contains(scenes, s => s.Name == level.Scene);
            Assert.Same(level, HuntLevels.ForLevelIndex(level.Index));
        }
        // Scenes are loaded by name, so two entries sharing one would leave it unclear which of
        // them a load means.
        Assert.Equal(scenes.Count, scenes.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void Every_hunt_has_its_own_title_objective_and_reward_and_enough_creatures_to_clear_it()
    {
        Assert.Equal(HuntLevels.All.Count, HuntLevels.All.Select(l => l.Title).Distinct().Count());
        // Add returns false for a number already in the set, so the first hunt to repeat a reward
        // fails and is named in the message.
        var rewards = new HashSet<int>();
        foreach (HuntLevel level in HuntLevels.All)
        {
            // A fresh component per hunt keeps the objective, reward and counts of one level from
            // passing for those of the next.
            GameplayControl settings = new GameObject("Settings").AddComponent<GameplayControl>();
            level.Objectives(settings);
            Assert.False(string.IsNullOrWhiteSpace(settings.objective));
            Assert.True(rewards.Add(settings.reward), $"hunt {level.Index} pays what another pays");
            // With fewer kills on offer than the goal asks for, the hunt could not be completed.
            Assert.True(settings.KIllsAvailable >= settings.NoOfKills);
            // A mission places its own people (its end-to-end tests clear each one).
            Assert.True(level.Stampede || level.Content != null || level.Animals.Count >= settings.NoOfKills);
            Assert.All(level.Animals, a => Assert.NotNull(Quarry.Game.Content.Animals.HuntAnimals.Get(a.Species)));
        }
    }

    static (GameDriver Driver, BGM Music, AudioSource Source) Music()
    {
        var driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        BGM music = null!;
        // The objects are made inside the scene's build delegate so that they belong to that
        // scene. The captured variable stays null until the delegate has run, so it must not be
        // read before the load.
        driver.World.Scenes.LoadNow(new SceneDefinition("Music", () =>
        {
            var go = new GameObject("Music");
            AudioSource source = go.AddComponent<AudioSource>();
            source.clip = GameSounds.MusicCalm;
            source.loop = true;
            music = go.AddComponent<BGM>();
            music.chaseSFX = GameSounds.MusicAlarm;
            music.levelCompleteSFX = GameSounds.WinSting;
            music.levelFailedSFX = GameSounds.LoseSting;
        }));
        // One frame lets the new behaviour start before a test looks at it.
        driver.Step();
        return (driver, music, music.GetComponent<AudioSource>()!);
    }

    [Fact]
    public void The_alarm_switches_to_the_chase_theme_once()
    {
        var (driver, music, source) = Music();
        // Five quiet frames show that the chase waits for the alarm. The flag is static, so this
        // part relies on it being down when the test begins.
        driver.Step(5);
        Assert.False(music.chaseBegun);
        Assert.Same(GameSounds.MusicCalm, source.clip);

        AnimalAI.run = true;
        driver.Step();
        Assert.True(music.chaseBegun);
        Assert.Same(GameSounds.MusicAlarm, source.clip);
        Assert.Equal(BGM.Volume, source.volume);

        // A sting has replaced it; the still-raised alarm does not bring the chase back.
        music.LevelCompleteMusic();
        driver.Step(3);
        Assert.Same(GameSounds.WinSting, source.clip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_end_events_play_their_sting_once_without_looping(bool cleared)
    {
        var (driver, _, source) = Music();
        AnimalAI.run = true;
        driver.Step();
        // The helper turned looping on and the chase keeps it, so the false expected further down
        // can come only from the sting.
        Assert.True(source.loop);

        // The level controller's own event, raised through its routine.
        GameplayControl level = new GameObject("Level").AddComponent<GameplayControl>();
        // The level gets a frame of its own before its routine is started on it.
        driver.Step();
        level.StartCoroutine(cleared ? level.LevelClear(0f) : level.GameOver(0f));
        driver.Step(2);
        Assert.Same(cleared ? GameSounds.WinSting : GameSounds.LoseSting, source.clip);
        Assert.False(source.loop);
        Assert.Equal(BGM.Volume, source.volume);
    }

    static int CounterLabels(GameDriver d)
    {
        // Counts drawn labels by their ending, as in "16.7 ms (60 fps)". The kind is tested first
        // because Text is read only for text commands.
        int n = 0;
        foreach (UiCommand c in d.World.System<UiSystem>().GuiDrawList.Commands)
            if (c.Kind == UiCommandKind.Text && c.Text!.EndsWith(" fps)", StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void The_frame_counter_is_hidden_until_F3_settles_at_the_frame_rate_and_outlives_the_scene()
    {
        var driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(new SceneDefinition("One", () => FPSDisplay.Ensure()));
        // Two seconds of frames give the smoothed frame time room to settle: 1000 / 60 is 16.67
        // ms, which agrees with the reading to one decimal. The reading is kept up even while the
        // label is hidden.
        driver.Step(120);
        FPSDisplay counter = Behaviour.FindObjectOfType<FPSDisplay>()!;
        Assert.Equal(0, CounterLabels(driver));
        Assert.Equal(1000f / 60f, counter.deltaTime * 1000f, 1);
        Assert.Equal("16.7 ms (60 fps)", counter.Reading);

        driver.TapKey(FPSDisplay.ToggleKey);
        Assert.Equal(1, CounterLabels(driver));

        // A new scene that asks for a counter keeps the one there is.
        driver.World.Scenes.LoadNow(new SceneDefinition("Two", () => FPSDisplay.Ensure()));
        driver.Step(2);
        Assert.Same(counter, Behaviour.FindObjectOfType<FPSDisplay>());
        Assert.Single(Behaviour.FindObjectsOfType<FPSDisplay>());
        // One label proves two things: no second counter draws over the first, and the choice to
        // show it survived the scene change.
        Assert.Equal(1, CounterLabels(driver));

        driver.TapKey(FPSDisplay.ToggleKey);
        Assert.Equal(0, CounterLabels(driver));
    }
}
