using System.Runtime.InteropServices;

namespace Quarry.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: Raylib carries on after its
/// window layer fails to start and then crashes, so a missing display or a server without
/// OpenGL (GLX) has to be caught first.
/// </summary>
/// <remarks>
/// The probe's connection to the X server stays open until the window is up and is closed
/// only with the window. An X server started without -noreset (as xvfb-run starts Xvfb) resets
/// when its last client leaves; closing the probe's connection right before Raylib opens its
/// own would race that reset, and Raylib's window layer crashes when it loses.
/// </remarks>
internal sealed partial class DisplayProbe : IDisposable
{
    /// <summary>GLX 1.3 brought the frame buffer configurations the window layer asks for.</summary>
    const int GlxMajor = 1, GlxMinor = 3;

    IntPtr _connection;

    DisplayProbe(IntPtr connection) => _connection = connection;

    /// <summary>
    /// A held connection to the display when a window can be opened on it (null off X11
    /// systems, where there is nothing to check); otherwise null with the reason in
    /// <paramref name="problem"/>.
    /// </summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "the window needs an X11 display (on Wayland, through XWayland), and DISPLAY is not set";
            return null;
        }

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }
        if (connection == IntPtr.Zero)
        {
            problem = $"the X display '{display}' cannot be opened";
            return null;
        }

        var probe = new DisplayProbe(connection);
        problem = GlxProblem(connection, display);
        if (problem == null) return probe;
        probe.Dispose();
        return null;
    }

    static string? GlxProblem(IntPtr connection, string display)
    {
        try
        {
            if (glXQueryExtension(connection, out _, out _) == 0)
                return $"the X display '{display}' has no OpenGL support (its server lacks the GLX extension)";
            if (glXQueryVersion(connection, out int major, out int minor) == 0
                || major < GlxMajor || (major == GlxMajor && minor < GlxMinor))
                return $"the X display '{display}' offers GLX {major}.{minor}; the window needs {GlxMajor}.{GlxMinor} or later";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        _ = XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);
}
