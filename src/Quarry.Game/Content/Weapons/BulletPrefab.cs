using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Weapon;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// The bullet-time projectile: the visible bullet (or arrow), its film camera riding just behind
/// it, the two viewpoints of the approach and the impact, the bars of the bullet-time picture,
/// and the two flights of its animator (one of which stops the speed-up early).
/// </summary>
public static class BulletPrefab
{
    public static Prefab Bullet { get; } = new("ActionCameraBullet", () => Build(arrow: false));
    public static Prefab Arrow { get; } = new("ActionCameraArrow", () => Build(arrow: true));

    /// <summary>Where the approach is watched from and where the camera drifts after the impact, in the bullet's axes.</summary>
    public static readonly Vector3 FinalActionOffset = new(1.3f, 0.3f, -0.2f);
    public static readonly Vector3 ViewOffset = new(2.6f, 1.1f, -1.8f);
    static readonly Vector3 ChaseOffset = new(0.12f, 0.06f, -0.5f);

    static readonly Lazy<AnimatorController> FlightController = new(BuildFlights);
    static readonly Lazy<AnimatorController> SpinController = new(BuildSpin);
    static readonly Lazy<Mesh> BulletMesh = new(BuildBulletMesh);
    static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var parts = new WeaponModels.Parts();
        WeaponModels.Arrow(parts, -0.62f);
        return parts.Mesh("FlyingArrow");
    });

    static GameObject Build(bool arrow)
    {
        var root = new GameObject(arrow ? "ActionCameraArrow" : "ActionCameraBullet");
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1f;
        AudioSource audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = GameSounds.BulletFlight;
        audio.volume = 0.6f;
        Animator flights = root.AddComponent<Animator>();
        flights.runtimeAnimatorController = FlightController.Value;

        var model = new GameObject("Bullet", root.transform) { tag = ActionCamera.BulletTag };
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.mesh = arrow ? ArrowMesh.Value : BulletMesh.Value;
        r.material = new Material(Color.White, "bullet") { heat = 0.35f };
        r.castShadows = false;
        model.AddComponent<Animator>().runtimeAnimatorController = SpinController.Value;
        if (!arrow) Trail(root.transform);

        var film = new GameObject("ActionCam", root.transform);
        film.transform.localPosition = ChaseOffset;
        Camera cam = film.AddComponent<Camera>();
        cam.depth = 5f;
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.01f;
        cam.farClipPlane = 1200f;
        // The flight's picture: a little drained of colour, the fog drawn in so the bullet stands out.
        cam.saturation = 0.7f;
        cam.fogDistanceScale = 0.6f;

        // The approach is watched from beside the last stretch of the flight, bullet and target in view;
        // after the impact, when the bullet is at the target, the camera backs off to see the whole creature.
        Transform final = Viewpoint("FinalActionPoint", root.transform, FinalActionOffset, new Vector3(0f, 0f, ActionCamera.ApproachDistance * 0.6f));
        Transform view = Viewpoint("ViewPoint", root.transform, ViewOffset, new Vector3(0f, 0f, 0.3f));

        GameObject snow = Effects.Snowfall(root.transform);
        snow.SetActive(false);

        ActionCamera ac = root.AddComponent<ActionCamera>();
        ac.bullet = model;
        ac.myCamera = film;
        ac.snowParticle = snow;
        ac.finalActionPoint = final;
        ac.viewPoint = view;
        ac.startSFX = arrow ? GameSounds.BowShot : GameSounds.RifleShot;
        ac.hitSFX = GameSounds.HitThud;
        ac.bulletTime = WeaponSounds.Variant(GameSounds.BulletFlight, 0.5f, "bulletTimeDrone");
        ac.slowMotionSound = WeaponSounds.Variant(GameSounds.HeatVisionOff, 0.5f, "slowMotionCue");
        ac.impactEffect = Effects.Blood;
        ac.ActionPanel = Bars(root.transform);
        return root;
    }

    static Transform Viewpoint(string name, Transform parent, Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = Rotations.LookRotation(lookAt - at);
        return go.transform;
    }

    /// <summary>The letterbox of the flight, with the corners darkened towards the bullet.</summary>
    static CanvasGroup Bars(Transform parent)
    {
        Canvas canvas = UiFactory.CreateCanvas("ActionPanel", sortingOrder: 30);
        canvas.transform.SetParent(parent, false);
        CanvasGroup group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var vignette = UiFactory.CreateRect("Vignette", canvas.transform).gameObject.AddComponent<HudGraphics.Vignette>();
        vignette.raycastTarget = false;
        vignette.rectTransform.Stretch();
        foreach ((string name, float y) in new[] { ("TopBar", 1f), ("BottomBar", 0f) })
        {
            Image bar = UiFactory.CreateImage(name, canvas.transform, Vector2.Zero, Color.Black);
            bar.raycastTarget = false;
            bar.rectTransform.anchorMin = new Vector2(0f, y);
            bar.rectTransform.anchorMax = new Vector2(1f, y);
            bar.rectTransform.pivot = new Vector2(0.5f, y);
            bar.rectTransform.sizeDelta = new Vector2(0f, 70f);
        }
        return group;
    }

    /// <summary>
    /// The bullet's profile along its axis, base to tip: (distance along +Z, radius). A boat-tail,
    /// the bearing band with its groove, and a long pointed ogive.
    /// </summary>
    static readonly (float Z, float R)[] Profile =
    [
        (-0.052f, 0f), (-0.052f, 0.012f), (-0.040f, 0.0175f), (-0.012f, 0.018f), (-0.009f, 0.0165f), (-0.006f, 0.018f),
        (0.004f, 0.018f), (0.018f, 0.0165f), (0.030f, 0.0135f), (0.041f, 0.0095f), (0.050f, 0.005f), (0.056f, 0.0015f), (0.058f, 0f),
    ];

    /// <summary>
    /// The bullet turned on a lathe from <see cref="Profile"/>: a polished copper jacket whose
    /// colour runs in light and dark bands round its axis, so it reads as metal catching the
    /// light as it spins, and a paler tip.
    /// </summary>
    static Mesh BuildBulletMesh()
    {
        const int Sides = 18;
        var b = new MeshBuilder();
        Color dark = Color.Hex("#7a4a26"), copper = Color.Hex("#c27c45"), shine = Color.Hex("#f3c99a"), tip = Color.Hex("#d9b18a");
        for (int k = 0; k + 1 < Profile.Length; k++)
        {
            (float z0, float r0) = Profile[k];
            (float z1, float r1) = Profile[k + 1];
            for (int s = 0; s < Sides; s++)
            {
                float a0 = MathF.Tau * s / Sides, a1 = MathF.Tau * (s + 1) / Sides;
                // A bright streak on one side fading to dark on the other, like a reflection.
                float light = 0.5f + 0.5f * MathF.Cos(a0 + 0.6f);
                Color band = light > 0.5f ? Color.Lerp(copper, shine, (light - 0.5f) * 2f) : Color.Lerp(dark, copper, light * 2f);
                b.color = z0 > 0.03f ? Color.Lerp(band, tip, 0.5f) : band;
                var p00 = new Vector3(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, z0);
                var p01 = new Vector3(MathF.Cos(a1) * r0, MathF.Sin(a1) * r0, z0);
                var p10 = new Vector3(MathF.Cos(a0) * r1, MathF.Sin(a0) * r1, z1);
                var p11 = new Vector3(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, z1);
                if (r0 > 0f) b.AddFlatTriangle(p00, p11, p01);
                if (r1 > 0f) b.AddFlatTriangle(p00, p10, p11);
            }
        }
        return b.ToMesh("FlyingBullet");
    }

    /// <summary>The air the bullet leaves behind: a long, faint, narrowing wake.</summary>
    static GameObject Trail(Transform bullet)
    {
        var trail = new GameObject("Trail", bullet);
        // Points back from the bullet's base.
        trail.transform.localPosition = new Vector3(0f, 0f, -0.06f);
        trail.transform.localRotation = Rotations.Euler(-90f, 0f, 0f);
        MeshRenderer r = trail.AddComponent<MeshRenderer>();
        r.mesh = TrailMesh.Value;
        r.material = new Material(new Color(0.92f, 0.95f, 1f, 0.12f), "bulletTrail") { transparent = true, unlit = true, heat = 0.2f };
        r.castShadows = false;
        return trail;
    }

    // Short enough to end before the camera riding behind, so it reads as a wake, not a beam.
    static readonly Lazy<Mesh> TrailMesh = new(() => Primitives.Cone(0.008f, 0.22f, 10, Color.White));

    static AnimatorController BuildFlights()
    {
        var c = new AnimatorController("BulletFlight").AddBool("Anim1").AddBool("Anim2");
        AnimatorState launch = c.AddState("Launch");

        // One flight swings the camera slowly round the bullet from its right to its left.
        var swing = new AnimationClip("FlightSwing", 14f);
        swing.AddCurve("ActionCam", AnimatedProperty.LocalPositionX, u => 0.14f * MathF.Cos(u * MathF.PI));
        swing.AddCurve("ActionCam", AnimatedProperty.LocalPositionY, u => 0.06f + 0.03f * MathF.Sin(u * MathF.PI));
        swing.AddCurve("ActionCam", AnimatedProperty.LocalPositionZ, u => -0.5f + 0.08f * MathF.Sin(u * MathF.PI));
        swing.AddCurve("ActionCam", AnimatedProperty.LocalEulerAnglesY, u => -10f * MathF.Cos(u * MathF.PI));
        swing.AddCurve("ActionCam", AnimatedProperty.LocalEulerAnglesZ, u => 6f * MathF.Sin(u * MathF.PI));

        // The other rides straight behind and rises, and holds the speed where the speed-up has got to.
        var chase = new AnimationClip("FlightChase", 10f);
        chase.AddCurve("ActionCam", AnimatedProperty.LocalPositionX, u => 0.1f);
        chase.AddCurve("ActionCam", AnimatedProperty.LocalPositionY, u => 0.05f + 0.06f * u);
        chase.AddCurve("ActionCam", AnimatedProperty.LocalPositionZ, u => -0.45f - 0.2f * u);
        chase.AddCurve("ActionCam", AnimatedProperty.LocalEulerAnglesX, u => 4f * u);
        chase.AddEvent(0.35f, nameof(ActionCamera.GotoState1));

        AnimatorState one = c.AddState("Flight1", swing);
        AnimatorState two = c.AddState("Flight2", chase);
        launch.AddTransition(one).When("Anim1");
        launch.AddTransition(two).When("Anim2");
        return c;
    }

    static AnimatorController BuildSpin()
    {
        var spin = new AnimationClip("BulletSpin", 0.25f, loop: true);
        spin.AddCurve("", AnimatedProperty.LocalEulerAnglesZ, u => 360f * u);
        var c = new AnimatorController("BulletSpin");
        c.AddState("Spin", spin);
        return c;
    }
}
