using Quarry.Engine.Animation;
using Quarry.Game.Creatures;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// The deer's animation controller. Bool parameters "Idle0", "Walk0", "Check", "Run", "Attack",
/// "DieF", "DieR", "Swim"; states "Idle0" (grazing), "Walk0", "Check" (head up, looking round),
/// "Run" (gallop), "Swim", "DieF" and "DieR" (falling one way or the other, then lying still).
/// The check state moves on to "Run" by itself once it has played. Clip events: the idle clip
/// calls "PlayWalkAnimation" near its end, the check clip "PlayCheckSound" as the head comes up.
/// A deer never attacks, so "Attack" has no state and no clip calls "PlayAttackSound"; nor does a
/// deer have a "Sit" state.
/// </summary>
public static class DeerController
{
    public const string Idle0 = CreatureAnim.Idle0, Walk0 = CreatureAnim.Walk0, Check = CreatureAnim.Check, Run = CreatureAnim.Run, Attack = CreatureAnim.Attack;
    public const string DieF = CreatureAnim.DieF, DieR = CreatureAnim.DieR, Swim = CreatureAnim.Swim;
    public static readonly string[] Parameters = [Idle0, Walk0, Check, Run, Attack, DieF, DieR, Swim];

    static AnimatorController? _shared;
    static readonly Dictionary<Type, AnimatorController> Hooked = [];

    /// <summary>The one controller every deer shares (built on first use).</summary>
    public static AnimatorController Build() => _shared ??= Create(null);

    /// <summary>
    /// A controller whose every state carries a <typeparamref name="THook"/> (each deer gets its
    /// own instance), for behaviours that need to hear about state entries. Cached per hook type.
    /// </summary>
    public static AnimatorController Build<THook>() where THook : StateMachineBehaviour, new()
    {
        lock (Hooked)
        {
            if (!Hooked.TryGetValue(typeof(THook), out AnimatorController? c))
                Hooked[typeof(THook)] = c = Create(s => s.AddStateMachineBehaviour<THook>());
            return c;
        }
    }

    static AnimatorController Create(Action<AnimatorState>? hook)
    {
        var c = new AnimatorController("Deer");
        foreach (string p in Parameters) c.AddBool(p);

        AnimatorState idle = c.AddState(Idle0, DeerClips.Idle);
        AnimatorState walk = c.AddState(Walk0, DeerClips.Walk);
        AnimatorState check = c.AddState(Check, DeerClips.Check);
        AnimatorState run = c.AddState(Run, DeerClips.Run);
        AnimatorState swim = c.AddState(Swim, DeerClips.Swim);
        AnimatorState dieF = c.AddState(DieF, DeerClips.DieF);
        AnimatorState dieR = c.AddState(DieR, DeerClips.DieR);

        // Death wins over everything and is final.
        c.AddAnyStateTransition(dieF).When(DieF).WithDuration(0.1f);
        c.AddAnyStateTransition(dieR).When(DieR).WithDuration(0.1f);
        c.AddAnyStateTransition(swim).When(Swim).When(DieF, false).When(DieR, false).WithDuration(0.3f);

        idle.AddTransition(walk).When(Walk0).WithDuration(0.25f);
        walk.AddTransition(idle).When(Idle0).When(Walk0, false).WithDuration(0.3f);
        foreach (AnimatorState calm in new[] { idle, walk })
        {
            calm.AddTransition(check).When(Check).WithDuration(0.2f);
            calm.AddTransition(run).When(Run).WithDuration(0.15f);
        }
        check.AddTransition(run).AfterExitTime(1f).WithDuration(0.15f);
        run.AddTransition(walk).When(Run, false).When(Walk0).WithDuration(0.3f);
        run.AddTransition(idle).When(Run, false).When(Idle0).WithDuration(0.3f);
        swim.AddTransition(run).When(Swim, false).When(Run).WithDuration(0.3f);
        swim.AddTransition(walk).When(Swim, false).When(Walk0).WithDuration(0.3f);
        swim.AddTransition(idle).When(Swim, false).WithDuration(0.3f);

        if (hook != null)
            foreach (AnimatorState s in c.layers[0].stateMachine.states) hook(s);
        return c;
    }
}
