/*
 * Plays a controller's state machine on a game object. Binding is lazy: nearly every public call
 * goes through EnsureBound, which builds the pose rig, the event dispatcher, the parameter arrays
 * and one runtime per layer, and changing the controller makes the next call build them again.
 * Once per frame Step leads to Advance, which runs StepLayer for the layers in order (move time,
 * fire events, test transitions, run hooks) and then ApplyPose, which blends the layers into one
 * pose. Event handlers and state hooks run in the middle of this and may call Play, cross-fade or
 * disable the animator, so the step rechecks `_jumps` and `isActiveAndEnabled` after firing
 * events.
 */
using Quarry.Engine.Core;

namespace Quarry.Engine.Animation;

/// <summary>
/// Step reads this to pick which of its two delta times reaches Advance; the animator's own speed
/// multiplies either one.
/// </summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: slow motion slows the animation.</summary>
    Normal,
    /// <summary>Real frame time: menus keep animating while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps the parameters, moves between
/// states, cross-fades poses during transitions, fires clip events and state hooks. Stepped by
/// the <see cref="AnimationSystem"/> after updates and coroutines, before late updates.
/// Disabling it freezes the pose where it is and stops its events.
/// </summary>
public sealed class Animator : Behaviour, IAnimationStepper, IClipEventSink
{
    /// <summary>
    /// ClipEvents.Fire leaves out the lower bound of its stretch, so playback starts its events
    /// this far before the entry time. Entering at 0 gives the stretch (-1e-7, to], and an event at
    /// time 0 fires, even when the first step has a delta of zero.
    /// </summary>
    const double EntryEpsilon = 1e-7;

    /// <summary>
    /// What this animator keeps for one state of the controller: the clip bound to its own rig and
    /// its own hook instances. RuntimeFor creates and refreshes it.
    /// </summary>
    sealed class StateRuntime
    {
        public required AnimatorState State;
        public PoseRig.BoundClip? Clip;
        public StateMachineBehaviour[] Behaviours = [];
    }

    /// <summary>A state being played: the state and how far into it, in play seconds.</summary>
    struct Playback
    {
        /// <summary>
        /// Null when the layer has no state to play; StepLayer and ApplyPose then pass the layer
        /// over.
        /// </summary>
        public StateRuntime? Runtime;
        /// <summary>
        /// Not wrapped for looping clips: 5 seconds into a looping 2 second clip stays 5, so passes
        /// can be counted for events and exit times.
        /// </summary>
        public double Time;
        /// <summary>
        /// Events up to and including this time count as fired; the next stretch begins just after
        /// it.
        /// </summary>
        public double EventsFrom;
        /// <summary>
        /// Time before the latest step, which lets Passes see whether an exit time was crossed
        /// during that step.
        /// </summary>
        public double PreviousTime;
    }

    sealed class LayerRuntime
    {
        public required AnimatorControllerLayer Layer;
        /// <summary>
        /// Indexed by the state's Index and grown by RuntimeFor when the state machine has gained
        /// states.
        /// </summary>
        public StateRuntime?[] States = [];
        public Playback Current;
        /// <summary>
        /// Meaningful while InTransition is true; FinishTransition moves it into Current and clears
        /// it.
        /// </summary>
        public Playback Next;
        public bool InTransition;
        /// <summary>
        /// False until the first step, which runs the entry hook of the starting state. JumpTo
        /// reads it to tell whether there is an entered state to leave.
        /// </summary>
        public bool Entered;
        public float TransitionElapsed;
        public float TransitionDuration;
        /// <summary>
        /// Between 0 and 1 when set through SetLayerWeight. The bottom layer stays at 1.
        /// </summary>
        public float Weight;
    }

