using Quarry.Engine.Core;

namespace Quarry.Game.Hunt;

/// <summary>The player's weapon rig at the shooting position.</summary>
public partial class PlayerControl : Behaviour
{
    GameplayControl? _level;

    protected internal override void Awake() => _level = GetComponent<GameplayControl>();

    /// <summary>Takes position: from now on the level clock may run.</summary>
    public void InstantiatePlayer()
    {
        if (_level != null) _level.timerStart = true;
    }
}
