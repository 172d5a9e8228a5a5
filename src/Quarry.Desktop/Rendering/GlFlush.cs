using System.Runtime.InteropServices;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// glFlush, the one GL call the renderer needs that raylib does not wrap. Resolved from the
/// system's GL library at first use; where none is found a flush does nothing (the frame is
/// still drawn, only without the early hand-off).
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> Entry = Resolve();

    public static void Now()
    {
        if (Entry != null) Entry();
    }

    static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, out nint lib) && NativeLibrary.TryGetExport(lib, "glFlush", out nint fn))
                return (delegate* unmanaged<void>)fn;
        Engine.Core.Log.Warning("glFlush was not found in the system's GL library; frames are drawn without early flushes.");
        return null;
    }
}
