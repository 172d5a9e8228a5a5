using Quarry.Engine.Core;

namespace Quarry.Game.Missions;

/// <summary>Marks a level as a tutorial level: the level switches it on when the player takes position.</summary>
public class Tutorial : Behaviour
{
}
