using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Raylib_cs;
using Camera = Quarry.Engine.Rendering.Camera;
using Color = Quarry.Engine.Mathematics.Color;
using Material = Quarry.Engine.Rendering.Material;
using Mesh = Quarry.Engine.Rendering.Mesh;

namespace Quarry.Bench;

/// <summary>
/// Frame rate of a representative hunting view in a real window: a 128 × 128 terrain, about
/// 2,000 instanced trees, grass tufts and rocks, a few box-built animals and a shadowing sun,
/// at 1280 × 720, with shadows on and off.
/// </summary>
public static class RenderBenchmark
{
    const int Width = BenchScene.Width, Height = BenchScene.Height;

    const int WarmupFrames = 120, MeasuredFrames = 300;

    public static IEnumerable<(string Name, double Value, string Unit)> Run(string[] args)
    {
        var results = new List<(string, double, string)>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Quarry render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = StandardSystems.NewWorld(null, new NullWindow(Width, Height));
            BenchScene scene = BenchScene.Build();
            using var renderer = new SceneRenderer();
            Light? sun = RenderSystem.Of()?.Sun;
            foreach ((string tag, bool shadows, int resolution, bool withRaw) in new[] { ("shadows", true, 1024, true), ("shadows2048", true, 2048, false), ("noshadows", false, 1024, true) })
            {
                QualitySettings.shadows = shadows;
                QualitySettings.shadowResolution = resolution;
                int frame = 0;
                for (int f = 0; f < WarmupFrames; f++)
                {
                    scene.Pan(frame++);
                    BenchScene.Frame(world, renderer);
                }
                using var raw = new RawBaseline();
                if (withRaw) raw.Capture(renderer, () => { scene.Pan(frame++); BenchScene.Frame(world, renderer); });
                var path = new CameraPath { Capacity = MeasuredFrames };
                var counts = new DrawCounts();
                WindowRun game = WindowRun.Measure(MeasuredFrames, _ =>
                {
                    scene.Pan(frame++);
                    BenchScene.Frame(world, renderer);
                    path.Record(Width / (float)Height);
                    counts.Add(renderer);
                });
                results.AddRange(game.Lines($"render.{tag}"));
                results.AddRange(counts.Lines($"render.{tag}"));
                if (!withRaw) continue;
                WindowRun baseline = raw.Play(path, shadows, RawBaseline.Lighting.FromScene(sun));
                results.AddRange(baseline.Lines($"render.{tag}.raw"));
                results.Add(($"render.{tag}.raw.draw_calls", raw.DrawCalls, "calls"));
                results.Add(($"render.{tag}.raw.triangles", raw.Triangles, "triangles"));
                results.AddRange(game.RatioLines($"render.{tag}", baseline));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return results;
    }
}
