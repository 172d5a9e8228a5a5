/*
 * Checks how SniperScript switches a framework player between the normal and the sniping view. One
 * test builds player, crosshair, weapon and camera by hand, lets the script record its base values
 * on activation, then sets the zoom, crouch and weapon state and steps one frame. The script's
 * effect is read back from the other components, so they all have to exist before that step.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>The framework sniper view against the least framework.</summary>
public class SniperScriptTests
{
    readonly GameDriver _driver = GameDriver.Headless();

    static Sprite Dot(string name) => new(new Texture(4, 4, name));

    [Theory]
    // zooming, weapon state, crouching → sniping view, shake applied
    [InlineData(false, "Idle", false, false, false)]
    [InlineData(true, "Idle", false, true, true)]
    [InlineData(true, "Reload", false, false, false)]
    [InlineData(true, "Reload2", false, false, false)]
    [InlineData(true, "Fire", true, true, false)]     // crouching: steady
    public void Zooming_with_the_framework_swaps_crosshair_view_and_sway(bool zoom, string state, bool crouch, bool sniping, bool shaken)
    {
        FpPlayer player = new GameObject("Player").AddComponent<FpPlayer>();
        FpCrosshair cross = new GameObject("Cross").AddComponent<FpCrosshair>();
        FpWeapon gun = new GameObject("Gun").AddComponent<FpWeapon>();
        var eye = new GameObject("Eye");
        // Kept inactive while the components are added and filled in, so that the script first
        // wakes with its sprites, gun and the camera's 55 and 1.5 in place.
        eye.SetActive(false);
        FpCamera fp = eye.AddComponent<FpCamera>();
        fp.renderFieldOfView = 55f;
        fp.shakeSpeed = 1.5f;
        Camera cam = eye.AddComponent<Camera>();
        SniperScript view = eye.AddComponent<SniperScript>();
        Sprite baseCross = Dot("base"), snipeCross = Dot("snipe");
        view.BaseCross = baseCross;
        view.SnipeCross = snipeCross;
        view.Gun = gun;
        view.xFOV = 12f;
        eye.SetActive(true);
        Assert.Equal(55f, view.BaseFOV);
        Assert.Equal(1.5f, view.BaseShake);

        player.zoomActive = zoom;
        player.crouchActive = crouch;
        gun.stateName = state;
        _driver.Step();

        // The gun is hidden by scaling it to zero, not by deactivating it.
        Assert.Equal(sniping ? Vector3.Zero : Vector3.One, gun.transform.localScale);
        Assert.Same(sniping ? snipeCross : baseCross, cross.texture);
        Assert.Equal(!sniping, cross.hideWhileZooming);
        Assert.Equal(sniping ? 12f : 55f, fp.renderFieldOfView);
        Assert.Equal(sniping ? 12f : 60f, cam.fieldOfView);
        // Sway drops to 0.2 only when sniping while standing; a crouching sniper keeps the
        // recorded 1.5.
        Assert.Equal(shaken ? 0.2f : 1.5f, fp.shakeSpeed);
    }
}
