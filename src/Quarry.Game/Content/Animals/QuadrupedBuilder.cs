using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Creatures;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Animals;

/// <summary>The measurements and part meshes of a four-legged species, in its body's local space.</summary>
public sealed class QuadrupedShape
{
    public required string Name { get; init; }
    public required Material Coat { get; init; }
    public required QuadrupedRig Rig { get; init; }

    public required Mesh Body { get; init; }
    /// <summary>The "Body" zone box: size and centre about the body's pivot.</summary>
    public required Vector3 BodyBox { get; init; }
    public Vector3 BodyBoxCenter { get; init; }
    /// <summary>The "Lung" zone, a sphere inside the body box behind the shoulder.</summary>
    public required Vector3 LungAt { get; init; }
    public required float LungRadius { get; init; }

    public required Mesh Neck { get; init; }
    public required Vector3 NeckAt { get; init; }
    /// <summary>The "Neck" zone capsule, along the neck's own up axis from its base.</summary>
    public required float NeckRadius { get; init; }
    public required float NeckLength { get; init; }

    public required Mesh Head { get; init; }
    /// <summary>Where the head sits at the top of the neck.</summary>
    public required float HeadAlongNeck { get; init; }
    public required Vector3 HeadCenter { get; init; }
    public required float HeadRadius { get; init; }
    public Mesh? HeadExtras { get; init; }
    public Material? ExtrasMaterial { get; init; }

    public required Mesh Tail { get; init; }
    public required Vector3 TailAt { get; init; }

    public required Mesh FrontUpper { get; init; }
    public required Mesh HindUpper { get; init; }
    public required Mesh Shin { get; init; }
    /// <summary>Hip offsets of the left legs (right legs mirror X); the legs hang from them.</summary>
    public required Vector3 FrontHip { get; init; }
    public required Vector3 HindHip { get; init; }
    public required float UpperLength { get; init; }
    public required float LowerLength { get; init; }
    /// <summary>The "Leg" zone: one capsule per leg down its whole length (a shot through a leg is a leg hit).</summary>
    public required float LegRadius { get; init; }
}

/// <summary>
/// Assembles a four-legged animal from its shape, in the layout every creature shares:
/// <code>
/// Name                 root at the feet, facing +Z
///   Model              Animator, clip-event receiver
///     Body             "Body" box
///       Lung           "Lung" sphere inside the body
///       Neck           "Neck" capsule
///         Head         "Head" sphere (and its horns, ears or tusks)
///       Tail
///       LegFL ... LegHR   "Leg" capsules
///         Shin
///   BloodAnchorF, BloodAnchorR
/// </code>
/// </summary>
public static class QuadrupedBuilder
{
    public static GameObject Build(QuadrupedShape s, AnimatorController controller)
    {
        QuadrupedRig rig = s.Rig;
        var root = new GameObject(s.Name);
        var model = new GameObject("Model", root.transform);
        Transform m = model.transform;

        GameObject body = Part("Body", m, new Vector3(0f, rig.BodyHeight, 0f), default, s.Body, s.Coat);
        body.tag = HitZones.Body;
        BoxCollider box = body.AddComponent<BoxCollider>();
        box.size = s.BodyBox;
        box.center = s.BodyBoxCenter;

        GameObject lung = Part("Lung", body.transform, s.LungAt);
        lung.tag = HitZones.Lung;
        lung.AddComponent<SphereCollider>().radius = s.LungRadius;

        GameObject neck = Part("Neck", body.transform, s.NeckAt, new Vector3(rig.NeckPitch, 0f, 0f), s.Neck, s.Coat);
        neck.tag = HitZones.Neck;
        CapsuleCollider nc = neck.AddComponent<CapsuleCollider>();
        nc.center = new Vector3(0f, s.NeckLength * 0.5f, 0f);
        nc.radius = s.NeckRadius;
        nc.height = s.NeckLength;

        GameObject head = Part("Head", neck.transform, new Vector3(0f, s.HeadAlongNeck, 0f), new Vector3(rig.HeadPitch, 0f, 0f), s.Head, s.Coat);
        head.tag = HitZones.Head;
        SphereCollider skull = head.AddComponent<SphereCollider>();
        skull.center = s.HeadCenter;
        skull.radius = s.HeadRadius;
        if (s.HeadExtras != null) Part("Extras", head.transform, Vector3.Zero, default, s.HeadExtras, s.ExtrasMaterial ?? s.Coat);

        Part("Tail", body.transform, s.TailAt, new Vector3(rig.TailPitch, 0f, 0f), s.Tail, s.Coat);

        for (int leg = 0; leg < 4; leg++)
        {
            bool front = leg < 2, left = leg % 2 == 0;
            Vector3 hip = front ? s.FrontHip : s.HindHip;
            if (!left) hip.X = -hip.X;
            GameObject upper = Part(QuadrupedRig.LegNames[leg], body.transform, hip, new Vector3(rig.LegPitch[leg], 0f, 0f),
                front ? s.FrontUpper : s.HindUpper, s.Coat);
            upper.tag = HitZones.Leg;
            HangingCapsule(upper, s.LegRadius, s.UpperLength + s.LowerLength);
            Part("Shin", upper.transform, new Vector3(0f, -s.UpperLength, 0f), new Vector3(rig.ShinPitch[leg], 0f, 0f), s.Shin, s.Coat);
        }

        Part(AnimalWiring.AnchorF, root.transform, new Vector3(s.BodyBox.X * 0.6f, 0.02f, 0f));
        Part(AnimalWiring.AnchorR, root.transform, new Vector3(-s.BodyBox.X * 0.6f, 0.02f, 0f));

        model.AddComponent<Animator>().runtimeAnimatorController = controller;
        return root;
    }

    /// <summary>A limb's capsule hanging <paramref name="length"/> down from its joint, rounded past its end by the radius.</summary>
    internal static void HangingCapsule(GameObject limb, float radius, float length)
    {
        CapsuleCollider c = limb.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, -length * 0.5f, 0f);
        c.radius = radius;
        c.height = length + radius;
    }

    /// <summary>
    /// An upper leg hung from its hip: a capsule dropped below its pivot by <paramref name="drop"/>,
    /// the part above the joint deepened front to back by <paramref name="swell"/> into a thigh.
    /// </summary>
    public static Mesh Thigh(string name, float radius, float length, int sides, int rings, float drop, float swell, Color color) =>
        Paint(Displace(Faceted(Primitives.Capsule(radius, length, sides, rings), name),
            p => new Vector3(p.X, p.Y - drop, p.Z * (p.Y > 0f ? swell : 1f))), _ => color);
}
