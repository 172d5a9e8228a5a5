using System.Collections;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Weapon;

/// <summary>
/// A straight zoom slider: pulling it below 0.9 opens the scope, back above closes it, and
/// between the field of view follows the slider as deep as the gun's zoom stat allows.
/// </summary>
public class zoomSniperNew : Behaviour
{
    /// <summary>Below this the scope is open.</summary>
    public const float ZoomThreshold = 0.9f;

    public Camera? MainCamera;
    public Slider? Zoomslider;
    public GameObject? ZoomPanel;
    public GameplayControl? gamePlayControl;
    public bool IsZoom;
    public bool once = true;
    public bool pickCam;
    public float minFOV;

    // The zoom stat's key for the gun last read, built again only when the active gun changes.
    int? _zoomKeyGun;
    int _catalogueZoom = 3;
    string _zoomKey = "";

    protected override void Start()
    {
        if (Zoomslider != null) Zoomslider.value = 1f;
        StartCoroutine(GetCamera());
    }

    /// <summary>The player's camera exists only once the weapon is placed; look for it a little later.</summary>
    public IEnumerator GetCamera()
    {
        yield return new WaitForSeconds(1f);
        pickCam = true;
    }

    protected override void Update()
    {
        if (pickCam)
        {
            MainCamera = GameObject.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
            if (MainCamera != null) pickCam = false;
        }
        if (Zoomslider == null) return;

        if (Zoomslider.value < 0.01f) Zoomslider.value = 0.01f;
        float v = Zoomslider.value;
        IsZoom = v < ZoomThreshold;

        if (v < ZoomThreshold && once)
        {
            Rig()?.ToggleZoom();
            once = false;
        }
        else if (v >= ZoomThreshold && !once)
        {
            Rig()?.ToggleZoom();
            once = true;
        }

        if (MainCamera == null || MainCamera.IsDestroyed || !IsZoom) return;
        int n = GunLimits.ActiveGun();
        if (n != _zoomKeyGun)
        {
            _zoomKeyGun = n;
            _zoomKey = ProfileKeys.Family(ProfileKeys.GunZoomValuePrefix, n);
            _catalogueZoom = Catalogue.GunCatalogue.Guns[Math.Clamp(n, 0, Catalogue.GunCatalogue.Count - 1)].Zoom;
        }
        // A zoom never upgraded plays as the catalogue shows it.
        int z = GunLimits.Read(Catalogue.GunStat.Zoom, _zoomKey, _catalogueZoom);
        minFOV = MathF.Min(10f * z, GunControl.BaseFOV);
        if (ZoomPanel != null && ZoomPanel.activeInHierarchy) MainCamera.fieldOfView = GunControl.BaseFOV - minFOV * (1f - v);
    }

    PlayerControl? Rig() => gamePlayControl?.GetComponent<PlayerControl>();
}
