/*
 * Builds a person as a tree of named parts with tagged hit zones, makes the clips that move those
 * parts, and hands both to the hunting prefab along with its tuning. The prefab is given the plain
 * Model(), which passes the hiker's look and the shared controller to the full overload; that one
 * takes painted meshes from a cache and hangs them on new objects under an Animator. Clips reach
 * the parts by path, so part names, path constants and curves have to agree. Materials, controller
 * and meshes are made on first use and then shared, while each call to Model makes its own
 * objects.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Creatures;
using static Quarry.Game.Content.ClipCurves;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// A person out in the hunting grounds, in a blue jacket and brown trousers: someone who must
/// not be shot. The root is tagged "Innocent"; the person strolls between walk points, looks
/// round at the first shot, runs along its flight route and waits at its end.
/// <code>
/// Person                    root at the feet, facing +Z, tagged "Innocent"
///   Model                   Animator, clip-event receiver
///     Body                  "Body" box (the torso), pivot at the hips
///       Lung                "Lung" sphere in the chest
///       Neck                "Neck" capsule
///         Head              "Head" sphere
///       ArmL, ArmR          hanging from the shoulders
///       LegL, LegR          "Leg" capsules, each with a Shin
/// </code>
/// </summary>
public static class Person
{
    /// <summary>
    /// Paths start below "Model", where the Animator sits, and repeat the names given to Part in
    /// Model; rename a part in one place and its curves no longer match it.
    /// </summary>
    public const string Body = "Body", Neck = "Body/Neck", Head = "Body/Neck/Head";
    public const string ArmL = "Body/ArmL", ArmR = "Body/ArmR", LegL = "Body/LegL", LegR = "Body/LegR";
    public const string ShinL = LegL + "/Shin", ShinR = LegR + "/Shin";
    /// <summary>
    /// Thigh and calf add up to the hip height, 0.48 + 0.47 = 0.95, which puts the soles at the
    /// root's ground level. Change one and the others must follow.
    /// </summary>
    public const float Hips = 0.95f, ThighLength = 0.48f, CalfLength = 0.47f, ArmLength = 0.6f;

    static Material? _clothes, _skin;
    /// <summary>
    /// The colours are painted into each look's meshes, so one white material serves them all; a
    /// change to it shows on everyone using it.
    /// </summary>
    public static Material ClothesMaterial => _clothes ??= new Material(Color.White, "PersonClothes") { heat = 0.75f };
    public static Material SkinMaterial => _skin ??= new Material(Color.White, "PersonSkin") { heat = 0.95f };

    static AnimatorController? _controller;

    /// <summary>The person's controller: standing about, strolling, running, looking round, falling.</summary>
    public static AnimatorController Controller => _controller ??= CreatureController.Build("Person", new CreatureClips
    {
        Idle = Clips.Idle(),
        Walk = Clips.Stride(CreatureAnim.Walk0, 1.1f, legs: 24f, knees: 40f, arms: 18f, bob: 0.02f, lean: 2f),
        Run = Clips.Stride(CreatureAnim.Run, 0.62f, legs: 45f, knees: 80f, arms: 45f, bob: 0.05f, lean: 12f),
        Check = Clips.Check(),
        DieF = Clips.Fall(CreatureAnim.DieF, forward: true),
        DieR = Clips.Fall(CreatureAnim.DieR, forward: false),
    });

    /// <summary>
    /// The Prefab initialiser passes Model as a method group, and this overload without parameters
    /// is the one that fits it.
    /// </summary>
    public static GameObject Model() => Model(PersonLook.Hiker, Controller);

    /// <summary>
    /// A person in <paramref name="look"/>'s clothes, animated by <paramref name="controller"/>,
    /// scaled by the look's size (a child is smaller), hit zones and all.
    /// </summary>
    /// <param name="hitZones">Without them the person is scenery: a body carried or lying about that shots pass through.</param>
    public static GameObject Model(PersonLook look, AnimatorController controller, bool hitZones = true)
    {
        PersonMeshes meshes = PersonMeshes.For(look);
        var root = new GameObject("Person");
        var model = new GameObject("Model", root.transform);
        // Scaling here, with the origin at the feet, shrinks parts, colliders and animated offsets
        // together and keeps the feet on the ground: at size 0.5 the hips stand at 0.475.
        model.transform.localScale = new Vector3(look.Size);

        GameObject body = Part("Body", model.transform, new Vector3(0f, Hips, 0f), default, meshes.Torso, ClothesMaterial);
        body.tag = HitZones.Body;
        var torso = body.AddComponent<Quarry.Engine.Physics.BoxCollider>();
        torso.size = new Vector3(0.42f, 0.62f, 0.26f);
        // The box runs from 0.02 to 0.64 above the hips, ending just where the neck is attached.
        torso.center = new Vector3(0f, 0.33f, 0f);

        // The lung sphere lies wholly inside the torso box (its front is at z 0.12, the box's at
        // 0.13), so a ray from outside meets the Body collider first.
        GameObject lung = Part("Lung", body.transform, new Vector3(0f, 0.44f, 0.02f));
        lung.tag = HitZones.Lung;
        lung.AddComponent<Quarry.Engine.Physics.SphereCollider>().radius = 0.1f;

        GameObject neck = Part("Neck", body.transform, new Vector3(0f, 0.64f, 0f), default, meshes.Neck, SkinMaterial);
        neck.tag = HitZones.Neck;
        var nc = neck.AddComponent<Quarry.Engine.Physics.CapsuleCollider>();
        nc.center = new Vector3(0f, 0.06f, 0f);
        nc.radius = 0.06f;
        nc.height = 0.14f;

        GameObject head = Part("Head", neck.transform, new Vector3(0f, 0.06f, 0f), default, meshes.Head, SkinMaterial);
        head.tag = HitZones.Head;
        var skull = head.AddComponent<Quarry.Engine.Physics.SphereCollider>();
        skull.center = new Vector3(0f, 0.11f, 0.01f);
        skull.radius = 0.12f;

        // Side -1 is the left, at negative X. Arms get neither tag nor collider, so they are no
        // hit zone.
        foreach (float side in new[] { -1f, 1f })
            Part(side < 0f ? "ArmL" : "ArmR", body.transform, new Vector3(side * 0.25f, 0.6f, 0f), default, meshes.Arm, ClothesMaterial);

        foreach (float side in new[] { -1f, 1f })
        {
            GameObject leg = Part(side < 0f ? "LegL" : "LegR", body.transform, new Vector3(side * 0.1f, 0f, 0f), default, meshes.Thigh, ClothesMaterial);
            leg.tag = HitZones.Leg;
            // The capsule is 0.95 + 0.075 = 1.025 high around the middle of the leg, so it reaches
            // 0.0375 past both hip and sole. It hangs from the thigh alone and stays straight when
            // the knee bends.
            QuadrupedBuilder.HangingCapsule(leg, 0.075f, ThighLength + CalfLength);
            Part("Shin", leg.transform, new Vector3(0f, -ThighLength, 0f), default, meshes.Calf, ClothesMaterial);
        }

        // The anchors hang from the root, so neither the look's size nor the clips move them. They
        // lie before and behind because a person falls along Z, where the four-legged animals roll
        // sideways and have theirs along X.
        Part(AnimalWiring.AnchorF, root.transform, new Vector3(0f, 0.02f, 0.8f));
        Part(AnimalWiring.AnchorR, root.transform, new Vector3(0f, 0.02f, -0.8f));
        model.AddComponent<Animator>().runtimeAnimatorController = controller;
        // Destroying at once means the caller receives a model already without colliders; the zone
        // tags stay on the parts.
        if (!hitZones)
            foreach (Quarry.Engine.Physics.Collider c in model.GetComponentsInChildren<Quarry.Engine.Physics.Collider>(true)) EngineObject.DestroyImmediate(c);
        return root;
    }

    /// <summary>
    /// Static initialisers run in textual order, so this must stay above Prefab, which would
    /// otherwise be given null. The sounds are lambdas, looked up when asked for.
    /// </summary>
    public static AnimalTuning Tuning { get; } = new()
    {
        Role = HitZones.Innocent,
        Toughness = AnimalBalance.Of("Person"),
        WalkSpeed = 1.2f,
        RunSpeed = 4f,
        AgentRadius = 0.35f,
        TurnSpeed = 360f,
        CheckSound = () => AnimalSounds.PersonCry,
        HitSound = () => AnimalSounds.PersonGasp,
    };

    public static Prefab Prefab { get; } = AnimalWiring.Animal("Person", Model, Tuning);

    /// <summary>The person's parts in one look's colours; built once per look.</summary>
    sealed class PersonMeshes
    {
        static readonly Dictionary<PersonLook, PersonMeshes> Cache = [];

        public static PersonMeshes For(PersonLook look)
        {
            // PersonLook is a record, so the key compares by its values: separate but equal looks
            // share one set. Size counts too, so a child in the same colours gets a set of its
            // own.
            if (!Cache.TryGetValue(look, out PersonMeshes? m)) Cache[look] = m = new PersonMeshes(look);
            return m;
        }

        public readonly Mesh Torso, Neck, Head, Arm, Thigh, Calf;

        PersonMeshes(PersonLook k)
        {
            Torso = Paint(Merge("person torso",
                new CombineInstance(Primitives.Box(new Vector3(0.36f, 0.2f, 0.22f)), Place(new Vector3(0f, 0.08f, 0f))),
                new CombineInstance(Primitives.Capsule(0.17f, 0.56f, 7, 2), Place(new Vector3(0f, 0.36f, 0f), default, new Vector3(1.2f, 1f, 0.75f)))),
                p => p.Y < 0.16f ? k.Trousers : p.Y > 0.55f ? k.JacketDark : k.Jacket);
            Neck = Paint(Merge("person neck", new CombineInstance(Primitives.Cylinder(0.05f, 0.16f, 6), Place(new Vector3(0f, 0.06f, 0f)))), _ => k.Skin);
            // The second, slightly larger sphere sits higher and further back as the hair. The
            // colour rule paints the crown above 0.17 and the back of the head down to 0.08; the
            // nose, at y 0.11 and z 0.11, fails both tests and stays skin.
            Head = Paint(Merge("person head",
                new CombineInstance(Primitives.Sphere(0.11f, 7, 5), Place(new Vector3(0f, 0.12f, 0.01f), default, new Vector3(0.9f, 1.05f, 1f))),
                new CombineInstance(Primitives.Sphere(0.115f, 7, 4), Place(new Vector3(0f, 0.16f, -0.015f), default, new Vector3(0.95f, 0.8f, 1f))),
                new CombineInstance(Primitives.Box(new Vector3(0.03f, 0.04f, 0.04f)), Place(new Vector3(0f, 0.11f, 0.11f)))),
                p => p.Y > 0.17f || (p.Z < -0.05f && p.Y > 0.08f) ? k.Hair : k.Skin);
            Arm = Paint(Merge("person arm",
                new CombineInstance(Primitives.Capsule(0.05f, ArmLength, 6, 1), Place(new Vector3(0f, -ArmLength * 0.5f, 0f))),
                new CombineInstance(Primitives.Sphere(0.045f, 5, 4), Place(new Vector3(0f, -ArmLength - 0.02f, 0f)))),
                p => p.Y < -ArmLength + 0.02f ? k.Skin : k.Jacket);
            // The capsule is centred on its origin, so it is lowered by half the thigh to hang
            // from the hip. The extra 0.06 adds 0.03 at either end, overlapping the joints.
            Thigh = Displace(Paint(Faceted(Primitives.Capsule(0.075f, ThighLength + 0.06f, 6, 1), "person thigh"), _ => k.Trousers),
                p => new Vector3(p.X, p.Y - ThighLength * 0.5f, p.Z));
            // The boot box spans -0.47 to -0.40, so the colour limit at -0.39 takes in all of it;
            // its centre at z 0.04 pushes the toe forward.
            Calf = Paint(Merge("person calf",
                new CombineInstance(Primitives.Capsule(0.06f, CalfLength - 0.04f, 6, 1), Place(new Vector3(0f, -(CalfLength - 0.04f) * 0.5f, 0f))),
                new CombineInstance(Primitives.Box(new Vector3(0.1f, 0.07f, 0.22f)), Place(new Vector3(0f, -CalfLength + 0.035f, 0.04f)))),
                p => p.Y < -CalfLength + 0.08f ? k.Boot : k.Trousers);
        }
    }

    /// <summary>Clips for the person's two legs and arms.</summary>
    public static class Clips
    {
        public static AnimationClip Idle()
        {
            const float len = 6f;
            var clip = new AnimationClip(CreatureAnim.Idle0, len, loop: true);
            clip.AddCurve(Body, AnimatedProperty.LocalEulerAnglesZ, Wave(0f, 1.5f, 1f));
            // First and last keys are equal, so the head does not jump when the clip loops.
            clip.AddCurve(Head, AnimatedProperty.LocalEulerAnglesY, Keys((0f, 0f), (2f, 0f), (2.6f, 35f), (3.6f, 35f), (4.2f, -20f), (5f, -20f), (len, 0f)));
            clip.AddCurve(ArmL, AnimatedProperty.LocalEulerAnglesZ, Wave(-4f, 1.5f, 1f));
            // Half a cycle's offset mirrors the left arm: when that is at -2.5 degrees this one is
            // at 2.5, so both move out and in together.
            clip.AddCurve(ArmR, AnimatedProperty.LocalEulerAnglesZ, Wave(4f, 1.5f, 1f, 0.5f));
            // At 5.7 s of 6 the clip asks to walk on; as it loops, the request comes again on each
            // round.
            clip.AddEvent(0.95f * len, CreatureAnim.PlayWalkAnimation);
            return clip;
        }

        public static AnimationClip Stride(string name, float length, float legs, float knees, float arms, float bob, float lean)
        {
            var clip = new AnimationClip(name, length, loop: true);
            // A leg swinging forward has a negative pitch; its knee folds on the way through.
            clip.AddCurve(LegL, AnimatedProperty.LocalEulerAnglesX, Wave(0f, -legs));
            clip.AddCurve(LegR, AnimatedProperty.LocalEulerAnglesX, Wave(0f, -legs, 1f, 0.5f));
            // Clamping at zero keeps the knee from bending backwards. The left knee is fullest at
            // t = 0.1 and straight at 0.6, when the right one, half a cycle later, is fullest.
            clip.AddCurve(ShinL, AnimatedProperty.LocalEulerAnglesX, t => knees * MathF.Max(0f, MathF.Sin(Tau * (t + 0.15f))));
            clip.AddCurve(ShinR, AnimatedProperty.LocalEulerAnglesX, t => knees * MathF.Max(0f, MathF.Sin(Tau * (t + 0.65f))));
            clip.AddCurve(ArmL, AnimatedProperty.LocalEulerAnglesX, Wave(0f, arms, 1f, 0.5f));
            clip.AddCurve(ArmR, AnimatedProperty.LocalEulerAnglesX, Wave(0f, arms));
            // The curve sets the height itself, not an offset, so it must swing about Hips. Two
            // cycles per stride give one bob for each step.
            clip.AddCurve(Body, AnimatedProperty.LocalPositionY, Wave(Hips, bob, 2f));
            clip.AddCurve(Body, AnimatedProperty.LocalEulerAnglesX, Wave(lean, 1.5f, 2f));
            return clip;
        }

        /// <summary>Startled: turns to look one way then the other, a hand up to shade the eyes; the cry as it turns.</summary>
        public static AnimationClip Check()
        {
            const float len = 2.2f;
            var clip = new AnimationClip(CreatureAnim.Check, len);
            clip.AddCurve(Head, AnimatedProperty.LocalEulerAnglesY, Keys((0f, 0f), (0.5f, 45f), (1f, 45f), (1.6f, -45f), (2f, -45f), (len, 0f)));
            // The head is carried by the body, so the turns add up: 45 + 15 = 60 degrees at 0.5 s,
            // and -60 at 1.6 s.
            clip.AddCurve(Body, AnimatedProperty.LocalEulerAnglesY, Keys((0f, 0f), (0.5f, 15f), (1.6f, -15f), (len, 0f)));
            clip.AddCurve(ArmR, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.4f, -150f), (1.8f, -150f), (len, 0f)));
            clip.AddCurve(ArmR, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.4f, -25f), (1.8f, -25f), (len, 0f)));
            clip.AddEvent(0.2f, CreatureAnim.PlayCheckSound);
            return clip;
        }

        /// <summary>
        /// The name and the direction are separate arguments, so the caller must pair them: DieF
        /// with forward, DieR without. Positive pitch tips the body forward, and the curves end in
        /// the fallen pose instead of returning to rest.
        /// </summary>
        public static AnimationClip Fall(string name, bool forward)
        {
            const float len = 1.3f;
            var clip = new AnimationClip(name, len);
            float pitch = forward ? 84f : -84f;
            clip.AddCurve(Body, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.3f, pitch * 0.2f), (0.85f, pitch), (len, pitch)));
            // The hips end at 0.14 because the torso box is 0.13 deep on either side of them,
            // which lays the body on the ground, not in it.
            clip.AddCurve(Body, AnimatedProperty.LocalPositionY, Keys((0f, Hips), (0.3f, Hips * 0.75f), (0.85f, 0.16f), (len, 0.14f)));
            // The knees buckle first; lying down, the legs follow the body's line.
            clip.AddCurve(LegL, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.3f, -40f), (0.85f, -6f), (len, -6f)));
            clip.AddCurve(LegR, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.3f, -30f), (0.85f, 4f), (len, 4f)));
            clip.AddCurve(ShinL, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.3f, 70f), (0.85f, 10f), (len, 10f)));
            clip.AddCurve(ArmL, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.85f, forward ? -150f : 40f), (len, forward ? -150f : 40f)));
            clip.AddCurve(ArmR, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.85f, forward ? -130f : 60f), (len, forward ? -130f : 60f)));
            return clip;
        }
    }
}
