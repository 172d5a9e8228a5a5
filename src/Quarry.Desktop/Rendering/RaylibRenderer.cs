using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Raylib_cs;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// Draws frames into the Raylib window: sky, the 3D scene, then the UI and the immediate-mode
/// GUI. Keeps a copy of a finished frame when asked, because once a frame is shown its pixels
/// can no longer be read back reliably.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly SceneRenderer _scene = new();
    readonly TextureCache _textures = new();
    readonly FontLibrary _fonts;
    readonly UiPainter _painter;
    Image _kept;
    bool _hasKept;

    public RaylibRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _painter = new UiPainter(fonts, _textures);
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>What the last frame's 3D view cost (for the benchmarks).</summary>
    public SceneRenderer Scene => _scene;

    /// <summary>When set, each finished frame is copied so <see cref="SaveScreenshot"/> can write it.</summary>
    public bool KeepFrames { get; set; }

    public void BeginFrame(World world)
    {
        // Layout must measure text with the font the screen shows.
        IUiFrame? ui = world.FindService<IUiFrame>();
        if (ui != null && !ReferenceEquals(ui.TextMeasurer, _fonts)) ui.TextMeasurer = _fonts;

        // No clear here: the 3D view paints every pixel of the frame (its cameras clear or draw
        // the sky, and a frame without a camera is cleared to black), so a full-screen layer
        // here would only be filled and then covered.
        Raylib.BeginDrawing();
    }

    public void DrawScene(World world) => _scene.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void DrawGui(World world)
    {
        IUiFrame? ui = world.FindService<IUiFrame>();
        if (ui == null) return;
        _painter.Paint(ui.DrawList);
        _painter.Paint(ui.GuiDrawList);
    }

    public void EndFrame(World world)
    {
        if (KeepFrames) KeepFrame();
        Raylib.EndDrawing();
        _textures.EndFrame();
    }

    void KeepFrame()
    {
        // Pixels still sitting in Raylib's batch are not in the frame buffer yet.
        Rlgl.DrawRenderBatchActive();
        if (_hasKept) Raylib.UnloadImage(_kept);
        _kept = Raylib.LoadImageFromScreen();
        _hasKept = Raylib.IsImageValid(_kept);
    }

    public bool SaveScreenshot(string path)
    {
        if (!_hasKept)
        {
            Log.Warning($"No frame kept to save as {path}.");
            return false;
        }
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{full} is a folder");
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Screenshot {full} is written as PNG whatever its name says.");
        byte[] png = EncodePng(_kept);
        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (IOException e)
        {
            throw new IOException($"the folder {folder} cannot be made ({e.Message})", e);
        }
        // Written beside it and renamed into place, so a failed write leaves neither a torn
        // picture nor a stray file.
        string part = full + ".part";
        try
        {
            File.WriteAllBytes(part, png);
            File.Move(part, full, overwrite: true);
        }
        catch
        {
            File.Delete(part);
            throw;
        }
        Log.Info($"Saved screenshot {full} ({_kept.Width}x{_kept.Height})");
        return true;
    }

    static unsafe byte[] EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) throw new IOException("the frame could not be encoded as PNG");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    public void Dispose()
    {
        if (_hasKept) Raylib.UnloadImage(_kept);
        _hasKept = false;
        _scene.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
