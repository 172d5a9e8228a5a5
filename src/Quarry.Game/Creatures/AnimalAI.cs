using Quarry.Engine.Core;

namespace Quarry.Game.Creatures;

/// <summary>A hunted animal.</summary>
public partial class AnimalAI : Behaviour
{
}
