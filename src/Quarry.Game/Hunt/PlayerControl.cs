using Quarry.Engine.Core;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Hunt;

/// <summary>The player's weapon rig at the shooting position.</summary>
public partial class PlayerControl : Behaviour
{
    /// <summary>Where the player stands and looks from once the hunt starts.</summary>
    public Transform? shootingPosition;

    GameplayControl? _level;

    protected override void Awake() => _level = GetComponent<GameplayControl>();

    /// <summary>Takes position: the player's view replaces the intro view and the level clock may run.</summary>
    public void InstantiatePlayer()
    {
        if (_level != null) _level.timerStart = true;
        if (shootingPosition == null) return;
        var view = new GameObject("PlayerView") { tag = Tags.MainCamera };
        view.transform.SetParent(shootingPosition, false);
        Camera camera = view.AddComponent<Camera>();
        camera.fieldOfView = 60f;
    }
}
