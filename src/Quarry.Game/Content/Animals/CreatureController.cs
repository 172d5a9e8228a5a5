using Quarry.Engine.Animation;
using Quarry.Game.Creatures;

namespace Quarry.Game.Content.Animals;

/// <summary>The clips of one species; states without a clip are left out of its controller.</summary>
public sealed class CreatureClips
{
    public required AnimationClip Idle { get; init; }
    public required AnimationClip Walk { get; init; }
    public required AnimationClip Check { get; init; }
    public required AnimationClip Run { get; init; }
    public required AnimationClip DieF { get; init; }
    public required AnimationClip DieR { get; init; }
    /// <summary>Predators only: the lunge, with the bite's event.</summary>
    public AnimationClip? Attack { get; init; }
    public AnimationClip? Swim { get; init; }
    /// <summary>A rest the animal takes in the middle of its idle, reached by the controller itself.</summary>
    public AnimationClip? Sit { get; init; }
}

/// <summary>
/// Builds a species' animation controller in the shape every creature shares: bool parameters
/// "Idle0", "Walk0", "Check", "Run", "Attack", "DieF", "DieR", "Swim"; states of the same names
/// (and "Sit" for a species that rests). The look-around moves on to "Run" by itself; the rest
/// comes part-way through the idle and goes back to it; a fall is final. Every state carries the
/// <see cref="AnimalAnimator"/> hook, so walking animals re-aim and runs pick their destination.
/// </summary>
public static class CreatureController
{
    /// <summary>How far into the idle the rest begins, and where the idle picks up after it.</summary>
    public const float SitAt = 0.3f, ResumeIdleAt = 0.35f;

    public static AnimatorController Build(string name, CreatureClips clips) =>
        Build(name, clips, s => s.AddStateMachineBehaviour<AnimalAnimator>(), runSettles: false);

    /// <summary>
    /// The same shape with <paramref name="hook"/> (if any) run on every state instead of the
    /// animal hook; with <paramref name="runSettles"/> a run drops back to a walk or the idle when
    /// its flag is cleared, for creatures whose flight is not the end of their day.
    /// </summary>
    public static AnimatorController Build(string name, CreatureClips clips, Action<AnimatorState>? hook, bool runSettles)
    {
        var c = new AnimatorController(name);
        foreach (string p in new[] { CreatureAnim.Idle0, CreatureAnim.Walk0, CreatureAnim.Check, CreatureAnim.Run, CreatureAnim.Attack, CreatureAnim.DieF, CreatureAnim.DieR, CreatureAnim.Swim })
            c.AddBool(p);

        AnimatorState idle = c.AddState(CreatureAnim.Idle0, clips.Idle);
        AnimatorState walk = c.AddState(CreatureAnim.Walk0, clips.Walk);
        AnimatorState check = c.AddState(CreatureAnim.Check, clips.Check);
        AnimatorState run = c.AddState(CreatureAnim.Run, clips.Run);
        AnimatorState dieF = c.AddState(CreatureAnim.DieF, clips.DieF);
        AnimatorState dieR = c.AddState(CreatureAnim.DieR, clips.DieR);

        // A fall wins over everything and is final.
        c.AddAnyStateTransition(dieF).When(CreatureAnim.DieF).WithDuration(0.1f);
        c.AddAnyStateTransition(dieR).When(CreatureAnim.DieR).WithDuration(0.1f);

        var calm = new List<AnimatorState> { idle, walk };
        idle.AddTransition(walk).When(CreatureAnim.Walk0).WithDuration(0.25f);
        walk.AddTransition(idle).When(CreatureAnim.Idle0).When(CreatureAnim.Walk0, false).WithDuration(0.3f);

        if (clips.Sit != null)
        {
            AnimatorState sit = c.AddState(CreatureAnim.Sit, clips.Sit);
            idle.AddTransition(sit).AfterExitTime(SitAt).When(CreatureAnim.Idle0).WithDuration(0.4f);
            sit.AddTransition(idle).AfterExitTime(1f).WithDuration(0.4f).WithOffset(ResumeIdleAt);
            sit.AddTransition(walk).When(CreatureAnim.Walk0).WithDuration(0.4f);
            calm.Add(sit);
        }
        foreach (AnimatorState s in calm)
        {
            s.AddTransition(check).When(CreatureAnim.Check).WithDuration(0.2f);
            s.AddTransition(run).When(CreatureAnim.Run).WithDuration(0.15f);
        }
        check.AddTransition(run).AfterExitTime(1f).WithDuration(0.15f);
        if (runSettles)
        {
            run.AddTransition(walk).When(CreatureAnim.Run, false).When(CreatureAnim.Walk0).WithDuration(0.3f);
            run.AddTransition(idle).When(CreatureAnim.Run, false).When(CreatureAnim.Idle0).WithDuration(0.3f);
        }

        if (clips.Attack != null)
        {
            AnimatorState attack = c.AddState(CreatureAnim.Attack, clips.Attack);
            run.AddTransition(attack).When(CreatureAnim.Attack).WithDuration(0.1f);
        }
        if (clips.Swim != null)
        {
            AnimatorState swim = c.AddState(CreatureAnim.Swim, clips.Swim);
            c.AddAnyStateTransition(swim).When(CreatureAnim.Swim).When(CreatureAnim.DieF, false).When(CreatureAnim.DieR, false).WithDuration(0.3f);
            swim.AddTransition(run).When(CreatureAnim.Swim, false).When(CreatureAnim.Run).WithDuration(0.3f);
            swim.AddTransition(walk).When(CreatureAnim.Swim, false).When(CreatureAnim.Walk0).WithDuration(0.3f);
            swim.AddTransition(idle).When(CreatureAnim.Swim, false).WithDuration(0.3f);
        }

        if (hook != null)
            foreach (AnimatorState s in c.layers[0].stateMachine.states) hook(s);
        return c;
    }
}
