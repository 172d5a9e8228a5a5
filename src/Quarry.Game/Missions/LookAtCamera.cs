using Quarry.Engine.Core;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Missions;

/// <summary>
/// Turns a sign or sprite to face the camera, once when placed or every frame. When the camera
/// it faced is gone (the intro view is removed when the player takes position), it takes the
/// scene's main camera again.
/// </summary>
public class LookAtCamera : Behaviour
{
    public Camera? lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void Awake()
    {
        if (lookAtCamera == null) lookAtCamera = Camera.main;
        if (lookOnlyOnAwake) FaceCamera();
    }

    protected override void Update()
    {
        if (!lookOnlyOnAwake) FaceCamera();
    }

    /// <summary>Turns the object to face the camera. (A member may not share its class's name.)</summary>
    public void FaceCamera()
    {
        if (!lookAtCamera.IsAlive()) lookAtCamera = Camera.main;
        if (lookAtCamera.IsAlive()) transform.LookAt(lookAtCamera!.transform.position);
    }
}
