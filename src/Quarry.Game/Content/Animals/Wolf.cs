/*
 * Supplies what a wolf is made of: its look, rig, animation controller, behaviour numbers and the
 * prefab that ties them together. Wiring runs from `Prefab`, which takes `Model` and `Tuning`;
 * `Model` joins the painted meshes to the rig and controller through the quadruped builder. The
 * material and controller are created on first use and then kept, so later models reuse them.
 * Static initialisers run from top to bottom, so the colours, `Rig` and `Tuning` must stay above
 * `Prefab`.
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
/// A grey wolf: lean and long-legged, a deep chest and narrow waist, pricked ears, a long muzzle
/// and a bushy tail, grey with a pale belly and throat. A predator: when its approach ends it
/// charges the hunter and bites.
/// </summary>
public static class Wolf
{
    static readonly Color Coat = Color.Hex("#7c7a73");
    static readonly Color Back = Color.Hex("#54524d");
    static readonly Color Belly = Color.Hex("#d3cec2");
    /// <summary>
    /// Darkens the tail tip as well as the nose, so a change shows at both ends.
    /// </summary>
    static readonly Color Nose = Color.Hex("#262422");
    static readonly Color Eye = Color.Hex("#d9a23a");

    static Material? _coat;
    /// <summary>
    /// White because the greys are painted into the meshes themselves; one instance serves every
    /// model.
    /// </summary>
    public static Material CoatMaterial => _coat ??= new Material(Color.White, "WolfCoat") { heat = 0.9f };

    /// <summary>
    /// Read by both `Model` and `Controller`, so the body that is built and the clips that move it
    /// share one set of resting angles.
    /// </summary>
    public static QuadrupedRig Rig { get; } = new()
    {
        BodyHeight = 0.78f,
        NeckPitch = 55f,
        HeadPitch = -48f,
        TailPitch = 35f,
        LegPitch = [0f, 0f, -10f, -10f],
        ShinPitch = [0f, 0f, 16f, 16f],
    };

    static AnimatorController? _controller;

    /// <summary>The wolf's controller: sniffing idle, a long-striding lope, the lunge with its bite.</summary>
    public static AnimatorController Controller => _controller ??= CreatureController.Build("Wolf", QuadrupedClips.For(Rig, new Gaits
    {
        IdleLength = 5f,
        HeadDown = 40f,
        LookAround = 30f,
        WalkLength = 1f,
        WalkSwing = 22f,
        RunLength = 0.48f,
        RunSwing = 46f,
        CheckLength = 2f,
        CheckHeadUp = 30f,
        CheckTurn = 40f,
        BiteAt = 0.45f,
        AttackLength = 1f,
        Rear = 14f,
    }));

    /// <summary>
    /// The measures depend on each other: `BodyHeight` 0.78 less the front hip's 0.1 leaves 0.68,
    /// exactly `UpperLength` 0.36 plus `LowerLength` 0.32. Change one and the straight forelegs no
    /// longer match the body's height.
    /// </summary>
    public static GameObject Model() => QuadrupedBuilder.Build(new QuadrupedShape
    {
        Name = "Wolf",
        Coat = CoatMaterial,
        Rig = Rig,
        Body = Meshes.Body,
        BodyBox = new Vector3(0.4f, 0.46f, 1.08f),
        LungAt = new Vector3(0f, -0.02f, 0.27f),
        LungRadius = 0.13f,
        Neck = Meshes.Neck,
        NeckAt = new Vector3(0f, 0.08f, 0.45f),
        NeckRadius = 0.11f,
        NeckLength = 0.34f,
        Head = Meshes.Head,
        HeadAlongNeck = 0.34f,
        HeadCenter = new Vector3(0f, 0.01f, 0.07f),
        HeadRadius = 0.13f,
        Tail = Meshes.Tail,
        TailAt = new Vector3(0f, 0.1f, -0.52f),
        FrontUpper = Meshes.Upper,
        HindUpper = Meshes.Haunch,
        Shin = Meshes.Shin,
        FrontHip = new Vector3(-0.11f, -0.1f, 0.37f),
        HindHip = new Vector3(-0.11f, -0.08f, -0.4f),
        UpperLength = 0.36f,
        LowerLength = 0.32f,
        LegRadius = 0.05f,
    }, Controller);

    /// <summary>
    /// The sounds are lambdas, so `GameSounds` is read when a sound is asked for, not while this
    /// class initialises.
    /// </summary>
    public static AnimalTuning Tuning { get; } = new()
    {
        Toughness = AnimalBalance.Of("Wolf"),
        WalkSpeed = 1.3f,
        RunSpeed = 7f,
        Attacker = true,
        AttackDistance = 10f,
        AgentRadius = 0.4f,
        TurnSpeed = 300f,
        IdleSound = () => GameSounds.WolfHowl,
        CheckSound = () => GameSounds.WolfHowl,
        HitSound = () => GameSounds.HitThud,
        AttackSound = () => GameSounds.BearGrowl,
        BiteSound = () => GameSounds.Bite,
    };

    public static Prefab Prefab { get; } = AnimalWiring.Animal("Wolf", Model, Tuning);

    /// <summary>
    /// Built no later than the first read from `Model`, then handed out again for each further
    /// wolf.
    /// </summary>
    static class Meshes
    {
        public static readonly Mesh Body = MakeBody();
        /// <summary>
        /// The widening tests the capsule's height before the lift of 0.16, so only its lower half
        /// thickens towards the chest. The paint runs afterwards and sees the displaced shape.
        /// </summary>
        public static readonly Mesh Neck = Paint(Displace(Faceted(Primitives.Capsule(0.12f, 0.42f, 7, 2), "wolf neck"),
            p => new Vector3(p.X * 1.1f, p.Y + 0.16f, p.Z * (p.Y < 0f ? 1.4f : 1f))), p => p.Z > 0.05f ? Belly : Coat);
        public static readonly Mesh Head = MakeHead();
        // Hanging from its root, bushy and dark-tipped.
        public static readonly Mesh Tail = Paint(Merge("wolf tail",
            new CombineInstance(Primitives.Capsule(0.07f, 0.5f, 6, 2), Place(new Vector3(0f, -0.22f, 0f), default, new Vector3(1f, 1f, 1.1f)))),
            p => p.Y < -0.4f ? Nose : Coat);
        public static readonly Mesh Upper = Leg(0.05f, 0.36f, "wolf foreleg");
        public static readonly Mesh Haunch = Leg(0.07f, 0.36f, "wolf haunch");
        /// <summary>
        /// The paw's box is centred at -0.3 and 0.04 tall, so its sole lies at -0.32, matching
        /// `LowerLength` in `Model`.
        /// </summary>
        public static readonly Mesh Shin = Paint(Merge("wolf shin",
            new CombineInstance(Primitives.Cylinder(0.03f, 0.29f, 5), Place(new Vector3(0f, -0.145f, 0f))),
            new CombineInstance(Primitives.Box(new Vector3(0.06f, 0.04f, 0.09f)), Place(new Vector3(0f, -0.3f, 0.02f)))),
            p => p.Y < -0.27f ? Back : Coat);

        /// <summary>
        /// `length` must equal the shape's `UpperLength`, or knee and shin part; for 0.36 the drop
        /// is 0.162.
        /// </summary>
        static Mesh Leg(float radius, float length, string name) =>
            QuadrupedBuilder.Thigh(name, radius, length, 6, 1, drop: length * 0.45f, swell: 1.35f, Coat);

        /// <summary>
        /// The capsule is turned 90 degrees to lie along z. The chest sphere reaches down to about
        /// -0.27 and the hip sphere to -0.17, which leaves the waist between them.
        /// </summary>
        static Mesh MakeBody()
        {
            // Deep in the chest, tucked at the waist.
            Mesh torso = Merge("wolf body",
                new CombineInstance(Primitives.Capsule(0.18f, 1f, 8, 2), Place(Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One)),
                new CombineInstance(Primitives.Sphere(0.24f, 8, 5), Place(new Vector3(0f, -0.02f, 0.26f), default, new Vector3(0.85f, 1.05f, 1.1f))),
                new CombineInstance(Primitives.Sphere(0.19f, 8, 5), Place(new Vector3(0f, 0.02f, -0.36f), default, new Vector3(1f, 1f, 1.1f))));
            // Height alone picks the colour: -0.2 is belly, 0.2 is back, and anything from -0.12
            // to 0.14 stays coat.
            return Paint(torso, p => p.Y < -0.12f ? Belly : p.Y > 0.14f ? Back : Coat);
        }

        static Mesh MakeHead()
        {
            // The jaw box ends at z 0.24, short of the nose colour's 0.27, so only the muzzle
            // cone's tip turns dark. The ears mirror each other in x and in roll.
            Mesh head = Merge("wolf head",
                new CombineInstance(Primitives.Sphere(0.12f, 7, 5), Place(new Vector3(0f, 0.02f, 0.02f), default, new Vector3(0.95f, 0.9f, 1.05f))),
                new CombineInstance(Primitives.Cone(0.085f, 0.25f, 5), Place(new Vector3(0f, -0.02f, 0.07f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1f, 0.8f))),
                new CombineInstance(Primitives.Box(new Vector3(0.08f, 0.04f, 0.16f)), Place(new Vector3(0f, -0.07f, 0.16f))),
                new CombineInstance(Primitives.Cone(0.045f, 0.14f, 4), Place(new Vector3(-0.065f, 0.14f, -0.01f), new Vector3(-5f, 0f, 12f), new Vector3(1f, 1f, 0.5f))),
                new CombineInstance(Primitives.Cone(0.045f, 0.14f, 4), Place(new Vector3(0.065f, 0.14f, -0.01f), new Vector3(-5f, 0f, -12f), new Vector3(1f, 1f, 0.5f))));
            // The first match wins, so the order matters: the nose comes before the belly to keep
            // the underside of the muzzle tip dark.
            return Paint(head, p =>
            {
                if (p.Z > 0.27f) return Nose;
                // `Abs` gives both sides an eye: (0.08, 0.06, 0.09) is eye, while (0, 0.06, 0.09)
                // on the midline falls through to coat.
                if (p.Z > 0.07f && p.Z < 0.11f && p.Y > 0.04f && MathF.Abs(p.X) > 0.06f) return Eye;
                if (p.Y < -0.04f) return Belly;
                return p.Y > 0.12f ? Back : Coat;
            });
        }
    }
}
