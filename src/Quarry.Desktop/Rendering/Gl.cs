using System.Runtime.InteropServices;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// The few GL calls the renderer needs that raylib does not wrap (glFlush, and the texture
/// parameters of a depth-compare shadow map). Resolved from the system's GL library at first
/// use; where none is found they do nothing (frames are still drawn, without the early
/// hand-off, and shadows are then left out).
/// </summary>
internal static unsafe class Gl
{
    const int Texture2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601,
        TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    static readonly nint Library = Open();
    static readonly delegate* unmanaged<void> FlushEntry = (delegate* unmanaged<void>)Export("glFlush");
    static readonly delegate* unmanaged<int, uint, void> BindTextureEntry = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
    static readonly delegate* unmanaged<int, int, int, void> TexParameterEntry = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");

    /// <summary>Tells the GL to start on what it has been given.</summary>
    public static void Flush()
    {
        if (FlushEntry != null) FlushEntry();
    }

    /// <summary>
    /// Makes a depth texture answer a shadow lookup with the share of the four texels round the
    /// point that are no nearer the light than it, blended by where the point falls between
    /// them: one lookup in place of four. False when the GL calls are missing.
    /// </summary>
    public static bool MakeDepthCompare(uint textureId)
    {
        if (BindTextureEntry == null || TexParameterEntry == null) return false;
        BindTextureEntry(Texture2D, textureId);
        TexParameterEntry(Texture2D, TextureMinFilter, Linear);
        TexParameterEntry(Texture2D, TextureMagFilter, Linear);
        TexParameterEntry(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameterEntry(Texture2D, TextureCompareFunc, LessOrEqual);
        BindTextureEntry(Texture2D, 0);
        return true;
    }

    static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, out nint lib)) return lib;
        Engine.Core.Log.Warning("The system's GL library was not found; frames are drawn without early flushes.");
        return 0;
    }

    static nint Export(string name)
    {
        if (Library != 0 && NativeLibrary.TryGetExport(Library, name, out nint fn)) return fn;
        if (Library != 0) Engine.Core.Log.Warning($"{name} was not found in the system's GL library.");
        return 0;
    }
}
