/*
 * Assembles the whole main menu on one canvas and returns its behaviours as a MenuObjects. Build
 * creates the behaviours, fills in their prices, sounds and icons through Settings, then builds
 * each panel, the balances bar and the dialogs. The builders share the one record: they store
 * texts, buttons and panels in its behaviours and bind clicks to their methods. Creation order
 * matters twice, since the behaviours must exist before any builder runs, and later children of
 * the canvas draw over earlier ones.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Progression;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using Quarry.Game.Menus;
using Quarry.Game.Settings;
using Quarry.Game.Scenes;
using static Quarry.Game.Content.Ui.GameUi;
using static Quarry.Game.Content.MainMenu.MenuWidgets;

namespace Quarry.Game.Content.MainMenu;

/// <summary>The main menu's behaviours, all on its one menu object, and the scene's panel switcher.</summary>
public sealed record MenuObjects(
    GameMenuManager Switcher,
    MainMenuScript Main,
    CampaignPanelScript Campaign,
    StorePanelScript Store,
    ChallengesScript Challenges,
    NotificationsScript Notifications);

/// <summary>
/// The main menu's screens over the valley: the six panels the switcher shows one at a time,
/// the balances bar above them, and the dialogs above everything. Fills in every scene setting
/// of the menu's behaviours.
/// </summary>
public static class MainMenuLayout
{
    /// <param name="music">The menu's music, which the settings panel's music switch mutes.</param>
    public static MenuObjects Build(AudioSource? music)
    {
        Canvas canvas = UiFactory.CreateCanvas("MenuCanvas", sortingOrder: 0);
        Transform root = canvas.transform;
        GameMenuManager switcher = new GameObject("MenuSwitcher").AddComponent<GameMenuManager>();

        var menu = new GameObject("MainMenu");
        menu.AddComponent<AudioSource>().playOnAwake = false;
        // All the behaviours except the switcher are components of this one object. They are
        // created before any panel because the builders write to their fields and pass their
        // methods as click handlers.
        var m = new MenuObjects(switcher,
            menu.AddComponent<MainMenuScript>(),
            menu.AddComponent<CampaignPanelScript>(),
            menu.AddComponent<StorePanelScript>(),
            menu.AddComponent<ChallengesScript>(),
            menu.AddComponent<NotificationsScript>());
        // Runs ahead of the panel builders, so prices, icons and sounds are already set when those
        // receive the record.
        Settings(m);

        MainMenuScript main = m.Main;
        main.menuManager = switcher;
        main.MainPanel = MainPanel(root, m);
        main.campaignPanel = CampaignLayout.Build(root, m);
        main.storePanel = StoreLayout.Build(root, m);
        main.challangesPanel = ChallengesLayout.Build(root, m);
        main.settingsPanel = SettingsPanel(root, m, music);
        // Built after the panels so the balances draw over them, and before the loading screen and
        // dialogs so that those cover the balances. Moving a call among these lines changes what
        // is on top.
        BalancesBar(root, m);
        main.loadingPanel = HuntScreens.Loading(root, "LoadingPanel");
        StoreLayout.Dialogs(root, m);
        ExitDialog(root, m);
        NotificationLayout.Popups(root, m);
        // Needs the main panel assigned above; set any earlier, the switcher would get an unset
        // reference.
        switcher.defaultMenu = main.MainPanel;
        return m;
    }

    /// <summary>Prices, intervals, sounds and links: the menu's scene settings from the game's tables.</summary>
    static void Settings(MenuObjects m)
    {
        MainMenuScript main = m.Main;
        main.specialSniperPrice = MenuTuning.Price("SpecialSniper");
        main.shotgunPrice = MenuTuning.Price("Shotgun");
        main.magazinex3Price = MenuTuning.Price("Magazinex3");
        main.magazinex5Price = MenuTuning.Price("Magazinex5");
        main.zoomx2Price = MenuTuning.Price("Zoomx2");
        main.zoomx3Price = MenuTuning.Price("Zoomx3");
        main.thermalPrice = MenuTuning.Price("ThermalVision");
        main.storePageLink = BuildSettings.StorePageLink;

        StorePanelScript store = m.Store;
        store.energyRefillPrice = MenuTuning.Price("RefillEnergy");
        store.moneyPrice = MenuTuning.Price("Money10K");
        store.infiniteEnergyPrice = MenuTuning.Price("InfiniteEnergy");
        store.noAdsPrice = MenuTuning.Price(StorePanelScript.NoAdsItem);
        // The prices shared with the weapons and upgrades are copied from the main behaviour, so
        // both show the same figure. The main block above has to run first, or the unset defaults
        // would be copied.
        store.thermalPrice = main.thermalPrice;
        store.specialPrice = main.specialSniperPrice;
        store.shotgunPrice = main.shotgunPrice;
        store.magazine3Price = main.magazinex3Price;
        store.magazine5Price = main.magazinex5Price;
        store.zoom2Price = main.zoomx2Price;
        store.zoom3Price = main.zoomx3Price;
        store.coinIcon = MenuIcons.Coin;
        store.moneyIcon = MenuIcons.Money;

        m.Notifications.energyRefillTimeMinutes = MenuTuning.EnergyRefillTimeMinutes;
        m.Notifications.goldCoinTimeHours = MenuTuning.GoldCoinTimeHours;

        main.click1 = m.Campaign.click1 = m.Store.click1 = m.Challenges.click1 = GameSounds.Click1;
        // The notifications behaviour takes only this second click, under a different field name.
        main.click2 = m.Campaign.click2 = m.Store.click2 = m.Challenges.click2 = m.Notifications.clickSFX = GameSounds.Click2;
    }

    // ---- the balances, above every panel ----

    static void BalancesBar(Transform canvas, MenuObjects m)
    {
        // Stretched over the canvas so that the chips can anchor to the screen's top right corner.
        RectTransform barRect = UiFactory.CreateRect("BalancesBar", canvas);
        barRect.Stretch();
        Transform bar = barRect.transform;
        MainMenuScript main = m.Main;

        // Chips are placed by hand from right to left, each offset being the previous one plus its
        // width and a gap. Energy covers 24 to 250 from the right edge, gold coins 262 to 366 and
        // money 378 to 538. Diamonds start at 562, a gap of 24 instead of 12, which sets the hunt
        // purse apart. Widening a chip means shifting all those to its left.
        Image energy = Card(bar, "EnergyChip", TopRight, -24f, -20f, 226f, 44f, 22f);
        Image badge = UiFactory.CreateImage("Badge", energy.transform, new(34f, 34f), Palette.Energy, 17f);
        badge.rectTransform.Place(Left, 5f, 0f, 34f, 34f);
        Label(badge.transform, "Symbol", "⚡", 20, Centre, 0f, 0f, 34f, 34f, TextAnchor.MiddleCenter, Palette.AmberText, bold: true);
        // Fits exactly between its neighbours: the track runs from 48 to 148, and the 66 wide text
        // begins at 226 - 12 - 66 = 148.
        Image track = UiFactory.CreateImage("EnergyTrack", energy.transform, new(100f, 14f), new Color(1f, 1f, 1f, 0.12f), 7f);
        track.rectTransform.Place(Left, 48f, 0f, 100f, 14f);
        Image fill = UiFactory.CreateImage("EnergyBar", track.transform, new(100f, 14f), Palette.Energy, 7f);
        fill.rectTransform.Stretch();
        // A filled image is cropped by its fill amount, so the bar can shorten from the right
        // without being resized.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // Displays are added to lists, so one balance can be shown in several places.
        main.energyBars.Add(fill);
        main.energyTexts.Add(Label(energy.transform, "EnergyText", "10/10", 18, Right, -12f, 0f, 66f, 40f, TextAnchor.MiddleRight, bold: true));
        Caption(bar, "ENERGY", TopRight, -24f, -66f, 226f);
        m.Notifications.energyRefillTimer.Add(RefillCountdown(bar, "BarRefillCountdown", TopRight, -24f, -88f, 226f));
        GameObject glow = Glow(bar, "EnergyGlow", TopRight, -18f, -14f, 238f, 56f);
        // Campaign and challenges hold the same glow object, so switching it through either one
        // changes it for both.
        m.Campaign.noEnergyGlow1 = m.Challenges.noEnergyGlow1 = glow;

        main.mycoinsTexts.Add(Counter(bar, "GoldCoins", "●", Palette.Gold, TopRight, -262f, -20f, 104f));
        Caption(bar, "GOLD COINS", TopRight, -262f, -66f, 104f);
        main.myMoneyTexts.Add(Counter(bar, "Money", "$", Color.Hex("#5fc46e"), TopRight, -378f, -20f, 160f));
        Caption(bar, "MONEY", TopRight, -378f, -66f, 160f);

        // The hunts' own purse, apart from the store's two currencies.
        main.diamondsTexts.Add(Counter(bar, "Diamonds", "◆", Palette.Diamond, TopRight, -562f, -20f, 90f));
        Caption(bar, "DIAMONDS", TopRight, -562f, -66f, 90f);
        main.huntCoinsTexts.Add(Counter(bar, "HuntCoins", "$", Palette.Gold, TopRight, -664f, -20f, 120f));
        Caption(bar, "HUNT COINS", TopRight, -664f, -66f, 120f);
    }

    // ---- the main panel ----

    static Menu MainPanel(Transform canvas, MenuObjects m)
    {
        Menu panel = Screen(canvas, "MainPanel");
        Transform t = panel.transform;
        MainMenuScript main = m.Main;

        Label(t, "MenuTitle", "QUARRY", 72, TopLeft, 48f, -34f, 420f, 84f, TextAnchor.MiddleLeft, Palette.Amber, bold: true);
        Label(t, "MenuSubtitle", "A SNIPER'S VALLEY", 20, TopLeft, 52f, -112f, 420f, 28f, TextAnchor.MiddleLeft, Palette.SubtleText);

        Image card = Card(t, "MainMenuCard", TopLeft, 40f, -160f, 400f, 404f, 24f);
        Transform c = card.transform;
        // The five buttons end at 324 + 56 = 380 in a card 404 high, which leaves the same 24
        // margin as at the top. Another button needs a taller card.
        Button(c, "CampaignButton", "CAMPAIGN", Top, 0f, -24f, 340f, 72f, main.CampaignPanel, fontSize: 30);
        Button(c, "ChallengesButton", "CHALLENGES", Top, 0f, -110f, 340f, 64f, main.ChallengesPanel, fontSize: 26);
        Button(c, "HuntsButton", "WEAPONS & HUNTS", Top, 0f, -188f, 340f, 56f, main.Hunts, ButtonKind.Secondary, 22);
        Button(c, "StoreButton", "STORE", Top, 0f, -256f, 340f, 56f, main.StorePanel, ButtonKind.Secondary, 22);
        Button(c, "SettingsButton", "SETTINGS", Top, 0f, -324f, 340f, 56f, main.SettingsPanel, ButtonKind.Secondary, 22);

        // Two rows in each bottom corner, clear of the advert banner along the bottom edge.
        Button sound = Button(t, "SoundButton", MainMenuScript.DisableSound, BottomLeft, 40f, 96f, 250f, 50f, main.ToggleSound, ButtonKind.Secondary, 18);
        // Keeps the button's own caption, so the main behaviour can reword it when the sound is
        // toggled. The shadows button below works the same way.
        main.soundText = sound.GetComponentInChildren<Text>();
        Button shadows = Button(t, "ShadowsButton", MainMenuScript.DisableShadows, BottomLeft, 40f, 32f, 250f, 50f, main.ToggleShadows, ButtonKind.Secondary, 18);
        main.shadowsText = shadows.GetComponentInChildren<Text>();

        Button(t, "RateButton", "RATE ★", BottomRight, -40f, 96f, 130f, 50f, main.RateGame, ButtonKind.Secondary, 18);
        // Stored as a GameObject so the button can be hidden whole. Positions are fixed, so its
        // neighbours do not move to fill the space.
        main.noAdsButton = Button(t, "RemoveAdsButton", "REMOVE ADS", BottomRight, -186f, 96f, 180f, 50f, main.RemoveAds, ButtonKind.Secondary, 18).gameObject;
        Button(t, "ExitButton", "EXIT", BottomRight, -40f, 32f, 130f, 50f, main.ExitPanel, ButtonKind.Secondary, 18);
        Button(t, "CreditsButton", "CREDITS", BottomRight, -186f, 32f, 180f, 50f, main.Credits, ButtonKind.Secondary, 18);
        return panel;
    }

    /// <summary>
    /// Modal returns a hidden root and its card. The content goes on the card, while the root is
    /// what gets stored, so showing or hiding it takes the backdrop along. The two buttons sit 110
    /// either side of the centre and are 190 wide, leaving 30 between them.
    /// </summary>
    static void ExitDialog(Transform canvas, MenuObjects m)
    {
        (GameObject root, Image card) = Modal(canvas, "ExitPanel", 480f, 260f);
        Label(card.transform, "ExitTitle", "LEAVE THE VALLEY?", 34, Top, 0f, -30f, 440f, 50f, bold: true);
        Label(card.transform, "ExitText", "Your progress is saved.", 20, Top, 0f, -86f, 440f, 30f, color: Palette.SubtleText);
        Button(card.transform, "ExitYesButton", "EXIT", Bottom, -110f, 30f, 190f, 60f, m.Main.Exit, ButtonKind.Secondary, 24);
        Button(card.transform, "ExitNoButton", "STAY", Bottom, 110f, 30f, 190f, 60f, m.Main.DontExit, fontSize: 24);
        m.Main.exitPanel = root;
    }

    // ---- settings and loading ----

    /// <summary>The game's settings screen, returning to the main panel; its music switch rules the menu's music.</summary>
    static Menu SettingsPanel(Transform canvas, MenuObjects m, AudioSource? music)
    {
        Menu panel = SettingsScreen.Build(canvas, m.Main.Back);
        // Relies on the settings screen having a setting component on the panel's own object;
        // without one this line throws. The music source may be null and is passed on unchanged.
        panel.GetComponent<setting>()!.MusicSource = music;
        return panel;
    }
}
