using System.Collections;
using Quarry.Engine.Core;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>The second start-up screen: the game's feature picture, then the main menu on its main panel.</summary>
public class FeatureGraphicScript : Behaviour
{
    public const float Seconds = 5f;
    public const string NextScene = "MainMenu";

    protected override void Start()
    {
        PlayerProfile.SetInt(ProfileKeys.Panel, 0);
        StartCoroutine(LoadNext());
    }

    public IEnumerator LoadNext()
    {
        yield return new WaitForSeconds(Seconds);
        SceneManager.LoadSceneAsync(NextScene);
    }
}
