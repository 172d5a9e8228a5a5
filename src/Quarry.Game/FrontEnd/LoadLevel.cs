using System.Collections;
using Quarry.Engine.Core;
using Quarry.Game.Content.Levels;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// Adds the chosen level's own scene on top of the shared "Environment" scene: the level table's
/// scene for the number held in "LevelIndex", loaded additively.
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

    /// <summary>Adds the scene of level <paramref name="index"/> (clamped to the table).</summary>
    public IEnumerator LoadYourAsyncScene(int index)
    {
        AsyncOperation load = SceneManager.LoadSceneAsync(HuntLevels.ForLevelIndex(index).Scene, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
    }
}
