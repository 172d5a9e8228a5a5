/*
 * Lays out the store panel from the item list in MenuTuning and wires it to the store script,
 * which does the buying. Build walks the items once, gives each a card in the rows of its
 * currency, and stores the card's buy button in the script field that matches the item's id.
 * Dialogs adds the confirmation and refusal popups and hands the same script the icon and texts it
 * needs to fill. Both expect m.Store to be set, and Build also needs the campaign panel's glow to
 * exist already.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Progression;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using Quarry.Game.Menus;
using static Quarry.Game.Content.Ui.GameUi;
using static Quarry.Game.Content.MainMenu.MenuWidgets;

namespace Quarry.Game.Content.MainMenu;

/// <summary>The store panel (one card per item, in rows by currency) and its two dialogs.</summary>
public static class StoreLayout
{
    const float CardW = 284f, CardH = 150f, Gap = 18f;

    public static Menu Build(Transform canvas, MenuObjects m)
    {
        Menu panel = Screen(canvas, "StorePanel");
        Transform t = panel.transform;
        StorePanelScript store = m.Store;
        Heading(t, "Store", "STORE", m.Main.Back);

        SectionTag(t, "GoldCoinItemsCaption", "FOR GOLD COINS", -104f, Palette.Gold);
        SectionTag(t, "MoneyItemsCaption", "FOR MONEY", -298f, Color.Hex("#7ddc8a"));
        // Each currency counts its own slots, so the two kinds may be mixed in the item list; only
        // the order within a currency decides where a card lands.
        int coinSlot = 0, moneySlot = 0;
        foreach (StoreItem item in MenuTuning.Items)
        {
            bool coins = item.Currency == StoreCurrency.GoldCoins;
            int slot = coins ? coinSlot++ : moneySlot++;
            // Four columns: slots 0 to 3 start at x 40, 342, 644 and 946, and slot 4 returns to
            // 40.
            float x = 40f + (slot % 4) * (CardW + Gap);
            // Only the money cards wrap downwards: slots 0 to 3 sit at -332, slots 4 to 7 at -496.
            // The coin cards keep to one row, which has room for four and ends at -290, just above
            // the money caption at -298.
            float y = coins ? -140f : -332f - (slot / 4) * (CardH + 14f);
            GameObject buy = ItemCard(t, item, x, y, store);
            Assign(store, item.Id, buy);
        }
        // Shares the campaign panel's glow instead of making another, so that panel must be built
        // first or there is nothing to copy here.
        store.noEnergyGlow1 = m.Campaign.noEnergyGlow1;
        // Frames the first coin slot with 6 units to spare on each side: 40 - 6 = 34, -140 + 6 =
        // -134, and 12 more in width and height. The place is fixed, so the order of the coin
        // items in MenuTuning decides which card it surrounds.
        store.noEnergyGlow2 = Glow(t, "RefillGlow", TopLeft, 34f, -134f, CardW + 12f, CardH + 12f);
        return panel;
    }

    /// <summary>A row's heading on a dark tag of its own, so that it reads over sky and grass alike.</summary>
    static void SectionTag(Transform panel, string name, string text, float y, Color color)
    {
        Image tag = Card(panel, name, TopLeft, 40f, y, 200f, 30f, 15f);
        Label(tag.transform, "Text", text, 16, Centre, 0f, 0f, 190f, 28f, color: color, bold: true);
    }

    /// <summary>One item: its name, what it does, its price and the buy button, with what shows once it is had.</summary>
    static GameObject ItemCard(Transform panel, StoreItem item, float x, float y, StorePanelScript store)
    {
        Image card = Card(panel, item.Id + "Card", TopLeft, x, y, CardW, CardH, 18f);
        Transform c = card.transform;
        Label(c, "ItemName", item.Name, 21, TopLeft, 18f, -12f, CardW - 36f, 30f, TextAnchor.MiddleLeft, bold: true);
        Label(c, "ItemText", item.Description, 15, TopLeft, 18f, -44f, CardW - 36f, 24f, TextAnchor.MiddleLeft, Palette.SubtleText);
        bool coins = item.Currency == StoreCurrency.GoldCoins;
        Icon(c, "PriceIcon", coins ? MenuIcons.Coin : MenuIcons.Money, BottomLeft, 16f, 18f, 34f);
        Label(c, "ItemPrice", MainMenuScript.Number(item.Price), 22, BottomLeft, 56f, 20f, 110f, 32f, TextAnchor.MiddleLeft, coins ? Palette.Gold : Palette.Text, bold: true);
        // Under the buy button, seen once the button is gone.
        string owned = item.Id switch { "RefillEnergy" => "FULL ✔", "InfiniteEnergy" => "ACTIVE ✔", _ => "OWNED ✔" };
        Label(c, "ItemOwned", owned, 18, BottomRight, -14f, 14f, 110f, 48f, TextAnchor.MiddleRight, Palette.Win, bold: true);
        string id = item.Id;
        // The currency picks the purchase method once, while the card is built; a click then
        // passes only the item's id to the store.
        Action ask = coins ? () => store.BuyUsingCoins(id) : () => store.BuyUsingMoney(id);
        // Takes the same rectangle as the owned label and is created after it, so it covers the
        // label until it is hidden. The button's whole object is returned because the store script
        // keeps it as a GameObject.
        return Button(c, "Buy" + id + "Button", "BUY", BottomRight, -14f, 14f, 110f, 48f, ask, fontSize: 22).gameObject;
    }

    /// <summary>
    /// Ties an item's id to the script field for its button. An id without a case is passed over
    /// silently: its card still appears, but the script gets no reference to the button. A new item
    /// therefore needs a field and a case here, spelled exactly as in the item list.
    /// </summary>
    static void Assign(StorePanelScript s, string id, GameObject buy)
    {
        switch (id)
        {
            case "RefillEnergy": s.buyEnergyButton = buy; break;
            case "InfiniteEnergy": s.buyEnergyInfinite = buy; break;
            case "NoAds": s.buyAdsButton = buy; break;
            case "ThermalVision": s.buyThermalButton = buy; break;
            case "SpecialSniper": s.buySpecialButton = buy; break;
            case "Shotgun": s.buyShotgunButton = buy; break;
            case "Magazinex3": s.buyMagazine3Button = buy; break;
            case "Magazinex5": s.buyMagazine5Button = buy; break;
            case "Zoomx2": s.buyZoom2Button = buy; break;
            case "Zoomx3": s.buyZoom3Button = buy; break;
        }
    }

    /// <summary>The confirmation with the price, and the "not enough" message: both above everything, both modal.</summary>
    public static void Dialogs(Transform canvas, MenuObjects m)
    {
        StorePanelScript store = m.Store;
        (GameObject confirm, Image card) = Modal(canvas, "BuyMessage", 480f, 300f);
        Label(card.transform, "BuyTitle", "CONFIRM PURCHASE", 32, Top, 0f, -28f, 440f, 46f, bold: true);
        Label(card.transform, "BuyText", "This costs", 20, Top, 0f, -84f, 440f, 28f, color: Palette.SubtleText);
        // Icon and amount depend on the item being bought, so the script receives references to
        // both; the coin and the "0" only hold the place.
        store.costIcon = Icon(card.transform, "CostIcon", MenuIcons.Coin, Top, -84f, -122f, 48f);
        store.costText = Label(card.transform, "CostText", "0", 34, Top, 36f, -122f, 170f, 48f, TextAnchor.MiddleLeft, bold: true);
        Button(card.transform, "BuyCloseButton", "CANCEL", Bottom, -110f, 28f, 190f, 60f, store.Close, ButtonKind.Secondary, 22);
        Button(card.transform, "ConfirmButton", "BUY", Bottom, 110f, 28f, 190f, 60f, store.ConfirmBuy, fontSize: 26);
        store.buyMessage = confirm;

        (GameObject short_, Image card2) = Modal(canvas, "NotEnoughMessage", 520f, 260f);
        Label(card2.transform, "NotEnoughTitle", "✖ NOT ENOUGH", 32, Top, 0f, -28f, 480f, 46f, color: Palette.Loss, bold: true);
        store.notEnoughText = Label(card2.transform, "NotEnoughText", "", 22, Top, 0f, -90f, 480f, 60f);
        // Shares its handler with the confirmation's cancel button, so Close has to serve both
        // dialogs.
        Button(card2.transform, "NotEnoughCloseButton", "OK", Bottom, 0f, 28f, 220f, 60f, store.Close, fontSize: 24);
        store.notEnoughMessage = short_;
    }
}
