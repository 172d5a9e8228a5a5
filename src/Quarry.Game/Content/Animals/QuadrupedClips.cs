using Quarry.Engine.Animation;
using Quarry.Game.Creatures;
using static Quarry.Game.Content.ClipCurves;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// The pose of a four-legged model at rest, and the part paths its clips drive. Every species is
/// built the same way below its "Model": Body; Body/Neck/Head; Body/Tail; Body/LegFL, LegFR,
/// LegHL, LegHR, each with a Shin below it.
/// </summary>
public sealed class QuadrupedRig
{
    public const string Body = "Body", Neck = "Body/Neck", Head = "Body/Neck/Head", Tail = "Body/Tail";
    public static readonly string[] LegNames = ["LegFL", "LegFR", "LegHL", "LegHR"];
    public static string Leg(int leg) => "Body/" + LegNames[leg];
    public static string Shin(int leg) => Leg(leg) + "/Shin";

    public required float BodyHeight { get; init; }
    public float NeckPitch { get; init; }
    public float HeadPitch { get; init; }
    public float TailPitch { get; init; }
    public float[] LegPitch { get; init; } = [0f, 0f, 0f, 0f];
    public float[] ShinPitch { get; init; } = [0f, 0f, 0f, 0f];
    /// <summary>Side-to-side swing of body and tail with the stride: a crocodile's wriggle.</summary>
    public float Wriggle { get; init; }
}

/// <summary>
/// Clips for a four-legged species, made from its rest pose: legs swing about their hips with a
/// gait, shins fold as a leg travels forward, body, neck, head and tail move with the stride.
/// Species differ in speed, reach and temper through the numbers they pass in.
/// </summary>
public static class QuadrupedClips
{
    /// <summary>A walk lifts hind left, front left, hind right, front right in turn.</summary>
    public static readonly float[] WalkPhase = [0.25f, 0.75f, 0f, 0.5f];
    /// <summary>A gallop: the front pair strike close together, the hind pair half a stride later.</summary>
    public static readonly float[] GallopPhase = [0f, 0.1f, 0.5f, 0.6f];
    /// <summary>A trot: diagonal pairs together (a boar's, a crocodile's scuttle).</summary>
    public static readonly float[] TrotPhase = [0f, 0.5f, 0.5f, 0f];

    /// <summary>Every leg swinging about its hip at its phase of the stride, the shin folding as it travels forward.</summary>
    internal static void Legs(AnimationClip clip, QuadrupedRig rig, float[] phases, float swing, float fold)
    {
        for (int leg = 0; leg < 4; leg++)
        {
            float rest = rig.LegPitch[leg], shinRest = rig.ShinPitch[leg], ph = phases[leg];
            clip.AddCurve(QuadrupedRig.Leg(leg), AnimatedProperty.LocalEulerAnglesX, Wave(rest, swing, 1f, ph));
            clip.AddCurve(QuadrupedRig.Shin(leg), AnimatedProperty.LocalEulerAnglesX,
                t => shinRest + fold * MathF.Max(0f, -MathF.Cos(Tau * (t + ph))));
        }
    }

