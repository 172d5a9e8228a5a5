using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// A first-person scoped hunting rifle, pointing along +Z, on the <see cref="WeaponLayer"/> so a
/// camera of its own can draw it over the world. The root carries the <see cref="Animator"/>
/// (<see cref="RifleController"/>); the parts that move hang below "Gun":
/// <code>
/// Rifle            Animator, pivot near the shooter's cheek
///   Gun            recoil, sway and the reload dip move this
///     Bolt         lifted and drawn back in the reload
///     Magazine     dropped and put back in the reload
///     Muzzle       an empty at the barrel's end, for the flash
///     LensFront, LensRear
///     HandLeft     the supporting hand and sleeve under the forend
/// </code>
/// </summary>
public static class RifleModel
{
    /// <summary>The layer first-person weapons draw on (0-5 are the engine's; 6 and 7 are left free).</summary>
    public const int WeaponLayer = 8;
    public const string GunPath = "Gun", BoltPath = "Gun/Bolt", MagazinePath = "Gun/Magazine", MuzzleName = "Muzzle";

    static readonly Color Wood = Color.Hex("#6b4226");
    static readonly Color Metal = Color.Hex("#2c2f33");
    static readonly Color Blued = Color.Hex("#3b4048");
    static readonly Color Sleeve = Color.Hex("#4a5236");
    static readonly Color Skin = Color.Hex("#c89a78");

    static Material? _body, _lens;

    public static Material BodyMaterial => _body ??= new Material(Color.White, "Rifle") { heat = 0.12f };
    public static Material LensMaterial => _lens ??= new Material(Color.Hex("#5f86b8"), "ScopeLens") { emissionColor = new Color(0.05f, 0.09f, 0.16f) };

    public static GameObject Build(string name = "Rifle", Transform? parent = null, AnimatorController? controller = null)
    {
        var root = new GameObject(name, parent) { layer = WeaponLayer };
        GameObject gun = Part("Gun", root.transform, Vector3.Zero, default, Meshes.Body, BodyMaterial);
        Part("Bolt", gun.transform, new Vector3(0.03f, 0.012f, -0.02f), default, Meshes.Bolt, BodyMaterial);
        Part("Magazine", gun.transform, new Vector3(0f, -0.05f, 0.05f), default, Meshes.Magazine, BodyMaterial);
        Part(MuzzleName, gun.transform, new Vector3(0f, 0.012f, 0.79f));
        Part("LensFront", gun.transform, new Vector3(0f, 0.085f, 0.262f), new Vector3(90f, 0f, 0f), Meshes.Lens(0.026f), LensMaterial);
        Part("LensRear", gun.transform, new Vector3(0f, 0.085f, -0.166f), new Vector3(-90f, 0f, 0f), Meshes.Lens(0.022f), LensMaterial);
        Part("HandLeft", gun.transform, new Vector3(-0.005f, -0.045f, 0.3f), default, Meshes.Hand, BodyMaterial);
        SetLayer(root, WeaponLayer);

        Animator a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = controller ?? RifleController.Build();
        return root;
    }

    static class Meshes
    {
        public static readonly Mesh Body = MakeBody();
        public static readonly Mesh Bolt = MakeBolt();
        public static readonly Mesh Magazine = Faceted(Primitives.Box(new Vector3(0.034f, 0.05f, 0.085f), Metal), "magazine");
        public static readonly Mesh Hand = MakeHand();

        public static Mesh Lens(float radius) => Primitives.Cylinder(radius, 0.004f, 10, Color.White);

        static CombineInstance Along(Mesh m, Vector3 at) => new(m, Place(at, new Vector3(90f, 0f, 0f), Vector3.One));

        static Mesh MakeBody() => Merge("rifle",
            // Stock with a drop at the comb and a dark butt pad.
            new CombineInstance(Primitives.Box(new Vector3(0.042f, 0.09f, 0.32f), Wood), Place(new Vector3(0f, -0.04f, -0.3f), new Vector3(-4f, 0f, 0f), Vector3.One)),
            new CombineInstance(Primitives.Box(new Vector3(0.044f, 0.11f, 0.025f), Metal), Place(new Vector3(0f, -0.05f, -0.47f))),
            new CombineInstance(Primitives.Box(new Vector3(0.036f, 0.07f, 0.1f), Wood), Place(new Vector3(0f, -0.045f, -0.1f), new Vector3(20f, 0f, 0f), Vector3.One)),
            // Receiver, trigger guard and forend.
            new CombineInstance(Primitives.Box(new Vector3(0.046f, 0.05f, 0.24f), Blued), Place(new Vector3(0f, 0.005f, 0.02f))),
            new CombineInstance(Primitives.Box(new Vector3(0.012f, 0.035f, 0.07f), Metal), Place(new Vector3(0f, -0.04f, -0.02f))),
            new CombineInstance(Primitives.Box(new Vector3(0.05f, 0.05f, 0.34f), Wood), Place(new Vector3(0f, -0.012f, 0.3f))),
            // Barrel and muzzle brake.
            Along(Primitives.Cylinder(0.011f, 0.56f, 8, Metal), new Vector3(0f, 0.012f, 0.5f)),
            Along(Primitives.Cylinder(0.016f, 0.05f, 8, Metal), new Vector3(0f, 0.012f, 0.765f)),
            // Scope: tube, objective and eyepiece bells, turret, two rings.
            Along(Primitives.Cylinder(0.018f, 0.3f, 10, Metal), new Vector3(0f, 0.085f, 0.04f)),
            Along(Primitives.Cylinder(0.03f, 0.08f, 10, Metal), new Vector3(0f, 0.085f, 0.22f)),
            Along(Primitives.Cylinder(0.025f, 0.06f, 10, Metal), new Vector3(0f, 0.085f, -0.135f)),
            new CombineInstance(Primitives.Cylinder(0.012f, 0.03f, 8, Metal), Place(new Vector3(0f, 0.11f, 0.04f))),
            new CombineInstance(Primitives.Box(new Vector3(0.02f, 0.05f, 0.02f), Metal), Place(new Vector3(0f, 0.055f, -0.04f))),
            new CombineInstance(Primitives.Box(new Vector3(0.02f, 0.05f, 0.02f), Metal), Place(new Vector3(0f, 0.055f, 0.11f))));

        static Mesh MakeBolt() => Merge("bolt",
            new CombineInstance(Primitives.Cylinder(0.006f, 0.055f, 6, Metal), Place(new Vector3(0.026f, 0f, 0f), new Vector3(0f, 0f, 90f), Vector3.One)),
            new CombineInstance(Primitives.Sphere(0.012f, 6, 4, Metal), Place(new Vector3(0.055f, 0f, 0f))));

        static Mesh MakeHand() => Merge("hand",
            new CombineInstance(Primitives.Box(new Vector3(0.07f, 0.05f, 0.1f), Skin), Place(new Vector3(0f, -0.01f, 0f))),
            new CombineInstance(Primitives.Capsule(0.04f, 0.34f, 8, 2, Sleeve), Place(new Vector3(-0.06f, -0.12f, -0.12f), new Vector3(-55f, 0f, -25f), Vector3.One)));
    }
}