    AnimatorController? _controller;
    bool _bound;
    PoseRig? _rig;
    AnimationEventDispatcher? _dispatcher;
    LayerRuntime[] _layers = [];
    /// <summary>
    /// The three arrays are equally long and share the parameter's Index, so a parameter uses the
    /// slot of its own type and leaves the other two idle. Triggers live in `_bools`.
    /// </summary>
    float[] _floats = [];
    int[] _ints = [];
    bool[] _bools = [];
    /// <summary>
    /// Scratch poses reused between frames: `_pose` gathers the layers, `_a` holds the layer's
    /// current state and `_b` the state being faded in.
    /// </summary>
    float[] _pose = [], _a = [], _b = [];
    /// <summary>
    /// Keys already warned about, so a mistake repeated per frame is logged once. It also holds
    /// "state:" plus a state name and "name/type" for type mismatches, which keeps those apart from
    /// plain parameter names.
    /// </summary>
    readonly HashSet<string> _warnedParameters = [];
    /// <summary>
    /// Remembered from OnEnable so that OnDisable leaves the same system it joined.
    /// </summary>
    AnimationSystem? _system;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the controller already in use must not restart it, since a rebind puts
            // parameters back to their defaults and layers back to their default states.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bound = false;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; }
    public IReadOnlyList<AnimatorControllerParameter> parameters => _controller?.parameters ?? [];

    /// <summary>A stable id for a parameter or state name (the same within and across runs).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across processes, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            // The XOR comes before the multiplication and takes whole UTF-16 units, not bytes.
            // Overflow wraps on purpose, and the final cast keeps the bits, so an id can be
            // negative.
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------

    // Bound as soon as the tree is built, so an object hidden at once and shown later (a
    // mission's criminal) makes no garbage the moment it appears.
    protected internal override void Awake() => EnsureBound();

    protected internal override void OnEnable()
    {
        _system = World.Current.GetSystem<AnimationSystem>();
        if (_system == null) Log.Warning($"Animator on '{name}': the world has no animation system; it will not play.");
        _system?.Register(this);
    }

    /// <summary>
    /// Playback times and any transition are left untouched, so enabling the animator again carries
    /// on from the same point. Leaving during the system's own loop is allowed; the system then
    /// leaves a hole in its list.
    /// </summary>
    protected internal override void OnDisable() => _system?.Unregister(this);

    /// <summary>
    /// Returns false while there is no controller, and callers then do nothing or give a default.
    /// Otherwise it builds the runtime data once and returns true.
    /// </summary>
    bool EnsureBound()
    {
        if (_bound) return true;
        if (_controller == null) return false;
        // Set before the build because hook factories run inside it; one that calls back into this
        // animator must not start a second build.
        _bound = true;
        // The rig and the dispatcher must exist before the layer loop, where RuntimeFor binds
        // clips to the rig and Prepare looks up event receivers.
        _rig = new PoseRig(gameObject);
        _dispatcher = new AnimationEventDispatcher(gameObject);
        IReadOnlyList<AnimatorControllerParameter> ps = _controller.parameters;
        _floats = new float[ps.Count];
        _ints = new int[ps.Count];
        _bools = new bool[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            _floats[i] = ps[i].defaultFloat;
            _ints[i] = ps[i].defaultInt;
            _bools[i] = ps[i].defaultBool;
        }
        IReadOnlyList<AnimatorControllerLayer> layers = _controller.layers;
        _layers = new LayerRuntime[layers.Count];
        for (int li = 0; li < layers.Count; li++)
        {
            // The bottom layer ignores its defaultWeight and counts in full, as there is no lower
            // layer to blend over.
            var lr = new LayerRuntime { Layer = layers[li], Weight = li == 0 ? 1f : layers[li].defaultWeight };
            // Bind every clip now so the pose has all its slots before the first frame, and find
            // who receives its events, so entering a state for the first time makes no garbage.
            foreach (AnimatorState s in layers[li].stateMachine.states)
            {
                RuntimeFor(lr, s);
                if (s.motion != null) _dispatcher.Prepare(s.motion);
            }
            AnimatorState? first = layers[li].stateMachine.defaultState;
            // The state is only put in place here; its entry hook waits for the first step.
            // Without a default state the layer idles until Play or a cross-fade gives it one.
            if (first != null) lr.Current = Begin(RuntimeFor(lr, first), 0f);
            _layers[li] = lr;
        }
        AllocatePose();
        return true;
    }

