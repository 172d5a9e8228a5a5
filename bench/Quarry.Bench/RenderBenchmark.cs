/*
 * Opens one window, builds one scene and one renderer, and takes them through three shadow
 * settings in turn. Each setting changes the shared QualitySettings, draws unmeasured warm-up
 * frames, then times the game's frames through WindowRun, alone or in alternating blocks with the
 * raw baseline. The game's frame callback records the camera into a path that the raw draw reads
 * by frame number, so a game frame has to run before its raw counterpart. Names, values and units
 * gather in one list, returned after the window closes.
 */
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Rendering;
using Raylib_cs;
using Light = Quarry.Engine.Rendering.Light;

namespace Quarry.Bench;

/// <summary>
/// Frame rate and process CPU per frame of a representative hunting view in a real window (the
/// <see cref="BenchScene"/>: terrain, about 2,000 instanced props, a few animals, a shadowing
/// sun) at 1280 × 720, with shadows on and off, beside the raw baseline drawing the same
/// geometry through plain Raylib calls along the same camera path.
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
        // Zero lifts Raylib's frame cap; with a cap, the wait would count as frame time.
        Raylib.SetTargetFPS(0);
        try
        {
            var world = StandardSystems.NewWorld(null, new NullWindow(Width, Height));
            BenchScene scene = BenchScene.Build();
            // Declared inside the try, so it is disposed before the finally closes the window and
            // its GL context.
            using var renderer = new SceneRenderer();
            Light? sun = RenderSystem.Of()?.Sun;
            foreach ((string tag, bool shadows, int resolution, bool withRaw) in new[] { ("shadows", true, 1024, true), ("shadows2048", true, 2048, false), ("noshadows", false, 1024, true) })
            {
                QualitySettings.shadows = shadows;
                QualitySettings.shadowResolution = resolution;
                // Counts on from warm-up into the measured frames, so the camera carries on
                // without a jump: measuring starts at pan 120 or later.
                int frame = 0;
                for (int f = 0; f < WarmupFrames; f++)
                {
                    scene.Pan(frame++);
                    BenchScene.Frame(world, renderer);
                }
                using var raw = new RawBaseline();
                if (withRaw) raw.Capture(renderer, () => { scene.Pan(frame++); BenchScene.Frame(world, renderer); });
                // A fresh path for each setting keeps its entries in step with the frame numbers
                // passed to raw.Draw, which start at 0.
                var path = new CameraPath { Capacity = MeasuredFrames };
                var counts = new DrawCounts();
                void Frame(int _)
                {
                    scene.Pan(frame++);
                    BenchScene.Frame(world, renderer);
                    // The cast keeps the fraction: 1280 / 720 gives about 1.78, where whole-number
                    // division would give 1.
                    path.Record(Width / (float)Height);
                    counts.Add(renderer);
                }
                if (!withRaw)
                {
                    results.AddRange(WindowRun.Measure(MeasuredFrames, Frame).Lines($"render.{tag}"));
                    results.AddRange(counts.Lines($"render.{tag}"));
                    continue;
                }
                raw.WarmUp(RawBaseline.Lighting.FromScene(sun), shadows);
                (WindowRun game, WindowRun baseline) = WindowRun.MeasureSideBySide(MeasuredFrames, Frame, f => raw.Draw(path, f, shadows));
                results.AddRange(game.Lines($"render.{tag}"));
                results.AddRange(counts.Lines($"render.{tag}"));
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
