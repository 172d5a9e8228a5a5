using Quarry.Engine.Core;
using Quarry.Game.Scenes;

namespace Quarry.Game;

/// <summary>Prepares a fresh world for the game: the build list and the game's services.</summary>
public static class GameBoot
{
    public static void Configure(World world)
    {
        world.Scenes.SetBuildList(BuildList.Scenes);
    }
}