    /// <summary>A looping gait: walk, run, swim; <paramref name="tailLift"/> raises a tail that does not wriggle.</summary>
    public static AnimationClip Gait(QuadrupedRig rig, string name, float length, float[] phases, float swing, float fold,
        float bob, float pitch, float neckLift, float nod, float sink = 0f, float tailLift = 0f)
    {
        var clip = new AnimationClip(name, length, loop: true);
        Legs(clip, rig, phases, swing, fold);
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalPositionY, Wave(rig.BodyHeight - sink, bob, 2f));
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalEulerAnglesX, Wave(0f, pitch, 1f, 0.25f));
        clip.AddCurve(QuadrupedRig.Neck, AnimatedProperty.LocalEulerAnglesX, Wave(rig.NeckPitch + neckLift, nod, 2f, 0.1f));
        clip.AddCurve(QuadrupedRig.Head, AnimatedProperty.LocalEulerAnglesX, Wave(rig.HeadPitch - neckLift * 0.6f, -nod * 0.7f, 2f, 0.1f));
        if (rig.Wriggle > 0f)
        {
            clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalEulerAnglesY, Wave(0f, rig.Wriggle, 1f));
            clip.AddCurve(QuadrupedRig.Tail, AnimatedProperty.LocalEulerAnglesY, Wave(0f, rig.Wriggle * 2.2f, 1f, 0.3f));
        }
        else clip.AddCurve(QuadrupedRig.Tail, AnimatedProperty.LocalEulerAnglesX, Wave(rig.TailPitch + tailLift, 6f, 2f));
        return clip;
    }

    /// <summary>
    /// Standing about: the head goes down (to graze or sniff) and comes up to look round; near the
    /// end the animal asks to walk on.
    /// </summary>
    public static AnimationClip Idle(QuadrupedRig rig, float length, float headDown, float lookAround)
    {
        var clip = new AnimationClip(CreatureAnim.Idle0, length, loop: true);
        float l = length;
        clip.AddCurve(QuadrupedRig.Neck, AnimatedProperty.LocalEulerAnglesX,
            Keys((0f, rig.NeckPitch), (0.2f * l, rig.NeckPitch + headDown), (0.62f * l, rig.NeckPitch + headDown), (0.8f * l, rig.NeckPitch), (l, rig.NeckPitch)));
        clip.AddCurve(QuadrupedRig.Head, AnimatedProperty.LocalEulerAnglesX,
            t => rig.HeadPitch + (t > 0.05f && t < 0.16f ? 8f * MathF.Sin(Tau * 9f * t) : 0f));
        clip.AddCurve(QuadrupedRig.Head, AnimatedProperty.LocalEulerAnglesY,
            Keys((0f, 0f), (0.8f * l, 0f), (0.88f * l, lookAround), (l, 0f)));
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalPositionY, Wave(rig.BodyHeight, 0.006f, 2f));
        if (rig.Wriggle <= 0f) clip.AddCurve(QuadrupedRig.Tail, AnimatedProperty.LocalEulerAnglesX, Wave(rig.TailPitch, 10f, 3f));
        clip.AddEvent(0.95f * l, CreatureAnim.PlayWalkAnimation);
        return clip;
    }

    /// <summary>The look-around after the alarm: head up, to one side, to the other; the check sound as it comes up.</summary>
    public static AnimationClip Check(QuadrupedRig rig, float length, float headUp, float turn)
    {
        var clip = new AnimationClip(CreatureAnim.Check, length);
        float l = length;
        clip.AddCurve(QuadrupedRig.Neck, AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.NeckPitch), (0.12f * l, rig.NeckPitch - headUp), (l, rig.NeckPitch - headUp)));
        clip.AddCurve(QuadrupedRig.Head, AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.HeadPitch), (0.12f * l, rig.HeadPitch + headUp * 0.5f), (l, rig.HeadPitch + headUp * 0.5f)));
        clip.AddCurve(QuadrupedRig.Head, AnimatedProperty.LocalEulerAnglesY,
            Keys((0f, 0f), (0.17f * l, 0f), (0.42f * l, turn), (0.55f * l, turn), (0.8f * l, -turn), (0.92f * l, -turn), (l, 0f)));
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalPositionY, Keys((0f, rig.BodyHeight), (0.12f * l, rig.BodyHeight + 0.03f), (l, rig.BodyHeight + 0.03f)));
        clip.AddEvent(0.08f * l, CreatureAnim.PlayCheckSound);
        return clip;
    }

    /// <summary>A predator's lunge: it rears, drives its head forward and bites once.</summary>
    public static AnimationClip Attack(QuadrupedRig rig, float length, float biteAt, float rear)
    {
        var clip = new AnimationClip(CreatureAnim.Attack, length);
        float l = length;
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalEulerAnglesX,
            Keys((0f, 0f), (0.35f * biteAt, -rear), (biteAt, 8f), (l, 0f)));
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalPositionY,
            Keys((0f, rig.BodyHeight), (0.35f * biteAt, rig.BodyHeight + rear * 0.01f), (biteAt, rig.BodyHeight), (l, rig.BodyHeight)));
        clip.AddCurve(QuadrupedRig.Neck, AnimatedProperty.LocalEulerAnglesX,
            Keys((0f, rig.NeckPitch), (0.35f * biteAt, rig.NeckPitch - 15f), (biteAt, rig.NeckPitch + 20f), (l, rig.NeckPitch)));
        for (int leg = 0; leg < 2; leg++)
            clip.AddCurve(QuadrupedRig.Leg(leg), AnimatedProperty.LocalEulerAnglesX,
                Keys((0f, rig.LegPitch[leg]), (0.35f * biteAt, rig.LegPitch[leg] - 50f), (biteAt, rig.LegPitch[leg] - 20f), (l, rig.LegPitch[leg])));
        clip.AddEvent(biteAt, CreatureAnim.PlayAttackSound);
        return clip;
    }

    /// <summary>The fall: the body rolls onto one side and sinks, the legs go slack, the head drops.</summary>
    public static AnimationClip Death(QuadrupedRig rig, string name, bool forward, float length = 1.6f)
    {
        var clip = new AnimationClip(name, length);
        float roll = forward ? 88f : -88f, l = length;
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.25f * l, roll * 0.3f), (0.6f * l, roll), (l, roll)));
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalPositionY,
            Keys((0f, rig.BodyHeight), (0.25f * l, rig.BodyHeight * 0.8f), (0.6f * l, rig.BodyHeight * 0.3f), (l, rig.BodyHeight * 0.28f)));
        clip.AddCurve(QuadrupedRig.Neck, AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.NeckPitch), (0.75f * l, rig.NeckPitch + 30f), (l, rig.NeckPitch + 30f)));
        clip.AddCurve(QuadrupedRig.Head, AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.HeadPitch), (l, rig.HeadPitch + 15f)));
        for (int leg = 0; leg < 4; leg++)
        {
            bool front = leg < 2;
            float hip = front ? (forward ? -35f : -15f) : (forward ? 25f : 40f);
            clip.AddCurve(QuadrupedRig.Leg(leg), AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.LegPitch[leg]), (0.6f * l, rig.LegPitch[leg] + hip), (l, rig.LegPitch[leg] + hip)));
            clip.AddCurve(QuadrupedRig.Shin(leg), AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.ShinPitch[leg]), (0.3f * l, rig.ShinPitch[leg] + 60f), (l, rig.ShinPitch[leg] + 25f)));
        }
        return clip;
    }

    /// <summary>Sitting back on the haunches for a while, then getting up.</summary>
    public static AnimationClip Sit(QuadrupedRig rig, float length)
    {
        var clip = new AnimationClip(CreatureAnim.Sit, length);
        float l = length, down = rig.BodyHeight * 0.35f;
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.15f * l, -28f), (0.85f * l, -28f), (l, 0f)));
        clip.AddCurve(QuadrupedRig.Body, AnimatedProperty.LocalPositionY,
            Keys((0f, rig.BodyHeight), (0.15f * l, rig.BodyHeight - down), (0.85f * l, rig.BodyHeight - down), (l, rig.BodyHeight)));
        clip.AddCurve(QuadrupedRig.Neck, AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.NeckPitch), (0.15f * l, rig.NeckPitch + 20f), (0.85f * l, rig.NeckPitch + 20f), (l, rig.NeckPitch)));
        for (int leg = 2; leg < 4; leg++)
        {
            clip.AddCurve(QuadrupedRig.Leg(leg), AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.LegPitch[leg]), (0.15f * l, rig.LegPitch[leg] - 60f), (0.85f * l, rig.LegPitch[leg] - 60f), (l, rig.LegPitch[leg])));
            clip.AddCurve(QuadrupedRig.Shin(leg), AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.ShinPitch[leg]), (0.15f * l, rig.ShinPitch[leg] + 90f), (0.85f * l, rig.ShinPitch[leg] + 90f), (l, rig.ShinPitch[leg])));
        }
        for (int leg = 0; leg < 2; leg++)
            clip.AddCurve(QuadrupedRig.Leg(leg), AnimatedProperty.LocalEulerAnglesX, Keys((0f, rig.LegPitch[leg]), (0.15f * l, rig.LegPitch[leg] + 25f), (0.85f * l, rig.LegPitch[leg] + 25f), (l, rig.LegPitch[leg])));
        return clip;
    }

    /// <summary>Everything a four-legged species needs, from a few numbers of its temper.</summary>
    public static CreatureClips For(QuadrupedRig rig, Gaits g) => new()
    {
        Idle = Idle(rig, g.IdleLength, g.HeadDown, g.LookAround),
        Walk = Gait(rig, CreatureAnim.Walk0, g.WalkLength, g.WalkPhases, g.WalkSwing, g.WalkSwing * 1.8f, 0.012f * rig.BodyHeight, 1.5f, 3f, 4f),
        Run = Gait(rig, CreatureAnim.Run, g.RunLength, g.RunPhases, g.RunSwing, g.RunSwing * 1.6f, 0.07f * rig.BodyHeight, 6f, 15f, 6f),
        Check = Check(rig, g.CheckLength, g.CheckHeadUp, g.CheckTurn),
        DieF = Death(rig, CreatureAnim.DieF, forward: true),
        DieR = Death(rig, CreatureAnim.DieR, forward: false),
        Attack = g.BiteAt > 0f ? Attack(rig, g.AttackLength, g.BiteAt, g.Rear) : null,
        Swim = g.Swims ? Gait(rig, CreatureAnim.Swim, g.WalkLength * 1.2f, QuadrupedClips.WalkPhase, g.WalkSwing * 1.3f, g.WalkSwing, 0.02f, 1f, 5f, 2f, sink: rig.BodyHeight * 0.6f) : null,
        Sit = g.Sits ? Sit(rig, 5f) : null,
    };
}

/// <summary>The numbers that give a species its way of moving.</summary>
public sealed class Gaits
{
    public float IdleLength { get; init; } = 5f;
    public float HeadDown { get; init; } = 50f;
    public float LookAround { get; init; } = 20f;
    public float WalkLength { get; init; } = 1.1f;
    public float WalkSwing { get; init; } = 20f;
    public float[] WalkPhases { get; init; } = QuadrupedClips.WalkPhase;
    public float RunLength { get; init; } = 0.55f;
    public float RunSwing { get; init; } = 40f;
    public float[] RunPhases { get; init; } = QuadrupedClips.GallopPhase;
    public float CheckLength { get; init; } = 2.2f;
    public float CheckHeadUp { get; init; } = 25f;
    public float CheckTurn { get; init; } = 35f;
    /// <summary>Seconds into the lunge at which the bite lands; 0 for an animal that never attacks.</summary>
    public float BiteAt { get; init; }
    public float AttackLength { get; init; } = 1.2f;
    public float Rear { get; init; } = 12f;
    public bool Swims { get; init; }
    public bool Sits { get; init; }
}
