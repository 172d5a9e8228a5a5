using Quarry.Engine.Animation;
using Quarry.Game.Creatures;
using static Quarry.Game.Content.ClipCurves;
using static Quarry.Game.Content.Animals.DeerModel;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// The deer's clips, made procedurally from its rest pose: legs swing about their hips with a
/// gait (a hanging leg swings back for a positive pitch), shins fold while a leg travels
/// forward, and the body, neck, head and tail move with the stride.
/// </summary>
public static class DeerClips
{
    public const string WalkEvent = CreatureAnim.PlayWalkAnimation, CheckSoundEvent = CreatureAnim.PlayCheckSound;

    /// <summary>The deer's rest pose as the shared four-legged clips read it (it must come before the clips).</summary>
    static readonly QuadrupedRig Rig = new()
    {
        BodyHeight = BodyHeight,
        NeckPitch = NeckRestPitch,
        HeadPitch = HeadRestPitch,
        TailPitch = TailRestPitch,
        LegPitch = LegRestPitch,
        ShinPitch = ShinRestPitch,
    };

    public static AnimationClip Idle { get; } = MakeIdle();
    public static AnimationClip Walk { get; } = QuadrupedClips.Gait(Rig, "Walk0", 1.1f, QuadrupedClips.WalkPhase,
        swing: 20f, fold: 38f, bob: 0.015f, pitch: 1.5f, neckLift: 3f, nod: 4f);
    // The tail flags up in flight.
    public static AnimationClip Run { get; } = QuadrupedClips.Gait(Rig, "Run", 0.55f, QuadrupedClips.GallopPhase,
        swing: 42f, fold: 70f, bob: 0.08f, pitch: 6f, neckLift: 22f, nod: 6f, tailLift: 70f);
    public static AnimationClip Check { get; } = MakeCheck();
    public static AnimationClip Swim { get; } = MakeSwim();
    public static AnimationClip DieF { get; } = MakeDeath("DieF", forward: true);
    public static AnimationClip DieR { get; } = MakeDeath("DieR", forward: false);

    /// <summary>Grazing: the head goes down to the grass, nibbles, comes up and looks about; then the deer asks to walk on.</summary>
    static AnimationClip MakeIdle()
    {
        const float len = 4f;
        var clip = new AnimationClip("Idle0", len, loop: true);
        clip.AddCurve(NeckPath, AnimatedProperty.LocalEulerAnglesX,
            Keys((0f, NeckRestPitch), (0.8f, 108f), (2.6f, 108f), (3.3f, NeckRestPitch), (len, NeckRestPitch)));
        clip.AddCurve(HeadPath, AnimatedProperty.LocalEulerAnglesX,
            t => HeadRestPitch + (t > 0.2f && t < 0.65f ? 15f + 5f * MathF.Sin(Tau * 9f * t) : 0f));
        clip.AddCurve(HeadPath, AnimatedProperty.LocalEulerAnglesY, Keys((0f, 0f), (3.3f, 0f), (3.6f, 20f), (len, 0f)));
        clip.AddCurve(TailPath, AnimatedProperty.LocalEulerAnglesX,
            Keys((0f, TailRestPitch), (1.5f, TailRestPitch), (1.6f, TailRestPitch + 45f), (1.7f, TailRestPitch), (1.8f, TailRestPitch + 40f), (1.9f, TailRestPitch)));
        clip.AddCurve(BodyPath, AnimatedProperty.LocalPositionY, Wave(BodyHeight, 0.006f, 2f));
        clip.AddEvent(3.8f, WalkEvent);
        return clip;
    }

