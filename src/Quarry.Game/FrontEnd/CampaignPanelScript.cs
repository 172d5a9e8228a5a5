using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The campaign panel: shows the loadout for the next campaign hunt, steps through the weapons
/// and attachments the profile says are owned, shows a lock over a weapon not owned and a note
/// when no energy is left, and starts the campaign hunt in "Level1".
/// </summary>
public class CampaignPanelScript : Behaviour
{
    public const string CampaignScene = "Level1";

    /// <summary>One entry of the panel's weapon list.</summary>
    public class Weapons
    {
        public GameObject? weapon;
        public string zoomX = "", Magazine = "", Thermal = "";
        public bool hasThemalVision;
        public bool isWeaponLocked;
        public int price, zoomPrice, zoomUpgradeValue, maxZoomValue, weaponIndex;

        /// <summary>Buys the next zoom step with money, up to the weapon's maximum.</summary>
        public void UpdateZoom()
        {
            if (PlayerProfile.GetInt(ProfileKeys.ZoomUpgradeValue) >= maxZoomValue) return;
            if (!Wallet.TrySpend(ProfileKeys.MyMoney, zoomPrice)) return;
            PlayerProfile.Add(ProfileKeys.ZoomUpgradeValue, zoomUpgradeValue);
        }

        public void OpenWeapon() => PlayerProfile.SetInt(ProfileKeys.Gun, 1);

        public bool WeaponOpen(int index) => PlayerProfile.GetInt(ProfileKeys.Gun) == 1;

        public void UnlockWeapon(int index) => isWeaponLocked = !WeaponOpen(index);

        public void getCurrentZoomX() =>
            zoomX = "X" + MainMenuScript.Number(PlayerProfile.GetInt(ProfileKeys.Family(ProfileKeys.ZoomPerGunPrefix, weaponIndex)));
    }

    // ---- scene settings ----
    /// <summary>Weapon pictures: 0 the hunting rifle, 1 the rifle with a scope, 2 the special sniper, 3 the shotgun, 4 any other.</summary>
    public List<GameObject> guns = [];
    public List<Weapons> useGuns = [];
    public GameObject? lockImage;
    public GameObject? zoomButton, thermalButton;
    public Text? zoomText, magazineText, thermalText;
    /// <summary>Which campaign stage the next hunt is.</summary>
    public Text? stageText;
    public Button? gotoHuntButton;
    public GameObject? energyNote, noEnergyGlow1, noEnergyGlow2;
    public AudioClip? click1, click2;

    // ---- state ----
    public Weapons? currentWeapon;
    public int weaponIndex;
    public int currentGunNum;
    public MainMenuScript? mainMenu;
    public AudioSource? myAudio;

    protected override void Awake()
    {
        mainMenu = GetComponent<MainMenuScript>();
        myAudio = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (PlayerProfile.GetInt(ProfileKeys.Panel) == 1) UpdateValues();
        WeaponLocks();
    }

    /// <summary>Redraws the whole panel from the profile.</summary>
    public void UpdateValues()
    {
        UpdateGunProperties();
        if (stageText != null)
            stageText.text = PlayerProfile.GetInt(ProfileKeys.CampaignComplete) == 1
                ? "CAMPAIGN COMPLETE ✔"
                : Content.Progression.CampaignStages.ForValue(PlayerProfile.GetInt(ProfileKeys.Campaign)).Title;

        int gun = PlayerProfile.GetInt(ProfileKeys.Gun);
        int zoom = PlayerProfile.GetInt(ProfileKeys.Zoom);
        bool locked;
        switch (gun)
        {
            case 0 when zoom == 0:
                currentGunNum = 0;
                // The hunting rifle with no scope: its own picture.
                ShowModel(0);
                Show(zoomButton, true);
                Show(thermalButton, false);
                locked = false;
                break;
            case 0:
                currentGunNum = 0;
                ShowModel(1);
                Show(zoomButton, true);
                Show(thermalButton, true);
                locked = PlayerProfile.GetInt(ProfileKeys.ZoomUnlocked) == 0;
                break;
            case 1:
                currentGunNum = 1;
                ShowModel(2);
                Show(zoomButton, true);
                Show(thermalButton, true);
                locked = PlayerProfile.GetInt(ProfileKeys.GunsUnlocked) < 1;
                break;
            case 2:
                currentGunNum = 2;
                ShowModel(3);
                Show(zoomButton, false);
                Show(thermalButton, false);
                locked = PlayerProfile.GetInt(ProfileKeys.GunsUnlocked) < 2;
                break;
            default:
                currentGunNum = 3;
                ShowModel(4);
                Show(zoomButton, false);
                Show(thermalButton, false);
                locked = PlayerProfile.GetInt(ProfileKeys.GunsUnlocked) < 3;
                break;
        }
        Show(lockImage, locked);
        bool canHunt = !locked;

        bool noEnergy = PlayerProfile.GetInt(ProfileKeys.Energy) <= 0;
        Show(energyNote, noEnergy);
        Show(noEnergyGlow1, noEnergy);
        Show(noEnergyGlow2, noEnergy);
        if (noEnergy) canHunt = false;
        if (PlayerProfile.GetInt(ProfileKeys.CampaignComplete) == 1) canHunt = false;
        if (gotoHuntButton != null) gotoHuntButton.interactable = canHunt;
    }

