/*
 * Builds the panel where a hunt is chosen and wires it to a LevelSelectorN, which receives the
 * labels, marks, tabs and alert through its fields and whose methods the buttons call. Build lays
 * out the card of a single hunt, AllLevels makes the paged list of hunts, and Tabs joins the two
 * as pages. Alert adds a hidden overlay that leads to the weapons. Requirement values are handled
 * in arrays of three in a fixed order, then unpacked into named fields. The screen reads
 * HuntLevels.All while it is built, so a later change of that list does not alter the buttons.
 */
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using static Quarry.Game.Content.Ui.GameUi;
using Vector2 = System.Numerics.Vector2;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// The level selection panel: the level counter between its arrows, the objective title and
/// details, the three requirements beside the weapon in use's values, START, and the upgrade alert.
/// </summary>
public static class LevelSelectionScreen
{
    public static LevelSelectorN Build(Transform panel, Action back, Action toWeapons)
    {
        LevelSelectorN selector = panel.gameObject.AddComponent<LevelSelectorN>();
        // The selector is filled from the same list that AllLevels reads, so the two agree on
        // which hunts exist.
        selector.FillFrom(HuntLevels.All);

        Label(panel, "LevelsTitle", "HUNTS", 40, Top, 0f, -22f, 500f, 50f, bold: true, color: Palette.Amber);
        Button(panel, "LevelsBackButton", "BACK", TopLeft, 24f, -24f, 130f, 50f, back, ButtonKind.Secondary, 22);

        Image card = Card(panel, "LevelCard", Centre, 0f, -10f, 760f, 500f, 22f);
        // AllLevels runs before Tabs, being its argument. The order of the pages has to match the
        // tab names: the single hunt first, then the list.
        Tabs(panel, selector, card.gameObject, AllLevels(panel, selector));
        Transform c = card.transform;
        Button(c, "LevelDownButton", "<", Top, -200f, -24f, 72f, 64f, selector.Decreamenter, ButtonKind.Secondary, 34);
        selector.LevelDisplayText = Label(c, "LevelDisplay", "1/30", 44, Top, 0f, -24f, 240f, 64f, bold: true);
        Button(c, "LevelUpButton", ">", Top, 200f, -24f, 72f, 64f, selector.Increamenter, ButtonKind.Secondary, 34);
        selector.ObjectiveTitles = Label(c, "LevelTitle", "", 30, Top, 0f, -100f, 700f, 40f, bold: true, color: Palette.Amber);
        selector.ObjectiveDetails = Label(c, "LevelDetails", "", 20, Top, 0f, -146f, 680f, 56f, color: Palette.SubtleText);

        Label(c, "RequiredHeader", "REQUIRED", 16, Top, -60f, -214f, 160f, 24f, color: Palette.SubtleText, bold: true);
        Label(c, "YoursHeader", "YOUR WEAPON", 16, Top, 150f, -214f, 200f, 24f, color: Palette.SubtleText, bold: true);
        // This order, damage, zoom, magazine, is the index into the three arrays and the order in
        // which they are unpacked after the loop. Reordering it here alone would put values beside
        // the wrong name.
        string[] names = ["DAMAGE", "ZOOM", "MAGAZINE"];
        var required = new Text[3];
        var marks = new Text[3];
        var current = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives rows at -246, -292 and -338. The required and current columns use the same x
            // as their headers, -60 and 150, with the mark between them at 20.
            float y = -246f - i * 46f;
            Label(c, names[i] + "Label", names[i], 22, Top, -240f, y, 180f, 36f, TextAnchor.MiddleLeft, bold: true);
            required[i] = Label(c, names[i] + "Required", "", 26, Top, -60f, y, 100f, 36f, bold: true);
            marks[i] = Label(c, names[i] + "Mark", "", 18, Top, 20f, y, 60f, 36f, bold: true);
            current[i] = Label(c, names[i] + "Current", "", 26, Top, 150f, y, 100f, 36f);
        }
        (selector.DamgeRText, selector.ZoomRText, selector.MagzeneRText) = (required[0], required[1], required[2]);
        (selector.DamgeMark, selector.ZoomMark, selector.MagzeneMark) = (marks[0], marks[1], marks[2]);
        (selector.DamgeCurrenValueText, selector.ZoomCurrenValueText, selector.MagzeneCurrenValueText) = (current[0], current[1], current[2]);

        Button(c, "StartLevelButton", "START", Bottom, 0f, 22f, 260f, 64f, selector.CallLoadLevel, fontSize: 30);

