using Quarry.Engine.Core;
using Quarry.Game.Weapon;

namespace Quarry.Game.FrontEnd;

/// <summary>Asks the weapon framework to wield a named weapon when the player object starts.</summary>
public class StartWeapon : Behaviour
{
    public string StartWeaponName = "";

    FpEventHandler? _handler;

    protected override void Awake() => _handler = GetComponent<FpEventHandler>();

    protected override void Start()
    {
        if (StartWeaponName.Length == 0 || _handler == null) return;
        // The framework decides whether the switch happens.
        _handler.TrySetWeaponByName(StartWeaponName);
    }
}
