using System.Diagnostics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Game;

namespace Quarry.Bench;

/// <summary>
/// The cost of a frame in which nothing happens: a booted game on the headless host with an
/// empty scene. Everything the game adds is measured on top of this floor.
/// </summary>
public static class EmptyFrameBenchmark
{
    const int WarmupFrames = 2_000;
    const int MeasuredFrames = 50_000;

    public static IEnumerable<(string Name, double Value, string Unit)> Run()
    {
        GameDriver driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(new SceneDefinition("Empty", () => { }));
        driver.Step(WarmupFrames);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        driver.Step(MeasuredFrames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        yield return ("empty.frame_time", clock.Elapsed.TotalMicroseconds / MeasuredFrames, "us");
        yield return ("empty.allocated", (double)allocated / MeasuredFrames, "bytes/frame");
        yield return ("empty.gen0_collections", collections, "collections");
    }
}
