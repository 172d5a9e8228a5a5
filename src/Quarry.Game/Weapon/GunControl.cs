using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Weapon;

/// <summary>
/// The placed weapon: drag aiming, the camera's field of view in step with the zoom, the fire,
/// zoom and reload cycle through the gun's animator, and the shot itself (see the other parts of
/// this class). The animator's clips time the cycle by calling the public operations by name.
/// </summary>
public partial class GunControl : Behaviour
{
    /// <summary>The field of view with no magnification.</summary>
    public const float BaseFOV = 60f;
    /// <summary>How far the aim turns per pixel of drag and per second of physics step.</summary>
    const float AimRate = 1.75f;
    /// <summary>The desktop setting that scales the drag, in percent; 100 when never set.</summary>
    public const string MouseSensitivityKey = ProfileKeys.MouseSensitivity;

    // ---- scene settings ----
    public Transform? arms;
    public Transform? bulletInstantiationPoint;
    public Prefab? actionCameraBullet;
    public Prefab? actionCamParticle;
    public GameObject? snowParticle;
    public float minAngleX = -25f, maxAngleX = 25f;
    public float minAngleY = -70f, maxAngleY = 70f;
    public float minFOV = BaseFOV;
    public Camera? mainCamera;
    public Camera? heatCamera;
    public int gunONMask = Layers.Everything;
    public int gunOFFMask = Layers.Everything;
    public AudioClip? shootFX, reloadFX, zoomFX, unZoomFX, rldFX1;
    public bool hideWhileZoom = true;
    public bool autoReloadSound = true;
    public ParticleSystem? shootP, smokeP;
    public GameObject? bow1, bow2;
    public bool isBow;

    // ---- set by the player rig ----
    public int magazineSize = 3;
    public bool canHeatVision;
    public bool snowScene;

    // ---- run-time state ----
    public TouchScreenVal aimTouch = new();
    public float actionBulletForce;
    public int magazine = 3;
    public Animator? anim;
    public AudioSource? myAudio;
    public int index;
    public float angleX, angleY;
    public bool allowShoot;
    public bool zooming;
    public bool zoomSliding;
    public bool stopControl;
    public bool wasZoomed;
    public Vector3 positionAlignment, rotationAlignment;
    /// <summary>The mouse sensitivity setting as a factor on the drag.</summary>
    public float aimSensitivity = 1f;

