using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Menus;

namespace Quarry.Game.FrontEnd;

// The class keeps the name the settings panel is known by.
#pragma warning disable CS8981

/// <summary>
/// The menu's settings panel: a music switch, a sound switch, a link button and a quit button.
/// While the panel is up the switches rule the music source and the listener's volume; when it
/// opens they first take up the current state, so that the main panel's sound switch and this
/// one never fight. Neither is stored in the profile.
/// </summary>
public class setting : Behaviour
{
    public Toggle? Music, Mute;
    public AudioSource? MusicSource;
    /// <summary>The panel these switches sit on.</summary>
    public Menu? panel;

    bool _shown;

    protected override void Update()
    {
        bool shown = panel == null || panel.TakesInput;
        if (shown && !_shown) TakeUpState();
        _shown = shown;
        if (!shown) return;
        if (MusicSource != null && Music != null) MusicSource.mute = !Music.isOn;
        if (Mute != null) MainMenuScript.SetListenerVolume(Mute.isOn ? 1f : 0f);
    }

    void TakeUpState()
    {
        if (MusicSource != null) Music?.SetIsOnWithoutNotify(!MusicSource.mute);
        Mute?.SetIsOnWithoutNotify(MainMenuScript.ListenerVolume != 0f);
    }

    public void LoadUrl(string Url) => AppServices.LinkOpener.Open(Url);

    public void Quite() => AppServices.Quitter.Quit();
}
