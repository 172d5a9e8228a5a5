/*
 * Sells items out of two balances of the profile, gold coins and money, in two steps.
 * BuyUsingMoney or BuyUsingCoins passes an item name to Ask, which looks up its price and opens
 * either the confirmation or the "not enough" message. The name waits in itemToBuy until
 * ConfirmBuy looks the price up again, charges it through Wallet and lets Apply write the purchase
 * to the profile. UpdateValues then reads the profile back to decide which buttons and glows show,
 * so ownership lives in the profile and not in this class.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The store: eleven items for gold coins or money. A buy button asks for an item; the store
/// shows the price to confirm or says the balance is short; the confirmation charges the price,
/// records the purchase and redraws every panel of the menu.
/// </summary>
public class StorePanelScript : Behaviour
{
    public const string NotEnoughMoney = "YOU DON'T HAVE ENOUGH MONEY";
    public const string NotEnoughGoldCoins = "YOU DON'T HAVE ENOUGH GOLD COINS";
    /// <summary>
    /// A constant because TryPrice and Apply both use it as a case label, which keeps the two
    /// switches on the same name.
    /// </summary>
    public const string NoAdsItem = "NoAds";

    // ---- scene settings: prices ----
    public int energyRefillPrice, moneyPrice, infiniteEnergyPrice, noAdsPrice;
    /// <summary>
    /// These seven are charged in money and the four above in gold coins, moneyPrice included;
    /// TryPrice makes that pairing.
    /// </summary>
    public int thermalPrice, specialPrice, magazine3Price, magazine5Price, zoom2Price, zoom3Price, shotgunPrice;

    // ---- scene settings: the panel ----
    public GameObject? buyEnergyButton, buyEnergyInfinite, buyThermalButton, buySpecialButton, buyMagazine3Button,
        buyMagazine5Button, buyZoom2Button, buyZoom3Button, buyShotgunButton, buyAdsButton;
    public GameObject? buyMessage, notEnoughMessage;
    public Image? costIcon;
    public Sprite? coinIcon, moneyIcon;
    public Text? costText, notEnoughText;
    public GameObject? noEnergyGlow1, noEnergyGlow2;
    public AudioClip? click1, click2;

    // ---- state ----
    /// <summary>The item asked for last.</summary>
    public string itemToBuy = "";

    public AudioSource? myAudio;
    MainMenuScript? _mainMenu;
    CampaignPanelScript? _campaign;
    ChallengesScript? _challenges;

    protected override void Awake()
    {
        // The other panels sit on the same object; ConfirmBuy passes over one that is null.
        _mainMenu = GetComponent<MainMenuScript>();
        _campaign = GetComponent<CampaignPanelScript>();
        _challenges = GetComponent<ChallengesScript>();
        myAudio = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        // Both dialogs must start hidden, since Ask ignores buy buttons while either is active.
        buyMessage?.SetActive(false);
        notEnoughMessage?.SetActive(false);
        UpdateValues();
    }

    /// <summary>Hides the buy buttons of what is owned or full, and lights the glows while energy is out.</summary>
    public void UpdateValues()
    {
        int energy = PlayerProfile.GetInt(ProfileKeys.Energy);
        // Set in both directions, because energy is spent and refilled; the infinite-energy check
        // has to come after it, or this line would show the button again.
        buyEnergyButton?.SetActive(energy != 10);
        if (PlayerProfile.GetInt(ProfileKeys.InfiniteEnergy) == 1)
        {
            buyEnergyInfinite?.SetActive(false);
            buyEnergyButton?.SetActive(false);
        }
        HideWhen(buyAdsButton, PlayerProfile.GetInt(ProfileKeys.NoAds) == 1);
        HideWhen(buyThermalButton, PlayerProfile.GetInt(ProfileKeys.UnlockedThermalVision) == 1);
        // Guns, magazines and zooms are stored as levels, a higher one including the lower:
        // GunsUnlocked 1 hides the special sniper alone, 2 hides the shotgun as well.
        HideWhen(buySpecialButton, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked) > 0);
        HideWhen(buyShotgunButton, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked) > 1);
        HideWhen(buyMagazine3Button, PlayerProfile.GetInt(ProfileKeys.MagazineUnlocked) > 0);
        HideWhen(buyMagazine5Button, PlayerProfile.GetInt(ProfileKeys.MagazineUnlocked) > 1);
        HideWhen(buyZoom2Button, PlayerProfile.GetInt(ProfileKeys.ZoomUnlocked) > 0);
        HideWhen(buyZoom3Button, PlayerProfile.GetInt(ProfileKeys.ZoomUnlocked) > 1);
        bool noEnergy = energy <= 0;
        noEnergyGlow1?.SetActive(noEnergy);
        noEnergyGlow2?.SetActive(noEnergy);
    }

    /// <summary>
    /// Hides but does not show again: a button hidden here stays hidden even if the profile value
    /// later drops.
    /// </summary>
    static void HideWhen(GameObject? button, bool owned)
    {
        if (owned) button?.SetActive(false);
    }

    // ---- buying ----

    public void BuyUsingMoney(string item) => Ask(item, moneyIcon, StoreCurrencyKey.Money);

    public void BuyUsingCoins(string item) => Ask(item, coinIcon, StoreCurrencyKey.GoldCoins);

    enum StoreCurrencyKey { Money, GoldCoins }

    void Ask(string item, Sprite? icon, StoreCurrencyKey currency)
    {
        // The dialogs are modal: while one is open, another buy button asks for nothing.
        if (DialogOpen) return;
        myAudio.Click(click1);
        if (costIcon != null) costIcon.sprite = icon;
        itemToBuy = item;
        // An unknown item, or one asked for in the wrong currency, ends here without a dialog:
        // "Zoomx2" is priced in money, so BuyUsingCoins("Zoomx2") gives no more than the click,
        // the icon and the stored name.
        if (!TryPrice(item, out int price, out string key) || KeyOf(currency) != key) return;
        // A balance equal to the price is enough, the same test Wallet.CanAfford makes on
        // confirmation.
        if (PlayerProfile.GetInt(key) < price) ShowNotEnough(key);
        else
        {
            if (costText != null) costText.text = MainMenuScript.Number(price);
            buyMessage?.SetActive(true);
        }
    }

    /// <summary>
    /// A dialog not assigned in the scene counts as closed, so it cannot block buying.
    /// </summary>
    bool DialogOpen => (buyMessage != null && buyMessage.activeSelf) || (notEnoughMessage != null && notEnoughMessage.activeSelf);

    void ShowNotEnough(string key)
    {
        if (notEnoughText != null) notEnoughText.text = key == ProfileKeys.MyMoney ? NotEnoughMoney : NotEnoughGoldCoins;
        notEnoughMessage?.SetActive(true);
    }

    /// <summary>Charges the item on the confirmation and applies it, then redraws the menu's panels.</summary>
    public void ConfirmBuy()
    {
        myAudio.Click(click2);
        // Read before the next line hides the dialog. A second press finds it inactive and charges
        // nothing; with no dialog assigned, each press counts as offered.
        bool offered = buyMessage == null || buyMessage.activeSelf;
        buyMessage?.SetActive(false);
        if (offered && TryPrice(itemToBuy, out int price, out string key))
        {
            // The balance is tested again: what was offered may no longer be affordable.
            if (Wallet.TrySpend(key, price)) Apply(itemToBuy);
            else ShowNotEnough(key);
        }
        // The redraw runs even when nothing was bought, so the panels show the profile as it now
        // stands.
        _mainMenu?.UpdateValues();
        _challenges?.UpdateValues();
        _campaign?.UpdateValues();
        UpdateValues();
    }

    public void Close()
    {
        myAudio.Click(click2);
        // itemToBuy keeps its value, but with the confirmation hidden ConfirmBuy will not charge
        // for it.
        buyMessage?.SetActive(false);
        notEnoughMessage?.SetActive(false);
    }

    static string KeyOf(StoreCurrencyKey currency) => currency == StoreCurrencyKey.Money ? ProfileKeys.MyMoney : ProfileKeys.MyCoins;

    /// <summary>The price of one of the eleven items and the balance it is paid from.</summary>
    bool TryPrice(string item, out int price, out string key)
    {
        // The key is set ahead of each switch, so the switch an item stands in decides its
        // currency: gold coins here, money in the second.
        key = ProfileKeys.MyCoins;
        switch (item)
        {
            case "RefillEnergy": price = energyRefillPrice; return true;
            case "Money10K": price = moneyPrice; return true;
            case "InfiniteEnergy": price = infiniteEnergyPrice; return true;
            case NoAdsItem: price = noAdsPrice; return true;
        }
        key = ProfileKeys.MyMoney;
        switch (item)
        {
            case "ThermalVision": price = thermalPrice; return true;
            case "SpecialSniper": price = specialPrice; return true;
            case "Shotgun": price = shotgunPrice; return true;
            case "Magazinex3": price = magazine3Price; return true;
            case "Magazinex5": price = magazine5Price; return true;
            case "Zoomx2": price = zoom2Price; return true;
            case "Zoomx3": price = zoom3Price; return true;
        }
        // Unknown name: the out values must still be assigned, but callers check the result before
        // using them.
        price = 0;
        return false;
    }

    /// <summary>
    /// Runs after the price has been taken and does nothing for a name it lacks, so an item added
    /// to TryPrice needs a case here too, or the player pays for nothing.
    /// </summary>
    static void Apply(string item)
    {
        switch (item)
        {
            case "RefillEnergy": PlayerProfile.SetInt(ProfileKeys.Energy, 10); break;
            // Paid in gold coins and credited to the money balance.
            case "Money10K": PlayerProfile.Add(ProfileKeys.MyMoney, Content.Progression.MenuTuning.MoneyPack); break;
            case "InfiniteEnergy":
                PlayerProfile.SetInt(ProfileKeys.InfiniteEnergy, 1);
                // Filling energy as well puts out the glows, which look at the energy value and
                // not at the infinite flag.
                PlayerProfile.SetInt(ProfileKeys.Energy, 10);
                break;
            case NoAdsItem: PlayerProfile.SetInt(ProfileKeys.NoAds, 1); break;
            case "ThermalVision": PlayerProfile.SetInt(ProfileKeys.UnlockedThermalVision, 1); break;
            // Ownership only rises: the shotgun already counts as owning the special sniper.
            case "SpecialSniper": Raise(ProfileKeys.GunsUnlocked, 1); break;
            case "Shotgun": Raise(ProfileKeys.GunsUnlocked, 2); break;
            case "Magazinex3": Raise(ProfileKeys.MagazineUnlocked, 1); break;
            case "Magazinex5": Raise(ProfileKeys.MagazineUnlocked, 2); break;
            case "Zoomx2": Raise(ProfileKeys.ZoomUnlocked, 1); break;
            case "Zoomx3": Raise(ProfileKeys.ZoomUnlocked, 2); break;
        }
    }

    /// <summary>
    /// Writes a level if it is higher than the stored one: with GunsUnlocked at 2, Raise to 1
    /// leaves 2, while from 0 it stores 1.
    /// </summary>
    static void Raise(string key, int value)
    {
        if (PlayerProfile.GetInt(key) < value) PlayerProfile.SetInt(key, value);
    }
}