    /// <summary>
    /// The three arrays are sized together because ApplyPose copies SlotCount values between them.
    /// Call it after a bind, which may have added slots.
    /// </summary>
    void AllocatePose()
    {
        _rig!.EnsureCapacity(ref _pose);
        _rig.EnsureCapacity(ref _a);
        _rig.EnsureCapacity(ref _b);
    }

    /// <summary>
    /// Returns this animator's runtime for a state, creating it or refreshing its clip as needed.
    /// Transitions and jumps come through here too, so states added or given another motion after
    /// binding are picked up when they are entered.
    /// </summary>
    StateRuntime RuntimeFor(LayerRuntime lr, AnimatorState s)
    {
        if (s.Index >= lr.States.Length) Array.Resize(ref lr.States, lr.Layer.stateMachine.states.Count);
        StateRuntime? r = lr.States[s.Index];
        // The index alone is not proof: another state may now sit at this position, and its hooks
        // and clip would be the wrong ones.
        if (r == null || !ReferenceEquals(r.State, s))
        {
            r = new StateRuntime { State = s };
            var hooks = new StateMachineBehaviour[s.BehaviourFactories.Count];
            // The factories run per animator, so hook objects can hold data of their own although
            // the controller's states may be shared.
            for (int i = 0; i < hooks.Length; i++) hooks[i] = s.BehaviourFactories[i]();
            r.Behaviours = hooks;
            lr.States[s.Index] = r;
        }
        // Binds when the clip was never bound, when the state's motion was swapped, or when the
        // clip was edited since the last bind.
        if (s.motion != null && (r.Clip == null || !ReferenceEquals(r.Clip.Clip, s.motion) || PoseRig.Stale(r.Clip)))
        {
            r.Clip = _rig!.Bind(s.motion);
            AllocatePose();
        }
        else if (s.motion == null) r.Clip = null;
        return r;
    }

    /// <summary>
    /// Never zero, so callers can divide by it. A state with no motion, or an empty one, counts as
    /// 1 second long: an exit time of 0.5 is then reached after half a second of play.
    /// </summary>
    static float Length(StateRuntime r)
    {
        float len = r.State.motion?.length ?? 0f;
        return len > 0f ? len : 1f;
    }

    /// <summary>
    /// Turns a normalized offset into play seconds; 0.25 of a 2 second clip starts at 0.5. Negative
    /// offsets start at 0. Events before the starting point are skipped, while one exactly on it
    /// still fires.
    /// </summary>
    static Playback Begin(StateRuntime r, float normalizedOffset)
    {
        double t = Math.Max(0f, normalizedOffset) * (double)Length(r);
        return new Playback { Runtime = r, Time = t, PreviousTime = t, EventsFrom = t - EntryEpsilon };
    }

    // ---- stepping -------------------------------------------------------------------------

    void IAnimationStepper.Step(float deltaTime, float unscaledDeltaTime) =>
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds and applies the pose.</summary>
    internal void Advance(float deltaTime)
    {
        if (!EnsureBound()) return;
        // A negative speed holds the animation still; it does not play backwards.
        float dt = MathF.Max(0f, deltaTime * speed);
        for (int li = 0; li < _layers.Length; li++)
        {
            // A handler or hook of the previous layer may have disabled the animator. The pose is
            // then not applied either, which leaves the object as the last frame posed it.
            if (!isActiveAndEnabled) return;
            StepLayer(_layers[li], li, dt);
        }
        if (isActiveAndEnabled) ApplyPose();
    }

