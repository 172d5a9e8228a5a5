/*
 * Creates and frees an offscreen target that records depth without colour. Callers own what Create
 * returns and must pass it to Unload.
 */
using Raylib_cs;

namespace Quarry.Desktop.Rendering;

/// <summary>A framebuffer with only a depth texture, as a shadow map draws into.</summary>
public static class DepthTarget
{
    public static RenderTexture2D Create(int resolution)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // The colour texture gets a size but no id, since none is attached.
        target.Texture.Width = resolution;
        target.Texture.Height = resolution;
        Rlgl.EnableFramebuffer(target.Id);
        // False asks for a texture rather than a renderbuffer, so shaders can sample it.
        target.Depth.Id = Rlgl.LoadTextureDepth(resolution, resolution, false);
        target.Depth.Width = resolution;
        target.Depth.Height = resolution;
        target.Depth.Format = (PixelFormat)19; // a depth texture, as rlgl reports it
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Only logged: the incomplete target is still returned and still needs unloading.
        if (!Rlgl.FramebufferComplete(target.Id)) Engine.Core.Log.Warning("A depth framebuffer is incomplete; shadows will be missing.");
        Rlgl.DisableFramebuffer();
        return target;
    }

    public static void Unload(RenderTexture2D target)
    {
        // A default, never created target has id 0 and is ignored.
        if (target.Id == 0) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
    }
}