    /// <summary>Alarm: the head snaps up high and turns to one side, then the other, listening; the tail flags up.</summary>
    static AnimationClip MakeCheck()
    {
        const float len = 2.4f;
        var clip = new AnimationClip("Check", len);
        clip.AddCurve(NeckPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, NeckRestPitch), (0.3f, -2f), (len, -2f)));
        clip.AddCurve(HeadPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, HeadRestPitch), (0.3f, 0f), (len, 0f)));
        clip.AddCurve(HeadPath, AnimatedProperty.LocalEulerAnglesY, Keys((0f, 0f), (0.4f, 0f), (1.0f, 40f), (1.3f, 40f), (1.9f, -40f), (2.2f, -40f), (len, 0f)));
        clip.AddCurve(TailPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, TailRestPitch), (0.3f, TailRestPitch + 80f), (len, TailRestPitch + 80f)));
        clip.AddCurve(BodyPath, AnimatedProperty.LocalPositionY, Keys((0f, BodyHeight), (0.3f, BodyHeight + 0.03f), (len, BodyHeight + 0.03f)));
        clip.AddEvent(0.15f, CheckSoundEvent);
        return clip;
    }

    /// <summary>Swimming: the body sits low in the water, the head held up, the legs paddling.</summary>
    static AnimationClip MakeSwim()
    {
        var clip = new AnimationClip("Swim", 0.9f, loop: true);
        QuadrupedClips.Legs(clip, Rig, QuadrupedClips.WalkPhase, swing: 30f, fold: 45f);
        clip.AddCurve(BodyPath, AnimatedProperty.LocalPositionY, Wave(BodyHeight - 0.7f, 0.03f, 2f));
        clip.AddCurve(BodyPath, AnimatedProperty.LocalEulerAnglesX, Wave(-8f, 2f, 2f));
        clip.AddCurve(NeckPath, AnimatedProperty.LocalEulerAnglesX, Wave(15f, 3f, 2f));
        clip.AddCurve(HeadPath, AnimatedProperty.LocalEulerAnglesX, Wave(-10f, 2f, 2f));
        return clip;
    }

    /// <summary>
    /// Death: forward, the front knees buckle and the deer rolls onto its right side; backward,
    /// it rears a little and drops onto its left side. Legs fold, the neck sags, then stillness.
    /// </summary>
    static AnimationClip MakeDeath(string name, bool forward)
    {
        const float len = 1.3f;
        var clip = new AnimationClip(name, len);
        float roll = forward ? -90f : 90f, pitch = forward ? 14f : -12f;
        clip.AddCurve(BodyPath, AnimatedProperty.LocalPositionY, Keys((0f, BodyHeight), (0.35f, BodyHeight - 0.3f), (0.9f, 0.27f), (1.05f, 0.3f), (len, 0.27f)));
        clip.AddCurve(BodyPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.35f, pitch), (0.9f, pitch * 0.3f), (len, 0f)));
        clip.AddCurve(BodyPath, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.3f, roll * 0.1f), (0.9f, roll), (1.05f, roll * 0.95f), (len, roll)));
        clip.AddCurve(BodyPath, AnimatedProperty.LocalPositionX, Keys((0f, 0f), (0.9f, forward ? 0.15f : -0.15f), (len, forward ? 0.15f : -0.15f)));
        clip.AddCurve(NeckPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, NeckRestPitch), (0.5f, 60f), (1.1f, 75f), (len, 72f)));
        clip.AddCurve(NeckPath, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.9f, forward ? 12f : -12f), (len, forward ? 15f : -15f)));
        clip.AddCurve(HeadPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, HeadRestPitch), (0.9f, -10f), (len, -5f)));
        for (int leg = 0; leg < 4; leg++)
        {
            bool front = leg < 2;
            float hip = front ? (forward ? -35f : -15f) : (forward ? 25f : 40f);
            float knee = front ? 80f : 50f;
            clip.AddCurve(LegPath(leg), AnimatedProperty.LocalEulerAnglesX, Keys((0f, LegRestPitch[leg]), (0.35f, LegRestPitch[leg] + hip * 0.5f), (1.0f, LegRestPitch[leg] + hip), (len, LegRestPitch[leg] + hip)));
            clip.AddCurve(ShinPath(leg), AnimatedProperty.LocalEulerAnglesX, Keys((0f, ShinRestPitch[leg]), (0.35f, ShinRestPitch[leg] + knee), (0.8f, ShinRestPitch[leg] + knee * 0.6f), (len, ShinRestPitch[leg] + knee * 0.4f)));
        }
        clip.AddCurve(TailPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, TailRestPitch), (len, TailRestPitch)));
        return clip;
    }
}
