using Quarry.Engine.Core;

namespace Quarry.Engine.UI;

/// <summary>
/// Clips the objects below to this object's rectangle, for drawing and for the pointer: a list
/// scrolled past the edge neither shows nor catches anything outside it.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    RectTransform? _rectTransform;

    public RectTransform rectTransform =>
        _rectTransform is { IsDestroyed: false } rt ? rt : _rectTransform = RectTransform.On(gameObject);

    protected internal override void Awake() => _ = rectTransform;
}
