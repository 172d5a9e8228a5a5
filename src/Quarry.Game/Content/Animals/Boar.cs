/*
 * Builds a boar entirely in code, from painted meshes to the numbers that govern its flight.
 * Prefab pairs the Model function with Tuning; when its factory runs, Model passes the meshes, rig
 * and controller to QuadrupedBuilder, and AnimalWiring.Wire adds navigation, audio and AnimalAI on
 * top. Material, controller and meshes are created once and shared between the boars built. Shapes
 * have y up and the snout towards +Z, which the deforming and painting functions depend on.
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
/// A wild boar: a low, heavy wedge on short legs, the head carried low with a long snout and
/// tusks, dark bristly brown with a paler belly. It roots about, takes alarm and flees; it does
/// not turn on the hunter.
/// </summary>
public static class Boar
{
    static readonly Color Coat = Color.Hex("#5a4636");
    static readonly Color Back = Color.Hex("#3b2e25");
    static readonly Color Belly = Color.Hex("#806c5a");
    static readonly Color Snout = Color.Hex("#c39b88");
    static readonly Color Tusk = Color.Hex("#eee6d3");
    /// <summary>
    /// Colours the eyes as well as the hooves, so a change here shows on the head too.
    /// </summary>
    static readonly Color Hoof = Color.Hex("#1f1a16");

    static Material? _coat;
    /// <summary>
    /// Made at first read and then reused. It stays white because the bristle, belly and tusk
    /// shades are painted onto the meshes.
    /// </summary>
    public static Material CoatMaterial => _coat ??= new Material(Color.White, "BoarCoat") { heat = 0.9f };

    /// <summary>
    /// Shared by the clips and the model, which must agree on the resting pose. The height matches
    /// the legs: 0.62 less 0.15 down to the hip, 0.25 of upper leg and 0.22 of lower leg leaves 0,
    /// the ground.
    /// </summary>
    public static QuadrupedRig Rig { get; } = new()
    {
        BodyHeight = 0.62f,
        NeckPitch = 72f,
        HeadPitch = -55f,
        TailPitch = 25f,
        LegPitch = [0f, 0f, -6f, -6f],
        ShinPitch = [0f, 0f, 10f, 10f],
    };

    /// <summary>
    /// Stays null until Controller is first read; later boars reuse the same controller. The gaits
    /// ask for no sit, and CreatureController leaves out the state of an optional clip that is
    /// null.
    /// </summary>
    static AnimatorController? _controller;

    /// <summary>The boar's controller: rooting idle, trot walk, a bounding run, no attack.</summary>
    public static AnimatorController Controller => _controller ??= CreatureController.Build("Boar", QuadrupedClips.For(Rig, new Gaits
    {
        IdleLength = 6f,
        HeadDown = 35f,
        LookAround = 15f,
        WalkLength = 0.8f,
        WalkSwing = 18f,
        WalkPhases = QuadrupedClips.TrotPhase,
        RunLength = 0.42f,
        RunSwing = 34f,
        CheckLength = 1.8f,
        CheckHeadUp = 20f,
        CheckTurn = 30f,
    }));

    /// <summary>
    /// A new object per call, around shared meshes. The lung sphere spans z 0.13 to 0.43, in the
    /// front half of a body box that ends at 0.61. If a hip or leg length changes, adjust the rig's
    /// BodyHeight to match.
    /// </summary>
    public static GameObject Model() => QuadrupedBuilder.Build(new QuadrupedShape
    {
        Name = "Boar",
        Coat = CoatMaterial,
        Rig = Rig,
        Body = Meshes.Body,
        BodyBox = new Vector3(0.56f, 0.6f, 1.22f),
        BodyBoxCenter = new Vector3(0f, 0.02f, 0f),
        LungAt = new Vector3(0f, 0f, 0.28f),
        LungRadius = 0.15f,
        Neck = Meshes.Neck,
        NeckAt = new Vector3(0f, 0.06f, 0.5f),
        NeckRadius = 0.17f,
        NeckLength = 0.3f,
        Head = Meshes.Head,
        HeadAlongNeck = 0.3f,
        HeadCenter = new Vector3(0f, 0f, 0.08f),
        HeadRadius = 0.17f,
        Tail = Meshes.Tail,
        TailAt = new Vector3(0f, 0.12f, -0.62f),
        FrontUpper = Meshes.Upper,
        HindUpper = Meshes.Upper,
        Shin = Meshes.Shin,
        FrontHip = new Vector3(-0.15f, -0.15f, 0.4f),
        HindHip = new Vector3(-0.15f, -0.15f, -0.42f),
        UpperLength = 0.25f,
        LowerLength = 0.22f,
        LegRadius = 0.07f,
    }, Controller);

    /// <summary>
    /// At 80 health, two body hits of the starting rifle leave 20 and the third kills; a head hit
    /// does 120. Attacker keeps its default of false, and the attack, bite and sit sounds stay
    /// null, which Wire passes on as null clips.
    /// </summary>
    public static AnimalTuning Tuning { get; } = new()
    {
        Toughness = AnimalBalance.Of("Boar"),
        WalkSpeed = 1f,
        RunSpeed = 4.5f,
        AgentRadius = 0.45f,
        IdleSound = () => GameSounds.BoarGrunt,
        CheckSound = () => GameSounds.BoarGrunt,
        HitSound = () => GameSounds.HitThud,
    };

    /// <summary>
    /// Needs Tuning to be initialised already, so it has to follow it in the text; Model is passed
    /// as a function and is not called here.
    /// </summary>
    public static Prefab Prefab { get; } = AnimalWiring.Animal("Boar", Model, Tuning);

    static class Meshes
    {
        public static readonly Mesh Body = MakeBody();
        public static readonly Mesh Neck = MakeNeck();
        public static readonly Mesh Head = MakeHead();
        /// <summary>
        /// Merging a single part serves to apply its transform: the half turn about X points the
        /// cone's tip downwards.
        /// </summary>
        public static readonly Mesh Tail = Paint(Merge("boar tail", new CombineInstance(Primitives.Cone(0.03f, 0.2f, 4), Place(Vector3.Zero, new Vector3(180f, 0f, 0f), Vector3.One))), _ => Back);
        public static readonly Mesh Upper = QuadrupedBuilder.Thigh("boar leg", 0.07f, 0.3f, 6, 1, drop: 0.12f, swell: 1.3f, Coat);
        /// <summary>
        /// The hoof box spans y -0.225 to -0.175, wholly under the -0.17 limit, so it is painted in
        /// full, along with the shank's lower end at -0.18.
        /// </summary>
        public static readonly Mesh Shin = Paint(Merge("boar shin",
            new CombineInstance(Primitives.Cylinder(0.04f, 0.18f, 5), Place(new Vector3(0f, -0.09f, 0f))),
            new CombineInstance(Primitives.Box(new Vector3(0.07f, 0.05f, 0.08f)), Place(new Vector3(0f, -0.2f, 0.01f)))),
            p => p.Y < -0.17f ? Hoof : Coat);

        static Mesh MakeBody()
        {
            // A wedge: deep shoulders under a bristly ridge, falling away to a lean rump.
            Mesh torso = Merge("boar body",
                new CombineInstance(Primitives.Capsule(0.28f, 1.1f, 8, 2), Place(Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.9f, 1f, 1f))),
                new CombineInstance(Primitives.Sphere(0.33f, 8, 5), Place(new Vector3(0f, 0.06f, 0.28f), default, new Vector3(0.88f, 1.05f, 1.1f))),
                new CombineInstance(Primitives.Box(new Vector3(0.08f, 0.12f, 0.7f)), Place(new Vector3(0f, 0.3f, 0.12f), new Vector3(-6f, 0f, 0f), Vector3.One)));
            // Scales height by position along the body to form the wedge: y 0.3 becomes 0.333 at z
            // 0.5 but 0.267 at z -0.5. The clamp holds the factor between 0.868 and 1.132; it
            // matters at the front, where the shoulder sphere reaches about z 0.64.
            torso = Displace(torso, p => new Vector3(p.X, p.Y * (1f + 0.22f * Math.Clamp(p.Z, -0.6f, 0.6f)), p.Z));
            // Painted after the deformation, so the limits apply to the final shape: a point at y
            // 0.21 and z 0.5 has risen to 0.233 and counts as back.
            return Paint(torso, p => p.Y < -0.14f ? Belly : p.Y > 0.22f ? Back : Coat);
        }

        static Mesh MakeNeck()
        {
            Mesh neck = Faceted(Primitives.Capsule(0.17f, 0.36f, 7, 2), "boar neck");
            // Shifts the capsule along its axis so that the neck turns from near its base. It
            // leaves z alone, so the painting test below is unaffected by it.
            neck = Displace(neck, p => new Vector3(p.X, p.Y + 0.12f, p.Z));
            return Paint(neck, p => p.Z < -0.08f ? Back : Coat);
        }

        static Mesh MakeHead()
        {
            // The snout tilts 5 degrees below level, so its end disc is set lower to stay on the
            // axis: over 0.155 of length the drop is about 0.014, from y -0.04 to -0.055. Moving
            // or tilting one of the two means moving the other.
            Mesh head = Merge("boar head",
                new CombineInstance(Primitives.Sphere(0.16f, 7, 5), Place(new Vector3(0f, 0.01f, 0.02f), default, new Vector3(0.9f, 0.95f, 1.15f))),
                new CombineInstance(Primitives.Cylinder(0.075f, 0.3f, 6), Place(new Vector3(0f, -0.04f, 0.22f), new Vector3(95f, 0f, 0f), new Vector3(1f, 1f, 0.85f))),
                new CombineInstance(Primitives.Cylinder(0.08f, 0.02f, 6), Place(new Vector3(0f, -0.055f, 0.375f), new Vector3(95f, 0f, 0f), Vector3.One)),
                new CombineInstance(Primitives.Cone(0.05f, 0.12f, 4), Place(new Vector3(-0.09f, 0.14f, -0.03f), new Vector3(-20f, 0f, 25f), new Vector3(1f, 1f, 0.5f))),
                new CombineInstance(Primitives.Cone(0.05f, 0.12f, 4), Place(new Vector3(0.09f, 0.14f, -0.03f), new Vector3(-20f, 0f, -25f), new Vector3(1f, 1f, 0.5f))),
                // Tusks curving up out of the lower jaw.
                new CombineInstance(Primitives.Cone(0.018f, 0.1f, 4), Place(new Vector3(-0.07f, -0.06f, 0.3f), new Vector3(-30f, 0f, 20f), Vector3.One)),
                new CombineInstance(Primitives.Cone(0.018f, 0.1f, 4), Place(new Vector3(0.07f, -0.06f, 0.3f), new Vector3(-30f, 0f, -20f), Vector3.One)));
            // The rules run from front to back and the first match wins. The tusk test needs all
            // three limits, since height and depth alone would also take in the underside of the
            // snout near the middle. Eyes come before the back colour, so a point at (0.09, 0.12,
            // 0.1) becomes an eye although it lies above y 0.1.
            return Paint(head, p =>
            {
                if (p.Z > 0.36f) return Snout;
                if (p.Y < -0.04f && p.Z > 0.24f && MathF.Abs(p.X) > 0.05f) return Tusk;
                if (p.Z > 0.08f && p.Z < 0.12f && p.Y > 0.05f && MathF.Abs(p.X) > 0.08f) return Hoof; // eyes
                return p.Y > 0.1f ? Back : Coat;
            });
        }
    }
}
