using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Services;

namespace Quarry.Game.Menus;

/// <summary>The plain-panel switcher of the weapon and level selection scene.</summary>
public class MainMenuManager : Behaviour
{
    public GameObject? MainManuPanel;
    public GameObject? LevelSelectionPanel;
    public GameObject? LoadingPanel;

    protected override void Start()
    {
        Time.timeScale = 1f;
        MainManuPanel?.SetActive(true);
    }

    public void GunSelection()
    {
        MainManuPanel?.SetActive(false);
        LevelSelectionPanel?.SetActive(false);
    }

    public void LevelSelection() => LevelSelectionPanel?.SetActive(true);

    public void Loading() => LoadingPanel?.SetActive(true);

    public void BackMainMenu()
    {
        MainManuPanel?.SetActive(true);
        LevelSelectionPanel?.SetActive(false);
    }

    public void Exit() => AppServices.Quitter.Quit();

    /// <summary>Sound off when it is on, on when it is off, through the one sound setting.</summary>
    public void Mute() => Settings.GameSettings.Sound = AudioListener.volume == 0f;

    // Rating has no store page on the desktop build of this screen.
    public void RateUs() { }
}
