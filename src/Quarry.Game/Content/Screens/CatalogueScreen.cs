/*
 * Builds the weapon catalogue's widgets in code and wires them to a GunConfiguration component
 * placed on the panel. Build creates that component first, and the helpers then store toggles,
 * models, texts, bars and notices in its fields and lists, while the buttons call back into it.
 * Several texts are left empty here, to be filled through those references. The lists are matched
 * by position, so the order in which items are added is part of the contract with
 * GunConfiguration. The weapon models stand in the scene itself, outside the panel.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Catalogue;
using Quarry.Game.Content.Ui;
using Quarry.Game.Content.Weapons;
using static Quarry.Game.Content.Ui.GameUi;
using Vector2 = System.Numerics.Vector2;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// The weapon catalogue panel: the six weapons down the left, the selected one turning in the
/// middle with its buy button, its four stats with bars and upgrade buttons on the right, the coin
/// and diamond counters and the free-coins video at the top, and the notices over it all.
/// </summary>
public static class CatalogueScreen
{
    /// <summary>
    /// One entry per row of the stats panel, from top to bottom. Name is both the visible label and
    /// the prefix of the widget names; Button is the key passed to UpGrateGun and also part of the
    /// button's object name. The two differ for the magazine, so "Magzeen" must keep its spelling
    /// wherever the key is compared.
    /// </summary>
    static readonly (GunStat Stat, string Name, string Button)[] Stats =
    [
        (GunStat.Range, "RANGE", "Range"), (GunStat.Damage, "DAMAGE", "Damage"),
        (GunStat.Zoom, "ZOOM", "Zoom"), (GunStat.Magazine, "MAGAZINE", "Magzeen"),
    ];

    /// <summary>Where the weapons are shown, in front of the scene's camera.</summary>
    public static readonly Vector3 PreviewPoint = new(-0.02f, 0.02f, 2.9f);

    /// <summary>
    /// Meant to run once per panel, as a second call would add another component and a second set
    /// of widgets. The caller's back action is all the BACK button runs; nothing here hides the
    /// panel or the preview stage.
    /// </summary>
    public static GunConfiguration Build(Transform panel, Action back)
    {
        // Has to exist before anything else is built, because the video button binds to its method
        // and the helpers write into it.
        GunConfiguration screen = panel.gameObject.AddComponent<GunConfiguration>();
        Label(panel, "CatalogueTitle", "WEAPONS", 40, Top, 0f, -22f, 500f, 50f, bold: true, color: Palette.Amber);
        Button(panel, "CatalogueBackButton", "BACK", TopLeft, 24f, -24f, 130f, 50f, back, ButtonKind.Secondary, 22);
        screen.CoinText = Counter(panel, "CatalogueCoins", "$", Palette.Gold, TopRight, -190f, -26f, 160f);
        screen.DiamondText = Counter(panel, "CatalogueDiamonds", "D", Palette.Diamond, TopRight, -24f, -26f, 150f);
        Button(panel, "FreeCoinsButton", "FREE 1000 COINS (VIDEO)", TopRight, -24f, -82f, 326f, 44f, screen.PlayRewadVideo, ButtonKind.Secondary, 18);

        GunList(panel, screen);
        Preview(panel, screen);
        StatsPanel(panel, screen);
        // Built last, so the notices come after the other widgets among the panel's children and
        // can cover them.
        Notices(panel, screen);
        return screen;
    }

    /// <summary>
    /// Adds one toggle per catalogue weapon, with weapon 0 switched on at the start. Rows are 66
    /// high at steps of 78, leaving gaps of 12; the sixth sits at -406, and a seventh at -484 would
    /// run past the 500-high card.
    /// </summary>
    static void GunList(Transform panel, GunConfiguration screen)
    {
        Image list = Card(panel, "GunList", Left, 24f, -10f, 300f, 500f);
        // With the pivot on the left edge, the offset of 24 is the gap to that edge and not to the
        // card's middle.
        list.rectTransform.pivot = new Vector2(0f, 0.5f);
        ToggleGroup group = list.gameObject.AddComponent<ToggleGroup>();
        for (int k = 0; k < GunCatalogue.Count; k++)
        {
            CatalogueGun gun = GunCatalogue.Guns[k];
            Toggle t = UiFactory.CreateToggle($"GunToggle_{k}", list.transform, new Vector2(268f, 66f), gun.Name, k == 0, Palette.Muted, Palette.Amber, 20);
            t.GetComponent<RectTransform>()!.Place(Top, 0f, -16f - k * 78f, 268f, 66f);
            t.group = group;
            // Weapon 0 counts as owned from the start, which is why Preview makes no buy button
            // for it.
            string price = k == 0 ? "OWNED" : "$ " + gun.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Label(t.transform, "Price", price, 16, BottomRight, -6f, 4f, 140f, 22f, TextAnchor.MiddleRight, Palette.SubtleText);
            // Index k in this list is weapon k, the same as in screen.Guns.
            screen.GunsToggles.Add(t);
        }
    }

    static void Preview(Transform panel, GunConfiguration screen)
    {
        // Created without a parent, so hiding the panel does not hide the models; they are
        // switched through PreviewStage.
        var stage = new GameObject("GunStage");
        stage.transform.position = PreviewPoint;
        stage.transform.localScale = new Vector3(0.85f, 0.85f, 0.85f);
        stage.SetActive(false);
        screen.PreviewStage = stage;
        for (int k = 0; k < GunCatalogue.Count; k++)
        {
            // The spin and the starting angle belong to this parent, and the model hangs below it
            // with its own offset, so it turns about the parent's origin and not its own.
            var turn = new GameObject($"GunModel_{k}", stage.transform);
            turn.transform.localRotation = Rotations.Euler(0f, 70f, 0f);
            turn.AddComponent<PreviewSpin>();
            if (k == 0)
            {
                // Weapon 0 is a whole hierarchy of objects with its own builder; the others are a
                // single mesh chosen by index.
                GameObject rifle = RifleModel.Build("Rifle", turn.transform);
                rifle.transform.localPosition = new Vector3(0f, 0f, -0.3f);
                // On the shelf, without the shooter's hand round the fore-end.
                rifle.transform.Find(RifleModel.GunPath + "/HandLeft")?.gameObject.SetActive(false);
            }
            else
            {
                var model = new GameObject("Model", turn.transform);
                model.transform.localPosition = new Vector3(0f, 0f, -0.45f);
                MeshRenderer r = model.AddComponent<MeshRenderer>();
                r.mesh = WeaponModels.Build(k);
                r.material = new Material(Engine.Mathematics.Color.White, "weapon");
            }
            // The turning parent is stored, not the model, so switching an entry on or off takes
            // the spin along with it.
            screen.Guns.Add(turn);
        }

        Label(panel, "GunName", "", 30, Centre, -10f, -150f, 420f, 40f, bold: true).gameObject.AddComponent<ShownGunName>().screen = screen;
        // Starts at 1, so ToUnLockButton runs one behind the weapon index: the button for weapon 3
        // is at index 2.
        for (int k = 1; k < GunCatalogue.Count; k++)
        {
            // A copy for the lambda to capture. A for loop has a single k shared by its lambdas,
            // so without the copy every button would pass the final value, GunCatalogue.Count.
            int gun = k;
            string label = "BUY  $ " + GunCatalogue.Guns[k].Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // These buttons share one position, so only the selected weapon's should be active at
            // a time.
            Button buy = Button(panel, $"BuyButton_{k}", label, Centre, -10f, -205f, 260f, 56f, () => screen.BuyGun(gun), fontSize: 24);
            screen.ToUnLockButton.Add(buy.gameObject);
        }
    }

    static void StatsPanel(Transform panel, GunConfiguration screen)
    {
        // One tab for now: the upgrades. The catalogue keeps its tab list so more pages can join it.
        Toggle tab = UiFactory.CreateToggle("UpgradeTab", panel, new Vector2(200f, 36f), "UPGRADES", true, Palette.Muted, Palette.Amber, 20);
        tab.GetComponent<RectTransform>()!.Place(Right, -230f, 200f, 200f, 36f);
        // The tab and the card stored in UpgradeItems below are paired by index; a further page
        // needs an entry in both lists, in the same order.
        screen.UpgradeToggles.Add(tab);
        Image stats = Card(panel, "UpgradePanel", Right, -24f, -30f, 420f, 420f);
        stats.rectTransform.pivot = new Vector2(1f, 0.5f);
        screen.UpgradeItems.Add(stats.gameObject);

        for (int i = 0; i < Stats.Length; i++)
        {
            (GunStat stat, string name, string button) = Stats[i];
            // Rows start at -24, -122, -220 and -318. The last bar begins 44 lower, at -362, and
            // ends at -374, inside the 420-high card.
            float y = -24f - i * 98f;
            Label(stats.transform, name + "Name", name, 20, TopLeft, 22f, y, 160f, 28f, TextAnchor.MiddleLeft, Palette.SubtleText, bold: true)
                .rectTransform.pivot = new Vector2(0f, 1f);
            Text value = Label(stats.transform, name + "Value", "", 24, TopLeft, 150f, y, 90f, 28f, TextAnchor.MiddleLeft, bold: true);
            value.rectTransform.pivot = new Vector2(0f, 1f);
            Text step = Label(stats.transform, name + "Step", "", 18, TopLeft, 230f, y, 60f, 28f, TextAnchor.MiddleLeft, Palette.Win);
            step.rectTransform.pivot = new Vector2(0f, 1f);

            Image track = UiFactory.CreateImage(name + "Bar", stats.transform, new Vector2(250f, 12f), Palette.Muted, 6f);
            track.rectTransform.Place(TopLeft, 22f, y - 44f, 250f, 12f);
            track.rectTransform.pivot = new Vector2(0f, 1f);
            Image fill = UiFactory.CreateImage("Fill", track.transform, Vector2.Zero, Palette.Amber, 6f);
            fill.rectTransform.Stretch();
            // The fill covers the whole track and is cut off horizontally by its fill amount, so a
            // stat changes the amount and never the rectangle.
            fill.type = Image.Type.Filled;
            fill.fillMethod = Image.FillMethod.Horizontal;

            // No copy is needed for this lambda: button is declared inside the loop body, so each
            // row captures its own.
            Button up = Button(stats.transform, $"Upgrade{button}Button", "", TopRight, -18f, y + 2f, 112f, 62f, () => screen.UpGrateGun(button), fontSize: 18);
            up.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
            // The button's own label, created empty, becomes the price. It is fetched before the
            // caption is added, so there is no doubt which text is found.
            Text price = up.GetComponentInChildren<Text>()!;
            price.gameObject.name = $"Upgrade{button}Price";
            price.rectTransform.Stretch(8f, 22f, 8f, 4f);
            // The caption ignores presses so that they reach the button underneath.
            Label(up.transform, "Caption", "UPGRADE", 13, Bottom, 0f, 6f, 100f, 18f, color: Palette.AmberText, bold: true).raycastTarget = false;
            // Hands the row's widgets to the fields for its stat. The default branch serves the
            // magazine, so a fifth stat without its own case would overwrite the magazine's
            // references.
            switch (stat)
            {
                case GunStat.Range: (screen.RangeText, screen.RangUpgradeAmount, screen.RangeFill, screen.BuyRangeText) = (value, step, fill, price); break;
                case GunStat.Damage: (screen.DamageText, screen.DamageUpgradeAmount, screen.DamageFill, screen.BuyDamgeText) = (value, step, fill, price); break;
                case GunStat.Zoom: (screen.ZoomText, screen.ZoomUpgradeAmount, screen.ZoomFill, screen.BuyZoomText) = (value, step, fill, price); break;
                default: (screen.MagzeneText, screen.MagzeenUpgradeAmount, screen.MagzeneFill, screen.BuyMagzeenText) = (value, step, fill, price); break;
            }
        }
    }

    static void Notices(Transform panel, GunConfiguration screen)
    {
        screen.DontHaveCoins = Notice(panel, "DontHaveCoins", "NOT ENOUGH COINS", "Clear more hunts, or watch a video for free coins.");
        screen.RewardAcknowledge = Notice(panel, "RewardAcknowledge", "+1000 COINS", "Thanks for watching.");
        // Has no OK button, so whoever shows it must also hide it.
        screen.NoInternet = Notice(panel, "NoInternet", "NO INTERNET", "The video needs a connection. Try again later.", closable: false);
    }

    /// <summary>
    /// Returns the full-screen root, already hidden; showing the notice means activating that
    /// object. The backdrop is added before the card so that the card lies over it.
    /// </summary>
    static GameObject Notice(Transform panel, string name, string title, string text, bool closable = true)
    {
        // Over a dimmed screen, so the notice reads on its own and nothing behind it takes a press.
        RectTransform root = UiFactory.CreateRect(name, panel);
        root.Stretch();
        Backdrop(root.transform);
        Image card = Card(root.transform, name + "Card", Centre, 0f, 0f, 480f, 200f, 22f);
        card.color = Palette.Panel with { A = 0.97f };
        Label(card.transform, "Title", title, 30, Top, 0f, -22f, 440f, 40f, bold: true, color: Palette.Amber);
        Label(card.transform, "Text", text, 18, Centre, 0f, 6f, 440f, 40f);
        GameObject go = root.gameObject;
        // Hides the root and not just the card, so the backdrop goes too and the screen behind
        // takes presses again.
        if (closable) Button(card.transform, name + "OkButton", "OK", Bottom, 0f, 18f, 140f, 48f, () => go.SetActive(false), fontSize: 22);
        go.SetActive(false);
        return go;
    }
}
