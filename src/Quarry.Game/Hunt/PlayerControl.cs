using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Hunt;

public delegate void HeatVision();

/// <summary>
/// The player's rig at the shooting position: places the weapon chosen in the profile with its
/// attachments, wires the weapon's scope and crosshair to the screen, serves the gameplay
/// screen's buttons (and their desktop keys), and shows the health bar over a hit creature and
/// the bite when an animal gets the player.
/// </summary>
public class PlayerControl : Behaviour
{
    /// <summary>Seconds the health bar shows, and seconds more it keeps following while it fades.</summary>
    public const float HealthBarSeconds = 3f;
    /// <summary>The health bar floats this far above the creature.</summary>
    public const float HealthBarHeight = 4f;
    public const float SniperCrosshairSize = 100f;
    public const float ShotgunCrosshairSize = 20f;

    public static event HeatVision? heatVisionON;
    public static event HeatVision? heatVisionOFF;

    static PlayerControl() => StaticState.Register(static () =>
    {
        heatVisionON = null;
        heatVisionOFF = null;
    });

    // ---- scene references ----
    public List<Prefab> players = [];
    public Transform? instantiationPoint;
    public GameObject? scope, zoomSlider;
    public Image? crossHair;
    public Sprite? sniperCrosshair, shotgunCrosshair;
    public GameObject? heatVisionButton;
    public GameObject? biteImage;
    public RectTransform? healthRectTrans;
    public Text? magazineCurrent, magazineTotal;
    public AudioClip? heatV_ON_SFX, heatV_OFF_SFX, playerDeathSFX;
    public bool snowScene;
    /// <summary>The fire and zoom controls, which the desktop's keys and buttons press too.</summary>
    public Button? fireControl, zoomControl;

    // ---- run-time state ----
    public GameObject? player;
    public GunControl? gun;
    public Camera? mainCamera;
    public PlayerMove? playerMove;
    public bool heatVision;
    public bool alignHealthBar;
    public Transform? healthBarTransform;

