/*
 * Reaches hunts by the route a player takes, menu, level selection, valley and start button, and
 * checks how they load, pause, restart and end. FromMenu does the common part and returns once the
 * rifle can fire; OpenHunts is its menu half, used again when a test goes back for another hunt.
 * FireIntoTheSky raises the alarm without hitting an animal. Hunt state such as gameOver, death,
 * levelClear and the alarm is static, so tests read it straight from the classes. The wolf test
 * starts Level1 directly instead.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Creatures;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>Hunts started from the level selection the main menu leads to, through the shared valley and its level loader, and played to their end.</summary>
public class HuntsFromTheMenuTests
{
    /// <summary>
    /// Brings the wanted hunt up by unlocking levels up to its number, since the selection opens on
    /// the highest one; no level button has to be picked. On return the intro is over and the rifle
    /// is ready.
    /// </summary>
    static HuntPlay FromMenu(int level, Action<KeyValueStoreSetup>? profile = null)
    {
        HuntPlay play = HuntPlay.Start(MainMenuScene.Name, p =>
        {
            // The level selection opens on the highest unlocked level.
            p.SetInt(ProfileKeys.UnlockedLevels, level);
            // Runs after the unlocked level is written, so a test's own values have the last word,
            // and still inside the start callback, before the menu is used.
            profile?.Invoke(new KeyValueStoreSetup(p));
        });
        OpenHunts(play);
        play.Press("StartLevelButton");
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 2f), "the level did not load");
        play.Wait(1f);
        // The profile's level index shows that the menu chose the hunt asked for, not merely that
        // some hunt loaded.
        Assert.Equal(level, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
        play.Press("StartButton");
        Assert.True(play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f));
        return play;
    }

    /// <summary>From the main menu's main panel to the level selection of the weapons-and-hunts scene.</summary>
    static void OpenHunts(HuntPlay play)
    {
        play.Frames(2);
        play.Press("HuntsButton");
        // The press only begins the change of scene; the Levels button belongs to the next one and
        // cannot be pressed before it is there.
        Assert.True(play.WaitUntil(() => play.Scene == MianMenuScene.Name, 2f));
        play.Frames(2);
        play.Press("LevelsButton");
        play.Frames(2);
    }

    /// <summary>Profile values a test starts with.</summary>
    public sealed record KeyValueStoreSetup(Engine.Storage.KeyValueStore Store)
    {
        public void GunDamage(int value) => Store.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, 0), value);
    }

    /// <summary>Raises the sights into the sky, where a shot hits nothing, and fires: the alarm.</summary>
    static void FireIntoTheSky(HuntPlay play)
    {
        // Three drags of 140 upward, 420 in all, each starting again from the same point so that
        // the finger stays within the view.
        for (int i = 0; i < 3; i++) play.Drag(new Vector2(420f, 300f), new Vector2(420f, 440f), 6);
        // The ray may still meet something, such as the ground; the check fails only if that
        // something is an animal.
        if (Physics.Raycast(play.Gun.AimRay(), out RaycastHit hit, 2000f))
            Assert.Null(hit.rootObject.GetComponent<AnimalAI>());
        play.Press("FireButton");
        Assert.True(AnimalAI.run);
    }

    [Theory]
    [InlineData(1, "Level1")]
    [InlineData(2, "HuntStampede")]
    [InlineData(3, "HuntTimed")]
    [InlineData(4, "HuntInnocent")]
    [InlineData(5, "HuntSnow")]
    [InlineData(6, "HuntNight")]
    public void Each_hunt_is_added_to_the_valley_by_its_number_with_its_title(int index, string scene)
    {
        // The unlocked level doubles as the hunt's number, so index 5 must bring up HuntSnow with
        // the snow weather and the title that HuntLevels holds for 5.
        HuntPlay play = FromMenu(index);
        Assert.Equal(HuntLevelScenes.Environment, play.Scene);
        // The valley stays the current scene while the hunt's own scene is loaded beside it, which
        // is why the two are looked up in different ways.
        Assert.NotNull(World.Current.Scenes.GetSceneByName(scene));
        HuntLevel level = HuntLevels.ByIndex(index);
        Assert.Equal(level.Title, play.Driver.TextOf("ObjectiveTitle"));
        Assert.Single(Behaviour.FindObjectsOfType<GameplayControl>());
        Assert.True(HuntWorld.Ground.Terrain.IsAlive());
        // One terrain collider means that the hunt uses the valley's ground and has not brought a
        // second one to lie over it.
        Assert.Single(Behaviour.FindObjectsOfType<TerrainCollider>());
        Assert.Equal(level.Weather == LevelWeather.Snow, play.Gun.snowScene);
        Assert.Equal(level.Weather == LevelWeather.Night, Engine.Rendering.RenderSettings.skybox == Engine.Rendering.SkyMaterial.Night);
        // Snow lies on the valley only in the snow hunt, at every distance's detail.
        var blocks = HuntWorld.Ground.Terrain!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
        Assert.NotEmpty(blocks);
        // The block's own mesh is put before its distance meshes, so a block with two of those
        // gives three to check. A single mesh left in the wrong colours would show as a patch at
        // that distance.
        foreach (Engine.Rendering.Mesh mesh in blocks.SelectMany(b => b.lods.Select(l => l.mesh).Prepend(b.mesh!)))
        {
            // Mean brightness from 0 to 1: a vertex of 255, 255, 255 gives 765 / 765 = 1, and one
            // of 200, 200, 200 gives 600 / 765, about 0.78, just above the snow limit of 0.75.
            double light = mesh.colors.Average(c => (c.R + c.G + c.B) / (3.0 * 255.0));
            Assert.Equal(level.Weather == LevelWeather.Snow, light > 0.75);
        }
    }

    [Fact]
    public void Shadows_switched_off_in_the_pause_screen_stay_off_in_the_next_hunt()
    {
        HuntPlay play = FromMenu(1);
        Assert.True(Engine.Rendering.QualitySettings.shadows);
        play.Press("PauseButton");
        play.Wait(0.5f);
        play.Press("ShadowsToggle");
        Assert.False(Engine.Rendering.QualitySettings.shadows);
        play.Press("PauseMainMenuButton");
        Assert.True(play.WaitUntil(() => play.Scene == MainMenuScene.Name, 3f));

        // Raising the unlocked level to 2 makes the selection open on another hunt, so the setting
        // is tested across hunts and not on a replay of the first.
        play.Profile.SetInt(ProfileKeys.UnlockedLevels, 2);
        OpenHunts(play);
        play.Press("StartLevelButton");
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 3f));
        play.Frames(5);
        Assert.False(Engine.Rendering.QualitySettings.shadows);
        // The switch must agree with the setting; a toggle built in its default state would show
        // shadows as on while they are off.
        Assert.False(GameObject.Find("ShadowsToggle")!.GetComponent<Engine.UI.Toggle>()!.isOn);
    }

    [Fact]
    public void The_last_boar_escaping_loses_the_timed_hunt_with_the_lose_sting()
    {
        HuntPlay play = FromMenu(3);
        FireIntoTheSky(play);
        BGM music = Behaviour.FindObjectOfType<BGM>()!;
        play.Frames(2);
        // The sky shot alone has to start the chase music. The same audio source is read again at
        // the end, where its clip must have changed to the lose sting.
        Assert.True(music.chaseBegun);
        Assert.Same(GameSounds.MusicAlarm, music.GetComponent<Engine.Audio.AudioSource>()!.clip);

        Assert.True(play.WaitUntil(() => play.Shown("GameOverScreen"), 30f));
        // No animals left to kill, no death and time still on the clock: together these leave the
        // escape as the cause of the loss.
        Assert.Equal(0, play.Level.KIllsAvailable);
        Assert.False(GameplayControl.death);
        Assert.True(play.Level.levelTime > 0f);
        Assert.Same(GameSounds.LoseSting, music.GetComponent<Engine.Audio.AudioSource>()!.clip);
    }

    [Fact]
    public void The_clock_running_out_loses_the_timed_hunt()
    {
        HuntPlay play = FromMenu(3);
        Assert.InRange(play.Level.levelTime, 38f, 40f);
        // From 38 to 40 seconds, a wait of 20 leaves about 18 to 20, so the hunt must still be
        // running here and the 25-second limit below covers the rest.
        play.Wait(20f);
        Assert.Equal(GameplayControl.FormatClock(play.Level.levelTime), play.Driver.TextOf("LevelTime"));
        Assert.False(GameplayControl.gameOver);
        Assert.True(play.WaitUntil(() => play.Shown("GameOverScreen"), 25f));
        Assert.Equal("00:00", play.Driver.TextOf("LevelTime"));
        // All three boars are still available, so it was the clock and not an escape that ended
        // the hunt.
        Assert.Equal(3, play.Level.KIllsAvailable);
    }

    [Fact]
    public void Shooting_the_hiker_loses_the_hunt()
    {
        HuntPlay play = FromMenu(4);
        AnimalAI hiker = Behaviour.FindObjectsOfType<AnimalAI>().Single(a => a.CompareTag(HitZones.Innocent));
        Assert.True(play.AimAt(() => HuntPlay.Zone(hiker, HitZones.Body)));
        play.Press("FireButton");
        Assert.True(GameplayControl.gameOver);
        Assert.True(play.WaitUntil(() => play.Shown("GameOverScreen"), 30f));
        // The hiker does not count towards the kills, although the shot hit.
        Assert.Equal(0, play.Level.animalsCurrent);
        Assert.False(GameplayControl.levelClear);
    }

    [Fact]
    public void The_wolf_answers_the_shot_charges_the_stand_and_the_bite_ends_the_hunt_in_slow_motion()
    {
        HuntPlay play = HuntPlay.Start(HuntLevels.Level1);
        play.Wait(1f);
        play.Press("StartButton");
        play.Frames(2);
        FireIntoTheSky(play);
        AnimalAI wolf = play.Animal("Wolf 6");

        // The message is built after the wait has returned, so the distance in it is where the
        // wolf ended up, not where it started.
        Assert.True(play.WaitUntil(() => GameplayControl.death, 40f), $"the wolf stopped {Vector3.Distance(wolf.transform.position, play.Gun.transform.position)} away");
        play.Frames(3);
        // Time has two slow stages: 0.05 once death is set, then 0.2 when the bite image appears.
        // Both are compared to three decimals.
        Assert.Equal(0.05f, Time.timeScale, 3);
        // The bite lands: its overlay, and time a little less slow.
        Assert.True(play.WaitUntil(() => play.Player.biteImage!.activeSelf, 20f));
        Assert.Equal(0.2f, Time.timeScale, 3);
        Assert.False(play.Level.gameplayMenu!.gameObject.activeSelf);
        Assert.True(play.WaitUntil(() => play.Shown("GameOverScreen"), 40f));
        // The wolf is alive at the end, so the hunt was lost to its bite and nothing else stopped
        // it.
        Assert.False(wolf.dead);
    }

    [Fact]
    public void The_stampede_keeps_coming_until_the_third_kill_clears_it()
    {
        HuntPlay play = FromMenu(2, p => p.GunDamage(200));
        var seen = new HashSet<AnimalAI>();
        int kills = 0;
        // At most 16 tries. The loop also stops when the action camera takes over, because that
        // bullet is still flying and its kill is counted only on impact; the wait after the loop
        // picks it up.
        for (int attempt = 0; attempt < 16 && kills < 3 && !GameplayControl.actionCam; attempt++)
        {
            // The nearest runner still alive that is in the open.
            AnimalAI? runner = null;
            Assert.True(play.WaitUntil(() => (runner = NextRunner(play)) != null, 10f), "no animal came");
            // Gathered on each try, since runners come and go. More than three different animals
            // over the hunt shows that the herd was refilled.
            seen.UnionWith(Behaviour.FindObjectsOfType<AnimalAI>());
            // Aiming takes time, in which the runner may get away or die; the try is then spent
            // and the next one picks a new runner.
            if (!play.AimAt(() => HuntPlay.Zone(runner!, HitZones.Body), 25) || runner!.dead) continue;
            play.Press("FireButton");
            kills = play.Level.animalsCurrent;
            if (kills < 3) play.WaitUntil(() => play.Gun.allowShoot, 5f);
        }
        Assert.True(play.WaitUntil(() => play.Level.animalsCurrent == 3, 20f));
        Assert.True(play.WaitUntil(() => play.Shown("LevelClearScreen"), 40f));
        Assert.True(seen.Count > 3, $"only {seen.Count} animals came");
        Assert.Equal(3, play.Level.animalsCurrent);
    }

    /// <summary>
    /// Gives the nearest live stampeding animal whose body centre can be seen from the gun, or null
    /// when there is none. The first thing the ray strikes must be that same animal, so one behind
    /// a tree or another runner is left out.
    /// </summary>
    static AnimalAI? NextRunner(HuntPlay play)
    {
        Vector3 eye = play.Gun.AimRay().origin;
        return Behaviour.FindObjectsOfType<AnimalAI>()
            .Where(a => !a.dead && a.stampede)
            .Where(a => Physics.Raycast(new Ray(eye, Vector3.Normalize(HuntPlay.Zone(a, HitZones.Body).bounds.center - eye)), out RaycastHit h, 2000f) && h.rootObject == a.gameObject)
            .OrderBy(a => Vector3.Distance(a.transform.position, eye))
            .FirstOrDefault();
    }

    [Fact]
    public void Pause_crawls_time_resume_restores_it_and_restart_builds_the_hunt_afresh()
    {
        HuntPlay play = FromMenu(6);
        GameplayControl first = play.Level;
        play.Press("PauseButton");
        Assert.True(play.WaitUntil(() => play.Shown("PauseScreen"), 2f));
        // Paused time is tiny but not zero: the hunt crawls instead of stopping, and resuming must
        // bring back exactly 1.
        Assert.True(Time.timeScale is > 0f and < 1e-6f);
        play.Wait(1f);
        play.Press("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(play.WaitUntil(() => play.Shown("GameplayScreen"), 2f));

        play.Press("PauseButton");
        play.Wait(1f);
        play.Press("PauseRestartButton");
        // Both halves are needed: the old control exists until the restart takes hold, so finding
        // a control alone could be satisfied by the hunt being left.
        Assert.True(play.WaitUntil(() => !first.IsAlive() && Behaviour.FindObjectOfType<GameplayControl>() != null, 3f));
        Assert.NotNull(World.Current.Scenes.GetSceneByName("HuntNight"));
        play.Frames(2);
        Assert.Equal(HuntLevelScenes.Environment, play.Scene);
        Assert.Single(Behaviour.FindObjectsOfType<GameplayControl>());
        Assert.Equal(1f, Time.timeScale);
        play.Wait(1f);
        // The start button is back, so the new hunt waits at its intro instead of carrying on from
        // the paused one.
        Assert.True(play.Driver.IsShowing("StartButton"));
    }
}
