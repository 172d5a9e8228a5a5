using Quarry.Engine.Core;

namespace Quarry.Engine.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalEulerAnglesX, LocalEulerAnglesY, LocalEulerAnglesZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>A float handed to a setter (a panel's opacity, a light's intensity).</summary>
    Custom,
}

/// <summary>
/// One animated value of a clip: the object at <see cref="path"/> below the animated object
/// ("" is the object itself, "Body/Neck" a grandchild), what is driven, and how the value runs:
/// keys over clip seconds, or a function of normalized time (0 at the start, 1 at the end).
/// </summary>
public sealed class AnimationCurveBinding
{
    internal AnimationCurveBinding(string path, AnimatedProperty property, Action<GameObject, float>? setter,
        AnimationCurve? curve, Func<float, float>? ofNormalizedTime)
    {
        this.path = path;
        this.property = property;
        this.setter = setter;
        this.curve = curve;
        this.ofNormalizedTime = ofNormalizedTime;
    }

    public string path { get; }
    public AnimatedProperty property { get; }
    /// <summary>For <see cref="AnimatedProperty.Custom"/>: receives the target object and the value.</summary>
    public Action<GameObject, float>? setter { get; }
    public AnimationCurve? curve { get; }
    public Func<float, float>? ofNormalizedTime { get; }

    internal float Evaluate(float clipSeconds, float normalized) =>
        ofNormalizedTime != null ? ofNormalizedTime(normalized) : curve!.Evaluate(clipSeconds);
}

/// <summary>
/// A named piece of animation: its length in seconds, whether it wraps, the curves that pose the
/// animated object and its children, and the events it fires. A clip is shared content; every
/// animator binds it to its own object tree once.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationCurveBinding> _curves = [];
    readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length cannot be negative.");
        this.name = name;
        this.length = length;
        isLooping = loop;
    }

    public string name { get; }
    /// <summary>Seconds at speed 1.</summary>
    public float length { get; }
    /// <summary>Wraps back to its start when it reaches its end.</summary>
    public bool isLooping { get; set; }
    /// <summary>Alias of <see cref="isLooping"/> under the legacy player's name.</summary>
    public bool loop { get => isLooping; set => isLooping = value; }

    public IReadOnlyList<AnimationCurveBinding> curves => _curves;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Bumped by every edit so animators that bound the clip bind it again.</summary>
    internal int Version { get; private set; }

    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        RequireTransformProperty(property);
        return Add(new AnimationCurveBinding(path, property, null, curve, null));
    }

    /// <summary>A curve given as a function of normalized time, e.g. a leg's sine swing.</summary>
    public AnimationClip AddCurve(string path, AnimatedProperty property, Func<float, float> ofNormalizedTime)
    {
        RequireTransformProperty(property);
        return Add(new AnimationCurveBinding(path, property, null, null, ofNormalizedTime));
    }

    public AnimationClip AddCurve(string path, Action<GameObject, float> setter, AnimationCurve curve) =>
        Add(new AnimationCurveBinding(path, AnimatedProperty.Custom, setter, curve, null));

    public AnimationClip AddCurve(string path, Action<GameObject, float> setter, Func<float, float> ofNormalizedTime) =>
        Add(new AnimationCurveBinding(path, AnimatedProperty.Custom, setter, null, ofNormalizedTime));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    AnimationClip Add(AnimationCurveBinding b)
    {
        _curves.Add(b);
        Version++;
        return this;
    }

    static void RequireTransformProperty(AnimatedProperty property)
    {
        if (property == AnimatedProperty.Custom)
            throw new ArgumentException("A custom property needs a setter; use the overload that takes one.", nameof(property));
    }

    public override string ToString() => name;
}
