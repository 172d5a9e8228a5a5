/*
 * Runs every location and vehicle pair through the same scripted round and reports its timing and
 * draw lines. Run owns the window and one renderer, plays a discarded first round, then calls Play
 * per pair. Play builds a new host, driver and in-memory profile, starts the round and times one
 * long drag. The window and AppServices.Random are shared, so rounds have to follow one another.
 */
using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Driving;
using Quarry.Engine.Services;
using Quarry.Game;
using Quarry.Game.Content.Levels;
using Quarry.Game.Profile;
using Raylib_cs;

namespace Quarry.Bench;

/// <summary>
/// The three locations of the location mode, each from the jeep and from the tower truck (the
/// lowest and the highest deck), drawn in a 1280 × 720 window by the game's renderer while the
/// aim pans across the clearing: frame rate, CPU per frame, draw calls and triangles.
/// </summary>
public static class LocationBenchmark
{
    const int Width = HuntBenchmark.Width, Height = HuntBenchmark.Height;
    const int WarmupFrames = 60, MeasuredFrames = 240;

    public static IEnumerable<(string Name, double Value, string Unit)> Run(string[] args)
    {
        var results = new List<(string, double, string)>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Quarry location benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            // Declared inside the try, so it is disposed before the finally closes the window,
            // while the GL context still exists.
            using var renderer = new RaylibRenderer(FontLibrary.FindSystemFonts());
            Play(renderer, LocationLevels.Locations[0], 0, null);   // the drawing code's first frames run unoptimised
            foreach (LocationDef location in LocationLevels.Locations)
                foreach ((string vehicle, int index) in new[] { ("jeep", 0), ("tower", 4) })
                {
                    var counts = new DrawCounts();
                    WindowRun run = Play(renderer, location, index, counts);
                    string prefix = $"location.{location.Name.ToLowerInvariant()}.{vehicle}";
                    results.AddRange(run.Lines(prefix));
                    results.AddRange(counts.Lines(prefix));
                }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return results;
    }

    static WindowRun Play(RaylibRenderer renderer, LocationDef location, int vehicle, DrawCounts? counts)
    {
        var input = new ScriptedInput();
        var host = new GameHost(input, new NullWindow(Width, Height), renderer);
        var driver = new GameDriver(host, input);
        // Seeded again for each round, so every pair starts from the same random sequence and
        // their figures can be compared.
        AppServices.Random = new SeededRandom(7);
        var profile = Quarry.Engine.Storage.KeyValueStore.InMemory();
        profile.SetInt(ProfileKeys.BusIndex, vehicle);
        profile.SetInt(ProfileKeys.UnlockedBuses, 5);
        GameBoot.Configure(driver.World, profile);
        driver.World.Scenes.LoadNow(location.Scene);
        driver.Step(10);
        driver.Press("LocationStartButton");
        driver.Step(WarmupFrames);
        SceneRenderer scene = renderer.Scene;
        var from = new Vector2(300f, 360f);
        // The pointer stays down from here until after the measurement, which makes the measured
        // frames one unbroken drag.
        driver.PointerDown(from);
        WindowRun run = WindowRun.Measure(MeasuredFrames, f =>
        {
            // The x position swings between 140 and 460 around 300. A full swing takes about 314
            // frames, so 240 frames cover some three quarters of it: right by frame 79, far left
            // near frame 236.
            driver.PointerMove(from + new Vector2(MathF.Sin(f * 0.02f) * 160f, 0f));
            driver.Step();
            counts?.Add(scene);
        });
        driver.PointerUp();
        return run;
    }
}
