/*
 * Builds the panel that shows a level's required loadout on a canvas of its own, and returns the
 * GunSelection that runs it. Build copies the four requirements into that component, then creates
 * the labels, prices and buttons and stores them in its fields. EQUIP calls the component, while
 * CONTINUE just hides the panel. The panel starts hidden, and the component sits on the canvas
 * above it, so it stays active and can open the panel later.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using static Quarry.Game.Content.Ui.GameUi;
using Vector2 = System.Numerics.Vector2;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// The loadout panel of a level that asks for a loadout: the four items with their prices, the
/// money and the bill, EQUIP, and CONTINUE to close it. It opens over the level's first view only
/// when the chosen loadout falls short.
/// </summary>
public static class LoadoutScreen
{
    public static GunSelection Build(RequiredLoadout required)
    {
        Canvas canvas = UiFactory.CreateCanvas("LoadoutCanvas", sortingOrder: 20);
        // Switched off so that the source stays silent until something asks it to play.
        canvas.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        GunSelection selection = canvas.gameObject.AddComponent<GunSelection>();
        (selection.gun, selection.magazine, selection.zoom, selection.thermal) = (required.Gun, required.Magazine, required.Zoom, required.Thermal);
        selection.click = GameSounds.Click1;

        RectTransform panel = UiFactory.CreateRect("GunSelectionPanel", canvas.transform);
        panel.Stretch();
        Backdrop(panel.transform);
        Image card = Card(panel.transform, "LoadoutCard", Centre, 0f, 0f, 620f, 480f, 22f);
        Transform c = card.transform;
        Label(c, "LoadoutTitle", "THIS HUNT NEEDS", 32, Top, 0f, -22f, 560f, 44f, bold: true, color: Palette.Amber);
        Label(c, "LoadoutText", "Equip the loadout below before you take position.", 18, Top, 0f, -66f, 560f, 26f, color: Palette.SubtleText);

        var names = new Text[4];
        var prices = new Text[4];
        // The index stands for gun, magazine, zoom and thermal, in that order, and the two
        // assignments after the loop depend on it. Rows step by 56, from -110 to -278.
        for (int i = 0; i < 4; i++)
        {
            float y = -110f - i * 56f;
            names[i] = Label(c, $"LoadoutItem{i}", "", 24, Top, -110f, y, 300f, 40f, TextAnchor.MiddleLeft, bold: true);
            // Each price sits in a rect of its own that carries the position, and the label fills
            // it. Right alignment makes the prices end on one line.
            RectTransform row = UiFactory.CreateRect($"LoadoutPriceRow{i}", c);
            row.Place(Top, 170f, y, 180f, 40f);
            prices[i] = Label(row.transform, $"LoadoutPrice{i}", "", 22, Centre, 0f, 0f, 180f, 40f, TextAnchor.MiddleRight, Palette.Gold, bold: true);
        }
        (selection.gunText, selection.magazineText, selection.zoomText, selection.thermalVisionText) = (names[0], names[1], names[2], names[3]);
        (selection.gunPriceText, selection.magazinePriceText, selection.zoomPriceText, selection.thermalPriceText) = (prices[0], prices[1], prices[2], prices[3]);

        Label(c, "LoadoutMoneyLabel", "MONEY", 18, Bottom, -200f, 112f, 140f, 28f, color: Palette.SubtleText, bold: true);
        selection.myMoneyText = Label(c, "LoadoutMoney", "0", 24, Bottom, -200f, 84f, 200f, 32f, bold: true);
        Label(c, "LoadoutBillLabel", "TOTAL", 18, Bottom, 200f, 112f, 140f, 28f, color: Palette.SubtleText, bold: true);
        selection.totalBillText = Label(c, "LoadoutBill", "0", 24, Bottom, 200f, 84f, 200f, 32f, color: Palette.Gold, bold: true);
        // Kept as an object, not as a Text: the message is shown or hidden whole and its wording
        // stays as written here.
        selection.notEnoughMoney = Label(c, "LoadoutNotEnoughMoney", "NOT ENOUGH MONEY", 20, Bottom, 0f, 84f, 220f, 32f, color: Palette.Loss, bold: true).gameObject;

        selection.equipButton = Button(c, "EquipButton", "EQUIP", Bottom, -110f, 20f, 180f, 56f, selection.Equip, fontSize: 26).gameObject;
        GameObject go = panel.gameObject;
        // Closes the panel without buying or checking anything, so a player may go on with a
        // loadout that falls short.
        Button(c, "LoadoutCloseButton", "CONTINUE", Bottom, 110f, 20f, 180f, 56f, () => go.SetActive(false), ButtonKind.Secondary, 22);
        selection.gunSelectionPanel = go;
        // Hidden last, once the selection holds its reference. The panel is what is switched off,
        // not the canvas, which would stop the selection component as well.
        go.SetActive(false);
        return selection;
    }
}
