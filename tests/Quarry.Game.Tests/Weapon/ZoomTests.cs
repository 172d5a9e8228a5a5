/*
 * Checks the gun's zoom from the button press through the scope, camera and arc and back, and how
 * dragging turns the aim. Each test starts a hunt, with profile or level values set beforehand
 * where it needs them, then acts through the driver or on the gun directly. Changes that depend on
 * the animator are awaited by state name with a frame limit. Zoom value and level flags are
 * static, so the tests write them without holding the component.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>The zoom cycle of the gun and its scope, and aiming.</summary>
public class ZoomTests
{
    [Fact]
    public void Zooming_raises_the_scope_hides_the_gun_and_the_arc_sets_the_field_of_view()
    {
        var hunt = WeaponHunt.Start(profile: p =>
        {
            p.SetInt("Gun", 0);
            p.SetInt("Zoom", 2);
        });
        Assert.Equal(10f, hunt.Gun.minFOV);
        hunt.ZoomIn();

        Assert.True(hunt.Player.scope!.activeSelf);
        Assert.True(hunt.Player.zoomSlider!.activeInHierarchy);
        Assert.False(hunt.Player.crossHair!.gameObject.activeSelf);
        // The gun is hidden by taking its layer out of the camera's mask; the object itself need
        // not be switched off.
        Assert.Equal(0, hunt.Gun.mainCamera!.cullingMask & (1 << WeaponRigs.GunLayer));
        Assert.True(hunt.Gun.zoomSliding);

        hunt.Driver.Step();                  // the arc starts the first time the scope shows
        Assert.Equal(60f, hunt.Gun.mainCamera.fieldOfView, 3);
        ZoomSlider.zoomValue = 0.5f;
        hunt.Driver.Step();
        // Half way from 60 to the minFOV of 10: 60 - 50 × 0.5 = 35.
        Assert.Equal(35f, hunt.Gun.mainCamera.fieldOfView, 3);

        hunt.Driver.Press("ZoomButton");
        hunt.Driver.StepUntil("the gun to be idle and ready to fire", () => hunt.State == "Idle" && hunt.Gun.allowShoot, 600);
        Assert.False(hunt.Player.scope.activeSelf);
        Assert.Equal(60f, hunt.Gun.mainCamera.fieldOfView);
        // The value is shared and static, so leaving the scope has to clear it or the next zoom
        // would start part way in.
        Assert.Equal(0f, ZoomSlider.zoomValue);
        Assert.NotEqual(0, hunt.Gun.mainCamera.cullingMask & (1 << WeaponRigs.GunLayer));
        Assert.True(hunt.Player.crossHair.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("Shoot")]
    [InlineData("Reload")]
    public void Zoom_is_refused_while_the_gun_shoots_or_reloads(string state)
    {
        var hunt = WeaponHunt.Start(profile: p => p.SetInt("Magazine", 0));  // one round: every shot reloads
        hunt.Driver.Press("FireButton");
        hunt.Driver.StepUntil($"the gun to reach {state}", () => hunt.State == state, 600);

        // Called directly, so the refusal is shown to come from the gun and not from the button.
        hunt.Gun.ToggleZoom();

        Assert.False(hunt.Gun.zooming);
        Assert.False(hunt.Gun.anim!.GetBool("Zoom"));
    }

    [Fact]
    public void The_emptying_shot_in_the_scope_reloads_and_goes_back_into_the_scope()
    {
        var hunt = WeaponHunt.Start(profile: p => p.SetInt("Magazine", 0));
        hunt.ZoomIn();
        hunt.Driver.Press("FireButton");
        // The flag remembers across the reload that the scope was up, and is cleared once the gun
        // is back in it.
        Assert.True(hunt.Gun.wasZoomed);
        hunt.Driver.StepUntil("the gun to reload", () => hunt.State == "Reload", 600);
        Assert.False(hunt.Player.scope!.activeSelf);
        hunt.Driver.StepUntil("the gun to settle in the scope, ready to fire", () => hunt.State == "ZoomIdle" && hunt.Gun.allowShoot, 900);
        Assert.False(hunt.Gun.wasZoomed);
        Assert.True(hunt.Player.scope.activeSelf);
    }

    [Fact]
    public void Without_hide_while_zoom_the_zoom_is_fixed_and_the_arc_has_no_effect()
    {
        var hunt = WeaponHunt.Start(WeaponRigs.ShotgunIndex);
        Assert.False(hunt.Gun.hideWhileZoom);
        hunt.ZoomIn();

        // Without the scope the view goes straight to minFOV, with nothing in between.
        Assert.Equal(hunt.Gun.minFOV, hunt.Gun.mainCamera!.fieldOfView);
        Assert.False(hunt.Player.scope!.activeSelf);
        ZoomSlider.zoomValue = 1f;
        hunt.Driver.Step(5);
        Assert.Equal(hunt.Gun.minFOV, hunt.Gun.mainCamera.fieldOfView);

        hunt.Gun.ToggleZoom();
        Assert.Equal(60f, hunt.Gun.mainCamera.fieldOfView);
    }

    public static TheoryData<string> Frozen => ["gameOver", "levelClear", "actionCam"];

    [Theory]
    [MemberData(nameof(Frozen))]
    public void Dragging_does_not_aim_when_the_level_is_over_cleared_or_in_bullet_time_but_the_limits_hold(string flag)
    {
        var hunt = WeaponHunt.Start(level: l => l.KIllsAvailable = 3);
        hunt.Driver.Drag(new Vector2(500f, 300f), new Vector2(700f, 200f), 10);
        // Shows that dragging does turn the gun here, so the unchanged yaw further down is due to
        // the flag.
        Assert.NotEqual(0f, hunt.Gun.angleY);

        // Pushed 40 past the limit by hand: the frozen gun must still pull the pitch back and pass
        // it on to the arms.
        hunt.Gun.angleX = hunt.Gun.maxAngleX + 40f;
        float yaw = hunt.Gun.angleY;
        switch (flag)
        {
            case "gameOver": GameplayControl.gameOver = true; break;
            case "levelClear": GameplayControl.levelClear = true; break;
            default: GameplayControl.actionCam = true; break;
        }
        hunt.Driver.Drag(new Vector2(500f, 300f), new Vector2(800f, 500f), 10);

        Assert.Equal(yaw, hunt.Gun.angleY);
        Assert.Equal(hunt.Gun.maxAngleX, hunt.Gun.angleX);
        Assert.Equal(hunt.Gun.maxAngleX, hunt.Gun.arms!.localEulerAngles.X, 2);
    }

    [Fact]
    public void A_drag_turns_the_aim_its_way_and_a_drag_starting_on_a_control_does_not()
    {
        var hunt = WeaponHunt.Start(level: l => l.KIllsAvailable = 3);
        // Right and down on the screen (screen y grows upwards): turn right, look down.
        hunt.Driver.Drag(new Vector2(500f, 400f), new Vector2(650f, 300f), 10);
        Assert.True(hunt.Gun.angleY > 0f);
        Assert.True(hunt.Gun.angleX > 0f);

        float yaw = hunt.Gun.angleY;
        Vector2 onZoom = hunt.Driver.ScreenPointOf("ZoomButton");
        // The reader goes on halving its last movement on still frames; starting it afresh keeps
        // the rest of the first drag out of the comparison.
        hunt.Gun.aimTouch.Initialise();
        // The drag leaves the button far behind, so it is the starting point that decides whether
        // it aims.
        hunt.Driver.Drag(onZoom, onZoom - new Vector2(300f, 0f), 10);
        Assert.Equal(yaw, hunt.Gun.angleY);
    }
}
