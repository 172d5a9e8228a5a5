using System.Collections;
using Quarry.Engine.Core;

namespace Quarry.Game.FrontEnd;

/// <summary>The first start-up screen: shown for a few seconds, then the next scene of the build.</summary>
public class SplashScene : Behaviour
{
    public const float Seconds = 3f;

    /// <summary>Bound to the splash screen: moves on once its time is up.</summary>
    public void LoadScene() => StartCoroutine(LoadNext());

    public IEnumerator LoadNext()
    {
        yield return new WaitForSeconds(Seconds);
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().buildIndex + 1);
    }
}
