using Quarry.Engine.Backends;
using Raylib_cs;

namespace Quarry.Desktop.Platform;

/// <summary>The game's native window. Only one can exist, as Raylib keeps a single window.</summary>
internal sealed class RaylibWindow : IWindow, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Quarry";

    bool _open;
    /// <summary>Held for as long as the window is open (see <see cref="DisplayProbe"/>).</summary>
    readonly DisplayProbe? _display;

    RaylibWindow(DisplayProbe? display)
    {
        _open = true;
        _display = display;
    }

    /// <summary>Opens the window, or returns null with the reason when there is no display to open it on.</summary>
    public static RaylibWindow? TryOpen(out string? problem)
    {
        DisplayProbe? display = DisplayProbe.Open(out problem);
        if (problem != null) return null;

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            display?.Dispose();
            problem = "the window could not be opened on this display (Raylib's log above says why)";
            return null;
        }
        Raylib.SetWindowMinSize(320, 180);
        // Escape pauses the game; closing is the window's own business.
        Raylib.SetExitKey(KeyboardKey.Null);
        problem = null;
        return new RaylibWindow(display);
    }

    /// <summary>Caps the frame rate at the monitor's, for displays where vsync does not hold it back.</summary>
    public static void LimitToMonitorRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate is > 0 and <= 500 ? rate : 60);
    }

    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    (int Width, int Height) _windowed = (DefaultWidth, DefaultHeight);

    /// <summary>
    /// Fullscreen at the monitor's own resolution (the window is first sized to it, so the
    /// picture is not stretched); back in a window at the size it had before.
    /// </summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        if (fullscreen)
        {
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            (int w, int h) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(w, h);
            Raylib.ToggleFullscreen();
            Engine.Core.Log.Info($"Window mode: fullscreen at {w}x{h}");
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Engine.Core.Log.Info($"Window mode: windowed at {_windowed.Width}x{_windowed.Height}");
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
        _display?.Dispose();
    }
}
