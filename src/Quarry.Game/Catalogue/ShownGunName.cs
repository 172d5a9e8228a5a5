using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Game.Catalogue;

/// <summary>Shows the name of the weapon on show, and whether it is owned.</summary>
public class ShownGunName : Behaviour
{
    public GunConfiguration? screen;
    Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null || screen == null) return;
        int gun = screen.ShownGun;
        _text.text = GunCatalogue.Guns[gun].Name + (GunCatalogue.Owned(gun) ? "" : "  (LOCKED)");
    }
}
