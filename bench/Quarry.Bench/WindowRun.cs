using System.Diagnostics;
using System.Runtime.InteropServices;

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

    /// <summary>
    /// Times the game's frames and the raw baseline's in turn, a short block of each, so that a
    /// change in what the rest of the machine is doing (a neighbour's build, the shared cache)
    /// falls on both alike: timed one after the other, identical runs here read CPU ratios from
    /// 1.17 to 1.33; timed in turn, 1.27 to 1.29. <paramref name="raw"/> draws the frame the
    /// game drew, by number, so the game's block has to record what it needs first.
    /// </summary>
    public static (WindowRun Game, WindowRun Raw) MeasureSideBySide(int frames, Action<int> game, Action<int> raw)
    {
        const int Block = 20;
        var games = new List<WindowRun>();
        var raws = new List<WindowRun>();
        for (int start = 0; start < frames; start += Block)
        {
            int n = Math.Min(Block, frames - start);
            games.Add(Measure(n, f => game(start + f)));
            raws.Add(Measure(n, f => raw(start + f)));
        }
        return (Join(games), Join(raws));
    }

    static WindowRun Join(List<WindowRun> runs)
    {
        int frames = runs.Sum(r => r.FrameMs.Count);
        return new WindowRun
        {
            FrameMs = runs.SelectMany(r => r.FrameMs).ToList(),
            CpuMsPerFrame = runs.Sum(r => r.CpuMsPerFrame * r.FrameMs.Count) / frames,
            MainThreadCpuMsPerFrame = runs.Sum(r => r.MainThreadCpuMsPerFrame * r.FrameMs.Count) / frames,
        };
    }

    static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>This thread's CPU time, to the nanosecond (Linux and macOS); NaN elsewhere.</summary>
    static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        const int ThreadCpuClock = 3;   // CLOCK_THREAD_CPUTIME_ID
        return ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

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
