using Quarry.Engine.Core;
using Quarry.Engine.Input;

namespace Quarry.Engine.Backends;

/// <summary>Where input comes from: the desktop's mouse and keyboard, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills in the raw state for this frame.</summary>
    void Poll(InputSnapshot snapshot);
}

/// <summary>The surface the game is shown on.</summary>
public interface IWindow
{
    /// <summary>Drawable size in pixels.</summary>
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }

    /// <summary>Whether the game fills the screen rather than sitting in a window.</summary>
    bool IsFullscreen { get; }

    /// <summary>Fills the screen, or goes back to the window as it was.</summary>
    void SetFullscreen(bool fullscreen);
}

/// <summary>Draws a frame of the world: the cameras' views, the UI, then the immediate-mode GUI.</summary>
public interface IRenderer
{
    void BeginFrame(World world);
    void DrawScene(World world);
    void DrawGui(World world);
    void EndFrame(World world);
    /// <summary>
    /// Saves the last finished frame as a PNG; false when there is no frame to save (a renderer
    /// that draws nothing). A file that cannot be written throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> with the real reason, and leaves no file behind.
    /// </summary>
    bool SaveScreenshot(string path);
}

public sealed class NullInput : IInputSource
{
    public void Poll(InputSnapshot snapshot) { }
}

public sealed class NullWindow(int width = 1280, int height = 720) : IWindow
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public bool CloseRequested => false;
    public bool IsFullscreen { get; private set; }
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
}

public sealed class NullRenderer : IRenderer
{
    public void BeginFrame(World world) { }
    public void DrawScene(World world) { }
    public void DrawGui(World world) { }
    public void EndFrame(World world) { }
    public bool SaveScreenshot(string path) => false;
}
