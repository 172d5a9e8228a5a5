using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using Quarry.Game.Menus;
using static Quarry.Game.Content.Ui.GameUi;
using static Quarry.Game.Content.MainMenu.MenuWidgets;

namespace Quarry.Game.Content.MainMenu;

/// <summary>The campaign panel: the weapon on show with its arrows, the loadout rows, the energy note and the start button.</summary>
public static class CampaignLayout
{
    public static Menu Build(Transform canvas, MenuObjects m)
    {
        Menu panel = Screen(canvas, "CampaignPanel");
        Transform t = panel.transform;
        CampaignPanelScript c = m.Campaign;
        Heading(t, "Campaign", "CAMPAIGN", m.Main.Back);
        c.stageText = Label(t, "CampaignStage", "", 20, TopLeft, 214f, -88f, 640f, 28f, TextAnchor.MiddleLeft, Palette.Amber, bold: true);

        // The weapon on show, stepped with the arrows either side.
        Image show = Card(t, "WeaponCard", TopLeft, 40f, -136f, 700f, 360f, 24f);
        c.guns = WeaponPictures.Build(show.transform);
        Button(show.transform, "GunPrevButton", "◀", Left, 16f, 10f, 64f, 64f, () => c.ChangeGun(-1), ButtonKind.Secondary, 28);
        Button(show.transform, "GunNextButton", "▶", Right, -16f, 10f, 64f, 64f, () => c.ChangeGun(1), ButtonKind.Secondary, 28);
        c.lockImage = LockBadge(show.transform);

        // The loadout, one row per attachment.
        Image loadout = Card(t, "LoadoutCard", TopRight, -40f, -136f, 460f, 360f, 24f);
        Label(loadout.transform, "LoadoutTitle", "LOADOUT", 26, Top, 0f, -20f, 400f, 36f, bold: true);
        (c.zoomText, c.zoomButton) = Row(loadout.transform, "Zoom", -80f, c.ChangeScope);
        (c.magazineText, _) = Row(loadout.transform, "Magazine", -170f, c.ChangeMagazine);
        (c.thermalText, c.thermalButton) = Row(loadout.transform, "Thermal", -260f, c.ChangeThermal);

        // Out of energy: the note with the refill countdown and a way to the store.
        Image note = Card(t, "EnergyNote", BottomLeft, 40f, 96f, 700f, 110f, 20f);
        note.color = new Color(0.28f, 0.08f, 0.06f, 0.88f);
        Label(note.transform, "EnergyNoteTitle", "⚡ OUT OF ENERGY", 26, TopLeft, 24f, -14f, 420f, 36f, TextAnchor.MiddleLeft, Palette.Loss, bold: true);
        Label(note.transform, "EnergyNoteText", "Wait for the refill, or buy energy in the store.", 18, BottomLeft, 24f, 16f, 440f, 30f, TextAnchor.MiddleLeft, Palette.SubtleText);
        m.Notifications.energyRefillTimer.Add(RefillCountdown(note.transform, "CampaignRefillCountdown", TopRight, -20f, -14f, 200f));
        Button(note.transform, "CampaignGetEnergyButton", "GET ENERGY", BottomRight, -20f, 12f, 200f, 46f, m.Main.StorePanel, fontSize: 18);
        note.gameObject.SetActive(false);
        c.energyNote = note.gameObject;
        c.noEnergyGlow2 = Glow(note.transform, "GetEnergyGlow", BottomRight, -14f, 6f, 212f, 58f);

        // Clear of the advert banner in the middle of the bottom edge.
        c.gotoHuntButton = Button(t, "CampaignStartButton", "START HUNT", BottomRight, -40f, 32f, 340f, 96f, c.StartHunt, fontSize: 34);
        Label(t, "CampaignCost", "COSTS 1 ⚡", 16, BottomRight, -40f, 134f, 340f, 22f, color: Palette.SubtleText);
        return panel;
    }

    /// <summary>A loadout row: what is chosen, and a button that steps it.</summary>
    static (Text Label, GameObject Button) Row(Transform card, string name, float y, Action change)
    {
        Image row = UiFactory.CreateImage(name + "Row", card, new(420f, 72f), new Color(1f, 1f, 1f, 0.05f), 14f);
        row.rectTransform.Place(Top, 0f, y, 420f, 72f);
        Text text = Label(row.transform, name + "Text", "", 22, Left, 20f, 0f, 260f, 40f, TextAnchor.MiddleLeft, bold: true);
        Button b = Button(row.transform, name + "Button", "CHANGE", Right, -12f, 0f, 120f, 48f, change, ButtonKind.Secondary, 18);
        return (text, b.gameObject);
    }

    /// <summary>The lock over a weapon not owned: the padlock and where to get the weapon.</summary>
    static GameObject LockBadge(Transform card)
    {
        Image badge = UiFactory.CreateImage("LockImage", card, new(420f, 120f), new Color(0f, 0f, 0f, 0.72f), 20f);
        badge.rectTransform.Place(Centre, 0f, 20f, 420f, 120f);
        Icon(badge.transform, "LockIcon", MenuIcons.Lock, Left, 24f, 0f, 72f);
        Label(badge.transform, "LockTitle", "LOCKED", 30, Left, 112f, 16f, 290f, 40f, TextAnchor.MiddleLeft, Palette.Amber, bold: true);
        Label(badge.transform, "LockText", "Buy it in the store to hunt with it.", 17, Left, 112f, -20f, 290f, 28f, TextAnchor.MiddleLeft, Palette.SubtleText);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