    AudioSource? _audio;
    GameplayControl? _level;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _level = GetComponent<GameplayControl>();
    }

    protected override void OnEnable()
    {
        AnimalAI.enableBiteImage += EnableDeathImage;
        AnimalAI.enableHealthBar += EnableHealthBar;
    }

    protected override void OnDisable()
    {
        AnimalAI.enableBiteImage -= EnableDeathImage;
        AnimalAI.enableHealthBar -= EnableHealthBar;
    }

    protected override void Start()
    {
        scope?.SetActive(false);
        heatVisionButton?.SetActive(false);
        heatVision = false;
        alignHealthBar = false;
    }

    /// <summary>Takes position: places the chosen weapon with its attachments; the level clock may run.</summary>
    public void InstantiatePlayer()
    {
        if (_level != null) _level.timerStart = true;

        if (instantiationPoint == null || players.Count == 0) return;
        int index = RigIndex();
        player = Instantiate(players[index], instantiationPoint.position, instantiationPoint.rotation);
        gun = player.GetComponent<GunControl>();
        playerMove = player.GetComponent<PlayerMove>();
        if (gun == null) return;
        mainCamera = gun.mainCamera;

        // Any other stored choice leaves the weapon's own magazine and scope.
        gun.magazineSize = PlayerProfile.GetInt(ProfileKeys.Magazine) switch
        {
            0 => 1,
            1 => 3,
            2 => 5,
            _ => gun.magazineSize,
        };

        int kind = PlayerProfile.GetInt(ProfileKeys.Gun);
        int zoom = PlayerProfile.GetInt(ProfileKeys.Zoom);
        // Only the rifle with a bought scope and the special sniper take the scope attachments.
        if ((zoom != 0 && kind == 0) || kind == 1)
        {
            gun.minFOV = zoom switch
            {
                1 => 35f,
                2 => 10f,
                _ => gun.minFOV,
            };
            gun.canHeatVision = PlayerProfile.GetInt(ProfileKeys.Thermal) == 1;
        }

        if (playerMove != null) playerMove.initialPoint = instantiationPoint;
        gun.toggleScope += ToggleScope;
        gun.toggleCrosshair += ToggleCrosshair;

        if (snowScene)
        {
            gun.snowParticle?.SetActive(true);
            gun.snowScene = true;
        }

        GameplayControl.SetNumber(magazineTotal, gun.magazineSize);
        GameplayControl.SetNumber(magazineCurrent, gun.magazineSize);
        if (gun.canHeatVision) heatVisionButton?.SetActive(true);

        if (crossHair != null)
        {
            bool shotgun = kind == 2;
            crossHair.sprite = shotgun ? shotgunCrosshair : sniperCrosshair;
            float size = shotgun ? ShotgunCrosshairSize : SniperCrosshairSize;
            crossHair.rectTransform.sizeDelta = new Vector2(size, size);
            crossHair.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The rig to place: the catalogue's "ActiveGunIndex", except in campaign and challenge hunts,
    /// whose weapon is the menu's "Gun" (0 hunting rifle, 1 special sniper, 2 shotgun: the
    /// catalogue's first three rigs).
    /// </summary>
    int RigIndex()
    {
        int gun = PlayerProfile.GetInt(ProfileKeys.Gun);
        if (_level?.progress != null && gun is >= 0 and <= 2 && gun < players.Count) return gun;
        return GunLimits.ActiveGun(players.Count);
    }

    // ---- the gameplay screen's buttons ----

    public void Shoot()
    {
        if (gun == null) return;
        GameplayControl.SetNumber(magazineCurrent, gun.Shoot());
    }

    public void ToggleZoom() => gun?.ToggleZoom();

    public void ToggleHeatVision()
    {
        AudioClip? clip;
        if (heatVision)
        {
            heatVisionOFF?.Invoke();
            heatVision = false;
            clip = heatV_OFF_SFX;
        }
        else
        {
            heatVisionON?.Invoke();
            heatVision = true;
            clip = heatV_ON_SFX;
        }
        if (_audio == null) return;
        _audio.Stop();
        _audio.clip = clip;
        _audio.Play();
    }

    public void MovePlayer(bool right) => playerMove?.Move(right);

    public void StopPlayer(bool right) => playerMove?.Stop(right);

    public void gorun() => AnimalAI.run = true;

    // ---- what the creatures report ----

    public void EnableHealthBar(int health, Transform trans)
    {
        CancelInvoke(DisableHealthBar);
        CancelInvoke(stopHealthAlignment);
        healthBarTransform = trans;
        if (healthRectTrans != null)
        {
            if (healthRectTrans.transform.childCount > 0
                && healthRectTrans.transform.GetChild(0).gameObject.GetComponent<Image>() is { } fill)
                fill.fillAmount = health / 100f;
            if (healthRectTrans.gameObject.activeInHierarchy) HealthBarAnimator()?.SetBool("On", true);
        }
        alignHealthBar = true;
        Invoke(DisableHealthBar, HealthBarSeconds);
    }

    public void DisableHealthBar()
    {
        CancelInvoke(DisableHealthBar);
        CancelInvoke(stopHealthAlignment);
        if (healthRectTrans != null && healthRectTrans.gameObject.activeInHierarchy) HealthBarAnimator()?.SetBool("On", false);
        Invoke(stopHealthAlignment, HealthBarSeconds);
    }

    public void stopHealthAlignment()
    {
        CancelInvoke(stopHealthAlignment);
        alignHealthBar = false;
        healthBarTransform = null;
    }

    Animator? HealthBarAnimator() => healthRectTrans?.gameObject.GetComponent<Animator>();

    public void EnableDeathImage(string str)
    {
        biteImage?.SetActive(true);
        if (_audio != null && playerDeathSFX != null) _audio.PlayOneShot(playerDeathSFX);
        gun?.ShakeCamera();
    }

    // ---- the gun's overlays ----

    public void ToggleScope(bool visible)
    {
        scope?.SetActive(visible);
        zoomSlider?.SetActive(visible);
    }

    public void ToggleCrosshair(bool visible) => crossHair?.gameObject.SetActive(visible);

    // ---- every frame ----

    protected override void Update()
    {
        AlignHealthBar();
        DesktopControls();
    }

    void AlignHealthBar()
    {
        if (!alignHealthBar || healthRectTrans == null || mainCamera == null || mainCamera.IsDestroyed
            || healthBarTransform == null || healthBarTransform.IsDestroyed) return;
        Vector3 screen = mainCamera.WorldToScreenPoint(healthBarTransform.position + Vector3.UnitY * HealthBarHeight);
        float k = healthRectTrans.rootCanvas?.scaleFactor ?? 1f;
        healthRectTrans.anchorMin = healthRectTrans.anchorMax = Vector2.Zero;
        healthRectTrans.anchoredPosition = new Vector2(screen.X, screen.Y) / k;
    }

    /// <summary>
    /// The desktop's own ways to the same operations: Space fires, the right button zooms, the
    /// wheel moves the scope's zoom, A/D or the arrow keys sidestep, H switches heat vision.
    /// </summary>
    void DesktopControls()
    {
        if (gun == null || !Playing()) return;
        if (Input.GetKeyDown(KeyCode.Space)) Press(fireControl, Shoot);
        if (Input.GetMouseButtonDown(1)) Press(zoomControl, ToggleZoom);
        if (Input.GetKeyDown(KeyCode.H) && gun.canHeatVision) ToggleHeatVision();
        Sidestep(right: false, KeyCode.A, KeyCode.LeftArrow);
        Sidestep(right: true, KeyCode.D, KeyCode.RightArrow);
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f && gun.zoomSliding && zoomSlider != null && zoomSlider.activeInHierarchy)
        {
            ZoomSlider? arc = zoomSlider.GetComponent<ZoomSlider>();
            arc?.Nudge(MathF.Sign(wheel) * arc.wheelStep);
        }
    }

    void Sidestep(bool right, KeyCode key, KeyCode arrow)
    {
        if (Input.GetKeyDown(key) || Input.GetKeyDown(arrow)) MovePlayer(right);
        if ((Input.GetKeyUp(key) || Input.GetKeyUp(arrow)) && !Input.GetKey(key) && !Input.GetKey(arrow)) StopPlayer(right);
    }

    static void Press(Button? control, Action fallback)
    {
        if (control != null && control.isActiveAndEnabled && control.IsInteractable()) control.onClick.Invoke();
        else if (control == null) fallback();
    }

    /// <summary>The gameplay screen is up and taking input (not paused, not over).</summary>
    bool Playing() => _level?.gameplayMenu is not { } screen || screen.TakesInput;
}
