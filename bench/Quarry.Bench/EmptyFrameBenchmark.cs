using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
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
        FrameCost cost = FrameMeasure.Steps(driver, WarmupFrames, MeasuredFrames);

        yield return ("empty.frame_time", cost.MicrosecondsPerFrame, "us");
        yield return ("empty.allocated", cost.BytesPerFrame, "bytes/frame");
        yield return ("empty.gen0_collections", cost.Gen0Collections, "collections");
    }
}
