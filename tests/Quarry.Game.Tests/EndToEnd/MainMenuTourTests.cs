/*
 * Plays the main menu through one long session by pressing the buttons a player would press, then
 * replays a script of the same name to see that it ends in the same state. The tour's steps lean
 * on each other: the challenge, the campaign hunts, the store, the clock and the credits share one
 * profile, so moving a step changes the energy and coins the later ones find. NewPlayer opens the
 * session and HuntDown shoots the challenge's animals. The second class sets up the host itself
 * and checks the numbers the tour asserts.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Content.Progression;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>
/// The main menu from a new player's first opening: the first challenge played and won, the
/// energy spent on campaign hunts, the store's two dialogs, the refill and the gift that real
/// time brings, and the credits. Recorded as the window's tour script.
/// </summary>
public class MainMenuTourTests
{
    /// <summary>
    /// File names are joined straight onto this, so it has to keep its closing slash.
    /// </summary>
    const string Shots = "out/menu/";

    static HuntPlay NewPlayer()
    {
        HuntPlay play = HuntPlay.Start(MainMenuScene.Name);
        // Offline, as the window replays it: no advert comes between the steps.
        AppServices.Reachability = new ReachabilitySetting(false);
        play.Note("a new player's first opening: the main panel");
        play.Wait(1.5f);
        return play;
    }

    /// <summary>Plays the loaded hunt to its clear: the nearest animal it asks for, shot until it falls, then the next.</summary>
    static void HuntDown(HuntPlay play, string species)
    {
        // Thirty attempts bound the loop, so a hunt that can't be won ends here and fails at the
        // caller's wait for the clear screen. The action camera ends it as well as the clear,
        // since no further shot is wanted once either is on.
        for (int attempt = 0; attempt < 30 && !GameplayControl.levelClear && !GameplayControl.actionCam; attempt++)
        {
            // The target is chosen afresh on each attempt because animals move and die between
            // shots. Distance is measured from the origin of the gun's aim ray, and the name only
            // has to begin with the species.
            AnimalAI? target = Behaviour.FindObjectsOfType<AnimalAI>()
                .Where(a => !a.dead && a.gameObject.name.StartsWith(species, StringComparison.Ordinal))
                .OrderBy(a => (a.transform.position - play.Gun.AimRay().origin).Length())
                .FirstOrDefault();
            if (target == null) break;
            // A failed aim costs an attempt but no shot; the next pass may settle on another
            // animal.
            if (!play.AimAt(() => HuntPlay.Zone(target, HitZones.Neck), 30)) continue;
            play.Press("FireButton");
            // The next shot waits until the gun can fire again. The result is ignored, so running
            // out the six seconds just moves on to the next attempt.
            play.WaitUntil(() => play.Gun.allowShoot || GameplayControl.levelClear || GameplayControl.actionCam, 6f);
        }
    }

    [Fact]
    public void A_new_player_wins_a_challenge_spends_the_energy_and_real_time_refills_it()
    {
        HuntPlay play = NewPlayer();
        play.Screenshot(Shots + "01-main.png");

        play.Note("the first challenge: a deer at dawn, with the shotgun");
        play.Press("ChallengesButton");
        play.Wait(0.5f);
        play.Press("ChallengeStartButton");
        Assert.True(play.WaitUntil(() => play.Scene == "Challenge1", 2f));
        play.Wait(1.5f);
        play.Press("StartButton");
        // The pattern is false while the gun is still null, so it can be polled before the player
        // has a weapon.
        Assert.True(play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f));
        Assert.Equal("Scattergun", play.Player.player!.name);
        HuntDown(play, "Deer");
        // Being shown is not enough: the screen must have faded in fully, alpha 1, before
        // NextButton is pressed. The forty seconds also cover an action camera that ended HuntDown
        // early.
        Assert.True(play.WaitUntil(() => play.Shown("LevelClearScreen") && play.Level.levelClearMenu!.thisCanvas!.alpha == 1f, 40f), "the challenge was not won");
        play.Press("NextButton");
        Assert.True(play.WaitUntil(() => play.Scene == MainMenuScene.Name, 2f));
        play.Wait(0.6f);
        play.Note("the challenges panel: the first done, the second open, the rest locked");
        play.Screenshot(Shots + "02-challenges.png");
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked));

        play.Press("ChallengesBackButton");
        play.Wait(0.4f);
        play.Press("CampaignButton");
        play.Wait(0.5f);
        play.Screenshot(Shots + "03-campaign.png");
        play.Note("a weapon not owned is locked");
        // One step forward and one back returns to the weapon the panel opened with. Left on the
        // locked one, CampaignStartButton would be disabled and the loop below could not start a
        // hunt.
        play.Press("GunNextButton");
        play.Wait(0.3f);
        play.Screenshot(Shots + "04-campaign-locked.png");
        play.Press("GunPrevButton");
        play.Wait(0.3f);

        play.Note("the rest of the energy goes on campaign hunts, each left from its pause screen");
        // The profile's own energy count drives the loop, so it ends only because each start
        // spends some. Every pass finishes back on the campaign panel, which is where the next
        // pass, and the checks after the loop, press their buttons.
        while (PlayerProfile.GetInt(ProfileKeys.Energy) > 0)
        {
            play.Press("CampaignStartButton");
            Assert.True(play.WaitUntil(() => play.Scene == HuntScene.Level1, 2f));
            play.Wait(1f);
            play.Press("PauseButton");
            play.Wait(0.5f);
            play.Press("PauseMainMenuButton");
            Assert.True(play.WaitUntil(() => play.Scene == MainMenuScene.Name, 2f));
            play.Wait(0.5f);
            play.Press("CampaignButton");
            play.Wait(0.5f);
        }
        play.Screenshot(Shots + "05-campaign-no-energy.png");
        Assert.False(GameObject.Find("CampaignStartButton")!.GetComponent<Engine.UI.Button>()!.IsInteractable());

        play.Press("CampaignGetEnergyButton");
        play.Wait(0.5f);
        // The refill is asked for first because it costs more than the player has, which brings up
        // the refusal. That dialog is closed before the shotgun, which the player can afford, is
        // bought through the confirm dialog.
        play.Press("BuyRefillEnergyButton");
        play.Wait(0.3f);
        play.Screenshot(Shots + "06-store-not-enough.png");
        Assert.Equal(Game.FrontEnd.StorePanelScript.NotEnoughGoldCoins, play.Driver.TextOf("NotEnoughText"));
        play.Press("NotEnoughCloseButton");
        play.Press("BuyShotgunButton");
        play.Wait(0.3f);
        play.Screenshot(Shots + "07-store-confirm.png");
        play.Press("ConfirmButton");
        play.Wait(0.3f);
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked));
        play.Press("StoreBackButton");
        play.Wait(0.5f);

        play.Note("the refill countdown runs on the main panel");
        // Moves the clock to 75 seconds short of a full refill period. Slightly less than 75
        // seconds then remain, so 74 whole seconds are shown, as 01:14.
        play.Clock(MenuTuning.EnergyRefillTimeMinutes * 60f - 75f);
        play.Wait(0.2f);
        play.Screenshot(Shots + "08-energy-countdown.png");
        Assert.Equal("01:14", play.Driver.TextOf("BarRefillCountdown"));
        // Eighty seconds is more than the 75 that were left, so the refill falls due with about
        // five to spare.
        play.Clock(80f);
        play.Wait(0.3f);
        play.Screenshot(Shots + "09-energy-refilled.png");
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
        play.Press("EnergyNotificationOkButton");
        // Hours become seconds here. A whole gift period is added on top of the time already
        // passed, so the gift is due whatever part of it had run before.
        play.Clock(MenuTuning.GoldCoinTimeHours * 3600f);
        play.Wait(0.3f);
        play.Screenshot(Shots + "10-gold-coin.png");
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.MyCoins));
        play.Press("CoinNotificationOkButton");

        play.Press("CreditsButton");
        Assert.True(play.WaitUntil(() => play.Scene == CreditsScene.Name, 2f));
        play.Wait(1f);
        play.Screenshot(Shots + "11-credits.png");
        play.Press("ContinueButton");
        Assert.True(play.WaitUntil(() => play.Scene == MainMenuScene.Name, 2f));
        play.Wait(0.5f);
        play.Screenshot(Shots + "12-back-at-the-menu.png");
        // Reached only when every check above has passed, so a failed tour does not save its
        // script.
        play.SaveScriptAs("main-menu.script");
    }
}

/// <summary>The tour script that shows the main menu in the window still plays through on the headless host.</summary>
public class MainMenuScriptTests
{
    [Fact]
    public void The_window_script_tours_the_menu_on_the_headless_host()
    {
        // As the desktop runs it: `QUARRY_ONLINE=0 ... --scene MainMenu --seed 1 --script scripts/main-menu.script`, fresh profile.
        var driver = GameDriver.Headless();
        // The seed and the offline setting go in before the game is configured and the scene
        // loaded, so that nothing in the start-up runs with other values than the recording had.
        AppServices.Random = new SeededRandom(HuntPlay.Seed);
        AppServices.Reachability = new ReachabilitySetting(false);
        GameBoot.Configure(driver.World, KeyValueStore.InMemory());
        driver.World.Scenes.LoadNow(MainMenuScene.Name);

        new InputScriptRunner(driver).Run(InputScript.Load(Level1ScriptTests.RepositoryFile("scripts/main-menu.script")));

        // These are the values the recorded tour ends on: back at the menu, second challenge open,
        // shotgun owned, energy refilled to 10 and one gold coin. A script that drifts out of step
        // with the game misses a button and shows up here.
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked));
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked));
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.MyCoins));
    }
}
