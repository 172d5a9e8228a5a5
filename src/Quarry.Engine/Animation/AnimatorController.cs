namespace Quarry.Engine.Animation;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If = 1,
    /// <summary>Bool is false.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
        Index = index;
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }
    public bool defaultBool { get; set; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    internal int Index { get; }
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold and, if it has
/// an exit time, once the source state has played to that normalized time. The duration is the
/// cross-fade time in seconds.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        sourceState = source;
        destinationState = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? sourceState { get; }
    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => _conditions;
    public bool hasExitTime { get; set; }
    /// <summary>Normalized time of the source state; 1 is the end of its first pass.</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float duration { get; set; }
    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset { get; set; }
    /// <summary>
    /// For transitions from any state: whether it may restart the state it leads to. Off by
    /// default, so a transition held open by a bool does not restart its state every frame.
    /// </summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Requires the bool parameter to equal <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value = true) =>
        AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);

    public AnimatorTransition WhenEquals(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);
    /// <summary>Requires the trigger to be set; taking the transition consumes it.</summary>
    public AnimatorTransition WhenTrigger(string trigger) => AddCondition(AnimatorConditionMode.If, 0f, trigger);

    public AnimatorTransition AfterExitTime(float normalizedExitTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedOffset)
    {
        offset = normalizedOffset;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        canTransitionToSelf = allowed;
        return this;
    }
}

/// <summary>A state of a layer: a clip played at a speed, its outgoing transitions and state hooks.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _transitions = [];
    internal readonly List<Func<StateMachineBehaviour>> BehaviourFactories = [];

    internal AnimatorState(string name, AnimationClip? motion, string layerName, int index)
    {
        this.name = name;
        this.motion = motion;
        nameHash = Animator.StringToHash(name);
        fullPath = layerName + "." + name;
        fullPathHash = Animator.StringToHash(fullPath);
        Index = index;
    }

    public string name { get; }
    /// <summary>"Layer.State", as the state's full path is written.</summary>
    public string fullPath { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
    public string tag { get; set; } = "";
    /// <summary>The clip this state plays; a state without one holds the pose for a second per pass.</summary>
    public AnimationClip? motion { get; set; }
    /// <summary>The same as <see cref="motion"/>.</summary>
    public AnimationClip? clip { get => motion; set => motion = value; }
    public float speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;
    internal int Index { get; }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Every animator that plays this state gets its own instance.</summary>
    public AnimatorState AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        BehaviourFactories.Add(static () => new T());
        return this;
    }

    /// <summary>One instance shared by every animator that plays this state.</summary>
    public AnimatorState AddStateMachineBehaviour(StateMachineBehaviour shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        BehaviourFactories.Add(() => shared);
        return this;
    }

    public override string ToString() => fullPath;
}

/// <summary>The states of one layer, its default state and its transitions from any state.</summary>
public sealed class AnimatorStateMachine
{
    readonly List<AnimatorState> _states = [];
    readonly List<AnimatorTransition> _anyStateTransitions = [];
    readonly string _layerName;
    AnimatorState? _defaultState;

    internal AnimatorStateMachine(string layerName) => _layerName = layerName;

    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyStateTransitions;

    /// <summary>The state a layer starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState;
        set => _defaultState = value == null || _states.Contains(value) ? value : throw new ArgumentException("The default state must belong to this layer.");
    }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"Layer '{_layerName}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, motion, _layerName, _states.Count);
        _states.Add(s);
        _defaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (!_states.Contains(destination)) throw new ArgumentException("The destination must belong to this layer.", nameof(destination));
        var t = new AnimatorTransition(null, destination);
        _anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in _states)
            if (s.name == name || s.fullPath == name) return s;
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        foreach (AnimatorState s in _states)
            if (s.nameHash == hash || s.fullPathHash == hash) return s;
        return null;
    }
}

public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(string name)
    {
        this.name = name;
        stateMachine = new AnimatorStateMachine(name);
    }

    public string name { get; }
    public AnimatorStateMachine stateMachine { get; }
    /// <summary>Weight a layer above the first starts with; the first layer always weighs 1.</summary>
    public float defaultWeight { get; set; } = 1f;
}

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, layers of states and
/// transitions. Built in code, shared by every animator that uses it:
/// <code>
/// var c = new AnimatorController("Deer").AddBool("Walk");
/// var idle = c.AddState("Idle", idleClip);
/// var walk = c.AddState("Walk", walkClip);
/// idle.AddTransition(walk).When("Walk").WithDuration(0.2f);
/// walk.AddTransition(idle).When("Walk", false).WithDuration(0.2f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> _parameters = [];
    readonly List<AnimatorControllerLayer> _layers = [];
    readonly Dictionary<string, AnimatorControllerParameter> _byName = [];
    readonly Dictionary<int, AnimatorControllerParameter> _byHash = [];

    public AnimatorController(string name = "Controller", string baseLayerName = "Base Layer")
    {
        this.name = name;
        _layers.Add(new AnimatorControllerLayer(baseLayerName));
    }

    public string name { get; }
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        var p = new AnimatorControllerParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _byName[name] = p;
        _byHash[p.nameHash] = p;
        return p;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        AddParameter(name, AnimatorControllerParameterType.Bool).defaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        AddParameter(name, AnimatorControllerParameterType.Float).defaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameter(name, AnimatorControllerParameterType.Trigger);
        return this;
    }

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var l = new AnimatorControllerLayer(name) { defaultWeight = defaultWeight };
        _layers.Add(l);
        return l;
    }

    /// <summary>Adds a state to the first layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null, float speed = 1f)
    {
        AnimatorState s = _layers[0].stateMachine.AddState(name, motion);
        s.speed = speed;
        return s;
    }

    /// <summary>Adds a transition from any state of the first layer.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination) =>
        _layers[0].stateMachine.AddAnyStateTransition(destination);

    public AnimatorControllerParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);
    public AnimatorControllerParameter? FindParameter(int hash) => _byHash.GetValueOrDefault(hash);

}
