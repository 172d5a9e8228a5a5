using System.Diagnostics;

namespace Quarry.Bench;

/// <summary>
/// What a run of window frames cost: each frame's wall time, and the whole process's CPU time
/// per frame (the main thread and the software rasteriser's threads together). On a loaded
/// machine the wall time swings with the other work while the CPU per frame holds, so the CPU
/// figure is the one to compare runs by.
/// </summary>
public sealed class WindowRun
{
    public required List<double> FrameMs { get; init; }
    public required double CpuMsPerFrame { get; init; }

    public double MedianFps => 1000.0 / Samples.Median(FrameMs);
    public double MeanFps => 1000.0 / FrameMs.Average();
    public double P95Ms => Samples.Percentile(FrameMs, 0.95);

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="frame"/>.</summary>
    public static WindowRun Measure(int frames, Action<int> frame)
    {
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        TimeSpan cpuBefore = ProcessCpu();
        for (int f = 0; f < frames; f++)
        {
            clock.Restart();
            frame(f);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        double cpu = (ProcessCpu() - cpuBefore).TotalMilliseconds / frames;
        return new WindowRun { FrameMs = times, CpuMsPerFrame = cpu };
    }

    static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>The usual result lines of a run, under <paramref name="prefix"/>.</summary>
    public IEnumerable<(string, double, string)> Lines(string prefix)
    {
        yield return ($"{prefix}.median_fps", Math.Round(MedianFps, 1), "fps");
        yield return ($"{prefix}.mean_fps", Math.Round(MeanFps, 1), "fps");
        yield return ($"{prefix}.p95_frame", Math.Round(P95Ms, 2), "ms");
        yield return ($"{prefix}.worst_frame", Math.Round(FrameMs.Max(), 2), "ms");
        yield return ($"{prefix}.cpu_per_frame", Math.Round(CpuMsPerFrame, 2), "ms");
    }

    /// <summary>This run against the raw baseline's: CPU per frame and median fps as ratios.</summary>
    public IEnumerable<(string, double, string)> RatioLines(string prefix, WindowRun raw)
    {
        yield return ($"{prefix}.cpu_ratio_to_raw", Math.Round(CpuMsPerFrame / raw.CpuMsPerFrame, 2), "x");
        yield return ($"{prefix}.fps_ratio_to_raw", Math.Round(MedianFps / raw.MedianFps, 2), "x");
    }
}
