using Quarry.Game.Content.Sounds;
using Quarry.Desktop.Audio;
using Quarry.Engine.Audio;
using Quarry.Desktop.Platform;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game;
using Quarry.Game.Ads;
using Quarry.Game.Scenes;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarry.Desktop;

/// <summary>Boots the game for the command line's choices and runs it until it ends.</summary>
internal sealed class DesktopApp(DesktopOptions options)
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    const float HeadlessFrameTime = 1f / 60f;
    const long LogRotateBytes = 2 * 1024 * 1024;

    /// <summary>Set by Ctrl+C or a termination request: the frame finishes, the profile is written, then the run ends.</summary>
    volatile bool _interrupted;
    int _framesRun;

    sealed class RunStopped : OperationCanceledException;

    public int Run()
    {
        if (options.Headless && options.Screenshot != null)
            return Usage("--screenshot needs a window; --headless draws nothing");

        string startScene = options.Scene ?? BuildList.Scenes[0].Name;
        if (!BuildList.Scenes.Any(s => s.Name == startScene))
        {
            Console.Error.WriteLine($"quarry: there is no scene '{Printable.Of(startScene)}'; the build list has: {string.Join(", ", BuildList.Scenes.Select(s => s.Name))}");
            return ExitUsage;
        }

        InputScript? script = null;
        if (options.Script != null)
        {
            try
            {
                script = InputScript.Load(options.Script);
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"quarry: script {Printable.Of(options.Script, 300)}: {ReasonOf(e)}");
                return ExitFailed;
            }
        }

        Log.Level = options.LogLevel;
        string profileDir = Path.GetFullPath(options.ProfileDirectory ?? ProfileLocation.DefaultDirectory());
        string logPath = Path.Combine(profileDir, "quarry.log");
        if (OpenLog(logPath) is string logProblem)
            Console.Error.WriteLine($"quarry: cannot write the log file {logPath} ({logProblem}); the log goes to standard error instead");

        Raylib.SetTraceLogLevel(options.LogLevel == Engine.Core.LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        RaylibWindow? window = null;
        RaylibRenderer? renderer = null;
        IDisposable? audio = null;
        KeyValueStore? store = null;
        try
        {
            if (!options.Headless)
            {
                window = RaylibWindow.TryOpen(out string? problem);
                if (window == null)
                {
                    Console.Error.WriteLine($"quarry: cannot open the game window: {problem}.");
                    if (problem?.Contains("GLX", StringComparison.Ordinal) == true)
                        Console.Error.WriteLine("The window draws with OpenGL through GLX; Xvfb offers it with Mesa (apt-get install libgl1-mesa-dri).");
                    Console.Error.WriteLine("To run without a screen, start it under a virtual display:");
                    Console.Error.WriteLine("  xvfb-run -a dotnet run --project src/Quarry.Desktop");
                    Console.Error.WriteLine("or use --headless (nothing is drawn).");
                    Log.Error($"No window: {problem}");
                    return ExitFailed;
                }
                // Runs of a set length go as fast as the machine allows; play and script demos
                // keep to the monitor's pace.
                if (options.Frames == null) RaylibWindow.LimitToMonitorRate();
                renderer = new RaylibRenderer(FontLibrary.FindSystemFonts());
                // Keeping a copy of every frame costs a read-back each; only a plain run of a
                // known length can wait for its last frame.
                renderer.KeepFrames = options.Screenshot != null && (options.Frames == null || script != null)
                    || script?.Steps.Any(s => s.Command == ScriptCommand.Screenshot) == true;
            }

            ScriptedInput? scripted = script != null ? new ScriptedInput() : null;
            IInputSource input = scripted ?? (window != null ? new RaylibInput() : (IInputSource)new NullInput());
            var host = new GameHost(input, window ?? (IWindow)new NullWindow(), renderer ?? (IRenderer)new NullRenderer());
            World world = host.World;
            // The world resets the app services and the log as it starts, so the seed and the
            // log's set-up go in after it.
            if (options.Seed is int seed) AppServices.Random = new SeededRandom(seed);
            Log.Level = options.LogLevel;
            // The same file again (a problem with it was reported above, and sends the log to standard error again).
            OpenLog(logPath);
            audio = CreateAudio(world, window != null);

            store = new KeyValueStore(profileDir);
            GameBoot.Configure(world, store);
            // No ad network serves the desktop: the game shows its own adverts.
            AppServices.UseAds(new HouseAdNetwork());
            if (renderer != null && world.FindService<IUiFrame>() is { } ui) ui.TextMeasurer = renderer.Fonts;
            Log.Info($"Quarry starting in scene '{startScene}' ({(window != null ? $"{window.Width}x{window.Height} window" : "headless")}), profile {store.FilePath}");
            world.Scenes.LoadNow(startScene);

            if (script != null) RunScript(host, scripted!, script, window);
            else RunFrames(host, window, renderer);

            if (options.Screenshot != null && renderer != null && !SaveScreenshot(renderer, options.Screenshot))
                return ExitFailed;
            Log.Info($"Quarry ended after {_framesRun} frames");
            store.FlushNow();
            if (store.SaveProblem is string notSaved)
                Console.Error.WriteLine($"quarry: progress could not be saved to {store.FilePath}: {notSaved}");
            return ExitOk;
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine($"quarry: script {options.Script}: {e.Message}");
            Log.Error($"Script {options.Script} failed: {e}");
            return ExitFailed;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"quarry: {e.Message}");
            Log.Error($"Quarry stopped on an error: {e}");
            return ExitFailed;
        }
        finally
        {
            store?.FlushNow();
            audio?.Dispose();
            renderer?.Dispose();
            window?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Opens the sound device for a windowed run and hands it to the world's audio system; with
    /// no device (or headless) the game runs silently with the same playing and stopped logic.
    /// The sounds are synthesised on a worker meanwhile, so the first scene doesn't stall on them.
    /// </summary>
    static IDisposable? CreateAudio(World world, bool windowed)
    {
        if (!windowed) return null;
        RaylibAudioDevice? device = RaylibAudioDevice.TryOpen();
        if (device != null) world.System<AudioSystem>().Device = device;
        _ = GameSounds.Preload();
        return device;
    }

    void RunFrames(GameHost host, RaylibWindow? window, RaylibRenderer? renderer)
    {
        int? limit = options.Frames;
        while (limit == null || _framesRun < limit)
        {
            if (_interrupted || AppServices.Quitter.QuitRequested || window?.CloseRequested == true) break;
            // With a frame count the last frame is known, so only it needs keeping.
            if (renderer != null && options.Screenshot != null && _framesRun == limit - 1) renderer.KeepFrames = true;
            float dt = window != null ? Raylib.GetFrameTime() : HeadlessFrameTime;
            host.RunFrame(dt > 0f ? dt : HeadlessFrameTime);
            _framesRun++;
        }
    }

    void RunScript(GameHost host, ScriptedInput input, InputScript script, RaylibWindow? window)
    {
        // Fixed frame time in the window as well, so a script plays the same wherever it runs.
        var driver = new GameDriver(host, input, HeadlessFrameTime)
        {
            AfterFrame = () =>
            {
                _framesRun++;
                if (_interrupted || AppServices.Quitter.QuitRequested || window?.CloseRequested == true
                    || (options.Frames is int n && _framesRun >= n))
                    throw new RunStopped();
            },
        };
        try
        {
            Log.Info($"Playing script {options.Script} ({script.Steps.Count} steps)");
            new InputScriptRunner(driver).Run(script);
            Log.Info("Script finished");
        }
        catch (RunStopped)
        {
            Log.Info($"Script stopped after {_framesRun} frames");
        }
    }

    void OnStopSignal(PosixSignalContext context)
    {
        // A second request ends the process at once, for a game that is stuck in a frame.
        if (_interrupted) return;
        context.Cancel = true;
        _interrupted = true;
        Log.Info($"{context.Signal} received; stopping after this frame");
    }

    /// <summary>Opens the log file (rotating a large one first); null when it is open, else why not.</summary>
    static string? OpenLog(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > LogRotateBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not rotated: the log grows on, which is better than no log.
        }
        return Log.OpenFile(path);
    }

    static bool SaveScreenshot(RaylibRenderer renderer, string path)
    {
        try
        {
            if (renderer.SaveScreenshot(path)) return true;
            Console.Error.WriteLine($"quarry: could not save the screenshot {Printable.Of(path, 300)}: no frame was drawn");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quarry: could not save the screenshot {Printable.Of(path, 300)}: {e.Message}");
            Log.Error($"Could not save the screenshot {path}: {e.Message}");
        }
        return false;
    }

    /// <summary>What went wrong, for a message: a file that is not a script says so in plain words.</summary>
    static string ReasonOf(Exception e) => e is InvalidDataException ? $"not a script file: {e.Message}" : e.Message;

    /// <summary>Says what is wrong with the command line, shows the help, and gives the usage exit code.</summary>
    public static int Usage(string problem)
    {
        Console.Error.WriteLine($"quarry: {problem}");
        Console.Error.WriteLine();
        Console.Error.Write(CommandLine.Usage());
        return ExitUsage;
    }
}
