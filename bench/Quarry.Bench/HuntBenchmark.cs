using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.Services;
using Quarry.Game;
using Quarry.Game.Content.Levels;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Raylib_cs;

namespace Quarry.Bench;

/// <summary>
/// The heaviest hunt, "Level1" (the whole valley with its woods, the herd, the wolf and the
/// player's rig), played at the moment it costs most: just after the alarm shot, with every
/// animal running and the view panning across the meadow. Reports the headless simulation cost
/// per frame, and in a 1280 × 720 window (drawn by the game's own renderer, the interface
/// included) the frame rate and process CPU per frame, beside the raw baseline: the same
/// geometry drawn through plain Raylib calls along the same camera path in the same run.
/// </summary>
public static class HuntBenchmark
{
    public const int Width = 1280, Height = 720;
    const int WarmupFrames = 30;
    const int MeasuredFrames = 300;

    public static IEnumerable<(string Name, double Value, string Unit)> Run(string[] args) => Run(args, "hunt", HuntLevels.Level1);

    /// <summary>The same measurement on another level scene (a mission), its figures named after <paramref name="name"/>.</summary>
    public static IEnumerable<(string Name, double Value, string Unit)> Run(string[] args, string name, string level)
    {
        var results = new List<(string, double, string)>();

        // The chase played headless until the runtime has compiled its optimised code, then measured afresh.
        FrameMeasure.WarmRuntime(() => Play(new NullRenderer(), level));
        (WindowRun headless, double headlessBytes) = Play(new NullRenderer(), level);
        results.Add(($"{name}.headless.median_frame", Math.Round(Samples.Median(headless.FrameMs) * 1000.0, 1), "us/frame"));
        results.Add(($"{name}.headless.mean_frame", Math.Round(headless.FrameMs.Average() * 1000.0, 1), "us/frame"));
        results.Add(($"{name}.headless.alloc", Math.Round(headlessBytes, 1), "bytes/frame"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, $"Quarry {name} benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            bool warm = false;
            // As the game sets it up, and with the sun's shadows switched off (the settings screen's choice).
            foreach ((string tag, bool shadows) in new[] { ("window", true), ("window_noshadows", false) })
            {
                // The game's own window renderer: sky, the 3D view and the interface on top.
                using var renderer = new RaylibRenderer(FontLibrary.FindSystemFonts());
                if (!warm) Play(renderer, level, shadows);   // the drawing code's first frames run unoptimised too
                warm = true;
                using var raw = new RawBaseline();
                var path = new CameraPath { Capacity = MeasuredFrames };
                var counts = new DrawCounts();
                (WindowRun game, double bytes) = Play(renderer, level, shadows, raw, path, counts);
                WindowRun baseline = raw.Play(path, shadows, RawBaseline.Lighting.FromScene(RenderSystem.Of()?.Sun));
                results.AddRange(game.Lines($"{name}.{tag}"));
                results.Add(($"{name}.{tag}.alloc", Math.Round(bytes, 1), "bytes/frame"));
                results.AddRange(counts.Lines($"{name}.{tag}"));
                results.AddRange(baseline.Lines($"{name}.{tag}.raw"));
                results.Add(($"{name}.{tag}.raw.draw_calls", raw.DrawCalls, "calls"));
                results.Add(($"{name}.{tag}.raw.triangles", raw.Triangles, "triangles"));
                results.AddRange(game.RatioLines($"{name}.{tag}", baseline));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return results;
    }

    /// <summary>
    /// Plays the hunt up to the alarm, then times each frame of the chase and counts the bytes it
    /// allocates per frame. With a window renderer, the baseline copies the frame just before the
    /// measured ones, and the camera path and draw counts are recorded.
    /// </summary>
    static (WindowRun Run, double BytesPerFrame) Play(IRenderer renderer, string level, bool shadows = true, RawBaseline? raw = null, CameraPath? path = null, DrawCounts? counts = null)
    {
        var input = new ScriptedInput();
        var host = new GameHost(input, new NullWindow(Width, Height), renderer);
        var driver = new GameDriver(host, input);
        AppServices.Random = new SeededRandom(7);
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(level);
        QualitySettings.shadows &= shadows;
        driver.Step(60);
        driver.Press("StartButton");
        driver.Step(10);
        driver.Press("FireButton");
        driver.Step(WarmupFrames);
        if (!AnimalAI.run) throw new InvalidOperationException("The shot raised no alarm.");
        SceneRenderer? scene = (renderer as RaylibRenderer)?.Scene;
        if (raw != null && scene != null) raw.Capture(scene, () => driver.Step());

        // A slow drag across the view the whole time: the aim pans over the running herd.
        var from = new Vector2(300f, 360f);
        driver.PointerDown(from);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        WindowRun run = WindowRun.Measure(MeasuredFrames, f =>
        {
            driver.PointerMove(from + new Vector2(MathF.Sin(f * 0.02f) * 160f, 0f));
            driver.Step();
            path?.Record(Width / (float)Height);
            if (scene != null) counts?.Add(scene);
        });
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
        driver.PointerUp();
        if (GameplayControl.gameOver) throw new InvalidOperationException("The hunt ended during the measurement.");
        return (run, bytesPerFrame);
    }
}
