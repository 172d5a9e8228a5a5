using Quarry.Engine.Core;
using Quarry.Game.Menus;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// Opens the weapons-and-levels scene on the level selection when a hunt started there was
/// cleared and the player pressed NEXT; otherwise it opens on its own first panel.
/// </summary>
public class HubOpening : Behaviour
{
    public MenuManager? menuManager;

    protected override void Start()
    {
        Engine.Core.Time.timeScale = 1f;
        if (PlayerProfile.GetInt(ProfileKeys.MianMenuPanel) == 1) menuManager?.LevelSelection();
    }

    /// <summary>Back to the main menu, on its first panel.</summary>
    public void BackToMainMenu()
    {
        PlayerProfile.SetInt(ProfileKeys.Panel, 0);
        SceneManager.LoadSceneAsync(Scenes.MainMenuScene.Name);
    }
}
