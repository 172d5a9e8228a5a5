using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Game.Content.Ui;

/// <summary>
/// Keeps a card of the hunt screen off the scope's lens: while the scope is up the card either
/// steps aside into the black beside the lens or fades out, and it comes back when the scope
/// goes down.
/// </summary>
public sealed class LensAvoider : Behaviour
{
    /// <summary>Whether the scope is up now.</summary>
    public Func<bool>? scopeUp;
    /// <summary>Fade out while the scope is up, instead of stepping aside.</summary>
    public bool hideInScope;
    /// <summary>Where the card stands while the scope is up: its anchor (and pivot) and offset.</summary>
    public Vector2 scopedAnchor, scopedPosition;

    RectTransform? _rect;
    CanvasGroup? _group;
    Vector2 _anchorMin, _anchorMax, _pivot, _position;
    bool _aside;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (_rect == null) return;
        _anchorMin = _rect.anchorMin;
        _anchorMax = _rect.anchorMax;
        _pivot = _rect.pivot;
        _position = _rect.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        bool up = scopeUp?.Invoke() ?? false;
        if (up == _aside || _rect == null) return;
        _aside = up;
        if (hideInScope)
        {
            if (_group != null) _group.alpha = up ? 0f : 1f;
            return;
        }
        _rect.anchorMin = up ? scopedAnchor : _anchorMin;
        _rect.anchorMax = up ? scopedAnchor : _anchorMax;
        _rect.pivot = up ? scopedAnchor : _pivot;
        _rect.anchoredPosition = up ? scopedPosition : _position;
    }
}
