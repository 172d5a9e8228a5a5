/*
 * Plays the location mode from hub to hub: choosing a location and a vehicle, hunting a level,
 * then going on or back. Hunt is the shared shooting loop; it takes its animals from NextTarget
 * and checks the counter and the coins after each counted kill. The level's progress is read from
 * GameManager.Instance, which must exist first, so tests that come from the hub wait for it along
 * with the scene. One test pays its way into the jungle, one plays the forest with an empty purse,
 * and one starts in the village to shoot a villager.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;
using Quarry.Game.Location;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>The location mode played from the hub by input alone: locations, vehicles, a level to its end and back.</summary>
public class LocationModeTests
{
    const string Shots = "out/location/";

    /// <summary>The nearest live animal of the level (no villager) that a shot from the shooter's eye would reach.</summary>
    static AnimalAI? NextTarget(HuntPlay play, string? species = null)
    {
        // The line of sight runs from the gun's aim ray to the centre of the body, even when the
        // caller then aims at another zone. An animal counts only if the ray strikes it first.
        Vector3 eye = play.Gun.AimRay().origin;
        return Behaviour.FindObjectsOfType<AnimalAI>()
            .Where(a => !a.dead && !a.CompareTag(HitZones.Innocent) && (species == null || a.gameObject.name.StartsWith(species, StringComparison.Ordinal)))
            .Where(a => Physics.Raycast(new Ray(eye, Vector3.Normalize(HuntPlay.Zone(a, HitZones.Body).bounds.center - eye)), out RaycastHit h, 2000f)
                && h.rootObject == a.gameObject)
            .OrderBy(a => Vector3.Distance(a.transform.position, eye))
            .FirstOrDefault();
    }

    /// <summary>Aims at animals and fires until the counter reads <paramref name="kills"/>.</summary>
    static void Hunt(HuntPlay play, int kills, int startCoins, string zone = HitZones.Body, string? species = null)
    {
        // Twelve tries cover misses, wounded animals and lost aim; if they run out, the check
        // after the loop reports the shortfall.
        for (int attempt = 0; attempt < 12 && GameManager.Instance!.BirdCounterVar < kills; attempt++)
        {
            AnimalAI? target = null;
            Assert.True(play.WaitUntil(() => (target = NextTarget(play, species)) != null, 10f), "no animal in the open");
            // The count before the shot is kept so that a kill shows as a rise, whatever number it
            // starts from.
            int before = GameManager.Instance!.BirdCounterVar;
            if (!play.AimAt(() => HuntPlay.Zone(target!, zone), 30) || target!.dead) continue;
            play.Press("FireButton");
            // No rise within three seconds means that the shot missed or only wounded, which costs
            // a try but is not a failure.
            if (!play.WaitUntil(() => GameManager.Instance!.BirdCounterVar > before, 3f)) continue;
            int made = GameManager.Instance!.BirdCounterVar;
            Assert.Equal($"{made}/{kills}", play.Driver.TextOf("KillsCounter"));
            // Kills pay 200 each on top of the starting coins, so two from an empty purse make
            // 400. The profile and the text on screen must both agree.
            Assert.Equal(startCoins + 200 * made, PlayerProfile.GetInt(ProfileKeys.Coins));
            Assert.Equal((startCoins + 200 * made).ToString(System.Globalization.CultureInfo.InvariantCulture), play.Driver.TextOf("LocationCoinsText"));
            play.WaitUntil(() => play.Gun.allowShoot, 5f);
        }
        Assert.Equal(kills, GameManager.Instance!.BirdCounterVar);
    }

    [Fact]
    public void Unlock_the_jungle_buy_a_pickup_hunt_the_level_to_its_end_go_on_to_the_next_and_back_to_the_hub()
    {
        HuntPlay play = HuntPlay.Start(MianMenuScene.Name, p =>
        {
            // Exactly the two purchases ahead: 5000 for the jungle and 500 for the pickup. That
            // leaves 0, the starting sum later given to Hunt.
            p.SetInt(ProfileKeys.Coins, 5500);
            p.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, 0), 200);
        });
        play.Frames(2);
        play.Note("the hub's LOCATIONS tile, then the jungle's lock: 5000 coins");
        play.Press("LocationsButton");
        play.Screenshot("location-1-selection.png");
        play.Press("LocationLock_2");
        Assert.Equal(500, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.LocationLock));
        play.Press("LocationButton_2");

        play.Note("the pickup costs 500; swing the camera round it");
        play.Press("VehicleNextButton");
        // The text is found first and its button reached through the parents. It must refuse the
        // press while the pickup on show is not yet bought.
        Assert.False(play.Driver.FindText("VehiclePlayButton").GetComponentInParent<Engine.UI.Button>()!.interactable);
        play.Press("BuyVehicleButton_2");
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.UnlockedBuses));
        play.Drag(new Vector2(900f, 380f), new Vector2(500f, 380f), 10);
        play.Wait(0.4f);
        play.Screenshot("location-2-vehicle.png");
        play.Press("VehiclePlayButton");
        Assert.True(play.WaitUntil(() => play.Scene == "LocationJungle" && GameManager.Instance != null, 3f), "the jungle did not load");
        // The index carries the location in its hundreds: 201 is the jungle's first level and 202
        // its second, as 101 is the forest's first.
        Assert.Equal(201, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
        // Vehicle objects count from 0 but the buy buttons from 1, so the pickup bought with
        // button 2 appears as Vehicle 1.
        Assert.NotNull(GameObject.Find("Vehicle 1"));

        play.Wait(1f);
        play.Press("LocationStartButton");
        play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        Assert.Equal("0/2", play.Driver.TextOf("KillsCounter"));
        play.Screenshot("location-3-jungle.png");
        Hunt(play, 2, 0);
        play.WaitUntil("the game-complete panel to show", () => play.Driver.IsShowing("GameCompletePanel"), 4f);
        play.Screenshot("location-4-complete.png");
        Assert.Equal(400, PlayerProfile.GetInt(ProfileKeys.Coins));
        // Finishing 201 moves the jungle's stored progress on to 202, before Next is pressed.
        Assert.Equal(202, PlayerProfile.GetInt(ProfileKeys.LevelLocation1));

        play.Note("NEXT: the jungle's second level, three kills");
        play.Press("LocationNextButton");
        // The next level uses the same scene name, so the scene cannot tell when it has loaded;
        // the goal of 3 kills can, as the finished level's was 2.
        play.WaitUntil("the location's kill count to reach 3", () => GameManager.Instance is { NOofKills: 3 }, 3f);
        Assert.Equal("LocationJungle", play.Scene);
        Assert.Equal(202, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
        play.Wait(0.5f);
        play.Press("LocationStartButton");
        Assert.Equal("0/3", play.Driver.TextOf("KillsCounter"));
        play.Press("LocationPauseButton");
        play.Press("LocationPauseMenuButton");
        play.WaitUntil("the hub menu to load", () => play.Scene == MianMenuScene.Name, 3f);
        play.Frames(2);
        // The level is left from its pause menu, so both the time scale and the physics step must
        // be back to normal in the hub.
        Assert.Equal(1f, Engine.Core.Time.timeScale);
        Assert.Equal(0.02f, Engine.Core.Time.fixedDeltaTime, 6);
        // Back where the level was chosen: the location selection, the jungle open.
        Assert.True(play.Driver.IsShowing("LocationPanel"));
        Assert.False(play.Driver.IsShowing("LocationLock_2"));
        // Still the 400 from the first level: leaving the second one without a kill neither pays
        // nor costs anything.
        Assert.Equal(400, PlayerProfile.GetInt(ProfileKeys.Coins));
        play.SaveScriptAs("location-mode.script");
    }

    [Fact]
    public void A_new_player_meets_the_locks_tries_a_vehicle_they_cannot_afford_and_clears_the_forest_from_the_jeep()
    {
        HuntPlay play = HuntPlay.Start(MianMenuScene.Name);
        play.Frames(2);
        play.Press("LocationsButton");
        play.Note("no coins: the jungle's lock only plays its message");
        play.Press("LocationLock_2");
        play.Frames(40);
        play.Screenshot(Shots + "location-1-locks.png");
        // The default of 1 stands in when the key was never written, so the check holds for a
        // fresh profile and fails only if the lock opened.
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.LocationLock, 1));
        play.Press("LocationButton_1");
        play.Note("the pickup is locked and dear; swing the camera round it");
        play.Press("VehicleNextButton");
        play.Press("BuyVehicleButton_2");
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.UnlockedBuses, 1));
        play.Drag(new Vector2(900f, 380f), new Vector2(560f, 380f), 10);
        play.Frames(8);
        play.Screenshot(Shots + "location-2-vehicle-orbit.png");
        // Back to the first vehicle, because the pickup was not bought and cannot be taken into
        // the level.
        play.Press("VehiclePrevButton");
        play.Press("VehiclePlayButton");
        Assert.True(play.WaitUntil(() => play.Scene == "LocationForest" && GameManager.Instance != null, 3f), "the forest did not load");
        Assert.Equal(101, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
        Assert.NotNull(GameObject.Find("Vehicle 0"));
        play.Wait(1f);
        play.Screenshot(Shots + "location-3-forest-start.png");
        play.Press("LocationStartButton");
        play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        play.Screenshot(Shots + "location-4-forest.png");
        play.Note("neck shots on the deer: each kill pays 200 coins");
        // The name prefix keeps the hunt to deer, so neck shots are not tried on other species.
        Hunt(play, 2, 0, HitZones.Neck, "Deer");
        play.WaitUntil("the game-complete panel to show", () => play.Driver.IsShowing("GameCompletePanel"), 4f);
        play.Wait(0.5f);
        play.Screenshot(Shots + "location-5-complete.png");
        Assert.Equal(400, PlayerProfile.GetInt(ProfileKeys.Coins));
        play.Press("CompleteMenuButton");
        play.WaitUntil("the hub menu to load", () => play.Scene == MianMenuScene.Name, 3f);
        play.SaveScriptAs("location-forest.script");
    }

    [Fact]
    public void Shooting_a_villager_fails_the_village_level()
    {
        // The level index is set by hand because this test skips the hub, where choosing a
        // location would have written it.
        HuntPlay play = HuntPlay.Start("LocationVillage", p => p.SetInt(ProfileKeys.LevelIndex, 301));
        play.Wait(0.5f);
        play.Press("LocationStartButton");
        play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        // The nearest villager gives the easiest shot; First throws if the level has none, which
        // would leave nothing to test.
        AnimalAI villager = Behaviour.FindObjectsOfType<AnimalAI>().Where(a => a.CompareTag(HitZones.Innocent))
            .OrderBy(a => Vector3.Distance(a.transform.position, play.Gun.transform.position)).First();
        Assert.True(play.AimAt(() => HuntPlay.Zone(villager, HitZones.Body)));
        play.Press("FireButton");
        Assert.True(play.WaitUntil(() => play.Driver.IsShowing("LevelFailedPanel"), 3f), "the failed panel did not come");
        Assert.Equal(LocationHunt.InnocentReason, play.Driver.TextOf("FailedReason"));
        // The villager adds nothing to the kill counter, although it was hit by the player's shot.
        Assert.Equal(0, GameManager.Instance!.BirdCounterVar);
        Assert.Equal(1f, Engine.Core.Time.timeScale);
        play.Wait(0.5f);
        play.Screenshot("location-5-failed.png");
        play.SaveScriptAs("location-villager.script");
    }
}
