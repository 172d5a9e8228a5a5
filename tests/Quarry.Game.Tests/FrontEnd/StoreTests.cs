/*
 * Works the main menu's store by button presses on the headless host and checks the saved profile,
 * the dialogs and which items stay on sale. InStore seeds a profile, lets the test adjust it, and
 * presses through to the store panel. A buy button then opens either the confirmation or the
 * not-enough dialog, and the charge is made only at ConfirmButton. Prices are read from
 * MenuTuning, so balances are set relative to them and the tests survive a price change.
 * PlayerProfile is static and reads the store the menu was opened with, so a test opens its menu
 * before it touches a key there.
 */
using Quarry.Game.Content.Progression;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The store's eleven items through the two-step purchase, its "not enough" messages and its redraws.</summary>
public class StoreTests
{
    /// <summary>
    /// The defaults are written before the caller's callback runs, so a test can override any of
    /// them. Energy 4 is below the full 10, which keeps the refill on sale, and money starts at 0
    /// so that a balance comes only from what the test sets.
    /// </summary>
    static MenuPlay InStore(Action<Engine.Storage.KeyValueStore>? profile = null)
    {
        MenuPlay menu = MenuPlay.Open(p =>
        {
            p.SetInt(ProfileKeys.FirstTime, 1);
            p.SetInt(ProfileKeys.Energy, 4);
            p.SetInt(ProfileKeys.MyMoney, 0);
            profile?.Invoke(p);
        });
        menu.Press("StoreButton");
        Assert.Equal("StorePanel", menu.Shown);
        return menu;
    }

    /// <summary>
    /// Gives the profile key an item is paid from; a currency other than Money is taken to be
    /// coins.
    /// </summary>
    static string BalanceKey(StoreItem item) => item.Currency == StoreCurrency.Money ? ProfileKeys.MyMoney : ProfileKeys.MyCoins;

    /// <summary>Every item, with the key its purchase writes and the value it leaves there.</summary>
    public static TheoryData<string, string, int> Effects => new()
    {
        { "RefillEnergy", ProfileKeys.Energy, 10 },
        { "Money10K", ProfileKeys.MyMoney, 10000 },
        { "InfiniteEnergy", ProfileKeys.InfiniteEnergy, 1 },
        { "NoAds", ProfileKeys.NoAds, 1 },
        { "ThermalVision", ProfileKeys.UnlockedThermalVision, 1 },
        { "SpecialSniper", ProfileKeys.GunsUnlocked, 1 },
        { "Shotgun", ProfileKeys.GunsUnlocked, 2 },
        { "Magazinex3", ProfileKeys.MagazineUnlocked, 1 },
        { "Magazinex5", ProfileKeys.MagazineUnlocked, 2 },
        { "Zoomx2", ProfileKeys.ZoomUnlocked, 1 },
        { "Zoomx3", ProfileKeys.ZoomUnlocked, 2 },
    };

    /// <summary>
    /// The balance is exactly the price, so the purchase must accept equality and leave 0. For
    /// Money10K the two balances differ: it is paid from coins, while MyMoney rises from the seeded
    /// 0 to 10000.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void A_balance_equal_to_the_price_buys_the_item_and_every_panel_shows_it_at_once(string id, string key, int value)
    {
        StoreItem item = MenuTuning.Item(id);
        MenuPlay menu = InStore(p => p.SetInt(BalanceKey(item), item.Price));
        menu.Press($"Buy{id}Button");
        Assert.True(MenuPlay.Active("BuyMessage"));
        Assert.Equal(MainMenuScript.Number(item.Price), menu.Text("CostText"));
        // The icon must match the currency, because CostText shows a bare number.
        Assert.Equal(item.Currency == StoreCurrency.Money ? "MoneyIcon" : "CoinIcon", menu.Main.storeScript!.costIcon!.sprite!.name);
        menu.Press("ConfirmButton");

        Assert.False(MenuPlay.Active("BuyMessage"));
        Assert.Equal(value, PlayerProfile.GetInt(key));
        Assert.Equal(0, PlayerProfile.GetInt(BalanceKey(item)));
        // The balances bar shows the new balances at once.
        Assert.Equal(MainMenuScript.Number(PlayerProfile.GetInt(ProfileKeys.MyMoney)), menu.Text("MoneyText"));
        Assert.Equal(MainMenuScript.Number(PlayerProfile.GetInt(ProfileKeys.MyCoins)), menu.Text("GoldCoinsText"));
        // What is owned or full cannot be bought again; money packs stay on sale.
        Assert.Equal(id == "Money10K", MenuPlay.Active($"Buy{id}Button"));
    }

