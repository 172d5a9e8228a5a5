using System.Collections;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Ads;
using Quarry.Game.Profile;

namespace Quarry.Game.Catalogue;

/// <summary>
/// The weapon catalogue screen: six weapons, each shown turning in the preview with its range,
/// damage, zoom and magazine; weapons 1 to 5 bought with coins, every stat upgraded with coins in
/// growing steps at growing prices; the selected weapon, once owned, is the one taken into a level.
/// </summary>
public class GunConfiguration : Behaviour
{
    /// <summary>The screen while it exists; the rewarded video calls back through it.</summary>
    public static GunConfiguration? Instance;

    /// <summary>Coins a finished rewarded video pays.</summary>
    public const int VideoReward = 1000;
    /// <summary>How long the no-internet notice stays up, in seconds.</summary>
    public const float NoInternetTime = 2f;

    static GunConfiguration() => StaticState.Register(static () => Instance = null);

    public Text? CoinText, DiamondText;
    public List<GameObject> Guns = [];
    public List<Toggle> GunsToggles = [];
    public List<GameObject> UpgradeItems = [];
    public List<Toggle> UpgradeToggles = [];
    public Text? RangeText, DamageText, ZoomText, MagzeneText;
    public Image? RangeFill, DamageFill, ZoomFill, MagzeneFill;
    public Text? BuyRangeText, BuyDamgeText, BuyZoomText, BuyMagzeenText;
    public Text? RangUpgradeAmount, DamageUpgradeAmount, ZoomUpgradeAmount, MagzeenUpgradeAmount;
    /// <summary>Entry k is the lock button of weapon k + 1.</summary>
    public List<GameObject> ToUnLockButton = [];
    public GameObject? DontHaveCoins, RewardAcknowledge, NoInternet;
    /// <summary>The 3D stage the weapons turn on: up only while the screen is.</summary>
    public GameObject? PreviewStage;

    public int ActiveGunIndex;
    public int rangeint, damageint, zoomint, Magzeneint;
    public int Buyvalue;

    protected override void Awake()
    {
        Instance = this;
        // The screen shows 100 coins and 1 diamond to a player who has never earned any.
        SetText(CoinText, PlayerProfile.GetInt(ProfileKeys.Coins, 100));
        SetText(DiamondText, PlayerProfile.GetInt(ProfileKeys.Diamond, 1));
        ActiveGunIndex = Weapon.GunLimits.ActiveGun();
        foreach (GameObject lockButton in ToUnLockButton) lockButton.SetActive(false);
        for (int k = 0; k < GunsToggles.Count; k++)
        {
            GunsToggles[k].SetIsOnWithoutNotify(k == ActiveGunIndex);
            if (k < Guns.Count) Guns[k].SetActive(k == ActiveGunIndex);
        }
        ShowUpgradePanels();
    }

    protected override void OnEnable()
    {
        if (PreviewStage.IsAlive()) PreviewStage!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (PreviewStage.IsAlive()) PreviewStage!.SetActive(false);
    }

    protected override void Update()
    {
        int shown = -1;
        for (int i = 0; i < GunsToggles.Count; i++)
        {
            bool on = GunsToggles[i].isOn;
            if (i < Guns.Count) Guns[i].SetActive(on);
            if (!on) continue;
            shown = i;
            if (GunCatalogue.Owned(i)) PlayerProfile.SetInt(ProfileKeys.ActiveGunIndex, i);
        }
        for (int k = 0; k < ToUnLockButton.Count; k++)
            ToUnLockButton[k].SetActive(k + 1 == shown && !GunCatalogue.Owned(k + 1));
        ShowUpgradePanels();
        if (shown >= 0) ShowStats(shown);
    }

    /// <summary>The weapon whose model is up: the one whose toggle is on.</summary>
    public int ShownGun
    {
        get
        {
            for (int i = 0; i < GunsToggles.Count; i++)
                if (GunsToggles[i].isOn) return i;
            return ActiveGunIndex;
        }
    }

    void ShowUpgradePanels()
    {
        for (int k = 0; k < UpgradeItems.Count && k < UpgradeToggles.Count; k++)
            UpgradeItems[k].SetActive(UpgradeToggles[k].isOn);
    }

