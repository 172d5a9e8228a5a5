using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Creatures;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// A low-poly deer built from shaped parts. The root stands at the feet (ready for a navigation
/// agent) and faces +Z; its first child "Model" carries the <see cref="Animator"/> with the
/// deer's controller, and the parts below it carry the hit-zone colliders:
/// <code>
/// Deer                      root, pivot at the feet
///   Model                   Animator (DeerController)
///     Body                  "Body" box
///       Lung                "Lung" sphere, inside the body's box
///       Neck                "Neck" capsule
///         Head              "Head" sphere; ears, antlers
///       Tail
///       LegFL, LegFR, LegHL, LegHR      "Leg" capsules (upper segment)
///         Shin                          "Leg" capsule (lower segment, hoof)
///   BloodAnchorF, BloodAnchorR          where a blood pool goes under a fallen deer
/// </code>
/// </summary>
public static class DeerModel
{
    public const string ModelName = "Model";
    public const string Head = HitZones.Head, Neck = HitZones.Neck, Body = HitZones.Body, Lung = HitZones.Lung, Leg = HitZones.Leg;

    /// <summary>Child paths below the model, as the clips animate them.</summary>
    public const string BodyPath = QuadrupedRig.Body, NeckPath = QuadrupedRig.Neck, HeadPath = QuadrupedRig.Head, TailPath = QuadrupedRig.Tail;
    public static readonly string[] Legs = QuadrupedRig.LegNames;
    public static string LegPath(int leg) => QuadrupedRig.Leg(leg);
    public static string ShinPath(int leg) => QuadrupedRig.Shin(leg);

    // Rest pose, shared with the clips so that every clip moves parts about the same pose.
    public const float BodyHeight = 1.0f;
    public const float NeckRestPitch = 35f, HeadRestPitch = -35f, TailRestPitch = 0f;

    /// <summary>
    /// How far the tail hangs back and down. It is built into the tail's mesh rather than its
    /// joint: a joint pitched past 90 degrees reads back as a flipped yaw and roll, and clips that
    /// swing the pitch alone would then turn the tail over.
    /// </summary>
    const float TailHang = -140f;
    internal static readonly float[] LegRestPitch = [0f, 0f, -8f, -8f];
    internal static readonly float[] ShinRestPitch = [0f, 0f, 14f, 14f];
    const float UpperLength = 0.44f, LowerLength = 0.44f;

    static readonly Color Coat = Color.Hex("#8d5b34");
    static readonly Color Back = Color.Hex("#6c4327");
    static readonly Color Belly = Color.Hex("#dcc7a3");
    static readonly Color Muzzle = Color.Hex("#2b231e");
    static readonly Color Hoof = Color.Hex("#2a2420");
    static readonly Color AntlerBone = Color.Hex("#d8cbb0");
    static readonly Color White = Color.Hex("#f1ece2");

    static Material? _coat, _antler;

    /// <summary>The living body: warm in heat vision.</summary>
    public static Material CoatMaterial => _coat ??= new Material(Color.White, "DeerCoat") { heat = 0.9f };
    /// <summary>Antler bone: cooler than the coat.</summary>
    public static Material AntlerMaterial => _antler ??= new Material(Color.White, "DeerAntler") { heat = 0.35f };

    public static Prefab Prefab { get; } = new("Deer", () => Build());

