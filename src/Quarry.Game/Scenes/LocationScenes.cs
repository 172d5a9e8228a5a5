using Quarry.Engine.Core;
using Quarry.Game.Content.Levels;

namespace Quarry.Game.Scenes;

/// <summary>
/// The location mode's level scenes: one per location, each playing the location level that
/// "LevelIndex" names. Its selection screens stand in the hub, "MianMenu".
/// </summary>
public static class LocationScenes
{
    public static IEnumerable<SceneDefinition> Levels() =>
        LocationLevels.Locations.Select(l => new SceneDefinition(l.Scene, () => LocationWorld.Build(l.Number)));
}
