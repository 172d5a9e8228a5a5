using Quarry.Engine.Core;

namespace Quarry.Game.Scenes;

/// <summary>
/// The scenes of the game in build order; index 0 is where the game starts: the splash, which
/// moves on to the scene after it, the feature picture, which opens the main menu. A hunt's number
/// ("LevelIndex") picks its level scene from the level table, not by build index.
/// </summary>
public static class BuildList
{
    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new(StartupScenes.Splash, StartupScenes.BuildSplash),
        new(StartupScenes.FeatureGraphic, StartupScenes.BuildFeatureGraphic),
        new(MainMenuScene.Name, MainMenuScene.Build),
        .. HuntLevelScenes.Levels(),
        new(HuntLevelScenes.Environment, HuntLevelScenes.BuildEnvironment),
        .. ChallengeScenes.All(),
        new(CreditsScene.Name, CreditsScene.Build),
        new(DemoScene.Name, DemoScene.Build),
        new(MianMenuScene.Name, MianMenuScene.Build),
        .. LocationScenes.Levels(),
    ];
}