    /// <summary>Builds a deer at the origin, facing +Z, with the given controller (the deer's own by default).</summary>
    public static GameObject Build(string name = "Deer", AnimatorController? controller = null, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        var model = new GameObject(ModelName, root.transform);
        Transform m = model.transform;

        GameObject body = Part(Body, m, new Vector3(0f, BodyHeight, 0f), default, Meshes.Body, CoatMaterial);
        body.tag = Body;
        BoxCollider bodyBox = body.AddComponent<BoxCollider>();
        bodyBox.size = new Vector3(0.5f, 0.56f, 1.3f);
        bodyBox.center = new Vector3(0f, 0.01f, 0f);

        GameObject lung = Part(Lung, body.transform, new Vector3(0f, 0.03f, 0.3f));
        lung.tag = Lung;
        lung.AddComponent<SphereCollider>().radius = 0.16f;

        GameObject neck = Part(Neck, body.transform, new Vector3(0f, 0.16f, 0.5f), new Vector3(NeckRestPitch, 0f, 0f), Meshes.Neck, CoatMaterial);
        neck.tag = Neck;
        CapsuleCollider neckCap = neck.AddComponent<CapsuleCollider>();
        neckCap.center = new Vector3(0f, 0.3f, 0f);
        neckCap.radius = 0.12f;
        neckCap.height = 0.64f;

        GameObject head = Part(Head, neck.transform, new Vector3(0f, 0.6f, 0f), new Vector3(HeadRestPitch, 0f, 0f), Meshes.Head, CoatMaterial);
        head.tag = Head;
        SphereCollider skull = head.AddComponent<SphereCollider>();
        skull.center = new Vector3(0f, 0.02f, 0.09f);
        skull.radius = 0.15f;
        Part("Antlers", head.transform, Vector3.Zero, default, Meshes.Antlers, AntlerMaterial);

        Part("Tail", body.transform, new Vector3(0f, 0.14f, -0.64f), new Vector3(TailRestPitch, 0f, 0f), Meshes.Tail, CoatMaterial);

        for (int leg = 0; leg < 4; leg++)
        {
            bool front = leg < 2, left = leg % 2 == 0;
            var hip = new Vector3(left ? -0.14f : 0.14f, -0.12f, front ? 0.42f : -0.44f);
            GameObject upper = Part(Legs[leg], body.transform, hip, new Vector3(LegRestPitch[leg], 0f, 0f), front ? Meshes.FrontUpper : Meshes.HindUpper, CoatMaterial);
            upper.tag = Leg;
            QuadrupedBuilder.HangingCapsule(upper, front ? 0.075f : 0.09f, UpperLength);
            GameObject shin = Part("Shin", upper.transform, new Vector3(0f, -UpperLength, 0f), new Vector3(ShinRestPitch[leg], 0f, 0f), Meshes.Shin, CoatMaterial);
            shin.tag = Leg;
            QuadrupedBuilder.HangingCapsule(shin, 0.05f, LowerLength);
        }

        Part(AnimalWiring.AnchorF, root.transform, new Vector3(0.25f, 0.02f, 0f));
        Part(AnimalWiring.AnchorR, root.transform, new Vector3(-0.25f, 0.02f, 0f));

        Animator animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller ?? DeerController.Build();
        return root;
    }

    /// <summary>The part meshes, made once and shared by every deer.</summary>
    static class Meshes
    {
        public static readonly Mesh Body = MakeBody();
        public static readonly Mesh Neck = MakeNeck();
        public static readonly Mesh Head = MakeHead();
        public static readonly Mesh Antlers = MakeAntlers();
        public static readonly Mesh Tail = MakeTail();
        public static readonly Mesh FrontUpper = MakeUpper(0.07f);
        public static readonly Mesh HindUpper = MakeUpper(0.09f);
        public static readonly Mesh Shin = MakeShin();

        static Color CoatAt(Vector3 p, float bellyBelow, float backAbove)
        {
            if (p.Y < bellyBelow) return Belly;
            return p.Y > backAbove ? Back : Coat;
        }

        static Mesh MakeBody()
        {
            Mesh torso = Merge("deer body",
                new CombineInstance(Primitives.Capsule(0.25f, 1.15f, 8, 2), Place(Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One)),
                new CombineInstance(Primitives.Sphere(0.28f, 8, 5), Place(new Vector3(0f, 0.03f, 0.34f), default, new Vector3(0.95f, 1f, 1.1f))),
                new CombineInstance(Primitives.Sphere(0.27f, 8, 5), Place(new Vector3(0f, 0.04f, -0.38f), default, new Vector3(1f, 1f, 1.1f))));
            return Paint(torso, p => CoatAt(p, -0.1f, 0.19f));
        }

        static Mesh MakeNeck()
        {
            Mesh neck = Faceted(Primitives.Capsule(0.105f, 0.7f, 7, 2), "deer neck");
            neck = Displace(neck, p => new Vector3(p.X, p.Y + 0.3f, p.Z * (p.Y < 0f ? 1.35f : 1f)));
            return Paint(neck, p => p.Z > 0.06f ? Color.Lerp(Coat, Belly, 0.45f) : Coat);
        }

