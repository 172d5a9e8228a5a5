using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>The simple list of levels: two pages of level buttons, those past the level reached switched off.</summary>
public class LevelSelector : Behaviour
{
    public List<Button> levelButtons = [];
    public int levelReached;
    public GameObject? FirstPanel, secondtPanel;

    protected override void Start()
    {
        FirpanelLeevel();
        levelReached = PlayerProfile.GetInt(ProfileKeys.LevelReached, 1);
        for (int i = 0; i < levelButtons.Count; i++)
            if (i + 1 > levelReached) levelButtons[i].interactable = false;
    }

    public void FirpanelLeevel()
    {
        FirstPanel?.SetActive(true);
        secondtPanel?.SetActive(false);
    }

    public void secondpanelLeevel()
    {
        FirstPanel?.SetActive(false);
        secondtPanel?.SetActive(true);
    }
}
