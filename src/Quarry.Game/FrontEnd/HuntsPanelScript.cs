using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The main menu's plain list of the valley's hunts by number, later ones locked until the
/// earlier are cleared. Starting one stores its number in "LevelIndex", the titles for the hunt
/// to read, and loads the shared "Environment", whose loader adds the hunt's own scene.
/// </summary>
public class HuntsPanelScript : Behaviour
{
    public const string EnvironmentScene = "Environment";

    public List<Button> levelButtons = [];

    MainMenuScript? _mainMenu;

    protected override void Awake() => _mainMenu = GetComponent<MainMenuScript>();

    protected override void Start()
    {
        for (int i = 0; i < HuntLevels.All.Count; i++)
            PlayerProfile.SetString(ProfileKeys.ObjectiveTitle(i), HuntLevels.All[i].Title);
        int unlocked = PlayerProfile.GetInt(ProfileKeys.UnlockedLevels, 1);
        for (int i = 0; i < levelButtons.Count; i++)
        {
            bool open = i + 1 <= unlocked;
            levelButtons[i].interactable = open;
            if (levelButtons[i].GetComponentInChildren<Text>() is { } label) label.text = open ? "HUNT" : "LOCKED";
        }
    }

    /// <summary>Starts the hunt numbered <paramref name="index"/> (from 1).</summary>
    public void StartHunt(int index)
    {
        if (_mainMenu != null) _mainMenu.myAudio.Click(_mainMenu.click1);
        _mainMenu?.LoadingPanel();
        PlayerProfile.SetInt(ProfileKeys.LevelIndex, HuntLevels.ByIndex(index).Index);
        SceneManager.LoadSceneAsync(EnvironmentScene);
    }
}
