using System.Collections;
using Quarry.Engine.Core;
using Quarry.Game.Content.Levels;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// Adds the chosen level's own scene on top of the shared "Environment" scene: the level numbered
/// "LevelIndex" in the level table, loaded additively by its scene name. A number outside the
/// table is clamped to its nearest level (with a log line): taken as a build index it would add
/// the menu, the showcase or "Environment" itself, which adds itself again without end.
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
        HuntLevel level = HuntLevels.ByIndex(index);
        if (level.Index != index)
            Log.Warning($"\"{ProfileKeys.LevelIndex}\" {index} is not a level (1 to {HuntLevels.All.Count}); loading level {level.Index} (\"{level.Scene}\")");
        AsyncOperation load = SceneManager.LoadSceneAsync(level.Scene, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
    }
}
