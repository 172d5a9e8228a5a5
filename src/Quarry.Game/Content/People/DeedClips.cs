using Quarry.Engine.Animation;
using Quarry.Game.Content.Animals;
using Quarry.Game.Creatures;
using static Quarry.Game.Content.ClipCurves;

namespace Quarry.Game.Content.People;

/// <summary>
/// The clips of the mission people and the controllers that string them together. A criminal's
/// controller plays his deeds in order: at each stop of his walk the next deed's clip, whose
/// beats raise the mission events ("PickCriminalScen", "BagSharingEvent", "FollowKillEvent",
/// "ChildKidnape") and then ask to walk on.
/// </summary>
public static class DeedClips
{
    /// <summary>Seconds into the pick-up at which the body is lifted, and at which the carrier walks off (after his half turn).</summary>
    public const float LiftAt = 0.9f, CarryOffAt = 4.6f;

    /// <summary>What one stop of a criminal's walk is for.</summary>
    public enum Deed { Look, PickUp, Kidnap, HandOver, TakeAim }

    /// <summary>Stepping out and looking about, then off along the route.</summary>
    public static AnimationClip Look(float walkAt = 1.2f)
    {
        var clip = new AnimationClip(CreatureAnim.Idle0, walkAt + 0.3f);
        clip.AddCurve(Person.Head, AnimatedProperty.LocalEulerAnglesY, Keys((0f, 0f), (0.4f, 40f), (0.8f, -30f), (walkAt, 0f)));
        clip.AddEvent(walkAt, CreatureAnim.PlayWalkAnimation);
        return clip;
    }

    /// <summary>Standing about with no wish to move: the girl, until something sends her.</summary>
    public static AnimationClip Still()
    {
        var clip = new AnimationClip(CreatureAnim.Idle0, 5f, loop: true);
        clip.AddCurve(Person.Body, AnimatedProperty.LocalEulerAnglesZ, Wave(0f, 1.5f));
        clip.AddCurve(Person.Head, AnimatedProperty.LocalEulerAnglesY, Keys((0f, 0f), (1.5f, 25f), (3f, -15f), (5f, 0f)));
        return clip;
    }

    /// <summary>A gunman at his post, his rifle at his shoulder, looking along it now and then.</summary>
    public static AnimationClip Aiming()
    {
        var clip = new AnimationClip(CreatureAnim.Idle0, 4f, loop: true);
        clip.AddCurve(Person.ArmR, AnimatedProperty.LocalEulerAnglesX, _ => -88f);
        clip.AddCurve(Person.ArmL, AnimatedProperty.LocalEulerAnglesX, _ => -80f);
        clip.AddCurve(Person.ArmL, AnimatedProperty.LocalEulerAnglesZ, _ => 25f);
        clip.AddCurve(Person.Body, AnimatedProperty.LocalEulerAnglesY, Wave(0f, 6f));
        clip.AddCurve(Person.Head, AnimatedProperty.LocalEulerAnglesY, Wave(0f, 10f, 1f, 0.25f));
        return clip;
    }

