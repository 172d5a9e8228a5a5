using System.Numerics;
using Camera = Quarry.Engine.Rendering.Camera;

namespace Quarry.Bench;

/// <summary>The main camera's matrices frame by frame, so the raw baseline can look along the same path.</summary>
public sealed class CameraPath : List<(Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye)>
{
    public void Record(float aspect)
    {
        Camera cam = Camera.main ?? throw new InvalidOperationException("No main camera to follow.");
        Add((cam.worldToCameraMatrix, cam.ProjectionFor(aspect), cam.transform.position));
    }
}