    void ShowStats(int gun)
    {
        rangeint = GunCatalogue.Value(GunStat.Range, gun);
        damageint = GunCatalogue.Value(GunStat.Damage, gun);
        zoomint = GunCatalogue.Value(GunStat.Zoom, gun);
        Magzeneint = GunCatalogue.Value(GunStat.Magazine, gun);
        SetText(RangeText, rangeint);
        SetText(DamageText, damageint);
        if (ZoomText != null) ZoomText.text = Num(zoomint) + "x";
        SetText(MagzeneText, Magzeneint);

        if (RangUpgradeAmount != null) RangUpgradeAmount.text = "+" + Num(GunCatalogue.Step(GunStat.Range, gun));
        if (DamageUpgradeAmount != null) DamageUpgradeAmount.text = "+" + Num(GunCatalogue.Step(GunStat.Damage, gun));
        if (ZoomUpgradeAmount != null) ZoomUpgradeAmount.text = "+" + Num(GunCatalogue.Step(GunStat.Zoom, gun)) + "x";
        if (MagzeenUpgradeAmount != null) MagzeenUpgradeAmount.text = "+" + Num(GunCatalogue.Step(GunStat.Magazine, gun));

        SetText(BuyRangeText, GunCatalogue.Price(GunStat.Range, gun));
        SetText(BuyDamgeText, GunCatalogue.Price(GunStat.Damage, gun));
        SetText(BuyZoomText, GunCatalogue.Price(GunStat.Zoom, gun));
        SetText(BuyMagzeenText, GunCatalogue.Price(GunStat.Magazine, gun));

        if (RangeFill != null) RangeFill.fillAmount = rangeint / 100f;
        if (DamageFill != null) DamageFill.fillAmount = damageint / 100f;
        if (ZoomFill != null) ZoomFill.fillAmount = zoomint / 10f;
        if (MagzeneFill != null) MagzeneFill.fillAmount = Magzeneint / 100f;
    }

    /// <summary>Upgrades one stat of the weapon on show, bought or not. Despite its name the argument names the stat.</summary>
    public void UpGrateGun(string gunIndex)
    {
        if (GunCatalogue.Parse(gunIndex) is not GunStat stat) return;
        int gun = ShownGun;
        int coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        int price = GunCatalogue.Price(stat, gun);
        if (coins < price)
        {
            DontHaveCoins?.SetActive(true);
            return;
        }
        PlayerProfile.SetInt(ProfileKeys.Coins, coins - price);
        SetText(CoinText, coins - price);
        int step = GunCatalogue.Step(stat, gun);
        PlayerProfile.SetInt(GunCatalogue.ValueKey(stat, gun), GunCatalogue.Saturate((long)GunCatalogue.Value(stat, gun) + step));
        PlayerProfile.SetInt(GunCatalogue.StepKey(stat, gun), GunCatalogue.NextStep(step));
        PlayerProfile.SetInt(GunCatalogue.PriceKey(stat, gun), GunCatalogue.NextPrice(price));
    }

    /// <summary>Buys weapon 1 to 5; it takes strictly more coins than the price.</summary>
    public void BuyGun(int gunIndex)
    {
        if (gunIndex < 1 || gunIndex >= GunCatalogue.Count) return;
        Buyvalue = GunCatalogue.Guns[gunIndex].Price;
        int coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        if (coins <= Buyvalue)
        {
            DontHaveCoins?.SetActive(true);
            return;
        }
        PlayerProfile.SetInt(GunCatalogue.UnlockKey(gunIndex), 1);
        PlayerProfile.SetInt(ProfileKeys.Coins, coins - Buyvalue);
        if (gunIndex - 1 < ToUnLockButton.Count) ToUnLockButton[gunIndex - 1].SetActive(false);
        SetText(CoinText, coins - Buyvalue);
    }

    /// <summary>Re-reads the active weapon and turns on only its toggle.</summary>
    public void AtiveGun()
    {
        ActiveGunIndex = Weapon.GunLimits.ActiveGun();
        for (int k = 0; k < GunsToggles.Count; k++) GunsToggles[k].isOn = k == ActiveGunIndex;
    }

    public void PlayRewadVideo()
    {
        VideoRewardAD.Instance?.ShowRewardVideoAd();
        if (!AppServices.Reachability.IsInternetReachable)
        {
            NoInternet?.SetActive(true);
            StartCoroutine(ToHideInternetWait());
        }
    }

    /// <summary>
    /// A rewarded video finished: 1000 coins. The video may end after the screen has gone (the
    /// player left while it played); the coins are paid all the same, and only a screen still up
    /// shows them.
    /// </summary>
    public void Reward()
    {
        int coins = PlayerProfile.Add(ProfileKeys.Coins, VideoReward);
        if (this.IsDestroyed) return;
        SetText(CoinText, coins);
        if (RewardAcknowledge.IsAlive()) RewardAcknowledge!.SetActive(true);
    }

    /// <summary>The video failed (the advert object has put up the no-internet notice): take it down after a while.</summary>
    public void HideInternetOption()
    {
        if (this.IsDestroyed || !gameObject.activeInHierarchy) return;
        StartCoroutine(ToHideInternetWait());
    }

    public IEnumerator ToHideInternetWait()
    {
        yield return new WaitForSeconds(NoInternetTime);
        NoInternet?.SetActive(false);
    }

    static void SetText(Text? text, int value)
    {
        if (text.IsAlive()) text!.text = Num(value);
    }

    static string Num(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
