using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Animation;

/// <summary>
/// The animated values of one object tree: one slot per driven float (three per transform
/// property, one per custom setter), the rest pose that undriven slots fall back to, and each
/// clip's curves resolved to slots. Paths and setters are resolved once here, never per frame.
/// </summary>
internal sealed class PoseRig
{
    internal sealed class BoundClip
    {
        public required AnimationClip Clip;
        public int Version;
        public int[] Slots = [];
    }

    struct Group
    {
        public Transform Target;
        public int Kind;       // 0 position, 1 euler angles, 2 scale
        public int Slot;
        public Vector3 LastWritten;
        public bool Written;
    }

    struct Custom
    {
        public GameObject Target;
        public Action<GameObject, float> Setter;
        public int Slot;
        public float LastWritten;
    }

    readonly GameObject _root;
    readonly List<Group> _groups = [];
    readonly List<Custom> _customs = [];
    readonly Dictionary<AnimationClip, BoundClip> _clips = [];
    readonly HashSet<string> _missingPaths = [];
    float[] _defaults = [];
    bool[] _angular = [];

    public PoseRig(GameObject root) => _root = root;

    public int SlotCount { get; private set; }

    /// <summary>The clip's curves as slots; binds (and extends the pose) the first time, or after the clip changed.</summary>
    public BoundClip Bind(AnimationClip clip)
    {
        if (_clips.TryGetValue(clip, out BoundClip? bound) && bound.Version == clip.Version) return bound;
        bound ??= new BoundClip { Clip = clip };
        _clips[clip] = bound;
        bound.Version = clip.Version;
        IReadOnlyList<AnimationCurveBinding> curves = clip.curves;
        bound.Slots = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++) bound.Slots[i] = SlotFor(curves[i]);
        return bound;
    }

    /// <summary>True when a bound clip was edited since, so its owner must bind it again.</summary>
    public static bool Stale(BoundClip? b) => b != null && b.Version != b.Clip.Version;

    int SlotFor(AnimationCurveBinding c)
    {
        Transform? target = c.path.Length == 0 ? _root.transform : _root.transform.Find(c.path);
        if (target == null)
        {
            if (_missingPaths.Add(c.path))
                Log.Warning($"Animation on '{_root.name}': no child at path '{c.path}'; its curves are skipped.");
            return -1;
        }

        if (c.property == AnimatedProperty.Custom)
        {
            for (int i = 0; i < _customs.Count; i++)
                if (_customs[i].Target == target.gameObject && _customs[i].Setter == c.setter) return _customs[i].Slot;
            int slot = Grow(1);
            _defaults[slot] = float.NaN; // nothing to fall back to: an undriven setter is simply not called
            _customs.Add(new Custom { Target = target.gameObject, Setter = c.setter!, Slot = slot, LastWritten = float.NaN });
            return slot;
        }

        int kind = (int)c.property / 3, axis = (int)c.property % 3;
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Target == target && _groups[i].Kind == kind) return _groups[i].Slot + axis;

        int first = Grow(3);
        Vector3 rest = kind switch
        {
            0 => target.localPosition,
            1 => Signed(target.localEulerAngles),
            _ => target.localScale,
        };
        _defaults[first] = rest.X;
        _defaults[first + 1] = rest.Y;
        _defaults[first + 2] = rest.Z;
        if (kind == 1) _angular[first] = _angular[first + 1] = _angular[first + 2] = true;
        _groups.Add(new Group { Target = target, Kind = kind, Slot = first });
        return first + axis;
    }

    static Vector3 Signed(Vector3 e) => new(Mathf.DeltaAngle(0f, e.X), Mathf.DeltaAngle(0f, e.Y), Mathf.DeltaAngle(0f, e.Z));

    int Grow(int count)
    {
        int first = SlotCount;
        SlotCount += count;
        if (_defaults.Length < SlotCount)
        {
            int size = Math.Max(SlotCount, _defaults.Length * 2);
            Array.Resize(ref _defaults, size);
            Array.Resize(ref _angular, size);
        }
        return first;
    }

    /// <summary>A scratch buffer able to hold the whole pose (reallocated only when the pose grew).</summary>
    public void EnsureCapacity(ref float[] buffer)
    {
        if (buffer.Length < SlotCount) buffer = new float[Math.Max(SlotCount, _defaults.Length)];
    }

    public void LoadDefaults(float[] pose) => Array.Copy(_defaults, pose, SlotCount);

    /// <summary>Writes the clip's values at <paramref name="clipSeconds"/> (already wrapped or clamped) into <paramref name="pose"/>.</summary>
    public static void Evaluate(BoundClip bound, float clipSeconds, float[] pose)
    {
        AnimationClip clip = bound.Clip;
        IReadOnlyList<AnimationCurveBinding> curves = clip.curves;
        float normalized = clip.length > 0f ? clipSeconds / clip.length : 0f;
        int[] slots = bound.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s >= 0) pose[s] = curves[i].Evaluate(clipSeconds, normalized);
        }
    }

    /// <summary>into = a..b by weight, angle slots along the short way; a slot driven on only one side keeps that side.</summary>
    public void Mix(float[] a, float[] b, float weight, float[] into)
    {
        if (weight <= 0f) { if (!ReferenceEquals(a, into)) Array.Copy(a, into, SlotCount); return; }
        if (weight >= 1f) { if (!ReferenceEquals(b, into)) Array.Copy(b, into, SlotCount); return; }
        for (int i = 0; i < SlotCount; i++)
        {
            float x = a[i], y = b[i];
            if (float.IsNaN(x)) into[i] = y;
            else if (float.IsNaN(y)) into[i] = x;
            else if (_angular[i]) into[i] = x + Mathf.DeltaAngle(x, y) * weight;
            else into[i] = x + (y - x) * weight;
        }
    }

    /// <summary>Applies the pose to the transforms and setters; unchanged values are not written again.</summary>
    public void Apply(float[] pose)
    {
        Span<Group> groups = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_groups);
        for (int i = 0; i < groups.Length; i++)
        {
            ref Group g = ref groups[i];
            if (g.Target.IsDestroyed) continue;
            var v = new Vector3(pose[g.Slot], pose[g.Slot + 1], pose[g.Slot + 2]);
            if (g.Written && v == g.LastWritten) continue;
            g.Written = true;
            g.LastWritten = v;
            switch (g.Kind)
            {
                case 0: g.Target.localPosition = v; break;
                case 1: g.Target.localRotation = Rotations.Euler(v); break;
                default: g.Target.localScale = v; break;
            }
        }
        Span<Custom> customs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_customs);
        for (int i = 0; i < customs.Length; i++)
        {
            ref Custom c = ref customs[i];
            float v = pose[c.Slot];
            if (float.IsNaN(v) || v == c.LastWritten || c.Target.IsDestroyed) continue;
            c.LastWritten = v;
            try { c.Setter(c.Target, v); }
            catch (Exception e) { Log.Error($"Animated setter on '{c.Target.name}' threw: {e}"); }
        }
    }

    /// <summary>Clip seconds for a play time: wrapped for a looping clip, held at the end otherwise.</summary>
    public static float ClipTime(AnimationClip clip, double playSeconds)
    {
        float len = clip.length;
        if (len <= 0f) return 0f;
        if (clip.isLooping)
        {
            double wrapped = playSeconds - Math.Floor(playSeconds / len) * len;
            return (float)Math.Clamp(wrapped, 0.0, len);
        }
        return (float)Math.Clamp(playSeconds, 0.0, len);
    }
}
