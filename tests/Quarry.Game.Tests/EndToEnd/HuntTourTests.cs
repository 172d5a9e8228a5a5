/*
 * Plays three hunts through HuntPlay's presses, drags and waits, checks what a viewer should see,
 * and saves the steps as replay scripts. One clears the stampede with a HumanHunter, one shoots
 * the hiker in two hunts joined by a restart, and one provokes the wolf until the predator warning
 * shows. The last two wait for the gun's allowShoot before they fire. Saving comes last in each
 * test, so a failed check leaves no new script behind.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Screens;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>
/// Hunts played for the window's replays in scripts/: each plays the way a player does, checks
/// what it shows off, and saves its steps, with pictures at the moments worth seeing, when
/// QUARRY_SCRIPT_OUT names a folder.
/// </summary>
public class HuntTourTests
{
    /// <summary>Where a window replay saves its pictures, relative to where it runs.</summary>
    const string Shots = "out/hunts/";

    [Fact]
    public void The_stampede_is_cleared_by_a_human_aim()
    {
        HuntPlay play = HuntPlay.Start("HuntStampede");
        play.Note("STAMPEDE: the herd runs across the clearing; a hunter with a human's aim takes three");
        play.Wait(1f);
        var hunter = new HumanHunter(play)
        {
            // Pictures of the progress card, the clear scope and the bullet on its way.
            OnScopeUp = () => play.Screenshot(Shots + "stampede-1-scope.png"),
            OnKill = kills => play.Screenshot(Shots + $"stampede-2-progress-{kills}.png"),
        };
        hunter.TakePosition();
        hunter.Hunt(150f, bulletPicture: Shots + "stampede-3-bullet.png");

        Assert.True(GameplayControl.levelClear, $"not cleared after {hunter.Shots} shots");
        // Full alpha is asked for as well as the screen itself, so that the picture does not catch
        // the menu half faded in.
        play.WaitUntil("the level-clear screen to be fully shown", () => play.Shown("LevelClearScreen") && play.Level.levelClearMenu!.thisCanvas!.alpha == 1f, 40f);
        play.Frames(80);
        play.Screenshot(Shots + "stampede-4-cleared.png");
        play.SaveScriptAs("stampede-clear.script");
    }

    [Fact]
    public void The_hiker_hit_and_then_killed_each_say_why_the_hunt_is_lost()
    {
        HuntPlay play = HuntPlay.Start("HuntInnocent");
        play.Note("WRONG TARGET: a shot in the hiker's leg, then, after trying again, one in the head");
        // Each row carries the expected outcome: the leg shot must leave the hiker alive, the head
        // shot must kill it. Both lose the hunt, so the second row needs a restarted hunt with a
        // new hiker.
        foreach ((string zone, bool kills, string picture) in new[] { (HitZones.Leg, false, "innocent-1-hit.png"), (HitZones.Head, true, "innocent-2-killed.png") })
        {
            // Held for the whole pass, because the restart at its end is recognised by this very
            // object being gone.
            GameplayControl level = play.Level;
            play.Wait(1f);
            play.Press("StartButton");
            play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
            AnimalAI hiker = Behaviour.FindObjectsOfType<AnimalAI>().Single(a => a.CompareTag(HitZones.Innocent));
            play.ScopeUp(3);
            Assert.True(play.AimAt(() => HuntPlay.Zone(hiker, zone)));
            play.Press("FireButton");
            Assert.Equal(kills, hiker.dead);
            play.WaitUntil("the game-over screen to be fully shown", () => play.Shown("GameOverScreen") && level.gameOverMenu!.thisCanvas!.alpha == 1f, 40f);
            play.Frames(10);
            Assert.Equal(LossReason.InnocentShotText, play.Driver.TextOf("LossReason"));
            // The loss reason is the same for both shots; the tips line differs, empty after the
            // leg hit and filled after the kill.
            Assert.Equal(kills ? AnimalAI.InnocentKilledMessage : "", play.Driver.TextOf("TipsText"));
            play.Screenshot(Shots + picture);
            // The kill is the last row, so the replay ends on its game-over screen instead of
            // starting a third hunt.
            if (kills) break;
            play.Press("GameOverRestartButton");
            play.WaitUntil("the old hunt gone and a new one loaded", () => !level.IsAlive() && Behaviour.FindObjectOfType<GameplayControl>() != null, 5f);
        }
        play.SaveScriptAs("innocent-shot.script");
    }

    [Fact]
    public void The_charging_wolf_is_marked_while_the_player_looks_through_the_scope()
    {
        HuntPlay play = HuntPlay.Start(HuntLevels.Level1);
        play.Note("FIRST BLOOD: a shot into the ground sets the wolf off; the marker shows where it comes from");
        play.Wait(1f);
        play.Press("StartButton");
        play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        // Dragging from 420 down to 200 lowers the aim into the ground; the same drag reversed
        // after the shot brings the view back up by the same 220.
        play.Drag(new Vector2(420f, 420f), new Vector2(420f, 200f), 6);
        play.Press("FireButton");
        play.WaitUntil("the rifle to be ready to fire again", () => play.Gun.allowShoot, 5f);
        play.Drag(new Vector2(420f, 200f), new Vector2(420f, 420f), 6);
        play.ScopeUp(3);
        PredatorWarning warning = Behaviour.FindObjectOfType<PredatorWarning>()!;
        play.WaitUntil("the predator warning to show a charging animal", () => warning.target != null && play.Driver.IsShowing("PredatorWarning"), 20f);
        play.Frames(30);
        play.Screenshot(Shots + "predator-warning.png");
        play.SaveScriptAs("predator-warning.script");
    }
}
