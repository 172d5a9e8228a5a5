using System.Reflection;
using Quarry.Engine.Core;

namespace Quarry.Engine.Animation;

/// <summary>
/// Delivers a clip's events to the behaviours of the animated object, by operation name. A name
/// is looked up once per behaviour type (the method) and once per object (the bound delegates);
/// firing an event then costs a dictionary probe and a delegate call.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    enum ParameterKind { None, Float, Int, String, Event, Object, Routine }

    readonly struct Receiver
    {
        public Receiver(Behaviour target, Delegate call, ParameterKind kind)
        {
            Target = target;
            Call = call;
            Kind = kind;
        }

        public readonly Behaviour Target;
        public readonly Delegate Call;
        public readonly ParameterKind Kind;
    }

    static readonly Dictionary<(Type, string), (MethodInfo Method, ParameterKind Kind)?> Methods = [];
    static readonly MethodInfo WrapObjectMethod = typeof(AnimationEventDispatcher).GetMethod(nameof(WrapObject), BindingFlags.NonPublic | BindingFlags.Static)!;

    readonly GameObject _owner;
    readonly Dictionary<string, Receiver[]> _receivers = [];
    readonly HashSet<string> _warned = [];
    int _componentCount = -1;

    public AnimationEventDispatcher(GameObject owner) => _owner = owner;

    /// <summary>
    /// Looks up the receivers of every event of <paramref name="clip"/> now (the animator does this
    /// when it binds its controller), so a clip's events make no garbage the first time they fire.
    /// </summary>
    public void Prepare(AnimationClip clip)
    {
        SyncComponents();
        IReadOnlyList<AnimationEvent> events = clip.events;
        for (int i = 0; i < events.Count; i++) ReceiversOf(events[i].functionName);
    }

    public void Fire(AnimationEvent e)
    {
        SyncComponents();
        Receiver[] receivers = ReceiversOf(e.functionName);
        if (receivers.Length == 0 && _warned.Add(e.functionName))
            Log.Warning($"Animation event '{e.functionName}' on '{_owner.name}' has no receiver.");
        for (int i = 0; i < receivers.Length; i++)
        {
            Receiver r = receivers[i];
            if (r.Target.IsDestroyed) continue;
            try
            {
                switch (r.Kind)
                {
                    case ParameterKind.None: ((Action)r.Call)(); break;
                    case ParameterKind.Float: ((Action<float>)r.Call)(e.floatParameter); break;
                    case ParameterKind.Int: ((Action<int>)r.Call)(e.intParameter); break;
                    case ParameterKind.String: ((Action<string>)r.Call)(e.stringParameter); break;
                    case ParameterKind.Event: ((Action<AnimationEvent>)r.Call)(e); break;
                    case ParameterKind.Routine: r.Target.StartCoroutine(((Func<System.Collections.IEnumerator>)r.Call)()); break;
                    default: ((Action<object?>)r.Call)(e.objectReferenceParameter); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"Animation event '{e.functionName}' on {r.Target.GetType().Name} of '{_owner.name}' threw: {ex}");
            }
        }
    }

    /// <summary>A component added or removed since the last look may change who receives a name.</summary>
    void SyncComponents()
    {
        if (_owner.Components.Count == _componentCount) return;
        _componentCount = _owner.Components.Count;
        _receivers.Clear();
    }

    Receiver[] ReceiversOf(string name)
    {
        if (!_receivers.TryGetValue(name, out Receiver[]? receivers))
        {
            receivers = Resolve(name);
            _receivers[name] = receivers;
        }
        return receivers;
    }

    Receiver[] Resolve(string name)
    {
        List<Receiver>? list = null;
        foreach (Component c in _owner.Components)
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            (MethodInfo Method, ParameterKind Kind)? m = MethodFor(b.GetType(), name);
            if (m is not { } found) continue;
            Delegate call = found.Kind switch
            {
                ParameterKind.None => found.Method.CreateDelegate<Action>(b),
                ParameterKind.Float => found.Method.CreateDelegate<Action<float>>(b),
                ParameterKind.Int => found.Method.CreateDelegate<Action<int>>(b),
                ParameterKind.String => found.Method.CreateDelegate<Action<string>>(b),
                ParameterKind.Event => found.Method.CreateDelegate<Action<AnimationEvent>>(b),
                ParameterKind.Routine => found.Method.CreateDelegate<Func<System.Collections.IEnumerator>>(b),
                _ => (Delegate)WrapObjectMethod.MakeGenericMethod(found.Method.GetParameters()[0].ParameterType).Invoke(null, [found.Method, b])!,
            };
            (list ??= []).Add(new Receiver(b, call, found.Kind));
        }
        return list?.ToArray() ?? [];
    }

    static Action<object?> WrapObject<T>(MethodInfo method, object target) where T : class
    {
        Action<T?> typed = method.CreateDelegate<Action<T?>>(target);
        return o => typed(o as T);
    }

    /// <summary>The method a type answers a name with: one with a usable parameter first, else one without.</summary>
    static (MethodInfo, ParameterKind)? MethodFor(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var cached)) return cached;
            (MethodInfo, ParameterKind)? result = null;
            // Walk up by hand: private methods of base classes are not returned for the derived type.
            for (Type? t = type; t != null && t != typeof(Behaviour) && result == null; t = t.BaseType)
            {
                MethodInfo? withoutParameter = null;
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    ParameterInfo[] ps = m.GetParameters();
                    // A routine without parameters starts as a coroutine of its behaviour.
                    if (ps.Length == 0 && m.ReturnType == typeof(System.Collections.IEnumerator)) { withoutParameter ??= m; continue; }
                    if (m.ReturnType != typeof(void)) continue;
                    if (ps.Length == 0) { withoutParameter = withoutParameter?.ReturnType == typeof(void) ? withoutParameter : m; continue; }
                    if (ps.Length != 1 || ps[0].ParameterType.IsByRef) continue;
                    Type p = ps[0].ParameterType;
                    ParameterKind? kind =
                        p == typeof(float) ? ParameterKind.Float :
                        p == typeof(int) ? ParameterKind.Int :
                        p == typeof(string) ? ParameterKind.String :
                        p == typeof(AnimationEvent) ? ParameterKind.Event :
                        !p.IsValueType ? ParameterKind.Object : null;
                    if (kind is { } k) { result = (m, k); break; }
                }
                if (result == null && withoutParameter != null)
                    result = (withoutParameter, withoutParameter.ReturnType == typeof(void) ? ParameterKind.None : ParameterKind.Routine);
            }
            Methods[(type, name)] = result;
            return result;
        }
    }
}

