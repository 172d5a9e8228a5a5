/*
 * Assembles the demo valley in one pass: Valley.Build makes the ground, plants and sun, then the
 * deer and the shooter are set out from points the ground reports. The ground has to come first,
 * since both placing steps read its clearing, lake or shooting position. BuildWorld returns the
 * pieces for checks to inspect, while Build does the same work and drops the result. The thermal
 * and weapon cameras are children of the main camera's object, and the rifle hangs under the
 * weapon camera, so turning the main object carries the whole view along.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.Vegetation;
using Quarry.Game.Content.Weapons;

namespace Quarry.Game.Scenes;

/// <summary>What the demo world is made of, for looking at it and for checks.</summary>
public sealed record DemoWorldParts(
    LevelGround Ground,
    VegetationSet Vegetation,
    IReadOnlyList<GameObject> Deer,
    Camera MainCamera,
    Camera ThermalCamera,
    Camera WeaponCamera,
    GameObject Rifle,
    Light Sun);

/// <summary>
/// The 3D part of the demo: a generated valley with its lake and woods, a few deer grazing and
/// walking their rounds, and the rifle in front of a first-person camera on the shooting knoll,
/// in a low afternoon sun. Keys: T heat vision, F fire, R reload, arrows look around.
/// </summary>
public static class DemoWorld
{
    // The same valley and the same shooter's eye as the hunts.
    public const int Seed = HuntWorld.Seed;
    public const float EyeHeight = HuntWorld.EyeHeight;

    public static void Build() => BuildWorld();

    public static DemoWorldParts BuildWorld(int seed = Seed)
    {
        (LevelGround ground, VegetationSet vegetation, Light sun) = Valley.Build("World", seed);

        List<GameObject> deer = PlaceDeer(ground);
        (Camera main, Camera thermal, Camera weapon, GameObject rifle) = PlaceShooter(ground);
        return new DemoWorldParts(ground, vegetation, deer, main, thermal, weapon, rifle, sun);
    }

    static List<GameObject> PlaceDeer(LevelGround ground)
    {
        Vector3 c = ground.ClearingCenter;
        float r = ground.ClearingRadius;
        Vector3 lake = ground.LakeCenter;
        // A point on the line from the lake's centre towards the clearing, at 85% of the lake's
        // radius: with a radius of 40 it lies 34 from the centre, just inside the rim. Y is left
        // out so the direction stays level. The two centres must differ in X or Z, or there is no
        // direction to normalize.
        Vector3 shore = lake + Vector3.Normalize(new Vector3(c.X - lake.X, 0f, c.Z - lake.Z)) * (ground.LakeRadius * 0.85f);
        (Vector3 at, float yaw, bool walks, Vector3[] route)[] herd =
        [
            (c + new Vector3(-7f, 0f, 5f), 115f, false, [c + new Vector3(-2f, 0f, 14f), c + new Vector3(-12f, 0f, 2f)]),
            (c + new Vector3(6f, 0f, -4f), -70f, false, [c + new Vector3(12f, 0f, 6f), c + new Vector3(2f, 0f, -10f)]),
            (c + new Vector3(0f, 0f, -r * 0.6f), 90f, true, Loop(c, r * 0.6f, 6)),
            (shore, 200f, true, [shore, c + new Vector3(r * 0.5f, 0f, r * 0.3f), c + new Vector3(-r * 0.2f, 0f, r * 0.7f)]),
        ];
        var list = new List<GameObject>();
        for (int k = 0; k < herd.Length; k++)
        {
            (Vector3 at, float yaw, bool walks, Vector3[] route) = herd[k];
            GameObject d = DeerModel.Build($"Deer {k + 1}");
            // The table offsets points in X and Z only, so their heights ignore the slope; start
            // and route points both go through OnWalkable before use.
            d.transform.position = ground.OnWalkable(at);
            d.transform.rotation = Rotations.Euler(0f, yaw, 0f);
            NavMeshAgent agent = d.AddComponent<NavMeshAgent>();
            agent.speed = 1.1f;
            agent.radius = 0.4f;
            agent.angularSpeed = 160f;
            agent.acceleration = 4f;
            // The wanderer sits on the model's first child while the agent sits on the root, so
            // DeerModel.Build must give the root at least one child.
            DeerWanderer w = d.transform.GetChild(0).gameObject.AddComponent<DeerWanderer>();
            w.route = [.. route.Select(p => ground.OnWalkable(p))];
            w.keepWalking = walks;
            list.Add(d);
        }
        return list;
    }

    /// <summary>
    /// Spaces the points evenly around a level circle, starting at +Z and turning towards +X. With
    /// 6 points the step is 60 degrees: point 0 is at +Z and point 3 at -Z, which is where the
    /// third deer starts.
    /// </summary>
    static Vector3[] Loop(Vector3 centre, float radius, int points) =>
        [.. Enumerable.Range(0, points).Select(i =>
        {
            float a = MathF.Tau * i / points;
            return centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
        })];

    static (Camera main, Camera thermal, Camera weapon, GameObject rifle) PlaceShooter(LevelGround ground)
    {
        Vector3 eye = ground.ShootingPosition + new Vector3(0f, EyeHeight, 0f);
        Vector3 look = ground.ClearingCenter + new Vector3(0f, 1f, 0f);

        var mainObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        mainObject.transform.position = eye;
        // LookAt follows the position because the direction is worked out from where the object
        // stands.
        mainObject.transform.LookAt(look);
        Camera main = mainObject.AddComponent<Camera>();
        main.fieldOfView = 55f;
        main.nearClipPlane = 0.3f;
        main.farClipPlane = 1200f;
        // Clears just the weapon layer's bit, the one bit the weapon camera's mask sets, so no
        // layer is drawn by both cameras.
        main.cullingMask = Layers.Everything & ~(1 << RifleModel.WeaponLayer);

        // Heat vision: a second view from the same eye, switched in by the demo controls.
        var thermalObject = new GameObject("Thermal Camera", mainObject.transform) { tag = Tags.MainCamera };
        Camera thermal = thermalObject.AddComponent<Camera>();
        // Copied from the main camera so that switching views keeps the same framing. These are
        // one-time copies: the main camera must be set up before them, and a later change to it
        // has to be repeated here.
        thermal.fieldOfView = main.fieldOfView;
        thermal.nearClipPlane = main.nearClipPlane;
        thermal.farClipPlane = main.farClipPlane;
        thermal.cullingMask = main.cullingMask;
        thermal.renderMode = CameraRenderMode.Thermal;
        thermal.enabled = false;

        var weaponObject = new GameObject("Weapon Camera", mainObject.transform) { layer = RifleModel.WeaponLayer };
        Camera weapon = weaponObject.AddComponent<Camera>();
        weapon.depth = 1f;
        // Drawn after the main view by its higher depth, clearing only the depth buffer: the
        // landscape stays on screen and nearby ground can't cut into the rifle.
        weapon.clearFlags = CameraClearFlags.Depth;
        weapon.cullingMask = 1 << RifleModel.WeaponLayer;
        weapon.fieldOfView = 50f;
        // The rifle is held 0.55 from the eye, so parts of it may come closer than the main
        // camera's near plane of 0.3.
        weapon.nearClipPlane = 0.01f;
        weapon.farClipPlane = 5f;

        GameObject rifle = RifleModel.Build("Rifle", weaponObject.transform);
        rifle.transform.localPosition = new Vector3(0.15f, -0.15f, 0.55f);
        rifle.transform.localEulerAngles = new Vector3(0f, -2f, 0f);

        DemoControls controls = mainObject.AddComponent<DemoControls>();
        controls.normalView = main;
        controls.thermalView = thermal;
        controls.weaponView = weapon;
        controls.rifle = rifle.GetComponent<Quarry.Engine.Animation.Animator>();
        return (main, thermal, weapon, rifle);
    }
}
