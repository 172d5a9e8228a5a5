/*
 * Turns an index from 0 to 5 into a complete weapon rig. A row of the kinds table holds a weapon's
 * poses, timing, limits and sounds, and the rig builder reads that row to assemble cameras, model,
 * muzzle effects and audio, then hands them to a GunControl and a PlayerMove on the root. Rigs are
 * offered as prefabs whose factory runs the builder, while meshes and animator controllers are
 * made lazily, once per weapon, and shared by every rig of that index. Names, kinds and the model
 * switch in WeaponModels are matched by position alone, so they must keep the same order.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;
using static Quarry.Game.Content.Weapons.GunAnimation;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// The six weapon rigs of the catalogue, indexed as the profile's "ActiveGunIndex": a pivot that
/// aims, the player's camera with its heat-vision twin, the weapon model with its muzzle
/// effects, the gun controller and the sidestep mover.
/// </summary>
public static class WeaponRigs
{
    /// <summary>The layer of the weapon models, which the camera stops drawing while the scope is up; the kit rifle puts itself on it.</summary>
    public const int GunLayer = RifleModel.WeaponLayer;
    /// <summary>
    /// Sizes the lazy arrays and the list of prefabs. Names and Kinds must each have this many
    /// entries: a missing one goes unnoticed in the lazy arrays until its controller is first
    /// built, and then fails as an index out of range.
    /// </summary>
    public const int Count = 6;
    /// <summary>
    /// Position of the shotgun row in Names and Kinds; it has to move with them.
    /// </summary>
    public const int ShotgunIndex = 2;
    public const int BowIndex = 3;

    public static readonly string[] Names = ["HunterRifle", "MarksmanRifle", "Scattergun", "RecurveBow", "Carbine", "MagnumRifle"];

    /// <summary>What makes each weapon itself.</summary>
    sealed record Kind(Pose Hip, Pose Eye, Timing Timing, float MinFov, bool HideWhileZoom, bool AutoReloadSound,
        Func<AudioClip> Shot, Func<AudioClip> Reload, Func<AudioClip> Bolt, Func<AudioClip> ZoomIn, Func<AudioClip> ZoomOut,
        float MinPitch, float MaxPitch, float MaxYaw, bool Bow = false);

    /// <summary>
    /// One row per weapon, in the order of Names. The sounds are functions, so filling this table
    /// makes no clip; Build calls them when it wires the gun. Yaw is a single limit used both ways,
    /// while pitch has its own minimum and maximum.
    /// </summary>
    static readonly Kind[] Kinds =
    [
        // The content kit's scoped rifle, which works its own bolt and magazine; the rig adds only a light kick.
        new(new Pose(new(0.2f, -0.235f, 0.36f), 1f, -2f), new Pose(new(0f, -0.085f, 0.12f)), Timing.Rifle with { Reload = 2.2f, Kick = 2f, Push = 0.015f }, 20f, true, true,
            () => GameSounds.RifleShot, () => GameSounds.Reload, () => GameSounds.BoltCycle, () => GameSounds.ZoomIn, () => GameSounds.ZoomOut, -25f, 25f, 70f),
        new(new Pose(new(0.2f, -0.25f, 0.46f), 1f, -2f), new Pose(new(0f, -0.1f, 0.2f)), Timing.Heavy, 12f, true, true,
            () => WeaponSounds.MarksmanShot, () => GameSounds.Reload, () => GameSounds.BoltCycle, () => GameSounds.ZoomIn, () => GameSounds.ZoomOut, -25f, 25f, 70f),
        new(new Pose(new(0.18f, -0.21f, 0.4f), 2f, -3f), new Pose(new(0f, -0.07f, 0.28f)), Timing.Shotgun, 42f, false, true,
            () => GameSounds.ShotgunShot, () => WeaponSounds.ShotgunReload, () => GameSounds.BoltCycle, () => GameSounds.ZoomIn, () => GameSounds.ZoomOut, -30f, 30f, 75f),
        new(new Pose(new(0.16f, -0.06f, 0.58f), 0f, -4f, -14f), new Pose(new(0.04f, 0.0f, 0.5f), 0f, 0f, -4f), Timing.Bow, 40f, false, true,
            () => GameSounds.BowShot, () => WeaponSounds.ArrowNock, () => WeaponSounds.ArrowNock, () => WeaponSounds.BowDraw, () => WeaponSounds.BowRelax, -30f, 30f, 75f, Bow: true),
        new(new Pose(new(0.18f, -0.2f, 0.4f), 1f, -3f), new Pose(new(0f, -0.095f, 0.18f)), Timing.Quick, 30f, true, true,
            () => WeaponSounds.CarbineShot, () => WeaponSounds.CarbineReload, () => GameSounds.BoltCycle, () => GameSounds.ZoomIn, () => GameSounds.ZoomOut, -30f, 30f, 75f),
        new(new Pose(new(0.21f, -0.27f, 0.48f), 1.5f, -2f), new Pose(new(0f, -0.12f, 0.2f)), Timing.Heavy, 8f, true, false,
            () => WeaponSounds.MagnumShot, () => GameSounds.Reload, () => WeaponSounds.MagnumBolt, () => GameSounds.ZoomIn, () => GameSounds.ZoomOut, -20f, 20f, 65f),
    ];

    /// <summary>
    /// Each lambda gets its own i, so entry 3 builds the bow's controller from row 3 and no other.
    /// Nothing is built until Value is read.
    /// </summary>
    static readonly Lazy<AnimatorController>[] Controllers = Enumerable.Range(0, Count)
        .Select(i => new Lazy<AnimatorController>(() => GunAnimation.Build(Names[i], Kinds[i].Hip, Kinds[i].Eye, Kinds[i].Timing, Kinds[i].Bow)))
        .ToArray();

    /// <summary>
    /// Entry 0 must never be read, because WeaponModels.Build throws for 0. Build keeps to this by
    /// sending index 0 to KitRifle.
    /// </summary>
    static readonly Lazy<Mesh>[] Models = Enumerable.Range(0, Count)
        .Select(i => new Lazy<Mesh>(() => WeaponModels.Build(i)))
        .ToArray();

    /// <summary>
    /// The second bow mesh, without its arrow; Models holds the nocked one.
    /// </summary>
    static readonly Lazy<Mesh> LooseBow = new(() => WeaponModels.Bow(arrowNocked: false));

    /// <summary>All six, in catalogue order: the player rig's list of weapons.</summary>
    public static List<Prefab> All() => Enumerable.Range(0, Count).Select(Rig).ToList();

    /// <summary>
    /// The name is looked up at once, so an index outside 0 to 5 throws here rather than when the
    /// prefab's factory runs.
    /// </summary>
    public static Prefab Rig(int index) => new(Names[index], () => Build(index));

    public static AnimatorController Controller(int index) => Controllers[index].Value;

    static GameObject Build(int index)
    {
        Kind kind = Kinds[index];
        var root = new GameObject(Names[index]) { tag = Tags.Player };
        AudioSource audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        Animator animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(index);

        var arms = new GameObject("Arms", root.transform);

        // Camera and weapon model both hang from the arms, so turning the arms aims them together.
        var eye = new GameObject("MainCamera", arms.transform) { tag = Tags.MainCamera };
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = GunControl.BaseFOV;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 1200f;

        // Heat vision looks through the sight: it never draws the weapon itself.
        int withoutGun = Layers.Everything & ~(1 << GunLayer);
        // A child of the main camera with no offset of its own, so it shares that camera's view.
        // Its clip planes are copied, so the main camera's must be set first.
        var heatEye = new GameObject("HeatCamera", eye.transform);
        Camera heat = heatEye.AddComponent<Camera>();
        heat.thermal = true;
        heat.depth = 1f;
        heat.cullingMask = withoutGun;
        heat.nearClipPlane = camera.nearClipPlane;
        heat.farClipPlane = camera.farClipPlane;
        // Off until asked for: not even the frame before the gun first starts shows heat.
        heatEye.SetActive(false);

        var model = new GameObject("GunModel", arms.transform) { layer = GunLayer };
        // Starts in the same hip pose that the animator controller was built from.
        model.transform.localPosition = kind.Hip.Position;
        model.transform.localEulerAngles = new Vector3(kind.Hip.Pitch, kind.Hip.Yaw, kind.Hip.Roll);
        GameObject? bow1 = null, bow2 = null;
        if (kind.Bow)
        {
            // Both bows sit on the same pivot, and the nocked one is visible at first. GunControl
            // receives the pair further down; for other weapons both stay null.
            bow1 = Part("Bow1", model.transform, Models[index].Value);
            bow2 = Part("Bow2", model.transform, LooseBow.Value);
            bow2.SetActive(false);
        }
        else if (index == 0) KitRifle(root, model);
        else AddMesh(model, Models[index].Value);

        // The kit rifle brings its own muzzle, found by path, so KitRifle must already have run
        // and its object must be called "Rifle". Without a match, a new muzzle is placed from
        // WeaponModels.Muzzle.
        Transform? kitMuzzle = index == 0 ? model.transform.Find("Rifle/" + RifleModel.GunPath + "/" + RifleModel.MuzzleName) : null;
        GameObject muzzle = kitMuzzle?.gameObject ?? new GameObject("Muzzle", model.transform) { layer = GunLayer };
        if (kitMuzzle == null) muzzle.transform.localPosition = WeaponModels.Muzzle(index);
        ParticleSystem flash = Effects.MuzzleFlash(muzzle.transform, kind.Bow);
        ParticleSystem smoke = Effects.MuzzleSmoke(muzzle.transform, kind.Bow);

        GameObject snow = Effects.Snowfall(root.transform);
        snow.SetActive(false);

        // Footsteps loop on their own source, apart from the one on the root.
        var steps = new GameObject("Footsteps", root.transform);
        AudioSource stepAudio = steps.AddComponent<AudioSource>();
        stepAudio.playOnAwake = false;
        stepAudio.loop = true;
        stepAudio.clip = WeaponSounds.Footsteps;

        GunControl gun = root.AddComponent<GunControl>();
        gun.arms = arms.transform;
        gun.bulletInstantiationPoint = muzzle.transform;
        gun.actionCameraBullet = kind.Bow ? BulletPrefab.Arrow : BulletPrefab.Bullet;
        gun.actionCamParticle = kind.Bow ? null : Effects.MuzzleBlast;
        gun.snowParticle = snow;
        gun.minAngleX = kind.MinPitch;
        gun.maxAngleX = kind.MaxPitch;
        // A MaxYaw of 70 gives a range from -70 to 70.
        gun.minAngleY = -kind.MaxYaw;
        gun.maxAngleY = kind.MaxYaw;
        gun.minFOV = kind.MinFov;
        gun.mainCamera = camera;
        gun.heatCamera = heat;
        gun.gunONMask = Layers.Everything;
        // The same mask as the heat camera's: everything but the weapon layer.
        gun.gunOFFMask = withoutGun;
        gun.shootFX = kind.Shot();
        gun.reloadFX = kind.Reload();
        gun.rldFX1 = kind.Bolt();
        gun.zoomFX = kind.ZoomIn();
        gun.unZoomFX = kind.ZoomOut();
        gun.hideWhileZoom = kind.HideWhileZoom;
        gun.autoReloadSound = kind.AutoReloadSound;
        gun.shootP = flash;
        gun.smokeP = smoke;
        gun.bow1 = bow1;
        gun.bow2 = bow2;
        gun.isBow = kind.Bow;

        PlayerMove mover = root.AddComponent<PlayerMove>();
        mover.moveAudio = stepAudio;
        return root;
    }

    /// <summary>The kit's rifle under the weapon pivot, its bolt and magazine worked when the gun fires and reloads.</summary>
    static void KitRifle(GameObject root, GameObject pivot)
    {
        // This name is the first step of the muzzle path searched in Build, so change both
        // together.
        GameObject rifle = RifleModel.Build("Rifle", pivot.transform);
        RifleKitRelay relay = root.AddComponent<RifleKitRelay>();
        relay.rifle = rifle.GetComponent<Animator>();
    }

    static GameObject Part(string name, Transform parent, Mesh mesh)
    {
        // The layer is set on each part itself, so that the mask without the gun leaves it out
        // too.
        var go = new GameObject(name, parent) { layer = GunLayer };
        AddMesh(go, mesh);
        return go;
    }

    static void AddMesh(GameObject go, Mesh mesh)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        // The mesh is shared between rigs of the same weapon, so altering it here would alter them
        // all. The material is new for each call.
        r.mesh = mesh;
        r.material = new Material(Color.White, "weapon");
        r.castShadows = false;
    }
}
