using Quarry.Engine.Core;

namespace Quarry.Game.Creatures;

/// <summary>The animals' own class-wide state beside their alarm and events: the shared player lookup.</summary>
public partial class AnimalAI
{
    static AnimalAI() => StaticState.Register(ResetShared);

    static void ResetShared()
    {
        _player = null;
        _playerFrame = -1;
        _all.Clear();
    }
}
