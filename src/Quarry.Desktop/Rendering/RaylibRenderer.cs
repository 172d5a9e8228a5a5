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
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Screenshot {full} is written as PNG whatever its name says.");
        // Raylib picks the format from the extension, so write under a .png name and move it.
        string temp = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".png";
        if (!Raylib.ExportImage(_kept, temp))
        {
            Log.Error($"Could not write screenshot {full}.");
            return false;
        }
        if (temp != full) File.Move(temp, full, overwrite: true);
        Log.Info($"Saved screenshot {full} ({_kept.Width}x{_kept.Height})");
        return true;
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