    /// <summary>Redraws the three loadout labels.</summary>
    public void UpdateGunProperties()
    {
        SetText(zoomText, PlayerProfile.GetInt(ProfileKeys.Zoom) switch { 0 => "ZOOM x1", 1 => "ZOOM x2", _ => "ZOOM x3" });
        SetText(magazineText, PlayerProfile.GetInt(ProfileKeys.Magazine) switch { 0 => "MAGAZINE x1", 1 => "MAGAZINE x3", _ => "MAGAZINE x5" });
        SetText(thermalText, PlayerProfile.GetInt(ProfileKeys.Thermal) != 0 ? "THERMAL VISION ON" : "THERMAL VISION OFF");
    }

    // ---- steppers ----

    /// <summary>The next weapon, up (<paramref name="direction"/> above 0) or down; owned or not, a weapon not owned shows locked.</summary>
    public void ChangeGun(int direction)
    {
        myAudio.Click(click2);
        int next = currentGunNum switch
        {
            0 => direction > 0 ? 1 : 2,
            1 => direction > 0 ? 2 : 0,
            2 => direction > 0 ? 0 : 1,
            _ => PlayerProfile.GetInt(ProfileKeys.Gun),
        };
        PlayerProfile.SetInt(ProfileKeys.Gun, next);
        UpdateValues();
    }

    public void ChangeMagazine()
    {
        myAudio.Click(click2);
        int magazine = PlayerProfile.GetInt(ProfileKeys.Magazine);
        PlayerProfile.SetInt(ProfileKeys.Magazine, NextOwned(magazine, PlayerProfile.GetInt(ProfileKeys.MagazineUnlocked), magazine));
        UpdateValues();
    }

    /// <summary>Steps the scope through those owned: x1, then x2 and x3 once bought, then back to x1.</summary>
    public void ChangeScope()
    {
        myAudio.Click(click2);
        int zoom = PlayerProfile.GetInt(ProfileKeys.Zoom);
        PlayerProfile.SetInt(ProfileKeys.Zoom, NextOwned(zoom, PlayerProfile.GetInt(ProfileKeys.ZoomUnlocked), 0));
        UpdateValues();
    }

    /// <summary>
    /// The next of three sizes (0, 1, 2) that is owned, <paramref name="owned"/> being the largest
    /// owned; past the largest it wraps to 0. Any other value becomes <paramref name="otherwise"/>.
    /// </summary>
    static int NextOwned(int value, int owned, int otherwise) => value switch
    {
        0 => owned > 0 ? 1 : 0,
        1 => owned > 1 ? 2 : 0,
        2 => 0,
        _ => otherwise,
    };

    public void ChangeThermal()
    {
        myAudio.Click(click2);
        bool on = PlayerProfile.GetInt(ProfileKeys.Thermal) != 0;
        if (on) PlayerProfile.SetInt(ProfileKeys.Thermal, 0);
        else if (PlayerProfile.GetInt(ProfileKeys.UnlockedThermalVision) == 1) PlayerProfile.SetInt(ProfileKeys.Thermal, 1);
        UpdateValues();
    }

    public void BuyZoom() => myAudio.Click(click2);

    /// <summary>Buys the selected list weapon's next zoom step; with no weapon selected yet, nothing.</summary>
    public void ChangeZoom()
    {
        myAudio.Click(click2);
        if (currentWeapon == null) return;
        if (PlayerProfile.GetInt(ProfileKeys.MyMoney) >= currentWeapon.zoomPrice) currentWeapon.UpdateZoom();
    }

    /// <summary>Steps through the weapon list: true the previous entry, false the next.</summary>
    public void SelectWeapon(bool check)
    {
        myAudio.Click(click2);
        if (useGuns.Count == 0) return;
        foreach (Weapons w in useGuns) w.weapon?.SetActive(false);
        if (check && weaponIndex > 0) weaponIndex--;
        else if (!check && weaponIndex < useGuns.Count - 1) weaponIndex++;
        weaponIndex = Math.Clamp(weaponIndex, 0, useGuns.Count - 1);
        Weapons entry = currentWeapon = useGuns[weaponIndex];
        entry.weapon?.SetActive(true);
        entry.weaponIndex = weaponIndex;
        Show(lockImage, entry.isWeaponLocked);
        SetText(zoomText, entry.zoomX);
        SetText(magazineText, entry.Magazine);
        SetText(thermalText, entry.hasThemalVision ? "THERMAL VISION ON:" : "THERMAL VISION OFF");
    }

    public void WeaponLocks()
    {
        for (int i = 1; i < useGuns.Count; i++) useGuns[i].isWeaponLocked = !useGuns[i].WeaponOpen(i);
    }

    // ---- the hunt ----

    /// <summary>Spends one energy (unless infinite), marks the hunt as the campaign's and loads it.</summary>
    public void StartHunt()
    {
        // The hunt button is the gate; a press that reaches here without energy starts nothing.
        if (PlayerProfile.GetInt(ProfileKeys.InfiniteEnergy) == 0 && PlayerProfile.GetInt(ProfileKeys.Energy) <= 0)
        {
            UpdateValues();
            return;
        }
        myAudio.Click(click1);
        mainMenu?.LoadingPanel();
        if (PlayerProfile.GetInt(ProfileKeys.CampaignComplete) == 1)
            PlayerProfile.SetInt(ProfileKeys.Campaign, AppServices.Random.Range(10, 50));
        Wallet.SpendHuntEnergy();
        PlayerProfile.SetInt(ProfileKeys.CampaignLoaded, 1);
        SceneManager.LoadSceneAsync(CampaignScene);
    }

    /// <summary>Shows one weapon picture and hides the others.</summary>
    void ShowModel(int index)
    {
        for (int i = 0; i < guns.Count; i++) guns[i].SetActive(i == index);
    }

    static void Show(GameObject? go, bool on) => go?.SetActive(on);

    static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