    /// <summary>
    /// With price - 1 the buy button must go straight to the not-enough dialog, skipping the
    /// confirmation. Closing that dialog must leave both the balance and the item's key as they
    /// were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void One_short_of_the_price_says_not_enough_and_charges_nothing(string id, string key, int value)
    {
        StoreItem item = MenuTuning.Item(id);
        MenuPlay menu = InStore(p => p.SetInt(BalanceKey(item), item.Price - 1));
        // Read once the menu is open and before the press, so it is the value a refused purchase
        // has to preserve, such as 4 for RefillEnergy.
        int before = PlayerProfile.GetInt(key);
        menu.Press($"Buy{id}Button");
        Assert.False(MenuPlay.Active("BuyMessage"));
        Assert.True(MenuPlay.Active("NotEnoughMessage"));
        Assert.Equal(item.Currency == StoreCurrency.Money ? StorePanelScript.NotEnoughMoney : StorePanelScript.NotEnoughGoldCoins, menu.Text("NotEnoughText"));
        menu.Press("NotEnoughCloseButton");
        Assert.False(MenuPlay.Active("NotEnoughMessage"));
        Assert.Equal(item.Price - 1, PlayerProfile.GetInt(BalanceKey(item)));
        Assert.Equal(before, PlayerProfile.GetInt(key));
        // Guards the check above: if the profile already held the purchased value, an unchanged
        // key would prove nothing. For RefillEnergy this compares 10 with 4.
        Assert.NotEqual(value, before);
    }

