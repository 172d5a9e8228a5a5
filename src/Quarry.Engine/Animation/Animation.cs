using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Animation;

/// <summary>One clip of a legacy <see cref="Animation"/> player, with its own speed and time.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Play-rate multiplier; 2 plays the clip in half its length.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Seconds into the clip (for a looping clip, counting every pass).</summary>
    public float time
    {
        get => (float)Time;
        set { Time = value; EventsFrom = value - 1e-7; }
    }
    public float normalizedTime
    {
        get => clip.length > 0f ? (float)(Time / clip.length) : 0f;
        set => time = value * clip.length;
    }
    /// <summary>Seconds at speed 1.</summary>
    public float length => clip.length;
    public bool enabled { get; internal set; }
    public float weight { get; set; } = 1f;

    internal double Time;
    internal double EventsFrom;
    internal PoseRig.BoundClip? Bound;
    internal float FadeTarget = 1f;
    internal float FadeRate;

    internal void Rewind()
    {
        Time = 0;
        EventsFrom = -1e-7;
    }
}

/// <summary>
/// The legacy clip player: clips added by name and played one at a time (or cross-faded), each
/// with its own speed. A clip that does not loop stops when it reaches its end, holding its last pose.
/// </summary>
public sealed class Animation : Behaviour, IAnimationStepper, IClipEventSink
{
    readonly List<AnimationState> _states = [];
    PoseRig? _rig;
    AnimationEventDispatcher? _dispatcher;
    float[] _pose = [], _scratch = [];
    AnimationSystem? _system;

    /// <summary>The clip <see cref="Play()"/> plays, and that plays by itself at start when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip { get; set; }
    public bool playAutomatically { get; set; } = true;
    public AnimatorUpdateMode updateMode { get; set; }

    public AnimationState? this[string name]
    {
        get
        {
            foreach (AnimationState s in _states)
                if (s.name == name) return s;
            return null;
        }
    }

    public bool isPlaying
    {
        get
        {
            foreach (AnimationState s in _states)
                if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (this[name] is { } existing) _states.Remove(existing);
        var s = new AnimationState(name, clip);
        _states.Add(s);
        if (_rig != null) Bind(s);
        this.clip ??= clip;
        return s;
    }

    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    protected internal override void OnEnable()
    {
        _system = World.Current.GetSystem<AnimationSystem>();
        if (_system == null) Log.Warning($"Animation on '{name}': the world has no animation system; it will not play.");
        _system?.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    protected internal override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play();
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        foreach (AnimationState s in _states)
            if (ReferenceEquals(s.clip, clip)) return Play(s.name);
        return Play(AddClip(clip).name);
    }

    /// <summary>Plays the named clip and stops the others. A clip already playing carries on where it is.</summary>
    public bool Play(string name)
    {
        AnimationState? target = Named(name);
        if (target == null) return false;
        EnsureRig();
        _jumps++;
        foreach (AnimationState s in _states)
        {
            if (s == target) continue;
            s.enabled = false;
            s.Rewind();
        }
        if (!target.enabled)
        {
            target.enabled = true;
            target.Rewind();
        }
        target.weight = 1f;
        target.FadeRate = 0f;
        target.FadeTarget = 1f;
        return true;
    }

    /// <summary>Fades the named clip in and the others out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        AnimationState? target = Named(name);
        if (target == null) return;
        if (fadeLength <= 0f) { Play(name); return; }
        EnsureRig();
        _jumps++;
        float rate = 1f / fadeLength;
        foreach (AnimationState s in _states)
        {
            if (s == target || !s.enabled) continue;
            s.FadeTarget = 0f;
            s.FadeRate = rate;
        }
        if (!target.enabled)
        {
            target.enabled = true;
            target.Rewind();
            target.weight = 0f;
        }
        target.FadeTarget = 1f;
        target.FadeRate = rate;
    }

    AnimationState? Named(string name)
    {
        AnimationState? s = this[name];
        if (s == null) Log.Warning($"Animation on '{this.name}': no clip named '{name}'.");
        return s;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays where it was.</summary>
    public void Stop()
    {
        _jumps++;
        foreach (AnimationState s in _states)
        {
            s.enabled = false;
            s.Rewind();
        }
    }

    public void Stop(string name)
    {
        if (this[name] is not { } s) return;
        s.enabled = false;
        s.Rewind();
    }

    public void Rewind()
    {
        foreach (AnimationState s in _states) s.Rewind();
    }

    void EnsureRig()
    {
        if (_rig != null) return;
        _rig = new PoseRig(gameObject);
        _dispatcher = new AnimationEventDispatcher(gameObject);
        foreach (AnimationState s in _states) Bind(s);
    }

    void Bind(AnimationState s)
    {
        s.Bound = _rig!.Bind(s.clip);
        _dispatcher!.Prepare(s.clip);
        _rig.EnsureCapacity(ref _pose);
        _rig.EnsureCapacity(ref _scratch);
    }

    // Counts Play, CrossFade and Stop calls, so firing stops when a handler switches clips.
    int _jumps;
    int IClipEventSink.Jumps => _jumps;
    bool IClipEventSink.Listening(int jumps) => isActiveAndEnabled && jumps == _jumps;

    void IAnimationStepper.Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_rig == null) return;
        float dt = MathF.Max(0f, updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationState s = _states[i];
            if (!s.enabled) continue;
            any = true;
            if (PoseRig.Stale(s.Bound)) Bind(s);
            s.Time += dt * (double)MathF.Max(0f, s.speed);
            double from = s.EventsFrom;
            s.EventsFrom = s.Time;
            if (s.Time > from && !ClipEvents.Fire(s.clip, from, s.Time, _dispatcher!, this) && !isActiveAndEnabled) return;
            if (s.FadeRate > 0f)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.FadeTarget, s.FadeRate * dt);
                if (s.weight == s.FadeTarget) s.FadeRate = 0f;
            }
        }
        if (!any) return;

        _rig.LoadDefaults(_pose);
        float total = 0f;
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationState s = _states[i];
            if (!s.enabled || s.weight <= 0f || s.Bound == null) continue;
            total += s.weight;
            Array.Copy(_pose, _scratch, _rig.SlotCount);
            PoseRig.Evaluate(s.Bound, PoseRig.ClipTime(s.clip, s.Time), _scratch);
            _rig.Mix(_pose, _scratch, s.weight / total, _pose);
        }
        _rig.Apply(_pose);

        // A clip that ran out (or faded out) stops after its final pose is shown.
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationState s = _states[i];
            if (!s.enabled) continue;
            bool ended = !s.clip.isLooping && s.Time >= s.clip.length;
            bool fadedOut = s.FadeTarget == 0f && s.weight <= 0f;
            if (ended || fadedOut)
            {
                s.enabled = false;
                s.Rewind();
                s.FadeTarget = 1f;
            }
        }
    }
}
