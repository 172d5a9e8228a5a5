/*
 * Shows a quarter of the ring and moves its start through four positions each unscaled second, so
 * slowed game time cannot stall it.
 */
using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Game.Content.Screens;

/// <summary>The loading ring turns while a scene loads.</summary>
public sealed class Spinner : Behaviour
{
    Image? _ring;

    protected override void Start() => _ring = GetComponent<Image>();

    protected override void Update()
    {
        if (_ring == null) return;
        _ring.fillAmount = 0.25f;
        _ring.fillOrigin = (int)(Time.unscaledTime * 4f) % 4;
    }
}
