using System.Diagnostics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
using Quarry.Engine.Rendering;
using Quarry.Game;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.Vegetation;
using Quarry.Game.Scenes;

namespace Quarry.Bench;

/// <summary>
/// The demo world's content: how long the ground and the forest take to make, what the world
/// asks of the renderer (renderers, merged prop draws, triangles), and what a frame of it costs
/// to simulate on the headless host (deer walking, animators, agents).
/// </summary>
public static class ContentBenchmark
{
    const int WarmupFrames = 120;
    const int MeasuredFrames = 1_200;

    public static IEnumerable<(string Name, double Value, string Unit)> Run()
    {
        var clock = Stopwatch.StartNew();
        LevelGround ground = TerrainGenerator.Generate(new TerrainSettings(DemoWorld.Seed));
        yield return ("content.terrain_generate", clock.Elapsed.TotalMilliseconds, "ms");
        clock.Restart();
        IReadOnlyList<PropPlacement> props = PropScatter.Scatter(ground);
        yield return ("content.props_scatter", clock.Elapsed.TotalMilliseconds, "ms");
        yield return ("content.props", props.Count, "props");

        GameDriver driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        DemoWorldParts? parts = null;
        clock.Restart();
        driver.World.Scenes.LoadNow(new SceneDefinition("DemoWorld", () => parts = DemoWorld.BuildWorld()));
        driver.Step();
        yield return ("content.demo_world_build", clock.Elapsed.TotalMilliseconds, "ms");

        RenderSystem rs = RenderSystem.Of()!;
        int triangles = 0;
        foreach (Renderer r in rs.Renderers)
            triangles += r is MeshRenderer { mesh: { } m } ? m.triangleCount : 0;
        yield return ("content.renderers", rs.Renderers.Count, "renderers");
        yield return ("content.prop_draws", parts!.Vegetation.Chunks.Count, "merged meshes");
        yield return ("content.prop_triangles", parts.Vegetation.TriangleCount, "triangles");
        yield return ("content.world_triangles", triangles, "triangles");

        yield return ("content.demo_frame_time", FrameMeasure.Steps(driver, WarmupFrames, MeasuredFrames).MicrosecondsPerFrame, "us");
    }
}
