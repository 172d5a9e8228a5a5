using Quarry.Engine.Core;

namespace Quarry.Game.Scenes;

/// <summary>The scenes of the game in build order; index 0 is where the game starts.</summary>
public static class BuildList
{
    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new(DemoScene.Name, DemoScene.Build),
        new(HuntScene.Level1, HuntScene.BuildLevel1),
    ];
}
