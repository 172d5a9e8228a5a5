/*
 * Builds the whole demo world and checks how its parts fit together: cameras and layers, the
 * deer's walk over the ground, and the heat vision key. BuildWorld returns the parts, and one step
 * lets their behaviours run before anything is read. After that the tests move time or tap keys
 * and compare the world with the ground, the navigation mesh and Camera.main.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Navigation;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Content;

public class DemoWorldTests
{
    [Fact]
    public void The_shooter_looks_over_the_valley_from_the_knoll_with_the_rifle_on_its_own_layer()
    {
        GameDriver d = GameDriver.Headless();
        DemoWorldParts w = DemoWorld.BuildWorld();
        d.Step();
        Assert.Same(w.MainCamera, Camera.main);
        Vector3 eye = w.MainCamera.transform.position;
        Assert.Equal(w.Ground.ShootingPosition.Y + DemoWorld.EyeHeight, eye.Y, 0.01f);
        // The two masks exclude each other: the main camera leaves out the weapon layer and the
        // weapon camera draws nothing else, so the rifle is drawn once.
        Assert.Equal(0, w.MainCamera.cullingMask & (1 << RifleModel.WeaponLayer));
        Assert.Equal(1 << RifleModel.WeaponLayer, w.WeaponCamera.cullingMask);
        // The greater depth draws later, which puts the rifle over the landscape.
        Assert.True(w.WeaponCamera.depth > w.MainCamera.depth);
        Assert.Same(w.WeaponCamera.transform, w.Rifle.transform.parent);
        // The herd is in front of the shooter and in view.
        foreach (GameObject deer in w.Deer)
        {
            // Aims 1 m above the feet. X and Y from 0 to 1 lie inside the picture, and Z is the
            // distance in front of the camera.
            Vector3 v = w.MainCamera.WorldToViewportPoint(deer.transform.position + Vector3.UnitY);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.True(v.Z > 20f);
        }
        Assert.Same(w.Sun, RenderSettings.sun);
    }

    [Fact]
    public void Walking_deer_follow_their_rounds_over_walkable_ground_with_the_walk_clip()
    {
        GameDriver d = GameDriver.Headless();
        DemoWorldParts w = DemoWorld.BuildWorld();
        d.Step();
        GameObject walker = w.Deer.First(x => x.GetComponentInChildren<DeerWanderer>()!.keepWalking);
        Vector3 start = walker.transform.position;
        d.StepSeconds(6f);
        Vector3 now = walker.transform.position;
        // Over 3 m in 6 s asks for an average above 0.5 m/s, measured in a straight line.
        Assert.True(Vector3.Distance(start, now) > 3f, $"moved {Vector3.Distance(start, now):0.0} m");
        Assert.True(NavMesh.active!.IsWalkable(now));
        // The feet must follow the terrain to within 5 cm, so a walker that kept its starting
        // height would fail on a slope.
        Assert.Equal(w.Ground.HeightAt(now.X, now.Z), now.Y, 0.05f);
        Assert.Equal("Walk0", walker.transform.GetChild(0).GetComponent<Quarry.Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).name);

        // A grazing deer is asked by its idle clip to walk on, and does.
        GameObject grazer = w.Deer.First(x => !x.GetComponentInChildren<DeerWanderer>()!.keepWalking);
        d.StepUntil("the grazing deer to start walking", () => grazer.GetComponentInChildren<DeerWanderer>()!.walking, 600);
    }

    [Fact]
    public void T_switches_heat_vision_in_and_out()
    {
        GameDriver d = GameDriver.Headless();
        DemoWorldParts w = DemoWorld.BuildWorld();
        d.Step();
        Assert.False(w.ThermalCamera.enabled);
        Assert.Equal(CameraRenderMode.Thermal, w.ThermalCamera.renderMode);
        d.TapKey(KeyCode.T);
        Assert.True(w.ThermalCamera.enabled);
        // The two cameras swap rather than stack, and Camera.main follows whichever is enabled.
        Assert.False(w.MainCamera.enabled);
        Assert.Same(w.ThermalCamera, Camera.main);
        d.TapKey(KeyCode.T);
        Assert.False(w.ThermalCamera.enabled);
        Assert.Same(w.MainCamera, Camera.main);
    }
}