        static Mesh MakeHead()
        {
            Mesh skull = Merge("deer head",
                new CombineInstance(Primitives.Sphere(0.13f, 7, 5), Place(new Vector3(0f, 0.04f, 0.02f), default, new Vector3(0.85f, 0.9f, 1.05f))),
                new CombineInstance(Primitives.Cylinder(0.065f, 0.24f, 6), Place(new Vector3(0f, -0.01f, 0.17f), new Vector3(80f, 0f, 0f), new Vector3(1f, 1f, 0.9f))),
                new CombineInstance(Primitives.Cone(0.05f, 0.16f, 4), Place(new Vector3(-0.085f, 0.13f, -0.03f), new Vector3(-15f, 0f, 35f), new Vector3(1f, 1f, 0.45f))),
                new CombineInstance(Primitives.Cone(0.05f, 0.16f, 4), Place(new Vector3(0.085f, 0.13f, -0.03f), new Vector3(-15f, 0f, -35f), new Vector3(1f, 1f, 0.45f))));
            return Paint(skull, p =>
            {
                if (p.Z > 0.26f) return Muzzle;
                if (p.Y < -0.05f && p.Z > 0.1f) return Belly;
                if (p.Z > 0.1f && p.Z < 0.13f && p.Y > 0.06f && MathF.Abs(p.X) > 0.07f) return Muzzle; // eyes
                return Coat;
            });
        }

        static Mesh MakeAntlers()
        {
            var parts = new List<CombineInstance>();
            foreach (float side in new[] { -1f, 1f })
            {
                var baseP = new Vector3(side * 0.05f, 0.15f, -0.01f);
                // Main beam: up, out and back, then curving forward.
                Vector3 e1 = baseP + new Vector3(side * 0.12f, 0.2f, -0.06f);
                Vector3 e2 = e1 + new Vector3(side * 0.05f, 0.18f, 0.08f);
                parts.Add(Beam(baseP, e1, 0.022f));
                parts.Add(Beam(e1, e2, 0.018f));
                // Tines.
                parts.Add(Beam(Vector3.Lerp(baseP, e1, 0.45f), Vector3.Lerp(baseP, e1, 0.45f) + new Vector3(side * 0.01f, 0.13f, 0.06f), 0.014f));
                parts.Add(Beam(e1, e1 + new Vector3(-side * 0.03f, 0.14f, 0.02f), 0.013f));
            }
            return Paint(Merge("antlers", [.. parts]), _ => AntlerBone);
        }

        /// <summary>A thin cylinder from a to b.</summary>
        static CombineInstance Beam(Vector3 a, Vector3 b, float radius)
        {
            Vector3 d = b - a;
            float len = d.Length();
            Quaternion q = Rotations.FromToRotation(Vector3.UnitY, d / len);
            Matrix4x4 m = Matrix4x4.CreateScale(1f, len, 1f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
            return new CombineInstance(Primitives.Cylinder(radius, 1f, 4), m);
        }

        static Mesh MakeTail()
        {
            Mesh tail = Faceted(Primitives.Cone(0.06f, 0.2f, 5), "deer tail");
            tail = Paint(Displace(tail, p => new Vector3(p.X, p.Y, p.Z * 0.6f)), p => p.Z < 0f ? White : Coat);
            Matrix4x4 hang = Matrix4x4.CreateFromQuaternion(Rotations.Euler(TailHang, 0f, 0f));
            return Mesh.Combine([new CombineInstance(tail, hang)], "deer tail");
        }

        static Mesh MakeUpper(float radius)
        {
            Mesh upper = Faceted(Primitives.Capsule(radius, UpperLength + radius, 6, 1), "deer thigh");
            upper = Displace(upper, p => new Vector3(p.X, p.Y - UpperLength * 0.5f, p.Z * (p.Y > 0f ? 1.4f : 1f)));
            return Paint(upper, p => p.Y > -0.1f ? Coat : Color.Lerp(Coat, Belly, 0.3f));
        }

        static Mesh MakeShin()
        {
            Mesh shin = Merge("deer shin",
                new CombineInstance(Primitives.Cylinder(0.032f, LowerLength - 0.04f, 5), Place(new Vector3(0f, -(LowerLength - 0.04f) * 0.5f, 0f))),
                new CombineInstance(Primitives.Box(new Vector3(0.07f, 0.06f, 0.09f)), Place(new Vector3(0f, -LowerLength + 0.03f, 0.01f))));
            return Paint(shin, p => p.Y < -LowerLength + 0.065f ? Hoof : Color.Lerp(Coat, Belly, 0.15f));
        }
    }
}
