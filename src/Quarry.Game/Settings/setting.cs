using System.Globalization;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Services;
using Quarry.Engine.UI;

namespace Quarry.Game.Settings;

// The class keeps the name the settings panels have always used for it.
#pragma warning disable CS8981

/// <summary>
/// The settings screen: music and sound, master volume, mouse sensitivity, sun shadows, window
/// mode and the frame counter, a page of controls, the game's web page and quitting. Every
/// control shows the stored setting each frame, so a change made elsewhere (the main menu's sound
/// switch, F11, F3) shows here at once; changing a control changes the setting.
/// </summary>
public class setting : Behaviour
{
    /// <summary>The game's web page, opened by the link button.</summary>
    public const string GamePage = "https://github.com/quarry-game/quarry";

    public Toggle? Music;
    /// <summary>The sound switch: on, the game is heard; off, it is silent.</summary>
    public Toggle? Mute;
    public AudioSource? MusicSource;
    public Toggle? Shadows, Fullscreen, FrameCounter;
    public Slider? MasterVolume, MouseSensitivity;
    public Text? MasterVolumeText, MouseSensitivityText;
    public GameObject? GeneralPage, ControlsPage;
    /// <summary>The page tabs; the open page's tab is lit.</summary>
    public Image? GeneralTab, ControlsTab;
    public Color TabColor = Color.Hex("#2b333d"), OpenTabColor = Color.Hex("#5d6e84");

    (Toggle? Control, Func<bool> Get, Action<bool> Set)[] _toggles = [];
    (Slider? Control, Func<int> Get, Action<int> Set, Text? Label)[] _sliders = [];
    // The value each slider's label shows, so the label's text is only built again when it changes.
    int?[] _labelled = [];

    protected override void Start()
    {
        _toggles =
        [
            (Music, () => GameSettings.Music, v => GameSettings.Music = v),
            (Mute, () => GameSettings.Sound, v => GameSettings.Sound = v),
            (Shadows, () => GameSettings.Shadows, v => GameSettings.Shadows = v),
            (Fullscreen, () => GameSettings.Fullscreen, v => GameSettings.Fullscreen = v),
            (FrameCounter, () => GameSettings.FrameCounter, v => GameSettings.FrameCounter = v),
        ];
        _sliders =
        [
            (MasterVolume, () => GameSettings.MasterVolume, v => GameSettings.MasterVolume = v, MasterVolumeText),
            (MouseSensitivity, () => GameSettings.MouseSensitivity, v => GameSettings.MouseSensitivity = v, MouseSensitivityText),
        ];
        foreach (var (control, _, set) in _toggles) control?.onValueChanged.AddListener(v => set(v));
        foreach (var (control, _, set, _) in _sliders) control?.onValueChanged.AddListener(v => set((int)MathF.Round(v)));
        ShowGeneral();
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        foreach (var (control, get, _) in _toggles) control?.SetIsOnWithoutNotify(get());
        if (_labelled.Length != _sliders.Length) _labelled = new int?[_sliders.Length];
        for (int i = 0; i < _sliders.Length; i++)
        {
            (Slider? control, Func<int> get, _, Text? label) = _sliders[i];
            int value = get();
            control?.SetValueWithoutNotify(value);
            if (label == null || _labelled[i] == value) continue;
            _labelled[i] = value;
            label.text = value.ToString(CultureInfo.InvariantCulture) + " %";
        }
        if (MusicSource != null) MusicSource.mute = !GameSettings.Music;
    }

    public void ShowGeneral() => Page(general: true);

    public void ShowControls() => Page(general: false);

    void Page(bool general)
    {
        GeneralPage?.SetActive(general);
        ControlsPage?.SetActive(!general);
        if (GeneralTab != null) GeneralTab.color = general ? OpenTabColor : TabColor;
        if (ControlsTab != null) ControlsTab.color = general ? TabColor : OpenTabColor;
    }

    /// <summary>Opens a web page in the player's browser.</summary>
    public void LoadUrl(string Url) => AppServices.LinkOpener.Open(Url);

    public void Quite() => AppServices.Quitter.Quit();
}
