using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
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

    /// <summary>The hunt measured: "Level1", or with a level number as the argument that level, added to "Environment" as the level selection adds it.</summary>
    static int _level;

    /// <summary>With "scope" among the arguments, the chase is watched through the zoomed scope (most of the frame is its black surround).</summary>
    static bool _scope;

    public static IEnumerable<(string Name, double Value, string Unit)> Run(string[] args)
    {
        var results = new List<(string, double, string)>();
        _level = args.Select(a => int.TryParse(a, out int n) ? n : 0).FirstOrDefault(n => n > 0);
        _scope = args.Contains("scope");

        // The chase played headless until the runtime has compiled its optimised code, then measured afresh.
        FrameMeasure.WarmRuntime(() => Play(new NullRenderer()));
        (WindowRun headless, _, Allocation headlessBytes) = Play(new NullRenderer());
        results.Add(("hunt.headless.median_frame", Math.Round(Samples.Median(headless.FrameMs) * 1000.0, 1), "us/frame"));
        results.Add(("hunt.headless.mean_frame", Math.Round(headless.FrameMs.Average() * 1000.0, 1), "us/frame"));
        results.AddRange(headlessBytes.Lines("hunt.headless"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Quarry hunt benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            // As the game sets it up, and with the sun's shadows switched off (the settings screen's choice).
            foreach ((string tag, bool shadows) in new[] { ("window", true), ("window_noshadows", false) })
            {
                // The game's own window renderer: sky, the 3D view and the interface on top.
                using var renderer = new RaylibRenderer(FontLibrary.FindSystemFonts());
                // The drawing code's first frames run unoptimised too, and each setting compiles its own
                // shader variants on first use: warm every setting, or its one-off work counts as per frame.
                Play(renderer, shadows);
                using var raw = new RawBaseline();
                var path = new CameraPath { Capacity = MeasuredFrames };
                var counts = new DrawCounts();
                (WindowRun game, WindowRun? measured, Allocation bytes) = Play(renderer, shadows, raw, path, counts);
                WindowRun baseline = measured ?? throw new InvalidOperationException("The baseline was not timed.");
                results.AddRange(game.Lines($"hunt.{tag}"));
                results.AddRange(bytes.Lines($"hunt.{tag}"));
                results.AddRange(counts.Lines($"hunt.{tag}"));
                results.AddRange(baseline.Lines($"hunt.{tag}.raw"));
                results.Add(($"hunt.{tag}.raw.draw_calls", raw.DrawCalls, "calls"));
                results.Add(($"hunt.{tag}.raw.triangles", raw.Triangles, "triangles"));
                results.AddRange(game.RatioLines($"hunt.{tag}", baseline));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return results;
    }

    /// <summary>Bytes per measured frame; per frame of steady play (no event in it); and how many frames had an event.</summary>
    readonly record struct Allocation(double PerFrame, double PerSteadyFrame, int EventFrames)
    {
        public IEnumerable<(string, double, string)> Lines(string prefix)
        {
            yield return ($"{prefix}.alloc", Math.Round(PerFrame, 1), "bytes/frame");
            yield return ($"{prefix}.alloc_steady", Math.Round(PerSteadyFrame, 1), "bytes/frame");
            yield return ($"{prefix}.event_frames", EventFrames, "frames");
        }
    }

    /// <summary>
    /// Plays the hunt up to the alarm, then times each frame of the chase and counts the bytes it
    /// allocates per frame. With a window renderer and a baseline, the baseline copies the frame
    /// just before the measured ones and is timed in turn with the game along the camera path the
    /// game records (see <see cref="WindowRun.MeasureSideBySide"/>); the draw counts are recorded too.
    /// </summary>
    static (WindowRun Run, WindowRun? Raw, Allocation Bytes) Play(IRenderer renderer, bool shadows = true, RawBaseline? raw = null, CameraPath? path = null, DrawCounts? counts = null)
    {
        var input = new ScriptedInput();
        var host = new GameHost(input, new NullWindow(Width, Height), renderer);
        var driver = new GameDriver(host, input);
        AppServices.Random = new SeededRandom(7);
        var profile = Quarry.Engine.Storage.KeyValueStore.InMemory();
        GameBoot.Configure(driver.World, profile);
        if (_level > 0)
        {
            profile.SetInt(Quarry.Game.Profile.ProfileKeys.LevelIndex, _level);
            driver.World.Scenes.LoadNow(Quarry.Game.Scenes.HuntLevelScenes.Environment);
            driver.StepUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 600);
        }
        else driver.World.Scenes.LoadNow(HuntLevels.Level1);
        QualitySettings.shadows &= shadows;
        driver.Step(60);
        driver.Press("StartButton");
        driver.Step(10);
        // A look round before the shot, as a player aims first: the tutorial moves on to its next
        // hint two seconds after the first drag, a one-off that would otherwise land in the measured frames.
        driver.Drag(new Vector2(640f, 360f), new Vector2(700f, 360f));
        driver.Drag(new Vector2(700f, 360f), new Vector2(640f, 360f));
        driver.Step(150);
        driver.Press("FireButton");
        driver.Step(WarmupFrames);
        if (_scope)
        {
            driver.Press("ZoomButton");
            driver.Step(WarmupFrames);
        }
        if (!AnimalAI.run) throw new InvalidOperationException("The shot raised no alarm.");
        SceneRenderer? scene = (renderer as RaylibRenderer)?.Scene;
        if (raw != null && scene != null) raw.Capture(scene, () => driver.Step());

        // A slow drag across the view the whole time: the aim pans over the running herd.
        var from = new Vector2(300f, 360f);
        driver.PointerDown(from);
        // The game's bytes only: the timing harness (its frame-time list, the CPU clocks it reads from
        // the system) and the recorders below allocate too, and are not the hunt's.
        long bytes = 0, steadyBytes = 0;
        int eventFrames = 0;
        void Frame(int f)
        {
            int arrivals = driver.World.Arrivals;
            long before = GC.GetAllocatedBytesForCurrentThread();
            driver.PointerMove(from + new Vector2(MathF.Sin(f * 0.02f) * 160f, 0f));
            driver.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            // A frame that brought something into play (a predator's marker shown, an object made)
            // is an event; the rest are steady play, which should allocate nothing.
            if (driver.World.Arrivals != arrivals) eventFrames++;
            else steadyBytes += made;
            path?.Record(Width / (float)Height);
            if (scene != null) counts?.Add(scene);
        }
        WindowRun run;
        WindowRun? rawRun = null;
        if (raw != null && path != null)
        {
            raw.WarmUp(RawBaseline.Lighting.FromScene(RenderSystem.Of()?.Sun), shadows);
            (run, rawRun) = WindowRun.MeasureSideBySide(MeasuredFrames, Frame, f => raw.Draw(path, f, shadows));
        }
        else run = WindowRun.Measure(MeasuredFrames, Frame);
        var allocation = new Allocation(bytes / (double)MeasuredFrames,
            steadyBytes / (double)Math.Max(1, MeasuredFrames - eventFrames), eventFrames);
        driver.PointerUp();
        if (GameplayControl.gameOver) throw new InvalidOperationException("The hunt ended during the measurement.");
        return (run, rawRun, allocation);
    }
}
