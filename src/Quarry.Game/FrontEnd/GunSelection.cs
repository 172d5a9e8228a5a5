using System.Globalization;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The loadout check of a level that asks for a fixed loadout: when the player's chosen loadout
/// falls short, it opens a panel that lists what the level asks for, prices what the player does
/// not own yet, and on EQUIP charges the bill in money, records the ownership and makes the
/// required loadout the chosen one.
/// </summary>
public class GunSelection : Behaviour
{
    public int gun, magazine, zoom;
    public bool thermal;
    public GameObject? gunSelectionPanel;
    public GameObject? notEnoughMoney, equipButton;
    public Text? myMoneyText, totalBillText;
    public Text? gunText, magazineText, zoomText, thermalVisionText;
    public Text? gunPriceText, magazinePriceText, zoomPriceText, thermalPriceText;
    public AudioClip? click;

    public int totalAmount;

    AudioSource? _audio;

    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        totalAmount = 0;
        SetText(myMoneyText, PlayerProfile.GetInt(ProfileKeys.MyMoney));
        SetValues();
        bool short_ = PlayerProfile.GetInt(ProfileKeys.MyMoney) < totalAmount;
        notEnoughMoney?.SetActive(short_);
        equipButton?.SetActive(!short_);
        if (!short_) SetText(totalBillText, totalAmount);
        if (ShouldOpen()) gunSelectionPanel?.SetActive(true);
    }

    bool ShouldOpen()
    {
        int chosenGun = PlayerProfile.GetInt(ProfileKeys.Gun);
        int chosenMagazine = PlayerProfile.GetInt(ProfileKeys.Magazine);
        if (gun == 2)
        {
            Hide(zoomText);
            Hide(thermalVisionText);
            return chosenGun != 2 || chosenMagazine < magazine;
        }
        bool open = false;
        if (gun == 0 && zoom == 0)
        {
            Hide(zoomText);
            Hide(thermalVisionText);
        }
        if (gun == 1 && (chosenGun == 0 || chosenGun == 2)) open = true;
        if (chosenMagazine < magazine || PlayerProfile.GetInt(ProfileKeys.Zoom) < zoom) open = true;
        if (PlayerProfile.GetInt(ProfileKeys.Thermal) == 0 && thermal) open = true;
        return open;
    }

    /// <summary>Names the required items, prices those not owned yet and adds them up into the bill.</summary>
    public void SetValues()
    {
        (string gunName, string? gunKey, bool gunOwned) = gun switch
        {
            0 => ("Hunting Rifle", null, true),
            1 => ("Special Sniper", ProfileKeys.SpecialSniperPrice, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked) >= 1),
            _ => ("Shotgun", ProfileKeys.ShotgunPrice, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked) >= 2),
        };
        Item(gunText, gunName, gunPriceText, gunKey, gunOwned, bill: true);

        (string magName, string? magKey, bool magOwned) = magazine switch
        {
            0 => ("Magazine x1", null, true),
            1 => ("Magazine x3", ProfileKeys.Magazinex3Price, PlayerProfile.GetInt(ProfileKeys.MagazineUnlocked) >= 1),
            _ => ("Magazine x5", ProfileKeys.Magazinex5Price, PlayerProfile.GetInt(ProfileKeys.MagazineUnlocked) >= 2),
        };
        Item(magazineText, magName, magazinePriceText, magKey, magOwned, bill: true);

        (string zoomName, string? zoomKey, bool zoomOwned) = zoom switch
        {
            0 => ("Zoom x1", null, true),
            1 => ("Zoom x2", ProfileKeys.Zoomx2Price, PlayerProfile.GetInt(ProfileKeys.ZoomUnlocked) >= 1),
            _ => ("Zoom x3", ProfileKeys.Zoomx3Price, PlayerProfile.GetInt(ProfileKeys.ZoomUnlocked) >= 2),
        };
        // A shotgun takes no scope: its price is shown but not billed.
        Item(zoomText, zoomName, zoomPriceText, zoomKey, zoomOwned, bill: gun != 2);

        if (thermal)
        {
            if (thermalVisionText != null) thermalVisionText.text = "Thermal Vision";
            bool owned = PlayerProfile.GetInt(ProfileKeys.UnlockedThermalVision) == 1;
            Item(null, "", thermalPriceText, ProfileKeys.ThermalPrice, owned, bill: gun != 2 && !(gun == 0 && zoom == 0));
        }
        else HideRow(thermalPriceText);
    }

    void Item(Text? name, string label, Text? price, string? priceKey, bool owned, bool bill)
    {
        if (name != null) name.text = label;
        if (priceKey == null || owned)
        {
            HideRow(price);
            return;
        }
        int cost = PlayerProfile.GetInt(priceKey);
        SetText(price, cost);
        if (bill) totalAmount += cost;
    }

    /// <summary>Pays the bill and makes the required loadout the chosen one.</summary>
    public void Equip()
    {
        if (_audio != null && click != null) _audio.PlayOneShot(click);
        int money = PlayerProfile.GetInt(ProfileKeys.MyMoney) - totalAmount;
        PlayerProfile.SetInt(ProfileKeys.MyMoney, money);
        SetText(myMoneyText, money);
        equipButton?.SetActive(false);
        HideRow(gunPriceText);
        HideRow(magazinePriceText);
        HideRow(zoomPriceText);
        HideRow(thermalPriceText);
        if (totalBillText != null) totalBillText.text = "0";

        PlayerProfile.SetInt(ProfileKeys.Gun, gun);
        PlayerProfile.SetInt(ProfileKeys.Magazine, magazine);
        PlayerProfile.SetInt(ProfileKeys.Zoom, zoom);
        PlayerProfile.SetInt(ProfileKeys.Thermal, thermal ? 1 : 0);
        Raise(ProfileKeys.GunsUnlocked, gun);
        Raise(ProfileKeys.MagazineUnlocked, magazine);
        Raise(ProfileKeys.ZoomUnlocked, zoom);
        if (thermal && PlayerProfile.GetInt(ProfileKeys.UnlockedThermalVision) == 0) PlayerProfile.SetInt(ProfileKeys.UnlockedThermalVision, 1);
    }

    static void Raise(string key, int atLeast)
    {
        if (PlayerProfile.GetInt(key) < atLeast) PlayerProfile.SetInt(key, atLeast);
    }

    static void Hide(Text? text) => text?.gameObject.SetActive(false);

    /// <summary>A price sits in a row, its parent object, which is hidden when the item costs nothing.</summary>
    static void HideRow(Text? price) => price?.transform.parent?.gameObject.SetActive(false);

    static void SetText(Text? text, int value)
    {
        if (text != null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