        // Built last so that it covers the card and the tabs when it is shown.
        selector.GunUpgardeAlertPanel = Alert(panel, selector, toWeapons);
        return selector;
    }

    /// <summary>Two tabs over the panel: the one level with its requirements, and the list of all levels.</summary>
    static void Tabs(Transform panel, LevelSelectorN selector, params GameObject[] pages)
    {
        // The group keeps one tab on at a time: switching one on switches the other off.
        ToggleGroup group = panel.gameObject.AddComponent<ToggleGroup>();
        string[] names = ["ONE HUNT", "ALL HUNTS"];
        // Runs over the pages but takes its captions from names, so a third page needs a third
        // name or the index runs out of range.
        for (int i = 0; i < pages.Length; i++)
        {
            Toggle tab = UiFactory.CreateToggle($"LevelTab{i}", panel, new Vector2(170f, 36f), names[i], i == 0, Palette.Muted, Palette.Amber, 18);
            // Counts back from the right edge so that the last tab stands at -110. With two pages
            // the first is at -290: 170 of width and a gap of 10.
            tab.GetComponent<RectTransform>()!.Place(TopRight, -110f - (pages.Length - 1 - i) * 180f, -30f, 170f, 36f);
            tab.group = group;
            // Tab and page are added in the same pass, so the same index in both lists means a tab
            // and what it shows.
            selector.LevelToglles.Add(tab);
            selector.LevelPanels.Add(pages[i]);
        }
    }

    /// <summary>All the levels as buttons on two pages; a press shows that level on the first tab.</summary>
    static GameObject AllLevels(Transform panel, LevelSelectorN selector)
    {
        Image card = Card(panel, "AllLevelsCard", Centre, 0f, -10f, 760f, 500f, 22f);
        LevelSelector list = card.gameObject.AddComponent<LevelSelector>();
        // Rounds up, so an odd count puts the extra level on the first page: 30 levels give 15 and
        // 15, 31 give 16 and 15.
        int perPage = (HuntLevels.All.Count + 1) / 2;
        for (int page = 0; page < 2; page++)
        {
            RectTransform rt = UiFactory.CreateRect($"LevelPage{page + 1}", card.transform);
            rt.Stretch(0f, 80f, 0f, 0f);
            // The second condition ends the last page early when the count is odd; without it the
            // index would pass the end of the list.
            for (int k = 0; k < perPage && page * perPage + k < HuntLevels.All.Count; k++)
            {
                HuntLevel level = HuntLevels.All[page * perPage + k];
                // The level's own Index is used for the caption, the object name and the press,
                // not its position in the list. It is declared inside the loop, so each button
                // keeps its own number.
                int n = level.Index;
                // Five columns 140 apart, in rows 110 apart. For k = 7 the column is 2 and the row
                // 1, so the button goes to x 0, y -150.
                float x = -280f + (k % 5) * 140f, y = -40f - (k / 5) * 110f;
                Button b = Button(rt.transform, $"LevelListButton_{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Top, x, y, 110f, 90f, () => selector.ShowLevel(n), ButtonKind.Secondary, 32);
                list.levelButtons.Add(b);
            }
            if (page == 0) list.FirstPanel = rt.gameObject;
            else list.secondtPanel = rt.gameObject;
        }
        // Both captions count positions in the list: with 30 levels they read "1 - 15" and "16 -
        // 30".
        Button(card.transform, "LevelPage1Button", "1 - " + perPage, Bottom, -100f, 20f, 170f, 50f, list.FirpanelLeevel, ButtonKind.Secondary, 20);
        Button(card.transform, "LevelPage2Button", (perPage + 1) + " - " + HuntLevels.All.Count, Bottom, 100f, 20f, 170f, 50f, list.secondpanelLeevel, ButtonKind.Secondary, 20);
        // Starts hidden because Tabs switches on the first tab, which belongs to the other page.
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// Returns the root that holds both backdrop and card, so switching that one object shows or
    /// hides the whole alert.
    /// </summary>
    static GameObject Alert(Transform panel, LevelSelectorN selector, Action toWeapons)
    {
        RectTransform rect = UiFactory.CreateRect("GunUpgradeAlert", panel);
        rect.Stretch();
        Transform root = rect.transform;
        Backdrop(root);
        Image card = Card(root, "AlertCard", Centre, 0f, 0f, 560f, 340f, 22f);
        Transform c = card.transform;
        Label(c, "AlertTitle", "UPGRADE YOUR WEAPON", 30, Top, 0f, -22f, 520f, 40f, bold: true, color: Palette.Amber);
        Label(c, "AlertText", "This hunt asks for more than your weapon has:", 18, Top, 0f, -66f, 520f, 28f, color: Palette.SubtleText);
        string[] names = ["DAMAGE", "ZOOM", "MAGAZINE"];
        var values = new Text[3];
        var marks = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            float y = -108f - i * 42f;
            Label(c, names[i] + "AlertLabel", names[i], 22, Top, -120f, y, 180f, 34f, TextAnchor.MiddleLeft, bold: true);
            values[i] = Label(c, names[i] + "AlertValue", "", 26, Top, 60f, y, 100f, 34f, bold: true);
            marks[i] = Label(c, names[i] + "AlertMark", "", 18, Top, 150f, y, 60f, 34f, bold: true);
        }
        (selector.DamgeAlert, selector.ZoomAlert, selector.MagzeneAlert) = (values[0], values[1], values[2]);
        (selector.DamgeAlertMark, selector.ZoomAlertMark, selector.MagzeneAlertMark) = (marks[0], marks[1], marks[2]);
        GameObject go = rect.gameObject;
        // Hides the alert before leaving, so it is not still open when the player comes back to
        // this panel.
        Button(c, "AlertUpgradeButton", "UPGRADE", Bottom, -90f, 22f, 160f, 54f, () => { go.SetActive(false); toWeapons(); }, fontSize: 22);
        Button(c, "AlertCloseButton", "CLOSE", Bottom, 90f, 22f, 160f, 54f, () => go.SetActive(false), ButtonKind.Secondary, 22);
        go.SetActive(false);
        return go;
    }
}
