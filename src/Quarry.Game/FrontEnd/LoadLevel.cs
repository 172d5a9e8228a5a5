using System.Collections;
using Quarry.Engine.Core;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// Adds the chosen level's own scene on top of the shared "Environment" scene: the scene with the
/// build index held in "LevelIndex", loaded additively.
/// </summary>
public class LoadLevel : Behaviour
{
    public string levelName = "";

    protected override void Awake()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0) return;
        Log.Debug("hellloooooooooooooooooo");
        StartCoroutine(LoadYourAsyncScene(PlayerProfile.GetInt(ProfileKeys.LevelIndex, 1)));
    }

    public IEnumerator LoadYourAsyncScene(int index)
    {
        AsyncOperation load = SceneManager.LoadSceneAsync(index, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
    }
}
