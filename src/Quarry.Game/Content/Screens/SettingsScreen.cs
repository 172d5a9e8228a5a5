/*
 * Builds the settings card and wires it to a setting component on the same object, which is given
 * the controls and has the methods behind the tabs, the website link and quitting. Build itself
 * neither reads nor saves a setting. The two pages share the card: Switch and Slide fill the
 * general one on rows worked out by Row, and the Controls table fills the other at a tighter
 * pitch. The caller supplies the back action, so the screen need not know what opened it.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Ui;
using Quarry.Game.Menus;
using Quarry.Game.Settings;
using static Quarry.Game.Content.Ui.GameUi;
using Color = Quarry.Engine.Mathematics.Color;

namespace Quarry.Game.Content.Screens;

/// <summary>The settings screen: a card with a general page and a page of controls.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// Rows are measured from the card's top, where negative is down. A row is 44 high, so a step
    /// of 50 leaves 6 units between rows.
    /// </summary>
    const float RowTop = -136f, RowStep = 50f, CardW = 900f, CardH = 556f;

    /// <summary>What each control of the game does, for the controls page.</summary>
    public static readonly (string Input, string Does)[] Controls =
    [
        ("Left mouse button", "Press the on-screen controls; drag to aim"),
        ("Right mouse button", "Zoom in and out"),
        ("Mouse wheel", "Move the zoom slider"),
        ("Space", "Fire"),
        ("A / D, Left / Right", "Sidestep"),
        ("H", "Heat vision (with a thermal sight)"),
        ("Esc", "Pause and resume"),
        ("F11, Alt + Enter", "Fullscreen or window"),
        ("F3", "Frame counter"),
    ];

    /// <param name="back">What the back button does (return to the screen that opened this one).</param>
    public static Menu Build(Transform canvas, Action back)
    {
        Menu screen = Screen(canvas, "SettingsScreen");
        Transform t = screen.transform;
        Backdrop(t);
        AudioSource clicks = screen.gameObject.AddComponent<AudioSource>();
        clicks.playOnAwake = false;
        // Starts the click sound before running the action, so the sound is already under way if
        // the action leaves the screen. The tabs and the bottom buttons go through it; the
        // switches and sliders do not.
        Action Click(Action then) => () =>
        {
            clicks.PlayOneShot(GameSounds.Click2);
            then();
        };
        // The component exists before its fields are filled in below, so its code must not count
        // on them until Build has finished.
        setting settings = screen.gameObject.AddComponent<setting>();

        // Between the balances along the top edge (the main menu keeps them up) and the banner along the bottom.
        Image card = Card(t, "SettingsCard", Centre, 0f, -6f, CardW, CardH, 24f);
        Transform c = card.transform;
        Label(c, "SettingsTitle", "SETTINGS", 40, Top, 0f, -20f, 500f, 54f, bold: true);
        settings.GeneralTab = Button(c, "GeneralTab", "GENERAL", Top, -110f, -80f, 200f, 44f, Click(settings.ShowGeneral), ButtonKind.Secondary, 18).GetComponent<Image>();
        settings.ControlsTab = Button(c, "ControlsTab", "CONTROLS", Top, 110f, -80f, 200f, 44f, Click(settings.ShowControls), ButtonKind.Secondary, 18).GetComponent<Image>();

        // Both pages cover the same area of the card and neither is hidden here; the tabs call
        // ShowGeneral and ShowControls to change between them.
        RectTransform general = Page(c, "GeneralPage");
        settings.GeneralPage = general.gameObject;
        Transform g = general.transform;
        settings.Music = Switch(g, 0, "MUSIC", "MusicToggle", "Play the music");
        // The field is called Mute, but the switch is worded the other way round: on means that
        // the sound plays.
        settings.Mute = Switch(g, 1, "SOUND", "SoundToggle", "Play the game's sound");
        (settings.MasterVolume, settings.MasterVolumeText) = Slide(g, 2, "MASTER VOLUME", "MasterVolumeSlider", 0f, 100f);
        (settings.MouseSensitivity, settings.MouseSensitivityText) = Slide(g, 3, "MOUSE SENSITIVITY", "MouseSensitivitySlider",
            GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
        settings.Shadows = Switch(g, 4, "SUN SHADOWS", "SunShadowsToggle", "Cast shadows in the sun");
        settings.Fullscreen = Switch(g, 5, "FULLSCREEN", "FullscreenToggle", "Fill the screen  (F11, Alt+Enter)");
        settings.FrameCounter = Switch(g, 6, "FRAME COUNTER", "FrameCounterToggle", "Show the frame time  (F3)");

        RectTransform controls = Page(c, "ControlsPage");
        settings.ControlsPage = controls.gameObject;
        // Nine entries at a pitch of 38 start at -132; the last begins at -436 and ends at -472,
        // level with the top of BACK (556 - 84). A tenth would run into the bottom buttons.
        for (int i = 0; i < Controls.Length; i++)
        {
            float y = RowTop + 4f - i * 38f;
            Label(controls.transform, "ControlInput", Controls[i].Input, 20, TopLeft, 90f, y, 300f, 36f, TextAnchor.MiddleLeft, Palette.Amber, bold: true);
            Label(controls.transform, "ControlDoes", Controls[i].Does, 20, TopLeft, 400f, y, 440f, 36f, TextAnchor.MiddleLeft);
        }

        // LoadUrl takes an argument, so it needs a lambda to fit the plain Action that Click
        // expects.
        Button(c, "WebsiteButton", "GAME WEBSITE", BottomLeft, 40f, 26f, 220f, 54f, Click(() => settings.LoadUrl(setting.GamePage)), ButtonKind.Secondary, 18);
        Button(c, "QuitGameButton", "QUIT GAME", BottomLeft, 280f, 26f, 200f, 54f, Click(settings.Quite), ButtonKind.Secondary, 18);
        Button(c, "SettingsBackButton", "BACK", BottomRight, -40f, 24f, 220f, 60f, Click(back), fontSize: 26);
        return screen;
    }

    static RectTransform Page(Transform card, string name)
    {
        RectTransform page = UiFactory.CreateRect(name, card);
        page.Stretch();
        return page;
    }

    /// <summary>
    /// Row 0 is at -136 and row 6 at -136 - 6 * 50 = -436. A row 7 would fall at -486, among the
    /// bottom buttons.
    /// </summary>
    static float Row(int i) => RowTop - i * RowStep;

    static void Caption(Transform page, int row, string caption) =>
        Label(page, "Caption", caption, 20, TopLeft, 70f, Row(row), 280f, 44f, TextAnchor.MiddleLeft, Palette.SubtleText, bold: true);

    static Toggle Switch(Transform page, int row, string caption, string name, string label)
    {
        Caption(page, row, caption);
        // The true passed here is only a starting state, the same for each switch, and not the
        // player's saved choice.
        Toggle toggle = UiFactory.CreateToggle(name, page, new Vector2(460f, 44f), label, true, Palette.Muted, Palette.Amber, 20);
        toggle.GetComponent<RectTransform>()!.Place(TopLeft, 370f, Row(row), 460f, 44f);
        return toggle;
    }

    static (Slider, Text) Slide(Transform page, int row, string caption, string name, float min, float max)
    {
        Caption(page, row, caption);
        Slider slider = UiFactory.CreateSlider(name, page, new Vector2(340f, 30f), min, max, max, new Color(1f, 1f, 1f, 0.15f), Palette.Amber, Color.White);
        // Whole steps only, so the value shown beside the slider needs no decimals.
        slider.wholeNumbers = true;
        // The slider is 30 high in a row of 44, so dropping it by 7 centres it on its caption and
        // value.
        slider.GetComponent<RectTransform>()!.Place(TopLeft, 370f, Row(row) - 7f, 340f, 30f);
        Text value = Label(page, name + "Value", "", 20, TopLeft, 730f, Row(row), 110f, 44f, TextAnchor.MiddleRight, bold: true);
        return (slider, value);
    }
}