    public event ScopeVisibility? toggleCrosshair;
    public event ScopeVisibility? toggleScope;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        myAudio = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        PlayerControl.heatVisionON += EnableHeatVision;
        PlayerControl.heatVisionOFF += DisableHeatVision;
    }

    protected override void OnDisable()
    {
        PlayerControl.heatVisionON -= EnableHeatVision;
        PlayerControl.heatVisionOFF -= DisableHeatVision;
    }

    protected override void Start()
    {
        index = GunLimits.ActiveGun();
        position = transform.position;
        wasZoomed = false;
        if (minFOV > BaseFOV || minFOV < 1f) minFOV = BaseFOV;

        aimTouch.Initialise();
        angleX = angleY = 0f;
        allowShoot = true;
        zooming = zoomSliding = stopControl = false;

        // A stat never upgraded plays as the catalogue shows it.
        magazine = GunLimits.Stat(Catalogue.GunStat.Magazine, index);
        actionBulletForce = 100f * GunLimits.Stat(Catalogue.GunStat.Range, index);
        aimSensitivity = Settings.GameSettings.AimFactor;
        Log.Debug("Magzenn= " + magazine.ToString(System.Globalization.CultureInfo.InvariantCulture));

        PlayOnce(unZoomFX);
        heatCamera?.gameObject.SetActive(false);
        if (isBow) anim?.SetBool("Bow", true);
    }

    protected override void Update()
    {
        position = transform.position;

        Vector2 drag = Vector2.Zero;
        if (!GameplayControl.gameOver && !GameplayControl.levelClear && !stopControl)
            drag = aimTouch.OnDragDirection(true) * aimSensitivity;

        if (!GameplayControl.gameOver && !GameplayControl.levelClear && !GameplayControl.actionCam)
        {
            // Aiming slows with time: every slow motion scales the physics step with it.
            float step = Time.fixedDeltaTime;
            float k = 1f;
            if (zoomSliding)
            {
                float fov = BaseFOV - (BaseFOV - minFOV) * ZoomSlider.zoomValue;
                if (mainCamera != null) mainCamera.fieldOfView = fov;
                // Deep in the scope the same drag turns less, so the reticle stays steerable.
                k = 1f - 0.75f * (BaseFOV - fov) / 50f;
            }
            angleX += k * drag.Y * step * AimRate;
            angleY += k * drag.X * step * AimRate;
        }

        angleX = Mathf.Clamp(angleX, minAngleX, maxAngleX);
        angleY = Mathf.Clamp(angleY, minAngleY, maxAngleY);
        if (arms != null) arms.localEulerAngles = new Vector3(angleX, angleY, arms.localEulerAngles.Z);

        if (heatCamera != null && mainCamera != null && heatCamera.fieldOfView != mainCamera.fieldOfView)
            heatCamera.fieldOfView = mainCamera.fieldOfView;
    }

    // ---- zoom ----

    public void ToggleZoom()
    {
        if (!zooming) Zoom();
        else Unzoom();
    }

    void Zoom()
    {
        if (!StateIs("Idle") && !StateIs("Unzoom")) return;
        zooming = true;
        anim?.SetBool("Zoom", true);
        PlayOnce(zoomFX);
        RaiseCrosshair(false);
        allowShoot = false;
    }

    void Unzoom()
    {
        allowShoot = false;
        zooming = false;
        anim?.SetBool("Zoom", false);
        PlayOnce(unZoomFX);
        if (!hideWhileZoom && mainCamera != null) mainCamera.fieldOfView = BaseFOV;
    }

    /// <summary>End of the zoom-in and zoom-out clips: the scope goes up or comes down.</summary>
    public void ToggleGunVisibility()
    {
        if (zooming)
        {
            if (hideWhileZoom)
            {
                if (mainCamera != null) mainCamera.cullingMask = gunOFFMask;
                RaiseScope(true);
                zoomSliding = true;
            }
            else if (mainCamera != null) mainCamera.fieldOfView = minFOV;
            allowShoot = true;
            return;
        }
        if (mainCamera != null)
        {
            mainCamera.cullingMask = gunONMask;
            mainCamera.fieldOfView = BaseFOV;
        }
        ZoomSlider.zoomValue = 0f;
        RaiseScope(false);
        zoomSliding = false;
    }

    // ---- heat vision and the bite ----

    public void EnableHeatVision() => heatCamera?.gameObject.SetActive(true);

    public void DisableHeatVision() => heatCamera?.gameObject.SetActive(false);

    public void ShakeCamera() => anim?.SetBool("Shake", true);

    // ---- animation events ----

    public void AllowShoot()
    {
        anim?.SetBool("Reload", false);
        anim?.SetBool("Shoot", false);
    }

    public void EndShoot()
    {
        anim?.SetBool("ZoomShoot", false);
        anim?.SetBool("Shoot", false);
    }

    public void RelaodEndTime() => anim?.SetBool("Reload", false);

    public void AllowShootTimed()
    {
        allowShoot = true;
        if (zooming) return;
        RaiseCrosshair(true);
        if (anim != null && anim.GetBool("Reload")) allowShoot = false;
    }

    public void PlayReloadSound() => PlayOnce(autoReloadSound ? reloadFX : rldFX1);

    public void WasZoomed()
    {
        if (!wasZoomed) return;
        wasZoomed = false;
        ToggleZoom();
    }

    public void exchangeBows()
    {
        bow1?.SetActive(true);
        bow2?.SetActive(false);
    }

    public void exchangeBows2()
    {
        bow1?.SetActive(false);
        bow2?.SetActive(true);
    }

    // ---- helpers ----

    bool StateIs(string state) => anim != null && anim.GetCurrentAnimatorStateInfo(0).IsName(state);

    void RaiseCrosshair(bool visible) => toggleCrosshair?.Invoke(visible);

    void RaiseScope(bool visible) => toggleScope?.Invoke(visible);

    void PlayOnce(AudioClip? clip)
    {
        if (myAudio != null && clip != null) myAudio.PlayOneShot(clip);
    }
}
