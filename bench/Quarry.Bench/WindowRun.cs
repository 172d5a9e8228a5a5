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
    /// <summary>The calling thread's share (submitting draws, and on a software GL sorting triangles into tiles); NaN where it cannot be read.</summary>
    public required double MainThreadCpuMsPerFrame { get; init; }

    public double MedianFps => 1000.0 / Samples.Median(FrameMs);
    public double MeanFps => 1000.0 / FrameMs.Average();
    public double P95Ms => Samples.Percentile(FrameMs, 0.95);

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="frame"/>.</summary>
    public static WindowRun Measure(int frames, Action<int> frame)
    {
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        TimeSpan cpuBefore = ProcessCpu();
        double threadBefore = ThreadCpuMs();
        for (int f = 0; f < frames; f++)
        {
            clock.Restart();
            frame(f);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        double cpu = (ProcessCpu() - cpuBefore).TotalMilliseconds / frames;
        double thread = (ThreadCpuMs() - threadBefore) / frames;
        return new WindowRun { FrameMs = times, CpuMsPerFrame = cpu, MainThreadCpuMsPerFrame = thread };
    }

    static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>This thread's user and system time from Linux's /proc (in clock ticks of 10 ms); NaN elsewhere.</summary>
    static double ThreadCpuMs()
    {
        try
        {
            string stat = File.ReadAllText("/proc/thread-self/stat");
            string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // After the name: state is field 3, utime and stime fields 14 and 15.
            return (long.Parse(f[11]) + long.Parse(f[12])) * 10.0;
        }
        catch (IOException)
        {
            return double.NaN;
        }
        catch (UnauthorizedAccessException)
        {
            return double.NaN;
        }
    }

    /// <summary>The usual result lines of a run, under <paramref name="prefix"/>.</summary>
    public IEnumerable<(string, double, string)> Lines(string prefix)
    {
        yield return ($"{prefix}.median_fps", Math.Round(MedianFps, 1), "fps");
        yield return ($"{prefix}.mean_fps", Math.Round(MeanFps, 1), "fps");
        yield return ($"{prefix}.p95_frame", Math.Round(P95Ms, 2), "ms");
        yield return ($"{prefix}.worst_frame", Math.Round(FrameMs.Max(), 2), "ms");
        yield return ($"{prefix}.cpu_per_frame", Math.Round(CpuMsPerFrame, 2), "ms");
        yield return ($"{prefix}.main_thread_cpu_per_frame", Math.Round(MainThreadCpuMsPerFrame, 2), "ms");
    }

    /// <summary>This run against the raw baseline's: CPU per frame and median fps as ratios.</summary>
    public IEnumerable<(string, double, string)> RatioLines(string prefix, WindowRun raw)
    {
        yield return ($"{prefix}.cpu_ratio_to_raw", Math.Round(CpuMsPerFrame / raw.CpuMsPerFrame, 2), "x");
        yield return ($"{prefix}.fps_ratio_to_raw", Math.Round(MedianFps / raw.MedianFps, 2), "x");
    }
}
