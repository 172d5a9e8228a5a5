namespace Quarry.Engine.Animation;

/// <summary>
/// A hook attached to states of a controller (not a component): told when an animator enters,
/// plays and leaves one of those states. Entry fires when a transition into the state begins,
/// exit when the transition out of it ends.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>A snapshot of a playing state, as the animator reports it.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speedMultiplier, bool loop)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Passes played so far: 0.5 is half way through the first, 2.25 a quarter into the third.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds one pass takes at the state's speed.</summary>
    public float length { get; }
    public float speed => _state?.speed ?? 0f;
    public float speedMultiplier { get; }
    public bool loop { get; }
    public string name => _state?.name ?? "";
    public int shortNameHash => _state?.nameHash ?? 0;
    public int fullPathHash => _state?.fullPathHash ?? 0;
    public int nameHash => fullPathHash;

    /// <summary>True for the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name) => _state != null && (name == _state.name || name == _state.fullPath);

    public override string ToString() => _state == null ? "(none)" : $"{_state.fullPath} @ {normalizedTime:0.###}";
}
