/*
 * Checks Pcg32 against a fixed sequence, and SeededRandom for repeatability, bounds, even spread
 * and calls that do not allocate. The seeds are fixed, so the statistical tests give the same
 * result on each run, and a change to how numbers are drawn can move their counts. Draw mixes the
 * three kinds of call and serves both to compare sequences and to warm up.
 */
using Quarry.Engine.Services;

namespace Quarry.Engine.Tests.Services;

public sealed class SeededRandomTests
{
    [Fact]
    public void Generator_MatchesThePublishedReferenceSequence()
    {
        // The first outputs of the reference pcg32 demo, seeded with (42, 54).
        var pcg = new Pcg32(42, 54);
        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];

        Assert.Equal(expected, expected.Select(_ => pcg.Next()).ToArray());
    }

    /// <summary>
    /// Interleaves the calls, so the sequences also differ if one kind of call uses up a different
    /// amount of the generator's output. Returns three values per round.
    /// </summary>
    static List<float> Draw(IRandom random, int count)
    {
        var values = new List<float>();
        for (int i = 0; i < count; i++)
        {
            values.Add(random.Range(-1000, 1000));
            values.Add(random.Range(-2.5f, 7.5f));
            values.Add(random.Value);
        }
        return values;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void SameSeed_GivesTheSameSequence_AndNeighbouringSeedsDiffer(int seed)
    {
        List<float> first = Draw(new SeededRandom(seed), 200);

        Assert.Equal(first, Draw(new SeededRandom(seed), 200));
        // At int.MaxValue the neighbouring seed wraps round to int.MinValue; unchecked allows that
        // whatever the project's overflow setting.
        Assert.NotEqual(first, Draw(new SeededRandom(unchecked(seed + 1)), 200));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 6)]
    [InlineData(-5, 5)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void IntRange_HitsEveryValueOfASmallRange_AndNothingOutside(int min, int max)
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, max);
            // The upper end is exclusive, so the pair (0, 1) can only give 0.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void IntRange_CoversTheWholeIntSpan()
    {
        var random = new SeededRandom(11);
        int negative = 0;
        // The width of this range does not fit in an int, where it would wrap to -1. About half of
        // the draws should be negative, 5000 of 10,000.
        for (int i = 0; i < 10_000; i++)
            if (random.Range(int.MinValue, int.MaxValue) < 0) negative++;

        Assert.InRange(negative, 4700, 5300);
    }

    [Fact]
    public void IntRange_IsUnbiased_EvenWhenTheSpanDoesNotDivide2To32()
    {
        // A span of 3 * 2^30: a plain modulo would make the lowest third come up half the time.
        var random = new SeededRandom(3);
        const int draws = 30_000;
        int lowThird = 0;
        // With a plain modulo, two of the four blocks of 2^30 raw values would land in the lowest
        // third, giving about 15,000 hits instead of 10,000.
        for (int i = 0; i < draws; i++)
            if (random.Range(int.MinValue, 1 << 30) < int.MinValue + (1 << 30)) lowThird++;

        Assert.InRange(lowThird, draws / 3 - 600, draws / 3 + 600);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(10, 17)]
    public void IntRange_IsEvenlySpread(int min, int max)
    {
        var random = new SeededRandom(5);
        var counts = new int[max - min];
        const int perValue = 10_000;
        for (int i = 0; i < perValue * counts.Length; i++) counts[random.Range(min, max) - min]++;

        Assert.All(counts, c => Assert.InRange(c, perValue * 0.95, perValue * 1.05));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyIntRange_GivesTheMinimum(int min, int max)
    {
        var random = new SeededRandom(1);
        // An empty or reversed range returns its first argument; the ends are not swapped.
        for (int i = 0; i < 10; i++) Assert.Equal(min, random.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(100f, 100.001f)]
    [InlineData(4f, -4f)]
    [InlineData(2f, 2f)]
    [InlineData(-1e30f, 1e30f)]
    public void FloatRange_StaysWithinBothEnds_AndFillsTheRange(float a, float b)
    {
        var random = new SeededRandom(9);
        // Unlike the int version, a float range may be given with its ends reversed, as in (4,
        // -4).
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        double sum = 0;
        const int draws = 20_000;
        for (int i = 0; i < draws; i++)
        {
            float v = random.Range(a, b);
            // Both ends are allowed, since rounding can land on the upper one: between 100 and
            // 100.001 there are only some 130 floats.
            Assert.InRange(v, lo, hi);
            sum += v;
        }
        Assert.InRange(sum / draws, lo + (hi - lo) * 0.48, lo + (hi - lo) * 0.52);
    }

    [Fact]
    public void Value_IsBetweenZeroAndOne_WithAFairSpread()
    {
        var random = new SeededRandom(13);
        var tenths = new int[10];
        for (int i = 0; i < 50_000; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            // A value of 0.37 falls in bucket 3. A value of exactly 1 would give index 10, so it
            // is counted in the last bucket.
            tenths[Math.Min((int)(v * 10), 9)]++;
        }
        Assert.All(tenths, c => Assert.InRange(c, 4700, 5300));
    }

    [Fact]
    public void Calls_DoNotAllocate()
    {
        IRandom random = new SeededRandom(17);
        // Runs each kind of call before the measurement, so one-time start-up costs are not
        // counted.
        float sink = Draw(random, 10).Sum();

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10_000; i++)
                sink += random.Range(0, 100) + random.Range(0f, 1f) + random.Value;
        });

        Assert.Equal(0, allocated);
        // Uses the sum, so the drawn values are not simply thrown away.
        Assert.True(float.IsFinite(sink));
    }
}
