using Quarry.Engine.Core;

namespace Quarry.Game.Scenes;

/// <summary>A showcase of the engine's pieces, for looking at the window before the game has scenes.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build()
    {
        new GameObject("Demo");
    }
}
