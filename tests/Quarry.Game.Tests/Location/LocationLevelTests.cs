/*
 * Plays the location scenes as players meet them: a level number in the profile, the start button,
 * then kills, escapes, pauses and panel buttons. Level stops at the freshly loaded scene, and
 * Started goes on past the start button. Kills and escapes are raised as events by the harness,
 * and the tests then step time and read the panels, the profile and the GameManager. Tests that
 * change level keep the old manager and wait until it is gone and another has taken its place,
 * because the reload takes several frames.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Location;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Location;

/// <summary>The location levels as their scenes build them, played through their panels.</summary>
public class LocationLevelTests
{
    /// <summary>
    /// The level number is written first, so a test's own profile callback can add to it or replace
    /// it.
    /// </summary>
    static LocationHarness Level(string scene, int levelIndex, Action<Engine.Storage.KeyValueStore>? profile = null) =>
        LocationHarness.Start(scene, p =>
        {
            p.SetInt(ProfileKeys.LevelIndex, levelIndex);
            profile?.Invoke(p);
        });

    static LocationHarness Started(string scene, int levelIndex, Action<Engine.Storage.KeyValueStore>? profile = null)
    {
        LocationHarness h = Level(scene, levelIndex, profile);
        h.Driver.Press("LocationStartButton");
        // Gives the start button two frames to take effect before a test looks for the shooter or
        // the controls.
        h.Driver.Step(2);
        return h;
    }

    [Theory]
    // scene, "LevelIndex" left in the profile, level played
    [InlineData("LocationForest", 0, 101)]
    [InlineData("LocationForest", 3, 101)]      // a hunt's number
    [InlineData("LocationForest", 103, 103)]
    [InlineData("LocationForest", 199, 104)]    // past the location's last level
    [InlineData("LocationForest", 202, 101)]    // another location's level
    [InlineData("LocationJungle", 202, 202)]
    [InlineData("LocationVillage", 304, 304)]
    public void A_location_scene_plays_its_own_level_for_the_number_it_finds(string scene, int stored, int played)
    {
        LocationHarness h = Level(scene, stored);
        LocationLevel level = LocationLevels.All.Single(l => l.LevelIndex == played);
        // The number is also written back: a stored 3 in the forest scene becomes 101, so later
        // steps such as Next count from a level of this location.
        Assert.Equal(played, h.Profile.GetInt(ProfileKeys.LevelIndex));
        Assert.Equal(level.Kills, h.Manager.NOofKills);
        Assert.Equal($"0/{level.Kills}", h.Manager.KillsCounterText!.text);
        var creatures = Behaviour.FindObjectsOfType<AnimalAI>();
        // Prey, threats and innocents are all AnimalAI, and innocents are told apart by their tag
        // alone.
        Assert.Equal(level.Prey.Length + level.Threats.Length + level.Innocents, creatures.Length);
        Assert.Equal(level.Innocents, creatures.Count(c => c.CompareTag(HitZones.Innocent)));
        Assert.Same(h.Manager, GameObject.FindWithTag(BusSelector.GameControllerTag)!.GetComponent<GameManager>());
    }

    [Fact]
    public void Kill_targets_grow_level_by_level_in_every_location()
    {
        foreach (LocationDef location in LocationLevels.Locations)
        {
            int[] kills = [.. LocationLevels.Of(location.Number).Select(l => l.Kills)];
            Assert.True(kills.Length >= 3, $"{location.Name} has {kills.Length} levels");
            // Sorted order and no duplicates together mean that the targets strictly rise.
            Assert.Equal(kills.Order(), kills);
            Assert.Equal(kills.Distinct().Count(), kills.Length);
            // There must be more animals than kills needed, so that a single escape does not lose
            // the level.
            foreach (LocationLevel l in LocationLevels.Of(location.Number))
                Assert.True(l.Prey.Length + l.Threats.Length > l.Kills, $"level {l.LevelIndex} cannot spare a miss");
        }
    }

    /// <summary>
    /// Vehicles count from zero and the second number is how many are owned, so vehicle 3 needs
    /// four owned. With three owned the level falls back to vehicle 0.
    /// </summary>
    [Theory]
    // vehicle chosen, vehicles owned, vehicle in the level
    [InlineData(0, 1, 0)]
    [InlineData(2, 5, 2)]
    [InlineData(4, 5, 4)]
    [InlineData(3, 3, 0)]
    public void The_shooter_stands_on_the_chosen_vehicle_s_deck_when_it_is_owned(int chosen, int owned, int vehicle)
    {
        LocationHarness h = Started("LocationForest", 101, p => { p.SetInt(ProfileKeys.BusIndex, chosen); p.SetInt(ProfileKeys.UnlockedBuses, owned); });
        // Exactly one of the five vehicles may be in the scene, so a fallback must not leave the
        // chosen one standing beside it.
        Assert.Single(Enumerable.Range(0, 5), i => GameObject.Find("Vehicle " + i) != null);
        GameObject car = GameObject.Find("Vehicle " + vehicle)!;
        Assert.NotNull(car);
        float ground = car.transform.position.Y;
        PlayerControl player = h.Find<PlayerControl>();
        Assert.NotNull(player.gun);
        float eye = player.gun!.mainCamera!.transform.position.Y - ground;
        // Measured from the vehicle's own base, the eye must be 1.2 to 2.4 units above the deck,
        // which is a standing shooter and not one on the ground or in the air.
        Assert.InRange(eye, LocationVehicles.All[vehicle].DeckHeight + 1.2f, LocationVehicles.All[vehicle].DeckHeight + 2.4f);
        // Passes when the camera is switched off and also when the lookup does not find it.
        Assert.False(GameObject.Find("VehicleCamera")?.activeSelf ?? false);
    }

    [Fact]
    public void The_kills_counter_climbs_with_each_kill_and_the_complete_panel_follows_the_last()
    {
        LocationHarness h = Started("LocationForest", 101, p => p.SetInt(ProfileKeys.Coins, 50));
        Assert.Equal("0/2", h.Driver.TextOf("KillsCounter"));
        h.Kill();
        Assert.Equal("1/2", h.Driver.TextOf("KillsCounter"));
        Assert.Equal(250, h.Coins);
        h.Kill();
        Assert.Equal("2/2", h.Driver.TextOf("KillsCounter"));
        Assert.Equal(450, h.Coins);
        // The coins are paid at once (50 + 2 × 200 = 450), but the panel waits out the completion
        // delay, which the 1.5 seconds below cover.
        Assert.False(h.Showing("GameCompletePanel"));
        h.Driver.StepSeconds(1.5f);
        Assert.True(h.Showing("GameCompletePanel"));
        Assert.False(h.Showing("ControlsPanel"));
        Assert.Equal(102, h.Profile.GetInt(ProfileKeys.LevelLocation1));
    }

    [Fact]
    public void Pause_runs_the_level_at_a_hundredth_and_resume_restores_it_by_button_and_by_Esc()
    {
        LocationHarness h = Started("LocationJungle", 201);
        h.Driver.Press("LocationPauseButton");
        Assert.Equal(0.01f, Time.timeScale, 5);
        // The physics step shrinks with the time scale: 0.02 × 0.01 = 0.0002.
        Assert.Equal(0.0002f, Time.fixedDeltaTime, 6);
        Assert.True(h.Showing("PausePanel"));
        Assert.False(h.Showing("ControlsPanel"));
        // The level goes on, slowly: a second of play takes a hundred seconds.
        double before = Time.timeAsDouble;
        h.Driver.StepSeconds(1f);
        // One second of frames should give about 0.01 seconds of game time. The lower bound shows
        // that the level is slowed and not stopped.
        Assert.InRange(Time.timeAsDouble - before, 0.005, 0.02);
        h.Driver.Press("LocationResumeButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Showing("ControlsPanel"));
        Assert.False(h.Showing("PausePanel"));

        // Escape works as a switch: the first tap pauses, the second resumes.
        h.Driver.TapKey(KeyCode.Escape);
        Assert.True(h.Showing("PausePanel"));
        h.Driver.TapKey(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Showing("ControlsPanel"));
    }

    [Fact]
    public void Next_plays_the_following_level_in_the_same_scene_behind_the_loading_bar()
    {
        LocationHarness h = Started("LocationForest", 102);
        GameManager first = h.Manager;
        // Level 102 needs three kills, and Next is reached through the complete panel.
        for (int k = 0; k < 3; k++) h.Kill();
        h.Driver.StepUntil("the game-complete panel to show", () => h.Showing("GameCompletePanel"), 200);
        h.Driver.Press("LocationNextButton");
        Assert.True(h.Showing("LoadinPanel"));
        // The next number is stored as soon as the button is pressed, before the new scene loads,
        // because that scene picks its level from the profile.
        Assert.Equal(103, h.Profile.GetInt(ProfileKeys.LevelIndex));
        var fills = new List<float>();
        Image bar = GameObject.Find("LoadingSlider")!.GetComponent<Image>()!;
        h.Driver.StepUntil("the old location level gone and a new one loaded", () =>
        {
            // The bar belongs to the scene being replaced, so it is read only while it is alive.
            if (bar.IsAlive()) fills.Add(bar.fillAmount);
            return !first.IsAlive() && GameManager.Instance != null;
        }, 30);
        // At least one value strictly between empty and full shows that the bar really moves, and
        // the sorted order below shows that it never runs backwards.
        Assert.Contains(fills, f => f > 0f && f < 1f);
        Assert.Equal(fills.Order(), fills);
        Assert.Equal("LocationForest", h.Scene);
        Assert.Equal(103, h.Profile.GetInt(ProfileKeys.LevelIndex));
        Assert.Equal(4, h.Manager.NOofKills);
        // Completion had slowed time down, so the new level must start at normal speed again.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Showing("InstructionPanel"));
    }

    [Fact]
    public void Restart_plays_the_same_level_again()
    {
        LocationHarness h = Started("LocationVillage", 302);
        h.Kill();
        h.Driver.Press("LocationPauseButton");
        h.Driver.Press("LocationPauseRestartButton");
        // Taken right after the press, while the old manager is still in place, so the wait below
        // can tell the old level from the new one.
        GameManager first = h.Manager;
        h.Driver.StepUntil("the old location level gone and a new one loaded", () => !first.IsAlive() && GameManager.Instance != null, 30);
        Assert.Equal(302, h.Profile.GetInt(ProfileKeys.LevelIndex));
        // The kill made before the restart must not carry over, and neither must the slowed time
        // of the pause.
        Assert.Equal(0, h.Manager.BirdCounterVar);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_attacker_reaching_the_shooter_fails_the_level_with_its_reason_and_the_vehicle_in_view()
    {
        LocationHarness h = Started("LocationForest", 103);
        // Level 103 is used because it has exactly one attacker; Single would throw with none or
        // with several.
        AnimalAI wolf = Behaviour.FindObjectsOfType<AnimalAI>().Single(a => a.Attacker);
        wolf.Attack();
        Assert.True(h.Driver.StepUntil(() => h.Showing("LevelFailedPanel"), 200), "the failed panel did not come");
        Assert.Equal(LocationHunt.BittenReason, h.Driver.TextOf("FailedReason"));
        Assert.False(h.Showing("ControlsPanel"));
        // The shooter is no longer found by tag, and the vehicle camera has taken over the view.
        Assert.Null(GameObject.FindWithTag(Tags.Player));
        Assert.True(GameObject.Find("VehicleCamera")!.activeSelf);
        Assert.False(h.Manager.IsComplete);
    }

    /// <summary>
    /// Four animals and a target of two leave room for two escapes. With one kill and two escapes
    /// the last animal can still make it two; a third escape leaves one kill at most, and the level
    /// is lost.
    /// </summary>
    [Theory]
    // kills made, escapes, lost
    [InlineData(0, 2, false)]
    [InlineData(0, 3, true)]
    [InlineData(1, 2, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 2, false)]
    public void The_level_is_lost_when_too_few_animals_are_left_to_reach_the_target(int kills, int escapes, bool lost)
    {
        // Level 101: two kills among four animals.
        LocationHarness h = Started("LocationForest", 101);
        for (int k = 0; k < kills; k++) h.Kill();
        for (int e = 0; e < escapes; e++) h.Escape();
        // Long enough for either ending: the failed panel comes after about one second and
        // completion after 4/3.
        h.Driver.StepSeconds(1.6f);
        Assert.Equal(lost, h.Showing("LevelFailedPanel"));
        if (lost) Assert.Equal(LocationHunt.EscapedReason, h.Driver.TextOf("FailedReason"));
        Assert.Equal(kills == 2, h.Manager.IsComplete);
    }

    [Theory]
    [InlineData(101)]
    [InlineData(203)]
    [InlineData(304)]
    public void A_location_s_number_left_in_the_profile_never_brings_a_location_into_a_hunt(int stored)
    {
        LocationHarness h = LocationHarness.Start(Quarry.Game.Scenes.HuntLevelScenes.Environment, p => p.SetInt(ProfileKeys.LevelIndex, stored));
        // The hunt arrives some frames after the environment scene, so its GameplayControl is the
        // sign that loading is done.
        h.Driver.StepUntil("the hunt to load", () => Behaviour.FindObjectOfType<GameplayControl>() != null, 30);
        h.Driver.Step(2);
        Assert.Null(GameManager.Instance);
        Assert.Null(Behaviour.FindObjectOfType<LocationHunt>());
        foreach (LocationDef l in LocationLevels.Locations) Assert.Null(World.Current.Scenes.GetSceneByName(l.Scene));
        // Some hunt level must have been loaded in place of the location, but the test does not
        // say which one.
        Assert.Contains(HuntLevels.All, level => World.Current.Scenes.GetSceneByName(level.Scene) != null);
    }

    [Fact]
    public void The_vehicle_selector_s_play_next_in_a_level_hands_over_to_the_level_s_manager()
    {
        LocationHarness h = Level("LocationJungle", 203);
        GameManager first = h.Manager;
        var selector = new GameObject("Selector").AddComponent<BusSelector>();
        // The selector also has a start callback of its own. Throwing from it proves that PlayNext
        // inside a level goes to the level's manager.
        selector.startLevel = () => throw new InvalidOperationException("the hub's start was used in a level");
        selector.PlayNext();
        Assert.True(h.Showing("LoadinPanel"));
        // Only the number moves on, from 203 to 204; the scene stays the same, and the new target
        // of five kills shows that the next level was really built.
        Assert.Equal(204, h.Profile.GetInt(ProfileKeys.LevelIndex));
        h.Driver.StepUntil("the old location level gone and a new one loaded", () => !first.IsAlive() && GameManager.Instance != null, 30);
        Assert.Equal("LocationJungle", h.Scene);
        Assert.Equal(5, h.Manager.NOofKills);
    }
}
