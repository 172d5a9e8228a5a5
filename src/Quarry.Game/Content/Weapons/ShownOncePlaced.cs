using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Weapons;

/// <summary>A card about the placed weapon (its magazine) stays see-through until the player has taken position.</summary>
public sealed class ShownOncePlaced : Behaviour
{
    public PlayerControl? player;

    CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        float alpha = player?.gun != null ? 1f : 0f;
        if (_group != null && _group.alpha != alpha) _group.alpha = alpha;
    }
}
