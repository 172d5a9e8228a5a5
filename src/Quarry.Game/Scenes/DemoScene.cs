/*
 * Builds a screen of sample controls over a 3D world and wires them together with closures, so the
 * links between controls live in the variables that Build captures. Build makes the world, the
 * canvas and the main panel, then calls BuildDetails for a second panel that starts hidden. Button
 * presses and the sound toggle report through one status line, and the slider feeds two numbers
 * and a ring. DemoFader remembers whether the details panel is wanted and passes later changes to
 * the Menu on the same object, while its starting state is written straight to the CanvasGroup.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using Quarry.Game.Menus;

namespace Quarry.Game.Scenes;

/// <summary>
/// A showcase of the engine's UI on the 1280 × 720 reference: a rounded translucent panel with
/// buttons in each state, a toggle, a slider driving a dial, and a details panel that fades.
/// Every control has a unique name so scripts and tests can press it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    static readonly Color PanelColor = new(0.05f, 0.065f, 0.09f, 0.82f);
    static readonly Color Outline = new(1f, 1f, 1f, 0.09f);
    static readonly Color Amber = Palette.Amber;
    static readonly Color AmberText = Color.Hex("#1b1206");
    static readonly Color Muted = Color.Hex("#3b4757");
    static readonly Color TextColor = Color.Hex("#f3f5f8");
    static readonly Color SoftText = Color.Hex("#9aa8ba");
    static readonly Color Track = new(1f, 1f, 1f, 0.12f);

    public static void Build()
    {
        // The interface floats over the 3D showcase: terrain, forest, deer and the rifle.
        DemoWorld.Build();

        Canvas canvas = UiFactory.CreateCanvas("DemoCanvas", sortingOrder: 0);
        Transform root = canvas.transform;

        // The offset pairs with the details panel's: this one spans -515 to 105 across and that
        // one 135 to 515, leaving a gap of 30 with the pair centred. Resizing either panel means
        // moving both.
        Image panel = Panel("MainPanel", root, new Vector2(-205f, 0f), new Vector2(620f, 560f));
        Transform p = panel.transform;

        // Contents keep a margin of 36 on both sides: 620 - 2 × 36 gives the width of 548.
        Label("Title", p, 36, 28, 548, 50, "QUARRY", 40, TextColor, bold: true);
        Label("Subtitle", p, 36, 78, 548, 28, "Interface showcase", 20, SoftText);
        TopLeft(UiFactory.CreateImage("Separator", p, Vector2.Zero, Outline).rectTransform, 36, 120, 548, 2);

        Text status = Label("StatusText", p, 36, 512, 548, 28, "Ready.", 20, SoftText);

        // The three buttons step by 186, a width of 170 plus a gap of 16: 36, 222, 408.
        Button play = ButtonAt("PrimaryButton", p, 36, 145, 170, 56, "PLAY", Amber, AmberText);
        play.onClick.AddListener(() => status.text = "Play pressed.");
        Button options = ButtonAt("SecondaryButton", p, 222, 145, 170, 56, "OPTIONS", Muted, TextColor);
        options.onClick.AddListener(() => status.text = "Options pressed.");
        Button locked = ButtonAt("DisabledButton", p, 408, 145, 170, 56, "LOCKED", Muted, SoftText);
        locked.interactable = false;
        // Wired although the button is disabled, so a press that got through would show in the
        // status line.
        locked.onClick.AddListener(() => status.text = "Locked pressed.");

        Toggle sound = UiFactory.CreateToggle("SoundToggle", p, new Vector2(300f, 40f), "Sound effects", true, Muted, Amber);
        TopLeft(sound.GetComponent<RectTransform>()!, 36, 232, 300, 40);

        Label("VolumeLabel", p, 36, 290, 200, 28, "Volume", 20, SoftText);
        // Left empty here because ShowVolume fills it before Build ends.
        Text volumeValue = Label("VolumeValue", p, 236, 290, 160, 28, "", 20, TextColor, TextAnchor.MiddleRight);
        Slider volume = UiFactory.CreateSlider("VolumeSlider", p, new Vector2(360f, 32f), 0f, 100f, 70f, Track, Amber, TextColor);
        volume.wholeNumbers = true;
        TopLeft(volume.GetComponent<RectTransform>()!, 36, 324, 360, 32);

        // The dial shows the volume as a ring over a faint full ring.
        Image dialBack = UiFactory.CreateImage("DialTrack", p, Vector2.Zero, Track);
        // 434 + 150 ends at 584, the panel's right-hand margin.
        TopLeft(dialBack.rectTransform, 434, 226, 150, 150);
        Ring(dialBack, 1f, 14f);
        Image dial = UiFactory.CreateImage("Dial", dialBack.transform, Vector2.Zero, Amber);
        // Stretched over its parent so that the amber ring lies exactly on the faint one; both
        // need the same thickness.
        dial.rectTransform.Stretch();
        Ring(dial, 0.7f, 14f);
        dial.raycastTarget = false;
        Text dialValue = UiFactory.CreateText("DialValue", dialBack.transform, Vector2.Zero, "", 34, TextAnchor.MiddleCenter, TextColor, bold: true);
        dialValue.rectTransform.Stretch();

        // Expects 0 to 100, the slider's range: 70 gives "70%", "70" and a ring filled to 0.7. A
        // different slider maximum would need a different divisor.
        void ShowVolume(float v)
        {
            volumeValue.text = $"{v:0}%";
            dialValue.text = $"{v:0}";
            dial.fillAmount = v / 100f;
        }
        // The slider got its first value before any listener was attached, so the readouts are
        // filled once by hand.
        ShowVolume(volume.value);
        volume.onValueChanged.AddListener(ShowVolume);
        // Switching sound off only locks the slider; the volume and its readouts keep their
        // values.
        sound.onValueChanged.AddListener(on =>
        {
            volume.interactable = on;
            status.text = on ? "Sound on." : "Sound off.";
        });

        // The showcase is not a hunt: its back button, and Esc, return to the main menu.
        Button back = ButtonAt("BackButton", root, 24, 20, 150, 52, "◀ BACK", Muted, TextColor);
        back.onClick.AddListener(() => SceneManager.LoadScene(MainMenuScene.Name));
        canvas.gameObject.AddComponent<BackKey>().backButton = back;

        DemoFader details = BuildDetails(root);
        Button fade = ButtonAt("FadeButton", p, 36, 410, 250, 52, "SHOW DETAILS", Muted, TextColor);
        Text fadeLabel = fade.GetComponentInChildren<Text>()!;
        fade.onClick.AddListener(() =>
        {
            // Toggle changes the shown flag at once, even though the fade takes time, so the
            // caption must be chosen after this call.
            details.Toggle();
            fadeLabel.text = details.shown ? "HIDE DETAILS" : "SHOW DETAILS";
        });
        // Found by name among the panel's direct children, so the name must match the one in
        // BuildDetails or Build fails here. It is wired here because closing must also reset the
        // fade button's caption.
        Button close = details.transform.Find("CloseButton")!.gameObject.GetComponent<Button>()!;
        close.onClick.AddListener(() =>
        {
            details.Hide();
            fadeLabel.text = "SHOW DETAILS";
        });
    }

    /// <summary>
    /// The CanvasGroup must be added before HideAtOnce, which writes to it, and the Menu before the
    /// first Show, Hide or Toggle.
    /// </summary>
    static DemoFader BuildDetails(Transform root)
    {
        Image panel = Panel("DetailsPanel", root, new Vector2(325f, 0f), new Vector2(380f, 420f));
        Transform p = panel.transform;
        Label("DetailsTitle", p, 30, 28, 320, 40, "Details", 30, TextColor, bold: true);
        // The duration in this text is written out, so it does not follow a change to
        // PanelFade.Seconds.
        Label("DetailsBody", p, 30, 82, 320, 220,
            "This panel fades in and out over a quarter of a second. Buttons brighten under the pointer and darken when pressed; a disabled control is dimmed and ignores the pointer.",
            19, SoftText, TextAnchor.UpperLeft);
        ButtonAt("CloseButton", p, 30, 340, 320, 52, "CLOSE", Amber, AmberText);
        panel.gameObject.AddComponent<CanvasGroup>();
        PanelFade.AddTo(panel.gameObject);
        panel.gameObject.AddComponent<Menu>();
        DemoFader fader = panel.gameObject.AddComponent<DemoFader>();
        fader.HideAtOnce();
        return fader;
    }

    static Image Panel(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        Image panel = UiFactory.CreateImage(name, parent, size, PanelColor, 18f);
        panel.rectTransform.anchoredPosition = centre;
        panel.outlineWidth = 1.5f;
        panel.outlineColor = Outline;
        return panel;
    }

    /// <summary>
    /// The fill starts at the top and runs clockwise, with amount as a share of the full circle:
    /// 0.25 ends at three o'clock.
    /// </summary>
    static void Ring(Image img, float amount, float thickness)
    {
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillClockwise = true;
        img.fillAmount = amount;
        img.ringThickness = thickness;
    }

    static Button ButtonAt(string name, Transform parent, float left, float top, float w, float h, string label, Color color, Color labelColor)
    {
        Button b = UiFactory.CreateButton(name, parent, new Vector2(w, h), label, color, labelColor, fontSize: 22, cornerRadius: 12f);
        // The top offset is negated on the way to the layout: left 24, top 20 becomes (24, -20)
        // from the parent's top-left corner.
        TopLeft(b.GetComponent<RectTransform>()!, left, top, w, h);
        return b;
    }

    static Text Label(string name, Transform parent, float left, float top, float w, float h, string text, int size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        Text t = UiFactory.CreateText(name, parent, new Vector2(w, h), text, size, align, color, bold);
        TopLeft(t.rectTransform, left, top, w, h);
        return t;
    }

    /// <summary>Places a rectangle by its top-left corner, measured from the parent's top-left, y down.</summary>
    static void TopLeft(RectTransform rt, float left, float top, float w, float h) =>
        rt.Place(new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(w, h));
}

/// <summary>
/// The details panel's switch. The panel is a <see cref="Menu"/>: its animator's "On" flag fades
/// it in and out, and a hidden panel neither catches the pointer nor lets its controls respond.
/// </summary>
public sealed class DemoFader : Behaviour
{
    public const float Duration = PanelFade.Seconds;

    Menu? _menu;

    /// <summary>
    /// The state last asked for, not whether a fade has finished. It starts true because the panel
    /// is built visible.
    /// </summary>
    public bool shown { get; private set; } = true;

    /// <summary>
    /// Looked up on first use and then kept; a missing Menu throws here with a clear message.
    /// </summary>
    Menu Panel => _menu ??= GetComponent<Menu>() ?? throw new InvalidOperationException("The details panel has no Menu.");

    public void Show() => SetShown(true);
    public void Hide() => SetShown(false);
    public void Toggle() => SetShown(!shown);

    public void HideAtOnce()
    {
        // Called while the scene is still being built, before the panel has found its parts.
        shown = false;
        CanvasGroup group = GetComponent<CanvasGroup>()!;
        group.alpha = 0f;
        group.interactable = false;
        // Without this the invisible panel could still catch presses meant for what lies behind
        // it.
        group.blocksRaycasts = false;
    }

    /// <summary>
    /// Repeated calls with the same value are passed on to the Menu too, as when Hide is called on
    /// a hidden panel.
    /// </summary>
    void SetShown(bool value)
    {
        shown = value;
        if (value) Panel.Enable();
        else Panel.Disable();
    }
}