    /// <summary>
    /// Order matters: time moves first so transitions judge the new time, and update hooks come
    /// last so they see the state that resulted. A state entered by a transition therefore gets its
    /// enter and update hooks in the same step.
    /// </summary>
    void StepLayer(LayerRuntime lr, int layerIndex, float dt)
    {
        if (lr.Current.Runtime == null) return;
        if (!lr.Entered)
        {
            // Set before the hook runs: if that hook calls Play, JumpTo must treat the layer as
            // running and give the new state its own exit and entry calls.
            lr.Entered = true;
            Enter(lr.Current, layerIndex);
        }

        // False means a handler jumped or disabled the animator. The rest of the layer's step is
        // dropped, because it would act on playback that has since been replaced.
        if (!AdvancePlayback(ref lr.Current, dt)) return;
        if (lr.InTransition && !AdvancePlayback(ref lr.Next, dt)) return;

        // Transitions are looked for outside a blend, so a blend is never cut short by conditions,
        // just by Play or a cross-fade. The blend clock starts on the step after the one that
        // began it.
        if (!lr.InTransition)
        {
            AnimatorTransition? t = FindTransition(lr);
            if (t != null) StartTransition(lr, layerIndex, t);
        }
        else lr.TransitionElapsed += dt;

        // With a duration of 0.2 and steps of 0.1, a blend begun in one step ends two steps later.
        if (lr.InTransition && lr.TransitionElapsed >= lr.TransitionDuration) FinishTransition(lr, layerIndex);

        UpdateHooks(lr.Current, layerIndex);
        if (lr.InTransition) UpdateHooks(lr.Next, layerIndex);
    }

    bool AdvancePlayback(ref Playback p, float dt)
    {
        StateRuntime r = p.Runtime!;
        if (PoseRig.Stale(r.Clip))
        {
            // The clip was edited after binding: its curves may need slots the pose lacks.
            r.Clip = _rig!.Bind(r.Clip!.Clip);
            AllocatePose();
        }
        p.PreviousTime = p.Time;
        // State speed multiplies the step, which already includes the animator's speed. A negative
        // state speed stands still.
        p.Time += dt * (double)MathF.Max(0f, r.State.speed);
        if (r.State.motion == null || !(p.Time > p.EventsFrom)) return true;
        double from = p.EventsFrom, to = p.Time;
        // Mark the stretch as fired first: a handler may replace this very playback (Play, CrossFade).
        p.EventsFrom = to;
        // Taken before firing and compared afterwards: a handler that jumps raises the counter,
        // even if it jumps to the very same state.
        int jumps = _jumps;
        ClipEvents.Fire(r.State.motion, from, to, _dispatcher!, this);
        return _jumps == jumps && isActiveAndEnabled;
    }

    /// <summary>Counts jumps made by Play and cross-fades, so event firing notices one made by a handler.</summary>
    int _jumps;

    bool IClipEventSink.Listening(int jumps) => isActiveAndEnabled && _jumps == jumps;
    int IClipEventSink.Jumps => _jumps;