    /// <summary>
    /// Tries to switch items both by pointer and by a direct call while ThermalVision awaits
    /// confirmation. The balance equals the thermal price, so ending at 0 with GunsUnlocked still 0
    /// shows that the confirmed item was the one first chosen.
    /// </summary>
    [Fact]
    public void The_confirmation_is_modal_so_another_item_cannot_be_slipped_under_it()
    {
        int thermal = MenuTuning.Price("ThermalVision");
        MenuPlay menu = InStore(p => p.SetInt(ProfileKeys.MyMoney, thermal));
        menu.Press("BuyThermalVisionButton");
        // The dialog covers the other buy buttons and the way out of the store.
        Assert.Throws<InvalidOperationException>(() => menu.Driver.Press("BuyShotgunButton"));
        // Driver.Press goes through the real hit test and throws when the control cannot be
        // reached, so the exception is the proof that the dialog covers it.
        Assert.Throws<InvalidOperationException>(() => menu.Driver.Press("StoreBackButton"));
        // Asked for from code too, the other item is not taken up while the dialog is open.
        menu.Main.storeScript!.BuyUsingMoney("Shotgun");
        menu.Press("ConfirmButton");
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.UnlockedThermalVision));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.MyMoney));
    }

    /// <summary>
    /// The first check passes because the balance equals the price, and the dialog opens. The
    /// balance then drops by one behind it, so ConfirmButton must compare again, charge nothing and
    /// show the not-enough message instead.
    /// </summary>
    [Fact]
    public void Confirming_tests_the_balance_again()
    {
        int price = MenuTuning.Price("Zoomx3");
        MenuPlay menu = InStore(p => p.SetInt(ProfileKeys.MyMoney, price));
        menu.Press("BuyZoomx3Button");
        // The money goes elsewhere while the dialog is up.
        PlayerProfile.SetInt(ProfileKeys.MyMoney, price - 1);
        menu.Press("ConfirmButton");
        Assert.Equal(price - 1, PlayerProfile.GetInt(ProfileKeys.MyMoney));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.ZoomUnlocked));
        Assert.True(MenuPlay.Active("NotEnoughMessage"));
        Assert.Equal(StorePanelScript.NotEnoughMoney, menu.Text("NotEnoughText"));
    }

    /// <summary>
    /// Both guns share the GunsUnlocked key, where the sniper stands for 1 and the shotgun for 2.
    /// Owning the higher value has to count as owning the lower one, or the sniper would remain on
    /// sale after the shotgun.
    /// </summary>
    [Fact]
    public void Buying_the_shotgun_first_also_takes_the_special_sniper_off_sale()
    {
        MenuPlay menu = InStore(p => p.SetInt(ProfileKeys.MyMoney, MenuTuning.Price("Shotgun")));
        menu.Press("BuyShotgunButton");
        menu.Press("ConfirmButton");
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.GunsUnlocked));
        Assert.False(MenuPlay.Active("BuySpecialSniperButton"));
    }

    /// <summary>
    /// One purchase writes two things: the unlimited flag and a full energy count, here from 4 up
    /// to 10.
    /// </summary>
    [Fact]
    public void Infinite_energy_takes_both_energy_items_off_sale_and_fills_energy()
    {
        MenuPlay menu = InStore(p => p.SetInt(ProfileKeys.MyCoins, MenuTuning.Price("InfiniteEnergy")));
        // Makes sure the refill was on sale beforehand, so its absence later is due to this
        // purchase.
        Assert.True(MenuPlay.Active("BuyRefillEnergyButton"));
        menu.Press("BuyInfiniteEnergyButton");
        menu.Press("ConfirmButton");
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
        Assert.False(MenuPlay.Active("BuyRefillEnergyButton"));
        Assert.False(MenuPlay.Active("BuyInfiniteEnergyButton"));
        // The unlimited label replaces the usual count, such as 10/10.
        Assert.Equal("UNLIMITED", menu.Text("EnergyText"));
    }

    /// <summary>
    /// Opens the menu directly instead of through InStore, because the path under test starts on
    /// the campaign panel with no energy and reaches the store from there.
    /// </summary>
    [Fact]
    public void A_refill_bought_at_no_energy_opens_the_campaign_and_challenges_at_once_and_keeps_the_campaign_loadout()
    {
        MenuPlay menu = MenuPlay.Open(p =>
        {
            p.SetInt(ProfileKeys.FirstTime, 1);
            // Panel 1 makes the menu open on the campaign, where the start and get-energy buttons
            // are.
            p.SetInt(ProfileKeys.Panel, 1);
            p.SetInt(ProfileKeys.Energy, 0);
            p.SetInt(ProfileKeys.MyCoins, MenuTuning.Price("RefillEnergy"));
            // Owns and equips the x3 magazine, a loadout that would visibly change if another
            // panel's redraw wrote to the same key.
            p.SetInt(ProfileKeys.MagazineUnlocked, 1);
            p.SetInt(ProfileKeys.Magazine, 1);
        });
        Assert.False(menu.Interactable("CampaignStartButton"));
        Assert.True(MenuPlay.Active("RefillGlow"));
        menu.Press("CampaignGetEnergyButton");
        Assert.Equal("StorePanel", menu.Shown);
        menu.Press("BuyRefillEnergyButton");
        menu.Press("ConfirmButton");
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.MyCoins));
        // Checked while still in the store: the bar, the refill button and the glow must follow
        // the purchase without leaving the panel.
        Assert.Equal("10/10", menu.Text("EnergyText"));
        Assert.False(MenuPlay.Active("BuyRefillEnergyButton"));
        Assert.False(MenuPlay.Active("RefillGlow"));
        // The redraw of the challenges panel did not put a challenge's loadout over the campaign's.
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Magazine));
        menu.Press("StoreBackButton");
        menu.Press("CampaignButton");
        // The same button was disabled at zero energy, so this shows the campaign panel picked up
        // the refill.
        Assert.True(menu.Interactable("CampaignStartButton"));
        Assert.Equal("MAGAZINE x3", menu.Text("MagazineText"));
    }
}
