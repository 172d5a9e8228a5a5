using System.Diagnostics;
using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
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
/// animal running and the view panning across the meadow. Reports frames per second in a
/// 1280 × 720 window (drawn by the game's own renderer, the interface included) and the
/// headless simulation cost per frame.
/// </summary>
public static class HuntBenchmark
{
    public const int Width = 1280, Height = 720;
    const int WarmupFrames = 30;
    const int MeasuredFrames = 300;

    public static IEnumerable<(string Name, double Value, string Unit)> Run() => Run("hunt", HuntLevels.Level1);

    /// <summary>The same measurement on another level scene, its figures named after <paramref name="name"/>.</summary>
    public static IEnumerable<(string Name, double Value, string Unit)> Run(string name, string scene)
    {
        var results = new List<(string, double, string)>();

        (List<double> headless, double headlessBytes) = Play(new NullRenderer(), scene);
        results.Add(($"{name}.headless.median_frame", Math.Round(Samples.Median(headless) * 1000.0, 1), "us/frame"));
        results.Add(($"{name}.headless.mean_frame", Math.Round(headless.Average() * 1000.0, 1), "us/frame"));
        results.Add(($"{name}.headless.alloc", Math.Round(headlessBytes), "bytes/frame"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, $"Quarry {name} benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            // As the game sets it up, and with the sun's shadows switched off (the settings screen's choice).
            foreach ((string tag, bool shadows) in new[] { ("window", true), ("window_noshadows", false) })
            {
                // The game's own window renderer: sky, the 3D view and the interface on top.
                using var renderer = new RaylibRenderer(FontLibrary.FindSystemFonts());
                (List<double> window, double bytes) = Play(renderer, scene, shadows);
                results.Add(($"{name}.{tag}.median_fps", Math.Round(1000.0 / Samples.Median(window), 1), "fps"));
                results.Add(($"{name}.{tag}.mean_fps", Math.Round(1000.0 / window.Average(), 1), "fps"));
                results.Add(($"{name}.{tag}.p95_frame", Math.Round(Samples.Percentile(window, 0.95), 2), "ms"));
                results.Add(($"{name}.{tag}.worst_frame", Math.Round(window.Max(), 2), "ms"));
                results.Add(($"{name}.{tag}.alloc", Math.Round(bytes), "bytes/frame"));
                results.Add(($"{name}.{tag}.draw_calls", renderer.Scene.DrawCalls, "calls"));
                results.Add(($"{name}.{tag}.triangles", renderer.Scene.Triangles, "triangles"));
                results.Add(($"{name}.{tag}.shadow_triangles", renderer.Scene.ShadowTriangles, "triangles"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return results;
    }

    /// <summary>Plays the level up to the alarm, then times each frame of the chase (milliseconds) and counts the bytes it allocates per frame.</summary>
    static (List<double> Frames, double BytesPerFrame) Play(IRenderer renderer, string scene, bool shadows = true)
    {
        var input = new ScriptedInput();
        var host = new GameHost(input, new NullWindow(Width, Height), renderer);
        var driver = new GameDriver(host, input);
        AppServices.Random = new SeededRandom(7);
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(scene);
        Engine.Rendering.QualitySettings.shadows &= shadows;
        driver.Step(60);
        driver.Press("StartButton");
        driver.Step(10);
        driver.Press("FireButton");
        driver.Step(WarmupFrames);
        if (!AnimalAI.run) throw new InvalidOperationException("The shot raised no alarm.");

        // A slow drag across the view the whole time: the aim pans over the running herd.
        var from = new Vector2(300f, 360f);
        driver.PointerDown(from);
        var frames = new List<double>(MeasuredFrames);
        var clock = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            driver.PointerMove(from + new Vector2(MathF.Sin(f * 0.02f) * 160f, 0f));
            clock.Restart();
            driver.Step();
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
        driver.PointerUp();
        if (GameplayControl.gameOver) throw new InvalidOperationException("The hunt ended during the measurement.");
        return (frames, bytesPerFrame);
    }
}
