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

    // The shared creature shape; a calm deer's run may settle back into a walk or grazing.
    static AnimatorController Create(Action<AnimatorState>? hook) => CreatureController.Build("Deer", new CreatureClips
    {
        Idle = DeerClips.Idle,
        Walk = DeerClips.Walk,
        Check = DeerClips.Check,
        Run = DeerClips.Run,
        DieF = DeerClips.DieF,
        DieR = DeerClips.DieR,
        Swim = DeerClips.Swim,
    }, hook, runSettles: true);
}