    /// <summary>Bends down, lifts what lies there onto his shoulder, stands while he turns, walks off.</summary>
    static AnimationClip Lift(string name, string liftEvent)
    {
        var clip = new AnimationClip(name, CarryOffAt + 0.4f);
        clip.AddCurve(Person.Body, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (LiftAt, 70f), (LiftAt + 0.5f, 70f), (1.9f, 0f)));
        clip.AddCurve(Person.Body, AnimatedProperty.LocalPositionY, Keys((0f, Person.Hips), (LiftAt, Person.Hips - 0.25f), (1.9f, Person.Hips)));
        clip.AddCurve(Person.ArmL, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (LiftAt, -40f), (1.9f, -160f), (CarryOffAt + 0.4f, -160f)));
        clip.AddCurve(Person.ArmR, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (LiftAt, -40f), (1.9f, -20f)));
        clip.AddEvent(LiftAt, liftEvent);
        clip.AddEvent(CarryOffAt, CreatureAnim.PlayWalkAnimation);
        return clip;
    }

    /// <summary>Holds out a hand; the bag changes hands at the beat.</summary>
    static AnimationClip HandOver()
    {
        var clip = new AnimationClip("HandOver", 2.4f);
        clip.AddCurve(Person.ArmR, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.6f, -75f), (1.4f, -75f), (2f, 0f)));
        clip.AddCurve(Person.Head, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.6f, 12f), (1.6f, 0f)));
        clip.AddEvent(1.0f, "BagSharingEvent");
        clip.AddEvent(2.2f, CreatureAnim.PlayWalkAnimation);
        return clip;
    }

    /// <summary>Raises his gun to his shoulder and stays there: the follow-up that sets the level on alarm.</summary>
    static AnimationClip TakeAim()
    {
        var clip = new AnimationClip("TakeAim", 1.4f);
        clip.AddCurve(Person.ArmR, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.8f, -88f), (1.4f, -88f)));
        clip.AddCurve(Person.ArmL, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.8f, -80f), (1.4f, -80f)));
        clip.AddCurve(Person.ArmL, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.8f, 25f), (1.4f, 25f)));
        clip.AddEvent(1.0f, "FollowKillEvent");
        return clip;
    }

    static AnimationClip ClipOf(Deed deed) => deed switch
    {
        Deed.PickUp => Lift("PickUp", "PickCriminalScen"),
        Deed.Kidnap => Lift("Kidnap", "ChildKidnape"),
        Deed.HandOver => HandOver(),
        Deed.TakeAim => TakeAim(),
        _ => Look(),
    };

    /// <summary>
    /// A criminal's controller: a look about where he first stands, then a walk and a deed for
    /// each of <paramref name="deeds"/>, then ordinary walking and standing between his last
    /// points. Alarm, look-round, run and fall are as every creature's.
    /// </summary>
    public static AnimatorController Criminal(string name, params Deed[] deeds)
    {
        var c = new AnimatorController(name);
        foreach (string p in new[] { CreatureAnim.Idle0, CreatureAnim.Walk0, CreatureAnim.Check, CreatureAnim.Run, CreatureAnim.DieF, CreatureAnim.DieR })
            c.AddBool(p);
        AnimationClip walk = Person.Clips.Stride(CreatureAnim.Walk0, 1.1f, legs: 24f, knees: 40f, arms: 18f, bob: 0.02f, lean: 2f);

        var calm = new List<AnimatorState>();
        AnimatorState stop = c.AddState(CreatureAnim.Idle0, Look(0.8f));
        calm.Add(stop);
        for (int k = 0; k <= deeds.Length; k++)
        {
            AnimatorState leg = c.AddState(k == 0 ? CreatureAnim.Walk0 : $"Walk {k}", walk);
            stop.AddTransition(leg).When(CreatureAnim.Walk0).WithDuration(0.25f);
            AnimationClip next = k < deeds.Length ? ClipOf(deeds[k]) : Person.Clips.Idle();
            AnimatorState arrive = c.AddState(k < deeds.Length ? $"{deeds[k]} {k}" : "Idle", next);
            leg.AddTransition(arrive).When(CreatureAnim.Idle0).When(CreatureAnim.Walk0, false).WithDuration(0.3f);
            calm.Add(leg);
            calm.Add(arrive);
            stop = arrive;
        }
        // After the last deed he walks his last points to and fro like anyone else.
        AnimatorState lastWalk = c.AddState("Walk on", walk);
        stop.AddTransition(lastWalk).When(CreatureAnim.Walk0).WithDuration(0.25f);
        lastWalk.AddTransition(stop).When(CreatureAnim.Idle0).When(CreatureAnim.Walk0, false).WithDuration(0.3f);
        calm.Add(lastWalk);

        Alarmed(c, calm);
        return c;
    }

    /// <summary>A girl's or a hostage's controller: she stands until sent on, then walks and stops like anyone.</summary>
    /// <param name="armed">A gunman: he stands with his rifle raised.</param>
    public static AnimatorController Calm(string name, bool armed = false)
    {
        var c = new AnimatorController(name);
        foreach (string p in new[] { CreatureAnim.Idle0, CreatureAnim.Walk0, CreatureAnim.Check, CreatureAnim.Run, CreatureAnim.DieF, CreatureAnim.DieR })
            c.AddBool(p);
        AnimatorState idle = c.AddState(CreatureAnim.Idle0, armed ? Aiming() : Still());
        AnimatorState walk = c.AddState(CreatureAnim.Walk0, Person.Clips.Stride(CreatureAnim.Walk0, 1f, legs: 22f, knees: 38f, arms: 16f, bob: 0.02f, lean: 2f));
        idle.AddTransition(walk).When(CreatureAnim.Walk0).WithDuration(0.25f);
        walk.AddTransition(idle).When(CreatureAnim.Idle0).When(CreatureAnim.Walk0, false).WithDuration(0.3f);
        Alarmed(c, [idle, walk]);
        return c;
    }

    /// <summary>Look-round, run and fall for every calm state; every state tells the animal behaviour it was entered.</summary>
    static void Alarmed(AnimatorController c, List<AnimatorState> calm)
    {
        AnimatorState check = c.AddState(CreatureAnim.Check, Person.Clips.Check());
        AnimatorState run = c.AddState(CreatureAnim.Run, Person.Clips.Stride(CreatureAnim.Run, 0.62f, legs: 45f, knees: 80f, arms: 45f, bob: 0.05f, lean: 12f));
        AnimatorState dieF = c.AddState(CreatureAnim.DieF, Person.Clips.Fall(CreatureAnim.DieF, forward: true));
        AnimatorState dieR = c.AddState(CreatureAnim.DieR, Person.Clips.Fall(CreatureAnim.DieR, forward: false));
        c.AddAnyStateTransition(dieF).When(CreatureAnim.DieF).WithDuration(0.1f);
        c.AddAnyStateTransition(dieR).When(CreatureAnim.DieR).WithDuration(0.1f);
        foreach (AnimatorState s in calm)
        {
            s.AddTransition(check).When(CreatureAnim.Check).WithDuration(0.2f);
            s.AddTransition(run).When(CreatureAnim.Run).WithDuration(0.15f);
        }
        check.AddTransition(run).AfterExitTime(1f).WithDuration(0.15f);
        foreach (AnimatorState s in c.layers[0].stateMachine.states) s.AddStateMachineBehaviour<AnimalAnimator>();
    }
}
