/*
 * Plays hunts by input through HuntPlay and checks what the screen shows: the progress texts, the
 * mark on a charging wolf, the space around the scope's lens and the way out of the showcase.
 * Texts are read through play.Driver, while positions come from each panel's screenRect in screen
 * pixels. The hunt tests take position first, since aiming, firing and the scope need a gun that
 * is ready.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>What the hunt screen tells a player as they play: progress, a charging predator, and a clear scope.</summary>
public class HuntScreenTests
{
    /// <summary>
    /// An empty second text means that no shot minimum is shown. HuntSnow also asks for one head
    /// shot, so its card has both lines.
    /// </summary>
    [Theory]
    [InlineData(HuntLevels.Level1, "KILLS  0 / 1", "")]
    [InlineData("HuntSnow", "KILLS  0 / 1", "HEAD  0 / 1")]
    [InlineData("HuntTimed", "KILLS  0 / 2", "")]
    public void The_progress_card_shows_the_kills_and_shot_minimums_still_needed(string scene, string kills, string shots)
    {
        HuntPlay play = HuntPlay.TakePosition(scene);
        Assert.Equal(kills, play.Driver.TextOf("KillsProgress"));
        Assert.Equal(shots, play.Driver.TextOf("ShotsProgress"));
    }

    [Fact]
    public void A_kill_moves_the_progress_on()
    {
        // A gun that drops a boar with any body hit.
        HuntPlay play = HuntPlay.TakePosition("HuntTimed", p => p.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, 0), 100));
        AnimalAI boar = play.Animal("Boar 1");
        Assert.True(play.AimAt(() => HuntPlay.Zone(boar, HitZones.Body)));
        play.Press("FireButton");
        // The kill is checked right after the press, while the card gets two more frames before
        // its text is read.
        Assert.True(boar.dead, $"the boar was left at {boar.health}");
        play.Frames(2);
        Assert.Equal("KILLS  1 / 2", play.Driver.TextOf("KillsProgress"));
    }

    [Fact]
    public void A_charging_wolf_growls_and_is_marked_on_the_screen_even_in_the_scope()
    {
        HuntPlay play = HuntPlay.TakePosition(HuntLevels.Level1);
        play.ScopeUp(3);
        // A shot into the ground at the stand's foot raises the alarm.
        play.Drag(new Vector2(420f, 420f), new Vector2(420f, 200f), 6);
        play.Press("FireButton");
        PredatorWarning warning = Behaviour.FindObjectOfType<PredatorWarning>()!;
        AnimalAI wolf = play.Animal("Wolf 6");
        // Both parts must hold in the same frame: the warning has picked this wolf, and its panel
        // is showing. The charge has 20 seconds to come.
        Assert.True(play.WaitUntil(() => warning.target == wolf && play.Driver.IsShowing("PredatorWarning"), 20f), "no warning of the charging wolf");
        Assert.True(warning.voice!.isSounding);
        Assert.Equal("WOLF", play.Driver.TextOf("PredatorName"));
        Rect seen = GameObject.Find("PredatorWarning")!.GetComponent<RectTransform>()!.screenRect;
        // All four edges are tested, so a marker that is only partly on the screen fails.
        Assert.True(seen.X >= 0f && seen.Y >= 0f && seen.XMax <= Engine.Input.Screen.width && seen.YMax <= Engine.Input.Screen.height, $"the marker is off the screen at {seen}");
    }

    [Fact]
    public void With_the_scope_up_no_card_or_hint_covers_the_lens()
    {
        HuntPlay play = HuntPlay.TakePosition(HuntLevels.Level1);
        // Holds the pointer still for 130 frames, a little over two seconds at 60 a second, so
        // that a tutorial hint has time to come up.
        play.Rest(130);
        play.ScopeUp();
        play.Frames(2);

        float k = GameObject.Find("ProgressPanel")!.GetComponent<RectTransform>()!.rootCanvas!.scaleFactor;
        // Used below as a radius from the screen's centre. The canvas scale turns reference units
        // into the pixels that screenRect uses.
        float lens = HudGraphics.LensOfWidth * WeaponHud.ScopeWidth * k;
        var centre = new Vector2(Engine.Input.Screen.width, Engine.Input.Screen.height) * 0.5f;
        var shown = new List<string> { "ProgressPanel" };
        shown.AddRange(new[] { "DragTutorialPanel", "ZoomTutorialPanel", "FireTutorialPanel" }.Where(play.Driver.IsShowing));
        // The progress card is always in the list, so a count above one proves that a hint is
        // really being tested.
        Assert.True(shown.Count > 1, "no hint is up to check");
        foreach (string name in shown)
        {
            Rect r = GameObject.Find(name)!.GetComponent<RectTransform>()!.screenRect;
            // The point of the card nearest the lens's centre lies outside the lens.
            var nearest = new Vector2(Math.Clamp(centre.X, r.X, r.XMax), Math.Clamp(centre.Y, r.Y, r.YMax));
            // With the centre at (640, 360) and a card spanning 20 to 300 by 20 to 120, the
            // nearest point is (300, 120), about 416 pixels away. A card over the centre gives 0
            // and fails.
            Assert.True(Vector2.Distance(nearest, centre) > lens, $"{name} covers the lens");
        }
        // This panel must be invisible, not merely clear of the lens.
        Assert.Equal(0f, GameObject.Find("ObjectivePanel")!.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData("BackButton")]
    [InlineData("esc")]
    public void The_showcase_is_left_by_its_back_button_or_esc(string how)
    {
        HuntPlay play = HuntPlay.Start(DemoScene.Name);
        play.Frames(3);
        // "esc" is a key rather than a named control, so it goes through Key; other values are
        // pressed as controls.
        if (how == "esc") play.Key("esc", Engine.Input.KeyCode.Escape);
        else play.Press(how);
        // This overload throws on timeout, so it serves as the test's assertion.
        play.WaitUntil("the main menu to load", () => play.Scene == MainMenuScene.Name, 2f);
    }
}
