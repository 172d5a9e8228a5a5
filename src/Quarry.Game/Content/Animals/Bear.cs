/*
 * Builds a bear entirely in code: painted meshes, a rig, an animation controller and the numbers
 * that govern it in a hunt. Prefab holds the Model function together with Tuning; when its factory
 * runs, Model hands the meshes, rig and controller to QuadrupedBuilder, and AnimalWiring.Wire then
 * adds the agent, kinematic body and AnimalAI to the result. Material, controller and meshes are
 * made once and shared between the bears built. Shapes are laid out with y up and the nose towards
 * +Z, and the painting rules rely on that.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Sounds;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// A brown bear: all bulk, a shoulder hump, a broad head with small round ears, thick legs and
/// dark claws. It sits back on its haunches now and then while idling. A predator: at the end of
/// its approach it charges and mauls the hunter; it takes a lot of stopping.
/// </summary>
public static class Bear
{
    static readonly Color Coat = Color.Hex("#4b3222");
    static readonly Color Back = Color.Hex("#34231a");
    static readonly Color Belly = Color.Hex("#6b4c37");
    static readonly Color Muzzle = Color.Hex("#8a6a4e");
    static readonly Color Dark = Color.Hex("#17120e");

    static Material? _coat;
    /// <summary>
    /// White, because the shades of the fur come from the colours that Paint assigns by position in
    /// Meshes.
    /// </summary>
    public static Material CoatMaterial => _coat ??= new Material(Color.White, "BearCoat") { heat = 0.9f };

    /// <summary>
    /// Read by both the clips and the model, so an edit here reaches animation and body together.
    /// BodyHeight closes the leg chain: from 1.0, the hip sits 0.2 lower, then 0.42 of upper leg
    /// and 0.38 of lower leg bring the paw to 0. Change one of these alone and the paws float or
    /// sink.
    /// </summary>
    public static QuadrupedRig Rig { get; } = new()
    {
        BodyHeight = 1.0f,
        NeckPitch = 70f,
        HeadPitch = -62f,
        TailPitch = 0f,
        LegPitch = [0f, 0f, -4f, -4f],
        ShinPitch = [0f, 0f, 6f, 6f],
    };

    static AnimatorController? _controller;

    /// <summary>The bear's controller: a swaying idle with a sit, a rolling walk, a heavy gallop, the lunge.</summary>
    public static AnimatorController Controller => _controller ??= CreatureController.Build("Bear", QuadrupedClips.For(Rig, new Gaits
    {
        IdleLength = 8f,
        HeadDown = 30f,
        LookAround = 25f,
        WalkLength = 1.4f,
        WalkSwing = 17f,
        RunLength = 0.62f,
        RunSwing = 32f,
        CheckLength = 2.6f,
        CheckHeadUp = 22f,
        CheckTurn = 30f,
        BiteAt = 0.6f,
        AttackLength = 1.4f,
        Rear = 22f,
        Sits = true,
    }));

    /// <summary>
    /// Each call returns a new object around the shared meshes; one thigh and one shin mesh serve
    /// front and hind legs. The lung sphere, centred at z 0.4 with radius 0.25, spans 0.15 to 0.65
    /// and so stays within the body box, which ends at 0.85.
    /// </summary>
    public static GameObject Model() => QuadrupedBuilder.Build(new QuadrupedShape
    {
        Name = "Bear",
        Coat = CoatMaterial,
        Rig = Rig,
        Body = Meshes.Body,
        BodyBox = new Vector3(0.9f, 0.95f, 1.7f),
        BodyBoxCenter = new Vector3(0f, 0.05f, 0f),
        LungAt = new Vector3(0f, 0f, 0.4f),
        LungRadius = 0.25f,
        Neck = Meshes.Neck,
        NeckAt = new Vector3(0f, 0.14f, 0.72f),
        NeckRadius = 0.24f,
        NeckLength = 0.3f,
        Head = Meshes.Head,
        HeadAlongNeck = 0.32f,
        HeadCenter = new Vector3(0f, 0f, 0.08f),
        HeadRadius = 0.25f,
        Tail = Meshes.Tail,
        TailAt = new Vector3(0f, 0.15f, -0.84f),
        FrontUpper = Meshes.Upper,
        HindUpper = Meshes.Upper,
        Shin = Meshes.Shin,
        FrontHip = new Vector3(-0.26f, -0.2f, 0.5f),
        HindHip = new Vector3(-0.26f, -0.2f, -0.55f),
        UpperLength = 0.42f,
        LowerLength = 0.38f,
        LegRadius = 0.12f,
    }, Controller);

    /// <summary>
    /// With 90 health against the starting rifle's 30 damage, a third body hit kills, while a head
    /// hit does 30 * 4 = 120. A missing balance row throws here, during static initialisation, so
    /// the whole class becomes unusable. Sounds are functions, looked up when Wire runs.
    /// </summary>
    public static AnimalTuning Tuning { get; } = new()
    {
        Toughness = AnimalBalance.Of("Bear"),
        WalkSpeed = 1f,
        RunSpeed = 5.5f,
        Attacker = true,
        AttackDistance = 10f,
        AgentRadius = 0.8f,
        TurnSpeed = 200f,
        IdleSound = () => GameSounds.BearGrowl,
        CheckSound = () => GameSounds.BearGrowl,
        HitSound = () => GameSounds.HitThud,
        AttackSound = () => GameSounds.BearGrowl,
        BiteSound = () => GameSounds.Bite,
        SitSound = () => GameSounds.BearGrowl,
    };

    /// <summary>
    /// Must stay below Tuning: static initialisers run in textual order, and Animal captures the
    /// value it is given, so placed higher it would capture null.
    /// </summary>
    public static Prefab Prefab { get; } = AnimalWiring.Animal("Bear", Model, Tuning);

    /// <summary>
    /// A nested class has its own static initialisation, so reading Bear's tuning does not require
    /// the geometry to be built.
    /// </summary>
    static class Meshes
    {
        public static readonly Mesh Body = MakeBody();
        /// <summary>
        /// The 0.15 lift moves the capsule along its own axis, so that the neck swings from near
        /// its base instead of its middle. Pitched forward by the rig, its -Z side faces up, which
        /// is why that side gets the back colour.
        /// </summary>
        public static readonly Mesh Neck = Paint(Displace(Faceted(Primitives.Capsule(0.25f, 0.5f, 7, 2), "bear neck"),
            p => new Vector3(p.X, p.Y + 0.15f, p.Z)), p => p.Z < -0.1f ? Back : Coat);
        public static readonly Mesh Head = MakeHead();
        public static readonly Mesh Tail = Paint(Faceted(Primitives.Sphere(0.07f, 5, 4), "bear tail"), _ => Back);
        public static readonly Mesh Upper = QuadrupedBuilder.Thigh("bear leg", 0.13f, 0.5f, 7, 2, drop: 0.18f, swell: 1.3f, Coat);
        public static readonly Mesh Shin = MakeShin();

        static Mesh MakeBody()
        {
            // Hump over the shoulders, broad rump, a deep barrel between.
            Mesh torso = Merge("bear body",
                new CombineInstance(Primitives.Capsule(0.42f, 1.45f, 9, 3), Place(Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(1f, 1f, 1f))),
                new CombineInstance(Primitives.Sphere(0.5f, 9, 6), Place(new Vector3(0f, 0.12f, 0.36f), default, new Vector3(0.95f, 1f, 1f))),
                new CombineInstance(Primitives.Sphere(0.46f, 9, 6), Place(new Vector3(0f, 0.03f, -0.45f), default, new Vector3(1f, 0.95f, 1f))));
            // The barrel's radius is 0.42, so its top does not pass the back threshold; the hump,
            // reaching 0.12 + 0.5 = 0.62, and the crown of the rump, at about 0.47, do.
            return Paint(torso, p => p.Y < -0.25f ? Belly : p.Y > 0.42f ? Back : Coat);
        }

        static Mesh MakeHead()
        {
            Mesh head = Merge("bear head",
                new CombineInstance(Primitives.Sphere(0.24f, 8, 6), Place(new Vector3(0f, 0.02f, 0.02f), default, new Vector3(1.05f, 0.92f, 1f))),
                new CombineInstance(Primitives.Cylinder(0.11f, 0.22f, 7), Place(new Vector3(0f, -0.05f, 0.26f), new Vector3(88f, 0f, 0f), new Vector3(1f, 1f, 0.85f))),
                new CombineInstance(Primitives.Sphere(0.05f, 5, 4), Place(new Vector3(0f, -0.03f, 0.38f))),
                new CombineInstance(Primitives.Sphere(0.07f, 5, 4), Place(new Vector3(-0.17f, 0.2f, -0.04f), default, new Vector3(1f, 1f, 0.6f))),
                new CombineInstance(Primitives.Sphere(0.07f, 5, 4), Place(new Vector3(0.17f, 0.2f, -0.04f), default, new Vector3(1f, 1f, 0.6f))));
            // The first match wins, so the order matters. The muzzle rule takes everything beyond
            // z 0.16, which leaves the eyes a band from 0.14 to 0.16: a point at (0.12, 0.1, 0.15)
            // turns dark, but at z 0.2 it is muzzle.
            return Paint(head, p =>
            {
                if (p.Z > 0.36f) return Dark;
                if (p.Z > 0.16f) return Muzzle;
                if (p.Z > 0.14f && p.Y > 0.05f && MathF.Abs(p.X) > 0.1f) return Dark; // eyes
                return Coat;
            });
        }

        static Mesh MakeShin()
        {
            Mesh shin = Merge("bear shin",
                new CombineInstance(Primitives.Cylinder(0.1f, 0.32f, 7), Place(new Vector3(0f, -0.16f, 0f))),
                new CombineInstance(Primitives.Box(new Vector3(0.2f, 0.07f, 0.24f)), Place(new Vector3(0f, -0.345f, 0.04f))),
                new CombineInstance(Primitives.Box(new Vector3(0.18f, 0.03f, 0.06f)), Place(new Vector3(0f, -0.365f, 0.17f))));
            // The claws lie between y -0.38 and -0.35 and reach z 0.2, so the first test catches
            // their front. The paw, from -0.38 to -0.31, falls to the back colour apart from its
            // low front edge.
            return Paint(shin, p => p.Z > 0.14f && p.Y < -0.33f ? Dark : p.Y < -0.3f ? Back : Coat);
        }
    }
}