    /// <summary>
    /// Any-state transitions come before the state's own, and within a list the first that passes
    /// wins, so list order is priority.
    /// </summary>
    AnimatorTransition? FindTransition(LayerRuntime lr)
    {
        IReadOnlyList<AnimatorTransition> any = lr.Layer.stateMachine.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, lr.Current.Runtime!.State)) continue;
            if (Passes(t, lr.Current)) return t;
        }
        IReadOnlyList<AnimatorTransition> own = lr.Current.Runtime!.State.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], lr.Current)) return own[i];
        return null;
    }

    /// <summary>
    /// Exit time and conditions must all be met in the same step; a transition may have either or
    /// both.
    /// </summary>
    bool Passes(AnimatorTransition t, in Playback from)
    {
        IReadOnlyList<AnimatorCondition> conds = t.conditions;
        // Like the familiar editors: a transition with neither conditions nor exit time is never taken.
        if (conds.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime)
        {
            double len = Length(from.Runtime!);
            // Example with a looping 2 second clip and an exit time of 0.75: a step from 3.4 to
            // 3.6 seconds gives 1.7 and 1.8. Less 0.75 they floor to 0 and 1, so the exit was
            // crossed. The next step, to 3.8, floors to 1 on both sides and does not count, so
            // conditions that come true later wait for the next pass. For other clips, or exit
            // times of 1 and above, the exit stays open once reached.
            double now = from.Time / len, before = from.PreviousTime / len;
            bool loops = from.Runtime!.State.motion?.isLooping ?? false;
            bool reached = loops && t.exitTime < 1f
                // Below 1 on a looping state the exit comes round once per pass.
                ? now >= t.exitTime && (Math.Floor(now - t.exitTime) > Math.Floor(before - t.exitTime) || before < t.exitTime)
                : now >= t.exitTime;
            if (!reached) return false;
        }
        for (int i = 0; i < conds.Count; i++)
            if (!Holds(conds[i])) return false;
        return true;
    }

    /// <summary>
    /// Compares one parameter with its condition. A missing parameter, or a mode that does not suit
    /// the parameter's type, makes the condition fail.
    /// </summary>
    bool Holds(in AnimatorCondition c)
    {
        AnimatorControllerParameter? p = _controller!.FindParameter(c.parameter);
        if (p == null)
        {
            WarnParameter(c.parameter);
            return false;
        }
        int i = p.Index;
        switch (p.type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                // Reading a trigger does not use it up. A transition that fails on another
                // condition leaves it set for the next candidate or the next step.
                return c.mode switch
                {
                    AnimatorConditionMode.If => _bools[i],
                    AnimatorConditionMode.IfNot => !_bools[i],
                    _ => false,
                };
            case AnimatorControllerParameterType.Float:
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => _floats[i] > c.threshold,
                    AnimatorConditionMode.Less => _floats[i] < c.threshold,
                    _ => false,
                };
            default:
                // The threshold is a float. Equals and NotEqual drop its fraction, so 2.7 is
                // compared as 2, while Greater and Less use it as it stands.
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => _ints[i] > c.threshold,
                    AnimatorConditionMode.Less => _ints[i] < c.threshold,
                    AnimatorConditionMode.Equals => _ints[i] == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => _ints[i] != (int)c.threshold,
                    _ => false,
                };
        }
    }

    void StartTransition(LayerRuntime lr, int layerIndex, AnimatorTransition t)
    {
        // Taking a transition uses up the triggers it waited for.
        IReadOnlyList<AnimatorCondition> conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            // Plain bools keep their value; triggers are cleared before any hook runs, so a hook
            // that sets one again does so for a later transition.
            AnimatorControllerParameter? p = _controller!.FindParameter(conds[i].parameter);
            if (p?.type == AnimatorControllerParameterType.Trigger) _bools[p.Index] = false;
        }
        Playback next = Begin(RuntimeFor(lr, t.destinationState), t.offset);
        if (t.duration <= 0f) SwitchTo(lr, layerIndex, next);
        else FadeTo(lr, layerIndex, next, t.duration);
    }

    /// <summary>Leaves the current state and enters <paramref name="target"/> at once.</summary>
    void SwitchTo(LayerRuntime lr, int layerIndex, in Playback target)
    {
        // The new state is in place before the exit hooks run, so a hook that asks for the current
        // state gets the one being entered.
        Playback old = lr.Current;
        lr.Current = target;
        if (old.Runtime != null) Exit(old, layerIndex);
        Enter(lr.Current, layerIndex);
    }

    /// <summary>Starts blending from the current state into <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    void FadeTo(LayerRuntime lr, int layerIndex, in Playback target, float seconds)
    {
        // The blend is fully set up before the entry hook, which can thus see it through
        // IsInTransition. The old state keeps playing and firing events, and gets its exit hook
        // when the blend finishes.
        lr.Next = target;
        lr.InTransition = true;
        lr.TransitionElapsed = 0f;
        lr.TransitionDuration = seconds;
        Enter(lr.Next, layerIndex);
    }

    /// <summary>
    /// Makes the incoming state current, with its time running on. It runs no entry hook, because
    /// FadeTo did that when the blend began.
    /// </summary>
    void FinishTransition(LayerRuntime lr, int layerIndex)
    {
        Playback old = lr.Current;
        lr.Current = lr.Next;
        lr.Next = default;
        lr.InTransition = false;
        Exit(old, layerIndex);
    }

    /// <summary>
    /// The member names complete "OnState..." in the error message of RunHooks, so they should
    /// match the hook methods.
    /// </summary>
    enum Hook { Enter, Update, Exit }

    void Enter(in Playback p, int layerIndex) => RunHooks(p, layerIndex, Hook.Enter);
    void Exit(in Playback p, int layerIndex) => RunHooks(p, layerIndex, Hook.Exit);
    void UpdateHooks(in Playback p, int layerIndex) => RunHooks(p, layerIndex, Hook.Update);

    void RunHooks(in Playback p, int layerIndex, Hook hook)
    {
        // The hook list and the info are read before the loop because `p` refers to the layer's
        // live playback, which a hook can replace by jumping. The remaining hooks still get the
        // info of the state they belong to.
        StateMachineBehaviour[] hooks = p.Runtime!.Behaviours;
        if (hooks.Length == 0) return;
        AnimatorStateInfo info = Info(p);
        foreach (StateMachineBehaviour h in hooks)
        {
            // Caught per hook, so one that throws stops neither its siblings nor the animator's
            // step.
            try
            {
                switch (hook)
                {
                    case Hook.Enter: h.OnStateEnter(this, info, layerIndex); break;
                    case Hook.Update: h.OnStateUpdate(this, info, layerIndex); break;
                    default: h.OnStateExit(this, info, layerIndex); break;
                }
            }
            catch (Exception e) { Log.Error($"{h.GetType().Name}.OnState{hook} on '{name}' threw: {e}"); }
        }
    }

    static AnimatorStateInfo Info(in Playback p)
    {
        if (p.Runtime == null) return default;
        AnimatorState s = p.Runtime.State;
        float len = Length(p.Runtime);
        float stateSpeed = MathF.Abs(s.speed);
        // Normalized time keeps counting over passes: 2.5 is halfway through the third. The length
        // takes in the state's speed, so a 2 second clip at speed 2 reports 1 second, and speed 0
        // reports infinity, which CrossFade checks for.
        return new AnimatorStateInfo(s, (float)(p.Time / len), stateSpeed > 0f ? len / stateSpeed : float.PositiveInfinity,
            1f, s.motion?.isLooping ?? false);
    }

    /// <summary>
    /// Builds the pose from the bottom layer up, starting from the rig's defaults, and writes it to
    /// the objects once at the end.
    /// </summary>
    void ApplyPose()
    {
        PoseRig rig = _rig!;
        if (rig.SlotCount == 0) return;
        rig.LoadDefaults(_pose);
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerRuntime lr = _layers[li];
            // A layer of weight 0 skips the pose alone; it has still advanced, fired its events
            // and run its hooks.
            if (lr.Current.Runtime == null || lr.Weight <= 0f) continue;
            // Sampling starts from the pose of the layers below, so a state without a clip leaves
            // that pose as it was.
            Array.Copy(_pose, _a, rig.SlotCount);
            Sample(lr.Current, _a);
            if (lr.InTransition)
            {
                // Both sides of the blend start from the same lower pose; copying `_a` instead
                // would let the outgoing state leak into the incoming one.
                Array.Copy(_pose, _b, rig.SlotCount);
                Sample(lr.Next, _b);
                // The share of the incoming state: 0.05 seconds into a 0.2 second blend gives
                // 0.25.
                float w = lr.TransitionDuration > 0f ? Math.Clamp(lr.TransitionElapsed / lr.TransitionDuration, 0f, 1f) : 1f;
                rig.Mix(_a, _b, w, _a);
            }
            rig.Mix(_pose, _a, li == 0 ? 1f : lr.Weight, _pose);
        }
        rig.Apply(_pose);
    }

    static void Sample(in Playback p, float[] into)
    {
        PoseRig.BoundClip? clip = p.Runtime!.Clip;
        if (clip == null) return;
        PoseRig.Evaluate(clip, PoseRig.ClipTime(clip.Clip, p.Time), into);
    }

    // ---- parameters -------------------------------------------------------------------------

    public void SetBool(string name, bool value) { if (Param(name, AnimatorControllerParameterType.Bool) is { } i) _bools[i] = value; }
    public void SetBool(int id, bool value) { if (Param(id, AnimatorControllerParameterType.Bool) is { } i) _bools[i] = value; }
    public bool GetBool(string name) => Param(name, AnimatorControllerParameterType.Bool) is { } i && _bools[i];
    public bool GetBool(int id) => Param(id, AnimatorControllerParameterType.Bool) is { } i && _bools[i];

    public void SetFloat(string name, float value) { if (Param(name, AnimatorControllerParameterType.Float) is { } i) _floats[i] = value; }
    public void SetFloat(int id, float value) { if (Param(id, AnimatorControllerParameterType.Float) is { } i) _floats[i] = value; }
    /// <summary>
    /// An unknown name, a wrong type or a missing controller reads as 0, and is logged the first
    /// time.
    /// </summary>
    public float GetFloat(string name) => Param(name, AnimatorControllerParameterType.Float) is { } i ? _floats[i] : 0f;
    public float GetFloat(int id) => Param(id, AnimatorControllerParameterType.Float) is { } i ? _floats[i] : 0f;

    public void SetInteger(string name, int value) { if (Param(name, AnimatorControllerParameterType.Int) is { } i) _ints[i] = value; }
    public void SetInteger(int id, int value) { if (Param(id, AnimatorControllerParameterType.Int) is { } i) _ints[i] = value; }
    public int GetInteger(string name) => Param(name, AnimatorControllerParameterType.Int) is { } i ? _ints[i] : 0;
    public int GetInteger(int id) => Param(id, AnimatorControllerParameterType.Int) is { } i ? _ints[i] : 0;

    /// <summary>
    /// Stays set until a transition that lists it starts, or until ResetTrigger, so it can be set
    /// well before any transition is ready for it.
    /// </summary>
    public void SetTrigger(string name) { if (Param(name, AnimatorControllerParameterType.Trigger) is { } i) _bools[i] = true; }
    public void SetTrigger(int id) { if (Param(id, AnimatorControllerParameterType.Trigger) is { } i) _bools[i] = true; }
    public void ResetTrigger(string name) { if (Param(name, AnimatorControllerParameterType.Trigger) is { } i) _bools[i] = false; }
    public void ResetTrigger(int id) { if (Param(id, AnimatorControllerParameterType.Trigger) is { } i) _bools[i] = false; }

    /// <summary>
    /// Gives the parameter's slot, or null after a warning when it is missing or of another type.
    /// It binds first, so a value set before the first frame is not overwritten by the defaults
    /// later.
    /// </summary>
    int? Param(string name, AnimatorControllerParameterType type)
    {
        AnimatorControllerParameter? p = EnsureBound() ? _controller!.FindParameter(name) : null;
        return p != null && p.type == type ? p.Index : Mismatch(p, name, type);
    }

    // Set and read by hash every frame: the id is spelled out only for a warning.
    int? Param(int id, AnimatorControllerParameterType type)
    {
        AnimatorControllerParameter? p = EnsureBound() ? _controller!.FindParameter(id) : null;
        return p != null && p.type == type ? p.Index : Mismatch(p, id.ToString(System.Globalization.CultureInfo.InvariantCulture), type);
    }

    /// <summary>
    /// Tells an absent parameter from one of the wrong type. The wanted type is part of the key, so
    /// asking for the same name as two wrong types logs twice.
    /// </summary>
    int? Mismatch(AnimatorControllerParameter? p, string label, AnimatorControllerParameterType type)
    {
        if (p == null) WarnParameter(label);
        else if (_warnedParameters.Add(label + "/" + type))
            Log.Warning($"Animator on '{name}': parameter '{label}' is a {p.type}, not a {type}.");
        return null;
    }

    void WarnParameter(string label)
    {
        if (_warnedParameters.Add(label))
            Log.Warning(_controller == null
                ? $"Animator on '{name}' has no controller (parameter '{label}')."
                : $"Animator on '{name}': parameter '{label}' does not exist in '{_controller.name}'.");
    }

    // ---- states -----------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        EnsureBound() && layerIndex >= 0 && layerIndex < _layers.Length ? Info(_layers[layerIndex].Current) : default;

    /// <summary>The state a transition leads into; empty when not in transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        EnsureBound() && layerIndex >= 0 && layerIndex < _layers.Length && _layers[layerIndex].InTransition ? Info(_layers[layerIndex].Next) : default;

    public bool IsInTransition(int layerIndex) =>
        EnsureBound() && layerIndex >= 0 && layerIndex < _layers.Length && _layers[layerIndex].InTransition;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        // The bottom layer and indexes out of range are ignored without a warning.
        if (EnsureBound() && layerIndex > 0 && layerIndex < _layers.Length) _layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Jumps straight into a state (by name or "Layer.State"), cancelling any transition.
    /// Asking for the state already playing does nothing unless a time is given.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureBound())
        {
            if (_warnedParameters.Add("state:" + stateName)) Log.Warning($"Animator on '{name}' has no controller to play '{stateName}' with.");
            return;
        }
        if (FindStateLayer(stateName, layer, out int li) is not { } state) return;
        JumpTo(li, state, normalizedTime, 0f);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureBound()) return;
        // A negative layer searches from the bottom up and the first match wins. Unlike the
        // overload by name, an unknown state is passed over without a warning.
        for (int li = layer < 0 ? 0 : layer; li < (layer < 0 ? _layers.Length : Math.Min(layer + 1, _layers.Length)); li++)
            if (_layers[li].Layer.stateMachine.FindState(stateNameHash) is { } s) { JumpTo(li, s, normalizedTime, 0f); return; }
    }

    /// <summary>Cross-fades into a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return;
        if (FindStateLayer(stateName, layer, out int li) is not { } state) return;
        JumpTo(li, state, normalizedTime, seconds);
    }

    /// <summary>Cross-fades into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return;
        if (FindStateLayer(stateName, layer, out int li) is not { } state) return;
        // The fraction is of the state being left, even in mid-blend: 0.25 of a state reporting 1
        // second fades for 0.25. If that state stands still its length is infinite, and the change
        // is made at once.
        float len = GetCurrentAnimatorStateInfo(li).length;
        JumpTo(li, state, normalizedTime, float.IsFinite(len) ? normalizedTransitionDuration * len : 0f);
    }

    AnimatorState? FindStateLayer(string stateName, int layer, out int layerIndex)
    {
        // A layer past the end makes the range empty, so the search ends in the warning and null.
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? _layers.Length : Math.Min(layer + 1, _layers.Length);
        for (int li = from; li < to; li++)
        {
            if (_layers[li].Layer.stateMachine.FindState(stateName) is { } s)
            {
                layerIndex = li;
                return s;
            }
        }
        layerIndex = -1;
        if (_warnedParameters.Add("state:" + stateName)) Log.Warning($"Animator on '{name}': no state '{stateName}'.");
        return null;
    }

    void JumpTo(int li, AnimatorState state, float normalizedTime, float fadeSeconds)
    {
        LayerRuntime lr = _layers[li];
        // Negative infinity is Play's default and means no time was given; 0 is a real request to
        // start again from the beginning.
        bool timed = !float.IsNegativeInfinity(normalizedTime);
        if (!timed && fadeSeconds <= 0f && !lr.InTransition && ReferenceEquals(lr.Current.Runtime?.State, state)) return;
        // Raised before any hook or playback change, so event firing in progress stops. Ordinary
        // transitions leave it alone, as they start after firing is done.
        _jumps++;
        Playback target = Begin(RuntimeFor(lr, state), timed ? normalizedTime : 0f);
        if (lr.InTransition)
        {
            // The interrupted blend lands where it was heading before the new move starts.
            FinishTransition(lr, li);
        }
        if (!lr.Entered)
        {
            // Not stepped yet: start in the new state, whose entry hook fires on the first step.
            lr.Current = target;
            // The fade is ignored here, and the replaced state gets no exit hook because it was
            // never entered.
            return;
        }
        if (fadeSeconds > 0f) FadeTo(lr, li, target, fadeSeconds);
        else SwitchTo(lr, li, target);
    }

    /// <summary>The first state hook of type T this animator's states carry.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        // The search follows layer order, then state order, and returns this animator's own
        // instance, so the caller can set it up without touching other animators' hooks.
        if (!EnsureBound()) return null;
        foreach (LayerRuntime lr in _layers)
        {
            foreach (AnimatorState s in lr.Layer.stateMachine.states)
                foreach (StateMachineBehaviour b in RuntimeFor(lr, s).Behaviours)
                    if (b is T t) return t;
        }
        return null;
    }

}
