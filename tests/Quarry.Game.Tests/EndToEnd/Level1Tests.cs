/*
 * Plays Level1 twice, once for each way a killing shot is shown. The long shot goes beyond
 * GunControl.BulletTimeDistance, so an ActionCamera follows the bullet and the deer dies only when
 * it lands; the test then follows the rewards into the profile and back to the menu. The close
 * shot moves the deer inside that distance, where it dies at once with no bullet to follow. The
 * first test also saves its input as level1-clear.script.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Levels;
using Quarry.Game.Creatures;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>The campaign hunt played from its intro to its end screen.</summary>
public class Level1Tests
{
    /// <summary>The deer that grazes in one spot: the scripted shot's target.</summary>
    const string Grazer = "Deer 2";
    /// <summary>Where the window run of the recorded script saves its pictures.</summary>
    const string Shots = "out/hunts/";

    [Fact]
    public void A_long_shot_from_the_stand_runs_bullet_time_kills_on_impact_and_pays_the_rewards()
    {
        // A campaign hunt, as the campaign panel starts it: "Level1" on its own, at the first stage.
        HuntPlay play = HuntPlay.Start(HuntLevels.Level1, p => p.SetInt(ProfileKeys.CampaignLoaded, 1));
        play.Note("the intro view frames a deer");
        play.Wait(2f);
        play.Screenshot(Shots + "level1-1-intro.png");
        Assert.Equal("IntroCamera", Camera.main?.gameObject.name);

        play.Press("StartButton");
        Assert.True(play.Level.GetComponent<Engine.Audio.AudioSource>()!.isSounding);   // the button's click
        play.WaitUntil("the gun to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        AnimalAI deer = play.Animal(Grazer);
        float range = Vector3.Distance(play.Gun.AimRay().origin, deer.transform.position);
        // Four times the limit leaves a wide margin, so the deer's grazing cannot bring the shot
        // under the distance where the bullet camera is left out.
        Assert.True(range > GunControl.BulletTimeDistance * 4f, $"the meadow is only {range} from the stand");

        play.Note("a finger held on the view: the drag hint gives way to the zoom hint");
        play.Rest(130);
        Assert.True(play.Driver.IsShowing("ZoomTutorialPanel"));
        play.Note("drag the reticle onto the grazing deer's neck");
        Assert.True(play.AimAt(() => HuntPlay.Zone(deer, HitZones.Neck)));
        play.Screenshot(Shots + "level1-2-aiming.png");
        play.Press("ZoomButton");
        bool zoomed = play.WaitUntil(() => play.Gun.allowShoot && play.Player.scope!.activeSelf, 3f);
        Assert.True(zoomed);
        // Taken before the wheel turns, as the measure for full zoom: a view of 50 degrees here
        // would have to fall below 30.
        float wide = play.Gun.mainCamera!.fieldOfView;
        play.Note("the wheel moves the zoom slider to full magnification");
        play.Scroll(1f, 12);
        play.Frames(30);
        Assert.True(play.Gun.mainCamera!.fieldOfView < wide * 0.6f, $"the view stayed at {play.Gun.mainCamera!.fieldOfView} degrees");
        // Aimed again because the deer moves on while the zoom changes, and a small error counts
        // for more in the narrow view.
        Assert.True(play.AimAt(() => HuntPlay.Zone(deer, HitZones.Neck)));
        play.Screenshot(Shots + "level1-3-scope.png");

        play.Press("FireButton");
        Assert.True(GameplayControl.actionCam);
        Assert.Equal(0.05f, Time.timeScale, 3);
        ActionCamera? bullet = Behaviour.FindObjectOfType<ActionCamera>();
        Assert.NotNull(bullet);
        Assert.Contains(bullet.GetComponentsInChildren<Engine.Audio.AudioSource>(), a => a.isSounding);   // the shot, heard from the bullet
        play.Wait(6.5f);
        // Guards the order of events: the kill belongs to the impact, not to the press of the fire
        // button.
        Assert.False(deer.dead);   // the bullet is still on its way
        play.Screenshot(Shots + "level1-4-bullet.png");

        play.WaitUntil("the deer to die", () => deer.dead, 20f);
        play.Frames(20);
        play.Screenshot(Shots + "level1-5-impact.png");

        play.WaitUntil("the level-clear screen to be fully shown", () => play.Shown("LevelClearScreen") && play.Level.levelClearMenu!.thisCanvas!.alpha == 1f, 30f);
        play.Frames(10);
        play.Screenshot(Shots + "level1-6-cleared.png");

        Assert.True(GameplayControl.levelClear);
        Assert.Equal(1, play.Level.neckShotsCurrent);
        Assert.Equal("LEVEL REWARD : 100 $", play.Driver.TextOf("LevelRewardText"));
        Assert.Equal("TOTAL BONUS : 100 $", play.Driver.TextOf("TotalBonusText"));
        // The profile began without coins, so the total is the level reward and the bonus shown
        // above, 100 + 100.
        Assert.Equal(200, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Diamond));
        // The campaign moves on to its second stage; the level list's progress is left alone.
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.Campaign));
        Assert.False(play.Profile.HasKey(ProfileKeys.UnlockedLevels));
        Assert.True(Behaviour.FindObjectOfType<BGM>()!.chaseBegun);
        // Saved before Next is pressed, so the recorded script ends on the clear screen and does
        // not go on into the menu.
        play.SaveScriptAs("level1-clear.script");

        // Next goes back to the main menu, which opens on the campaign panel at the next stage.
        play.Press("NextButton");
        play.WaitUntil("the main menu to load", () => play.Scene == "MainMenu", 2f);
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Panel));
        play.Wait(0.5f);
        Assert.StartsWith("STAGE 2/", play.Driver.TextOf("CampaignStage"));
        Assert.Equal("200", play.Driver.TextOf("HuntCoinsText"));
    }

    [Fact]
    public void A_close_shot_slows_time_to_a_fifth_with_no_bullet_and_clears()
    {
        HuntPlay play = HuntPlay.Start(HuntLevels.Level1);
        play.Wait(1f);
        play.Press("StartButton");
        play.Frames(2);
        // A deer has wandered up to the foot of the stand.
        AnimalAI deer = play.Animal(Grazer);
        // A point 5.5 in front of the shooting position: the offset along Z is turned by the
        // stand's facing yaw, so it stays in front whichever way the stand looks.
        Vector3 close = HuntWorld.Ground.ShootingPosition + Vector3.Transform(new Vector3(0f, 0f, 5.5f), Engine.Mathematics.Rotations.Euler(0f, HuntWorld.FacingYaw(HuntWorld.Ground), 0f));
        deer.GetComponent<Engine.Navigation.NavMeshAgent>()!.Warp(close);
        // The first walk point moves along with the deer; left at the old spot, it would still be
        // a place for the deer to walk back to.
        deer.walkPoints[0]!.position = close;
        play.Frames(2);

        Assert.True(play.AimAt(() => HuntPlay.Zone(deer, HitZones.Neck)));
        Assert.True(play.OnTarget(HuntPlay.Zone(deer, HitZones.Neck), out RaycastHit hit));
        // Checks the premise with the real hit on the neck, as the distance along the line of fire
        // decides which kind of shot this is.
        Assert.True(hit.distance < GunControl.BulletTimeDistance, $"the deer is {hit.distance} away");
        play.Press("FireButton");

        // Dead straight after the press, without any wait: there is no flight at this range.
        Assert.True(deer.dead);
        Assert.Equal(0.2f, Time.timeScale, 3);
        Assert.Null(Behaviour.FindObjectOfType<ActionCamera>());
        Assert.False(GameplayControl.actionCam);
        play.WaitUntil("the level-clear screen", () => play.Shown("LevelClearScreen"), 30f);
        // The slow motion has to be over by the time the clear screen is up.
        Assert.Equal(1f, Time.timeScale);
    }
}