/// <summary>Who events are fired for: it says whether it still wants the rest of a stretch's events.</summary>
internal interface IClipEventSink
{
    /// <summary>A counter that changes when the sink jumps to other playback.</summary>
    int Jumps { get; }
    bool Listening(int jumps);
}

/// <summary>Fires the events of a clip that a stretch of play time passes over.</summary>
internal static class ClipEvents
{
    // A step this long could only come from a broken clip; don't spin firing thousands of loops.
    const int MaxLoopsPerStep = 64;

    /// <summary>
    /// Fires each event whose time lies in (<paramref name="from"/>, <paramref name="to"/>] of play
    /// seconds, once per pass for a looping clip. Returns false if the owner stopped listening midway (disabled, or jumped elsewhere).
    /// </summary>
    public static bool Fire(AnimationClip clip, double from, double to, AnimationEventDispatcher dispatcher, IClipEventSink owner)
    {
        IReadOnlyList<AnimationEvent> events = clip.events;
        if (events.Count == 0 || !(to > from)) return true;
        int jumps = owner.Jumps;
        double len = clip.length;
        if (!clip.isLooping || len <= 0.0)
        {
            double hi = Math.Min(to, len);
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].time;
                if (t <= from) continue;
                if (t > hi) break;
                dispatcher.Fire(events[i]);
                if (!owner.Listening(jumps)) return false;
            }
            return true;
        }

        long firstLoop = Math.Max(0L, (long)Math.Floor(from / len)), lastLoop = (long)Math.Floor(to / len);
        if (lastLoop - firstLoop > MaxLoopsPerStep) firstLoop = lastLoop - MaxLoopsPerStep;
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            double start = k * len;
            for (int i = 0; i < events.Count; i++)
            {
                // An event at the very end belongs to the pass it ends, not to the start of the next.
                double at = start + Math.Min(events[i].time, len);
                if (at <= from || at > to) continue;
                dispatcher.Fire(events[i]);
                if (!owner.Listening(jumps)) return false;
            }
        }
        return true;
    }
}
