/*
 * Builds a hunt's canvas and screens in code and stores the menus, labels and label prefabs in the
 * fields of the GameplayControl it is given. Build is the entry point: it makes the canvas with
 * its GameMenuManager, then calls one builder per screen, and each returns a Menu. Buttons call
 * the level's methods directly, so the screens keep no hunt state of their own. Texts start empty
 * where their value comes later, through the level's fields or through small components bound
 * here, such as IntroBrief. The pause and settings screens open each other, which is why their
 * wiring goes through lambdas.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Menus;
using Quarry.Game.Profile;
using Quarry.Game.Settings;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.Screens;

/// <summary>The five screens of a hunt, wired to its level controller.</summary>
public static class HuntScreens
{
    /// <summary>Builds the hunt's canvas and screens and hands them to <paramref name="level"/>.</summary>
    /// <param name="tutorial">Whether the level teaches the gestures with hints when the player takes position.</param>
    /// <param name="onStart">Called after the start card's own work when the player takes position.</param>
    public static GameMenuManager Build(GameplayControl level, bool tutorial = false, Action? onStart = null)
    {
        // The loadout canvas is created with order 20, so it lies above this one; keep this value
        // lower.
        Canvas canvas = UiFactory.CreateCanvas("HuntCanvas", sortingOrder: 10);
        Transform root = canvas.transform;
        GameMenuManager menus = canvas.gameObject.AddComponent<GameMenuManager>();

        level.menuManager = menus;
        level.gameplayMenu = Gameplay(root, level, tutorial, onStart);
        // Pause and settings need each other, so one has to be wired before the other exists. The
        // lambda below captures this variable, not its present null, and reads it at the press,
        // when the settings screen has been assigned.
        Menu? settings = null;
        level.pauseMenu = Pause(root, level, () => menus.ChangeMenu(settings!));
        level.levelClearMenu = LevelCleared(root, level);
        level.gameOverMenu = GameOver(root, level);
        level.loadingMenu = Loading(root);
        // The way back reads level.pauseMenu at the press too, so it follows the field if another
        // menu is put there.
        settings = SettingsScreen.Build(root, () => menus.ChangeMenu(level.pauseMenu));
        // Has to come after Gameplay has returned, since it copies the reference held in the field
        // at this moment.
        menus.defaultMenu = level.gameplayMenu;

        // These five fields get prefabs, not labels on the canvas: each holds a recipe that makes
        // a label when it is run. Name, wording and colour are what tells one from another.
        level.headShotText = ShotLabel("HeadShotLabel", "HEAD SHOT", Palette.Gold);
        level.neckShotText = ShotLabel("NeckShotLabel", "NECK SHOT", Palette.Amber);
        level.lungShotText = ShotLabel("LungShotLabel", "LUNG SHOT", Palette.Amber);
        level.bodyShotText = ShotLabel("BodyShotLabel", "BODY SHOT", Palette.Text);
        level.legShotText = ShotLabel("LegShotLabel", "LEG SHOT", Palette.SubtleText);
        return menus;
    }

    /// <summary>
    /// Creates the screen from back to front: what is made later covers what was made earlier, so
    /// the order of the blocks below matters. With onStart null, the start button does just its own
    /// work.
    /// </summary>
    static Menu Gameplay(Transform canvas, GameplayControl level, bool withTutorial, Action? onStart)
    {
        Menu screen = Screen(canvas, "GameplayScreen");
        Transform t = screen.transform;
        // Looked up on the level's own object and may be null. The sidestep buttons then do
        // nothing and the bite overlay is not handed over, but the screen is still built.
        PlayerControl? player = level.GetComponent<PlayerControl>();

        // Under everything else: the scope with its zoom arc, the crosshair and the health bar.
        WeaponControls.Overlays(t, player);

        // Objective and timer, top centre.
        Image objective = Card(t, "ObjectivePanel", Top, 0f, -14f, 400f, 92f);
        level.gameplayObjectiveText = Label(objective.transform, "ObjectiveTitle", "", 24, Top, 0f, -8f, 380f, 34f, bold: true);
        // A title from the profile may be longer than the card: it shrinks to fit and never spills over the screen.
        level.gameplayObjectiveText.resizeTextForBestFit = true;
        // Best fit picks a size from 12 to 24. A title that is too long even at 12 is cut by the
        // Truncate mode below.
        level.gameplayObjectiveText.resizeTextMinSize = 12;
        level.gameplayObjectiveText.resizeTextMaxSize = 24;
        level.gameplayObjectiveText.verticalOverflow = VerticalWrapMode.Truncate;
        level.objectiveText = Label(objective.transform, "ObjectiveText", "", 18, Top, 0f, -42f, 380f, 26f, color: Palette.SubtleText);
        // The negative offset from the bottom anchor hangs the clock under the card, which leaves
        // the card's height to the title and the objective line.
        level.levelTimeText = Label(objective.transform, "LevelTime", "01:00", 22, Bottom, 0f, -40f, 120f, 34f, color: Palette.Amber, bold: true);

        // Balances, top right.
        level.myMoneyText = Counter(t, "Coins", "$", Palette.Gold, TopRight, -20f, -20f, 126f);
        // The counters step left by 136, which is 126 of width and a gap of 10: -20, -156, -292. A
        // wider counter needs a wider step in all of them.
        level.DiamondsText = Counter(t, "Diamonds", "◆", Palette.Diamond, TopRight, -156f, -20f, 126f);
        level.EnergyText = Counter(t, "Energy", "⚡", Palette.Energy, TopRight, -292f, -20f, 126f);

        // Pause, top left.
        RoundButton(t, "PauseButton", "II", TopLeft, 24f, -20f, 64f, level.Pause, Palette.Panel, Palette.Text, 26);

        // Weapon controls, bottom right: fire, the magazine beside it, zoom above, heat vision by them.
        SniperTutorial? hints = withTutorial ? WeaponHud.TutorialHints(t, level) : null;
        // The hints are made first because the buttons take them as an argument; outside a
        // tutorial they are null.
        WeaponControls.Buttons(t, player, hints);

        // Sidestep, bottom left: held to move.
        HoldButtons.Create(t, "MoveLeftButton", "<", BottomLeft, 30f, 40f, 96f, () => player?.MovePlayer(false), () => player?.StopPlayer(false), Palette.Panel);
        // The flag gives the direction, false for left and true for right, and the release passes
        // the same flag as the press it ends. A change to one has to be made in the other.
        HoldButtons.Create(t, "MoveRightButton", ">", BottomLeft, 146f, 40f, 96f, () => player?.MovePlayer(true), () => player?.StopPlayer(true), Palette.Panel);

        // Made after the controls, so it covers them, and before the start card, which stays on
        // top of it.
        GameObject bite = WeaponHud.BiteOverlay(t);
        if (player != null) player.biteImage = bite;

        // The level opens on the intro view; the start card takes the player to the shooting position.
        Image intro = Card(t, "IntroPanel", Centre, 0f, -40f, 560f, 250f, 22f);
        Label(intro.transform, "IntroTitle", "TAKE POSITION", 36, Top, 0f, -26f, 520f, 50f, bold: true);
        Text brief = Label(intro.transform, "IntroObjective", "", 22, Top, 0f, -86f, 500f, 60f, color: Palette.SubtleText);
        Button start = Button(intro.transform, "StartButton", "START HUNT", Bottom, 0f, 28f, 260f, 68f, level.StartGame);
        // Listeners run in the order they were added: level.StartGame first, then this one hides
        // the card, then onStart if there is one. Code passed as onStart can therefore count on a
        // started level and a hidden card.
        start.onClick.AddListener(() => intro.gameObject.SetActive(false));
        if (onStart != null) start.onClick.AddListener(onStart);
        // The objective is not read here, as the level may not have filled it in yet. IntroBrief
        // copies it once in its Start, so a later change of the objective does not reach this
        // card.
        intro.gameObject.AddComponent<IntroBrief>().Bind(level, brief);

        return screen;
    }

    /// <summary>
    /// The settings action comes in as a parameter because the settings screen is built after this
    /// one.
    /// </summary>
    static Menu Pause(Transform canvas, GameplayControl level, Action openSettings)
    {
        Menu screen = Screen(canvas, "PauseScreen");
        Transform t = screen.transform;
        Backdrop(t);
        Image card = Card(t, "PauseCard", Centre, 0f, 0f, 440f, 560f, 24f);
        Label(card.transform, "PauseTitle", "PAUSED", 44, Top, 0f, -30f, 400f, 60f, bold: true);
        // Offsets are counted down from the card's top, with a gap of 12 between buttons. RESUME
        // is 64 high, so the next starts at -186; the others are 58 high and step by 70. CREDITS
        // ends at 454 of the card's 560, and the shadows toggle takes 490 to 534, so another
        // button does not fit without a taller card.
        Button(card.transform, "ResumeButton", "RESUME", Top, 0f, -110f, 320f, 64f, level.Resume);
        Button(card.transform, "PauseRestartButton", "RESTART", Top, 0f, -186f, 320f, 58f, level.Restart, ButtonKind.Secondary, 22);
        Button(card.transform, "PauseMainMenuButton", "MAIN MENU", Top, 0f, -256f, 320f, 58f, level.MainMenu, ButtonKind.Secondary, 22);
        Button(card.transform, "PauseSettingsButton", "SETTINGS", Top, 0f, -326f, 320f, 58f, openSettings, ButtonKind.Secondary, 22);
        Button(card.transform, "PauseCreditsButton", "CREDITS", Top, 0f, -396f, 320f, 58f, level.Credits, ButtonKind.Secondary, 22);

        // The box starts from the stored setting, before its listener is attached, so building the
        // screen does not call the level.
        Toggle shadows = UiFactory.CreateToggle("ShadowsToggle", card.transform, new Vector2(320f, 44f), "SHADOWS",
            GameSettings.Shadows, Palette.Muted, Palette.Amber);
        shadows.GetComponent<RectTransform>()!.Place(Bottom, 0f, 26f, 320f, 44f);
        shadows.onValueChanged.AddListener(on =>
        {
            // ToggleShadows takes no value, so the box's new state reaches the stored setting
            // through the assignment after it.
            level.ToggleShadows();
            GameSettings.Shadows = on;
        });
        // The settings screen can change it too: show what is stored.
        shadows.gameObject.AddComponent<SettingFollower>().Bind(shadows, () => GameSettings.Shadows);
        return screen;
    }

    /// <summary>
    /// The reward rows are created empty and reached through the level's fields, so renaming a
    /// row's object does not affect how it is filled, but dropping an assignment leaves that field
    /// unset.
    /// </summary>
    static Menu LevelCleared(Transform canvas, GameplayControl level)
    {
        Menu screen = Screen(canvas, "LevelClearScreen");
        Transform t = screen.transform;
        Backdrop(t);
        Image card = Card(t, "ResultsCard", Centre, 0f, 0f, 560f, 580f, 24f);
        Label(card.transform, "ClearedTitle", "✔ LEVEL CLEARED", 44, Top, 0f, -28f, 520f, 60f, color: Palette.Win, bold: true);
        // Rows are 44 high and step by 52. The third ends at 266, the rule follows at 282 and the
        // total at 300, so a further bonus row means moving all that stands below it.
        level.LevelRewardText = RewardRow(card.transform, "LevelReward", -118f);
        level.headShotBonusText = RewardRow(card.transform, "HeadShotBonus", -170f);
        level.bodyShotBonusText = RewardRow(card.transform, "BodyShotBonus", -222f);
        UiFactory.CreateImage("Rule", card.transform, new Vector2(440f, 2f), Palette.PanelEdge).rectTransform.Place(Top, 0f, -282f, 440f, 2f);
        level.totalBonusText = RewardRow(card.transform, "TotalBonus", -300f, bold: true, color: Palette.Gold);
        Text purse = Label(card.transform, "PurseText", "", 22, Top, 0f, -352f, 440f, 36f, TextAnchor.MiddleLeft, Palette.SubtleText);
        // The purse line is not stored on the level: its component gets the label alone and has to
        // find the amount itself.
        purse.gameObject.AddComponent<PurseCounter>().Bind(purse);
        Button(card.transform, "NextButton", "NEXT", Bottom, 0f, 104f, 320f, 68f, level.Next, fontSize: 30);
        Button(card.transform, "ClearRestartButton", "RESTART", Bottom, 0f, 30f, 320f, 56f, level.Restart, ButtonKind.Secondary, 22);
        return screen;
    }

    /// <summary>
    /// Adds "Text" to the name, so "LevelReward" becomes an object called "LevelRewardText". A null
    /// colour is passed on and leaves the choice to Label. The width of 440 matches the rule above
    /// the total.
    /// </summary>
    static Text RewardRow(Transform card, string name, float y, bool bold = false, Color? color = null) =>
        Label(card, name + "Text", "", 26, Top, 0f, y, 440f, 44f, TextAnchor.MiddleLeft, color, bold);

    static Menu GameOver(Transform canvas, GameplayControl level)
    {
        Menu screen = Screen(canvas, "GameOverScreen");
        Transform t = screen.transform;
        // A dark red at 60 percent opacity replaces the default backdrop, which sets this screen
        // apart from the pause and results screens.
        Backdrop(t, new Color(0.08f, 0f, 0f, 0.6f));
        Image card = Card(t, "GameOverCard", Centre, 0f, 0f, 520f, 400f, 24f);
        Label(card.transform, "FailedTitle", "✖ LEVEL FAILED", 44, Top, 0f, -30f, 480f, 60f, color: Palette.Loss, bold: true);
        Text reason = Label(card.transform, "LossReason", "", 24, Top, 0f, -100f, 460f, 40f, bold: true);
        level.tipsText = Label(card.transform, "TipsText", "", 22, Top, 0f, -140f, 460f, 60f, color: Palette.SubtleText);
        // Two lines explain the loss by different routes: the tip is reached through
        // level.tipsText, while the reason label is private to this component, which is given the
        // level to read from.
        card.gameObject.AddComponent<LossReason>().Bind(level, reason);
        // The lower button covers 30 to 86 above the card's edge, so starting at 104 leaves a gap
        // of 18, as on the results card.
        Button(card.transform, "GameOverRestartButton", "TRY AGAIN", Bottom, 0f, 104f, 320f, 68f, level.Restart, fontSize: 28);
        Button(card.transform, "GameOverMainMenuButton", "MAIN MENU", Bottom, 0f, 30f, 320f, 56f, level.MainMenu, ButtonKind.Secondary, 22);
        return screen;
    }

    /// <summary>The loading card: a dark screen with a turning ring.</summary>
    internal static Menu Loading(Transform canvas, string name = "LoadingScreen")
    {
        // The name is a parameter so that a caller building its own loading card can give the
        // screen a different object name.
        Menu screen = Screen(canvas, name);
        Transform t = screen.transform;
        Backdrop(t, new Color(0.03f, 0.04f, 0.06f, 0.96f));
        Label(t, "LoadingText", "LOADING", 40, Centre, 0f, 40f, 600f, 60f, bold: true);
        Image ring = UiFactory.CreateImage("LoadingRing", t, new Vector2(64f, 64f), Palette.Amber, 32f);
        ring.rectTransform.Place(Centre, 0f, -40f, 64f, 64f);
        // The fill method counts only for an image of the Filled type, so the two settings belong
        // together. The corner radius of 32 on a square of 64 is what makes the shape round.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.gameObject.AddComponent<Spinner>();
        return screen;
    }

    /// <summary>
    /// Returns a factory: each run of the lambda makes a fresh label with its own rise component,
    /// so several shots do not share one object.
    /// </summary>
    static Prefab ShotLabel(string name, string text, Color color) => new(name, () =>
    {
        // Made without a parent, so whoever creates the label has to put it under a canvas.
        Text t = UiFactory.CreateText(name, null!, new Vector2(520f, 70f), text, 44, TextAnchor.MiddleCenter, color, bold: true);
        // The height comes from the component that moves the label, so it appears where its rise
        // begins; change it there, not here.
        t.rectTransform.Place(Centre, 0f, ShotLabelRise.StartHeight, 520f, 70f);
        t.gameObject.AddComponent<ShotLabelRise>();
        return t.gameObject;
    });
}
