/*
 * Runs the player rig inside a real hunt, started by WeaponHunt with a chosen profile and level
 * setup, and checks the weapon it places, its health bar, its sidestepping and its heat, zoom and
 * fire controls. Input goes through the driver as touches, mouse buttons or keys, then frames are
 * stepped and the state of the rig, the gun and the UI is read. Creature events are raised
 * directly on AnimalAI, so no real animal has to be hit or to bite. One test uses a bare
 * PlayerMove without a hunt, because it only concerns the two direction flags.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.UI;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Tests.Weapons;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Hunt;

/// <summary>The player rig on the real hunt: the weapon it places, its overlays, its buttons.</summary>
public class PlayerControlTests
{
    [Theory]
    // Magazine, Zoom, Gun, Thermal → magazine size, narrowest field of view, heat button, crosshair size
    [InlineData(2, 2, 1, 1, 5, 10f, true, 100f)]
    [InlineData(0, 0, 0, 1, 1, 20f, false, 100f)]   // rifle without a bought scope: no thermal either
    [InlineData(1, 1, 0, 1, 3, 35f, true, 100f)]
    [InlineData(1, 2, 2, 1, 3, 20f, false, 20f)]    // shotgun loadout: neither zoom nor thermal
    [InlineData(7, 5, 1, 0, 1, 20f, false, 100f)]   // values outside the lists keep the weapon's own
    public void The_weapon_is_placed_with_the_chosen_attachments(int magazine, int zoom, int gun, int thermal,
        int magazineSize, float minFov, bool heatButton, float crosshair)
    {
        // The four choices go into the profile before the hunt starts, because the rig applies
        // them while placing the weapon.
        var hunt = WeaponHunt.Start(profile: p =>
        {
            p.SetInt(ProfileKeys.Magazine, magazine);
            p.SetInt(ProfileKeys.Zoom, zoom);
            p.SetInt(ProfileKeys.Gun, gun);
            p.SetInt(ProfileKeys.Thermal, thermal);
        });
        GunControl g = hunt.Gun;
        // Only magazine indexes 0 to 2 name a size. For any other the weapon keeps its own size of
        // 3, so the row with magazine 7 expects 3 and its magazineSize of 1 is not used.
        int expectedSize = magazine is >= 0 and <= 2 ? magazineSize : 3;

        Assert.Equal(expectedSize, g.magazineSize);
        Assert.Equal(minFov, g.minFOV);
        Assert.Equal(heatButton, g.canHeatVision);
        // The button on screen has to agree with the gun's own flag. Thermal 1 is not enough for
        // it: the rows without a scope (Zoom 0) and with the shotgun (Gun 2) expect no button.
        Assert.Equal(heatButton, hunt.Driver.IsShowing("HeatVisionButton"));
        Assert.Equal(expectedSize.ToString(), hunt.Driver.TextOf("MagazineText"));
        Assert.Equal(expectedSize.ToString(), hunt.Player.magazineTotal!.text);
        Image cross = hunt.Player.crossHair!;
        Assert.Equal(new Vector2(crosshair, crosshair), cross.rectTransform.sizeDelta);
        // The sprite is compared by reference, so it must be the very one the rig holds for that
        // loadout: Gun 2 takes the shotgun crosshair, the others the sniper one.
        Assert.Same(gun == 2 ? hunt.Player.shotgunCrosshair : hunt.Player.sniperCrosshair, cross.sprite);
        Assert.True(GameplayControlTimerStarted(hunt));
        Assert.Same(hunt.Player.instantiationPoint, hunt.Player.playerMove!.initialPoint);
        Assert.Equal(Tags.Player, hunt.Player.player!.tag);
    }

    static bool GameplayControlTimerStarted(WeaponHunt hunt) => hunt.Hunt.Level.timerStart;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_catalogue_index_places_its_own_weapon_that_fires(int index)
    {
        var hunt = WeaponHunt.Start(index);
        // An instantiated weapon carries a "(Clone)" suffix, which is removed before the name is
        // compared with the catalogue.
        Assert.Equal(WeaponRigs.Names[index], hunt.Player.player!.name.Replace("(Clone)", ""));
        Assert.Equal(index == WeaponRigs.BowIndex, hunt.Gun.isBow);
        ShotTarget target = hunt.TargetAhead(30f, "Body");
        // Waits out the recovery as well as the shot, which is what lets the bow checks below look
        // for the next arrow.
        hunt.FireAndRecover();
        Assert.Equal(["Body"], target.hits);
        if (hunt.Gun.isBow)
        {
            Assert.True(hunt.Gun.bow1!.activeSelf);    // a fresh arrow is on by the time it is ready again
            Assert.True(hunt.Gun.anim!.GetBool("Bow"));
        }
    }

    /// <summary>
    /// The bar has two stages after a hit: it stays on for three seconds, then goes off but keeps
    /// its target for about three more while it fades. A newer hit takes over the target and
    /// restarts the first stage.
    /// </summary>
    [Fact]
    public void The_health_bar_follows_the_last_hit_creature_and_hides_three_seconds_after_it()
    {
        var hunt = WeaponHunt.Start(level: l => l.KIllsAvailable = 3);
        PlayerControl rig = hunt.Player;
        var first = new GameObject("First").transform;
        first.position = rig.instantiationPoint!.position + new Vector3(-5f, 0f, 40f);
        var second = new GameObject("Second").transform;
        second.position = rig.instantiationPoint.position + new Vector3(6f, 0f, 35f);
        Engine.Animation.Animator bar = rig.healthRectTrans!.gameObject.GetComponent<Engine.Animation.Animator>()!;
        Image fill = rig.healthRectTrans.transform.GetChild(0).gameObject.GetComponent<Image>()!;

        // Health arrives as a number out of 100 and fills the bar as a fraction, so 45 becomes
        // 0.45.
        AnimalAI.RaiseHealthBar(45, first);
        Assert.Equal(0.45f, fill.fillAmount, 4);
        Assert.True(bar.GetBool("On"));
        // Two of the first hit's three seconds pass before the second hit. Had its timer kept
        // running, the bar would go off one second later, inside the 2.9 seconds stepped below.
        hunt.Driver.StepSeconds(2f);
        AnimalAI.RaiseHealthBar(80, second);
        hunt.Driver.Step();
        Assert.Same(second, rig.healthBarTransform);
        // The bar hangs four units above the creature's position. Only the horizontal place is
        // compared, rounded to whole pixels.
        Vector3 screen = rig.mainCamera!.WorldToScreenPoint(second.position + Vector3.UnitY * 4f);
        Assert.Equal(screen.X, rig.healthRectTrans.screenRect.Center.X, 0);

        hunt.Driver.StepSeconds(2.9f);
        Assert.True(bar.GetBool("On"));            // 3 s after the second hit, not the first
        hunt.Driver.StepSeconds(0.2f);
        Assert.False(bar.GetBool("On"));
        Assert.True(rig.alignHealthBar);           // still following while it fades
        // Once the fade is over both the flag and the target must be cleared, so the rig no longer
        // holds on to the creature.
        hunt.Driver.StepSeconds(3.1f);
        Assert.False(rig.alignHealthBar);
        Assert.Null(rig.healthBarTransform);
    }

    /// <summary>
    /// The limit blocks only the direction that leads further out. At 5.5 to the right, pressing
    /// right moves nothing while pressing left still gives -2 a second, so a rig beyond the limit
    /// can come back.
    /// </summary>
    [Theory]
    // start offset along the start point's right, button → units moved per second (+ is right)
    [InlineData(0f, true, 3f)]
    [InlineData(0f, false, -2f)]
    [InlineData(5.5f, true, 0f)]      // too far right: right is refused
    [InlineData(5.5f, false, -2f)]    // ...but left brings it back
    [InlineData(-5.5f, false, 0f)]
    [InlineData(-5.5f, true, 3f)]
    public void Sidestepping_stays_within_five_units_of_the_shooting_position(float start, bool right, float perSecond)
    {
        var hunt = WeaponHunt.Start(level: l => l.KIllsAvailable = 3);
        Transform rig = hunt.Player.player!.transform;
        Vector3 origin = hunt.Player.instantiationPoint!.position;
        rig.position = origin + Vector3.UnitX * start;
        string button = right ? "MoveRightButton" : "MoveLeftButton";

        hunt.Driver.PointerDown(hunt.Driver.ScreenPointOf(button));
        // One frame passes before the starting point is read, so the press has been taken in and
        // the second measured below is a full second of movement.
        hunt.Driver.Step();
        float x0 = rig.position.X;
        hunt.Driver.StepSeconds(1f);
        float moved = rig.position.X - x0;
        hunt.Driver.PointerUp();
        hunt.Driver.Step();
        // Read one frame after the release, since the frame that handles the release may still
        // move the rig.
        float after = rig.position.X;
        hunt.Driver.StepSeconds(0.5f);

        Assert.Equal(perSecond, moved, 1);
        Assert.Equal(after, rig.position.X);       // letting go stops it
    }

    /// <summary>
    /// Runs on a PlayerMove with no hunt around it, because only the order of the calls matters.
    /// The two sides are not symmetrical: right pressed over left clears both flags, left pressed
    /// over right leaves left on.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]   // right while left is held cancels both
    [InlineData(false, true, false, true)]    // left cancels right
    public void Pressing_a_side_while_the_other_is_held(bool leftFirst, bool rightFirst, bool expectRight, bool expectLeft)
    {
        var move = new GameObject("Rig").AddComponent<PlayerMove>();
        if (leftFirst) move.Move(false);
        if (rightFirst) move.Move(true);
        // The button pressed last is the opposite of the one held: left if right was first,
        // otherwise right. With neither held this is a plain press of right.
        move.Move(!rightFirst);
        Assert.Equal(expectRight, move.moveRight);
        Assert.Equal(expectLeft, move.moveLeft);
    }

    [Fact]
    public void Heat_vision_switches_the_thermal_camera_and_a_bite_shows_the_overlay_and_shakes_the_view()
    {
        var hunt = WeaponHunt.Start(profile: p =>
        {
            p.SetInt(ProfileKeys.Gun, 1);
            p.SetInt(ProfileKeys.Thermal, 1);
        }, level: l => l.KIllsAvailable = 3);
        Assert.False(hunt.Gun.heatCamera!.gameObject.activeSelf);
        hunt.Driver.Press("HeatVisionButton");
        Assert.True(hunt.Gun.heatCamera.gameObject.activeSelf);
        Assert.True(hunt.Gun.heatCamera.thermal);
        Assert.True(hunt.Player.heatVision);
        hunt.Driver.Press("HeatVisionButton");
        Assert.False(hunt.Gun.heatCamera.gameObject.activeSelf);

        // No frame is stepped after the bite, so the overlay and the shake must be set while the
        // event is being raised.
        AnimalAI.RaiseBite();
        Assert.True(hunt.Player.biteImage!.activeSelf);
        Assert.True(hunt.Gun.anim!.GetBool("Shake"));
    }

    [Fact]
    public void On_the_desktop_space_fires_the_right_button_zooms_and_the_settings_scale_the_drag()
    {
        var hunt = WeaponHunt.Start(profile: p => p.SetInt(GunControl.MouseSensitivityKey, 50), level: l => l.KIllsAvailable = 3);
        ShotTarget target = hunt.TargetAhead(30f, "Head");
        hunt.Driver.TapKey(KeyCode.Space);
        Assert.Equal(["Head"], target.hits);
        // The gun must have recovered from the shot before the next input, or the zoom would be
        // tested in the middle of another state.
        hunt.Driver.StepUntil("the gun to be idle and ready to fire", () => hunt.State == "Idle" && hunt.Gun.allowShoot, 600);

        hunt.Driver.PointerDown(new Vector2(640f, 360f), button: 1);
        hunt.Driver.Step();
        hunt.Driver.PointerUp(1);
        Assert.True(hunt.Gun.zooming);
        hunt.Driver.StepUntil("the gun to settle in the scope", () => hunt.State == "ZoomIdle", 600);
        // Leaves the scope again so that both drags below are measured from the same unscoped,
        // idle state.
        hunt.Driver.Press("ZoomButton");
        hunt.Driver.StepUntil("the gun to be back to idle and ready to fire", () => hunt.State == "Idle" && hunt.Gun.allowShoot, 600);

        // The angle is reset before each drag, so the value read afterwards is the turn made by
        // that drag alone. Both drags cover the same 200 pixels in 10 steps, which leaves the
        // sensitivity as the difference: 50 must turn half as far as 100.
        hunt.Gun.angleY = 0f;
        hunt.Driver.Drag(new Vector2(400f, 400f), new Vector2(600f, 400f), 10);
        float half = hunt.Gun.angleY;
        PlayerProfile.SetInt(GunControl.MouseSensitivityKey, 100);
        hunt.Gun.aimSensitivity = 1f;
        hunt.Gun.angleY = 0f;
        hunt.Driver.Drag(new Vector2(400f, 400f), new Vector2(600f, 400f), 10);
        Assert.Equal(hunt.Gun.angleY * 0.5f, half, 3);
    }

    /// <summary>
    /// The keys share the speeds of the on-screen buttons: 3 units a second to the right and 2 to
    /// the left.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.D, 3f)]
    [InlineData(KeyCode.RightArrow, 3f)]
    [InlineData(KeyCode.A, -2f)]
    [InlineData(KeyCode.LeftArrow, -2f)]
    public void Sidestep_keys_move_the_rig_while_held(KeyCode key, float perSecond)
    {
        var hunt = WeaponHunt.Start(level: l => l.KIllsAvailable = 3);
        Transform rig = hunt.Player.player!.transform;
        float x0 = rig.position.X;
        hunt.Driver.KeyDown(key);
        hunt.Driver.Step();
        float start = rig.position.X;
        hunt.Driver.StepSeconds(1f);
        Assert.Equal(perSecond, rig.position.X - start, 1);
        hunt.Driver.KeyUp(key);
        hunt.Driver.Step();
        float stopped = rig.position.X;
        hunt.Driver.StepSeconds(0.5f);
        Assert.Equal(stopped, rig.position.X);
        // Compares with the position before the key went down, so the standstill check above
        // cannot pass on a rig that never moved.
        Assert.NotEqual(x0, stopped);
    }
}
