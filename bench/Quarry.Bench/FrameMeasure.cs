using System.Diagnostics;
using Quarry.Engine.Backends;
using Quarry.Engine.Driving;

namespace Quarry.Bench;

/// <summary>What a run of headless frames cost: the time taken, the bytes this thread allocated
/// and the gen-0 collections in between.</summary>
public readonly record struct FrameCost(TimeSpan Elapsed, long AllocatedBytes, int Gen0Collections, int Frames)
{
    public double MicrosecondsPerFrame => Elapsed.TotalMicroseconds / Frames;
    public double BytesPerFrame => AllocatedBytes / (double)Frames;
}

/// <summary>The warm-up-then-measure loop the frame benchmarks share.</summary>
public static class FrameMeasure
{
    /// <summary>
    /// Repeats <paramref name="run"/> (at least once) until a few seconds have passed, then gives
    /// the runtime's background compiler a moment: the first calls of a method run unoptimised
    /// code, and the optimised version only replaces it after enough calls and a short delay.
    /// A measurement taken before that times the unoptimised code.
    /// </summary>
    public static void WarmRuntime(Action run, double seconds = 3.0)
    {
        var clock = Stopwatch.StartNew();
        do run();
        while (clock.Elapsed.TotalSeconds < seconds);
        Thread.Sleep(500);
    }

    /// <summary>Steps the driver for at least <paramref name="minFrames"/> frames and until the runtime has warmed up.</summary>
    public static void WarmUp(GameDriver driver, int minFrames, double seconds = 3.0)
    {
        driver.Step(minFrames);
        WarmRuntime(() => driver.Step(100), seconds);
    }

    /// <summary>Steps <paramref name="warmUpFrames"/> unmeasured (and on until the runtime is warm), settles the heap so earlier garbage is
    /// not charged to the run, then steps and measures <paramref name="measuredFrames"/>.</summary>
    public static FrameCost Steps(GameDriver driver, int warmUpFrames, int measuredFrames)
    {
        if (warmUpFrames > 0) WarmUp(driver, warmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        driver.Step(measuredFrames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gen0Before;
        return new FrameCost(elapsed, bytes, collections, measuredFrames);
    }
}

/// <summary>Figures over a run of timed samples.</summary>
public static class Samples
{
    public static double Median(IReadOnlyCollection<double> xs) => Percentile(xs, 0.5);

    /// <summary>The sample nearest the given fraction of the way through the sorted run; NaN for none.</summary>
    public static double Percentile(IReadOnlyCollection<double> xs, double q)
    {
        if (xs.Count == 0) return double.NaN;
        double[] sorted = [.. xs];
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * (sorted.Length - 1) + 0.5))];
    }
}
