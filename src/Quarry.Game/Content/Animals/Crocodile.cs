/*
 * Describes the crocodile as settings and meshes for the shared four-legged creature code, with no
 * per-frame logic of its own. Rig holds the rest pose and goes both to QuadrupedClips, for the
 * clips behind Controller, and to QuadrupedBuilder, for the body in Model, so that clips and body
 * agree on where the joints rest. Prefab hands Model and Tuning to AnimalWiring. Static
 * initialisers run from top to bottom, so Rig and Tuning must stay above Prefab, while the
 * controller and the hide material are made when first read.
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
/// A crocodile: long, flat and low, a ridged back, a long tapering tail, short splayed legs and a
/// long narrow snout, olive above and pale yellow beneath. It wriggles as it walks and swims once
/// its body is in the water; in water it never stands still.
/// </summary>
public static class Crocodile
{
    static readonly Color Hide = Color.Hex("#55612f");
    static readonly Color Back = Color.Hex("#39421f");
    static readonly Color Belly = Color.Hex("#b3ae76");
    static readonly Color Teeth = Color.Hex("#e8e2cb");
    static readonly Color Eye = Color.Hex("#c9b13a");

    static Material? _hide;
    /// <summary>Cold-blooded: dimmer than the mammals in heat vision.</summary>
    public static Material HideMaterial => _hide ??= new Material(Color.White, "CrocodileHide") { heat = 0.55f };

    /// <summary>
    /// The neck mesh stands along +Y, so a pitch of 80 lays it almost flat forward, and the head's
    /// -80 cancels that to keep the snout level (80 - 80 = 0). Change the two together.
    /// </summary>
    public static QuadrupedRig Rig { get; } = new()
    {
        BodyHeight = 0.32f,
        NeckPitch = 80f,
        HeadPitch = -80f,
        TailPitch = 0f,
        LegPitch = [0f, 0f, 0f, 0f],
        ShinPitch = [0f, 0f, 0f, 0f],
        Wriggle = 7f,
    };

    static AnimatorController? _controller;

    /// <summary>The crocodile's controller: a still idle, a wriggling crawl, a dash, the swim.</summary>
    public static AnimatorController Controller => _controller ??= CreatureController.Build("Crocodile", QuadrupedClips.For(Rig, new Gaits
    {
        IdleLength = 7f,
        HeadDown = 4f,
        LookAround = 10f,
        WalkLength = 1.3f,
        WalkSwing = 24f,
        WalkPhases = QuadrupedClips.TrotPhase,
        RunLength = 0.6f,
        RunSwing = 34f,
        RunPhases = QuadrupedClips.TrotPhase,
        CheckLength = 1.6f,
        CheckHeadUp = 12f,
        CheckTurn = 20f,
        Swims = true,
    }));

    /// <summary>
    /// The heights must add up for the feet to meet the ground: the hips sit at BodyHeight 0.32 -
    /// 0.05 = 0.27, which equals UpperLength 0.14 + LowerLength 0.13 with the legs straight.
    /// HeadAlongNeck matches NeckLength, so change those together too.
    /// </summary>
    public static GameObject Model() => QuadrupedBuilder.Build(new QuadrupedShape
    {
        Name = "Crocodile",
        Coat = HideMaterial,
        Rig = Rig,
        Body = Meshes.Body,
        BodyBox = new Vector3(0.68f, 0.34f, 1.8f),
        LungAt = new Vector3(0f, 0f, 0.35f),
        LungRadius = 0.14f,
        Neck = Meshes.Neck,
        NeckAt = new Vector3(0f, 0.02f, 0.86f),
        NeckRadius = 0.16f,
        NeckLength = 0.26f,
        Head = Meshes.Head,
        HeadAlongNeck = 0.26f,
        HeadCenter = new Vector3(0f, 0f, 0.14f),
        HeadRadius = 0.18f,
        Tail = Meshes.Tail,
        TailAt = new Vector3(0f, 0f, -0.86f),
        FrontUpper = Meshes.Upper,
        HindUpper = Meshes.Upper,
        Shin = Meshes.Shin,
        FrontHip = new Vector3(-0.32f, -0.05f, 0.55f),
        HindHip = new Vector3(-0.34f, -0.05f, -0.55f),
        UpperLength = 0.14f,
        LowerLength = 0.13f,
        LegRadius = 0.07f,
    }, Controller);

    /// <summary>
    /// The sounds are lambdas, so each one is read when it is asked for and not while this class
    /// initialises.
    /// </summary>
    public static AnimalTuning Tuning { get; } = new()
    {
        Toughness = AnimalBalance.Of("Crocodile"),
        WalkSpeed = 0.8f,
        RunSpeed = 3f,
        Crocodile = true,
        AgentRadius = 0.6f,
        TurnSpeed = 150f,
        IdleSound = () => AnimalSounds.CrocodileGrumble,
        CheckSound = () => AnimalSounds.CrocodileHiss,
        HitSound = () => GameSounds.HitThud,
    };

    public static Prefab Prefab { get; } = AnimalWiring.Animal("Crocodile", Model, Tuning);

    static class Meshes
    {
        public static readonly Mesh Body = MakeBody();
        /// <summary>
        /// Local +Z turns downward once the neck is pitched by 80, so painting Belly where Z is
        /// above 0.06 colours the throat.
        /// </summary>
        public static readonly Mesh Neck = Paint(Displace(Faceted(Primitives.Capsule(0.17f, 0.34f, 7, 2), "crocodile neck"),
            p => new Vector3(p.X * 1.2f, p.Y + 0.12f, p.Z * 0.7f)), p => p.Z > 0.06f ? Belly : Hide);
        public static readonly Mesh Head = MakeHead();
        public static readonly Mesh Tail = MakeTail();
        public static readonly Mesh Upper = QuadrupedBuilder.Thigh("crocodile leg", 0.06f, 0.18f, 6, 1, drop: 0.07f, swell: 1f, Hide);
        /// <summary>
        /// The foot box is centred at -0.115 and is 0.03 high, so the sole lies at -0.13, the
        /// LowerLength given in Model.
        /// </summary>
        public static readonly Mesh Shin = Paint(Merge("crocodile foot",
            new CombineInstance(Primitives.Cylinder(0.045f, 0.1f, 5), Place(new Vector3(0f, -0.05f, 0f))),
            new CombineInstance(Primitives.Box(new Vector3(0.12f, 0.03f, 0.14f)), Place(new Vector3(0f, -0.115f, 0.04f)))),
            _ => Back);

        static Mesh MakeBody()
        {
            // The capsule is scaled before it is turned, so 0.6 on its Z flattens the height: 0.28
            // * 0.6 = 0.168 above and below the centre, and 0.28 * 1.2 = 0.336 to each side.
            // BodyBox (0.68 wide, 0.34 high) follows these sizes.
            var parts = new List<CombineInstance>
            {
                new(Primitives.Capsule(0.28f, 1.7f, 8, 2), Place(Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(1.2f, 1f, 0.6f))),
            };
            // Two rows of scutes down the back.
            for (int i = 0; i < 7; i++)
                foreach (float side in new[] { -0.08f, 0.08f })
                    parts.Add(new CombineInstance(Primitives.Cone(0.04f, 0.07f, 4), Place(new Vector3(side, 0.16f, -0.6f + i * 0.2f))));
            return Paint(Merge("crocodile body", [.. parts]), p => p.Y < -0.06f ? Belly : p.Y > 0.12f ? Back : Hide);
        }

        static Mesh MakeHead()
        {
            // The long snout runs along +Z; eyes and nostrils stand proud of the flat skull.
            Mesh head = Merge("crocodile head",
                new CombineInstance(Primitives.Box(new Vector3(0.3f, 0.16f, 0.28f)), Place(new Vector3(0f, 0.02f, 0.06f))),
                new CombineInstance(Primitives.Cone(0.12f, 0.62f, 5), Place(new Vector3(0f, 0f, 0.15f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1f, 0.45f))),
                new CombineInstance(Primitives.Sphere(0.045f, 5, 4), Place(new Vector3(-0.08f, 0.11f, 0.04f))),
                new CombineInstance(Primitives.Sphere(0.045f, 5, 4), Place(new Vector3(0.08f, 0.11f, 0.04f))),
                new CombineInstance(Primitives.Box(new Vector3(0.2f, 0.02f, 0.5f)), Place(new Vector3(0f, -0.045f, 0.42f))));
            return Paint(head, p =>
            {
                if (p.Y > 0.08f && MathF.Abs(p.X) > 0.05f && p.Z < 0.1f) return Eye;
                // The slab of teeth spans Y -0.055 to -0.035, inside this band. The test must come
                // before the belly one, which covers the same heights and would colour the slab as
                // skin.
                if (p.Y < -0.03f && p.Y > -0.06f && p.Z > 0.2f) return Teeth;
                return p.Y < -0.03f ? Belly : Hide;
            });
        }

        static Mesh MakeTail()
        {
            // Straight back from its root, flattened top to bottom.
            Mesh tail = Merge("crocodile tail", new CombineInstance(Primitives.Cone(0.22f, 1.6f, 6), Place(Vector3.Zero, new Vector3(-90f, 0f, 0f), new Vector3(0.9f, 1f, 0.55f))));
            // The 0.55 scale ends up on the height, so the root reaches 0.22 * 0.55 = 0.121 above
            // and below the centre; keep both limits inside that range or a colour disappears.
            return Paint(tail, p => p.Y > 0.05f ? Back : p.Y < -0.06f ? Belly : Hide);
        }
    }
}
