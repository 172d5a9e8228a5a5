using Quarry.Engine.Core;

namespace Quarry.Desktop.Rendering;

/// <summary>Draws the 3D view of every enabled camera, in depth order, into the current frame.</summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Draws the world's cameras into a frame of the given pixel size.</summary>
    public void Draw(World world, int width, int height)
    {
    }

    public void Dispose()
    {
    }
}
