using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Game.Weapon;

/// <summary>
/// The sniper view of a framework-driven weapon: while the player zooms (and the weapon is not
/// reloading) the model hides, the sniper crosshair shows through the zoom, the view narrows to
/// <see cref="xFOV"/> and sways; otherwise everything is as the framework had it.
/// </summary>
public class SniperScript : Behaviour
{
    public Sprite? BaseCross;
    public Sprite? SnipeCross;
    public FpWeapon? Gun;
    public float xFOV = 20f;
    public float BaseFOV = 60f;
    public float shake = 0.2f;
    public Vector3 shakeAmp = new(10f, 2f, 0f);

    public FpPlayer? Player;
    public FpCrosshair? cross;
    public FpCamera? camera;
    public Camera? myCam;
    public float BaseShake;

    protected override void Awake()
    {
        Player = FindObjectOfType<FpPlayer>();
        cross = FindObjectOfType<FpCrosshair>();
        camera = GetComponent<FpCamera>() ?? FindObjectOfType<FpCamera>();
        myCam = GetComponent<Camera>();
        if (camera == null) return;
        BaseFOV = camera.renderFieldOfView;
        BaseShake = camera.shakeSpeed;
    }

    protected override void OnGUI()
    {
        if (Player == null || cross == null || camera == null || Gun == null) return;
        bool sniping = Player.zoomActive && Gun.stateName is not ("Reload" or "Reload2");
        if (!sniping)
        {
            Gun.transform.localScale = Vector3.One;
            cross.hideWhileZooming = true;
            cross.texture = BaseCross;
            camera.renderFieldOfView = BaseFOV;
            return;
        }
        Gun.transform.localScale = Vector3.Zero;
        cross.hideWhileZooming = false;
        cross.texture = SnipeCross;
        camera.renderFieldOfView = xFOV;
        if (myCam != null) myCam.fieldOfView = xFOV;
        if (Player.crouchActive) return;
        camera.shakeSpeed = shake;
        camera.shakeAmplitude = shakeAmp;
    }
}
