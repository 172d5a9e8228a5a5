namespace Quarry.Engine.Services;

/// <summary>Random numbers for game rules. Calls do not allocate, so they are safe in per-frame code.</summary>
public interface IRandom
{
    /// <summary>An int in [min, max); <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
}

/// <summary>
/// A PCG32 generator. Our own rather than System.Random, whose sequence for a seed is not
/// promised to stay the same across .NET versions, and seeded runs must replay exactly.
/// </summary>
public sealed class SeededRandom : IRandom
{
    // Any odd stream constant will do; fixed so a seed always names the same sequence.
    const ulong Stream = 0x5175_6172_7279_0001UL;

    Pcg32 _pcg;

    public SeededRandom(int seed) => _pcg = new Pcg32((ulong)(long)seed, Stream);

    /// <summary>A generator seeded from the system's entropy, for normal play.</summary>
    public static SeededRandom FromEntropy() => new(System.Random.Shared.Next(int.MinValue, int.MaxValue));

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)_pcg.NextBelow(span));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value;
        // The two-product form hits both ends exactly at t = 0 and t = 1; the clamp guards
        // the last bit of rounding between them.
        float v = minInclusive * (1f - t) + maxInclusive * t;
        float lo = MathF.Min(minInclusive, maxInclusive), hi = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(v, lo, hi);
    }

    // 24 bits is all a float's mantissa holds; dividing by 2^24 - 1 makes 1 reachable.
    public float Value => (_pcg.Next() >> 8) * (1f / 16777215f);
}

/// <summary>O'Neill's PCG-XSH-RR 32-bit generator on a 64-bit LCG state.</summary>
internal struct Pcg32
{
    const ulong Multiplier = 6364136223846793005UL;

    ulong _state;
    readonly ulong _increment;

    public Pcg32(ulong initState, ulong initSequence)
    {
        _state = 0;
        _increment = (initSequence << 1) | 1;
        Next();
        _state += initState;
        Next();
    }

    public uint Next()
    {
        ulong old = _state;
        _state = unchecked(old * Multiplier + _increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return uint.RotateRight(xorShifted, rotation);
    }

    /// <summary>A uniform value in [0, bound), without the bias of a plain modulo (Lemire's method).</summary>
    public uint NextBelow(uint bound)
    {
        ulong m = (ulong)Next() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = unchecked(0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)Next() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}
