namespace Quarry.Engine.Animation;

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float time, float value);

/// <summary>
/// A float over time, interpolated linearly between keys and held flat before the first key
/// and after the last. Clips are authored in code, so plain linear keys are what the content
/// writes; a smooth swing is better expressed as a function of normalized time.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public IReadOnlyList<Keyframe> keys => _keys;
    public int length => _keys.Length;

    public static AnimationCurve Constant(float time, float value) => new(new Keyframe(0f, value), new Keyframe(time, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // Binary search for the segment; clips carry few keys but a curve may be long.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        float span = k[hi].time - k[lo].time;
        float t = span > 0f ? (time - k[lo].time) / span : 1f;
        return k[lo].value + (k[hi].value - k[lo].value) * t;
    }
}
