using Quarry.Engine.Core;

namespace Quarry.Game.Weapon;

/// <summary>
/// The framework player's event handler: the way in for requests such as wielding a weapon by
/// name. The weapons it can wield are the <see cref="FpWeapon"/> objects below it.
/// </summary>
public class FpEventHandler : Behaviour
{
    /// <summary>The weapon in hand, if any.</summary>
    public FpWeapon? CurrentWeapon;

    /// <summary>Wields the weapon whose object has that name; false (and nothing changes) when there is none.</summary>
    public bool TrySetWeaponByName(string name)
    {
        FpWeapon[] weapons = GetComponentsInChildren<FpWeapon>(includeInactive: true);
        FpWeapon? wanted = weapons.FirstOrDefault(w => w.gameObject.name == name);
        if (wanted == null)
        {
            Log.Warning($"No weapon called '{name}' to wield.");
            return false;
        }
        foreach (FpWeapon w in weapons) w.gameObject.SetActive(w == wanted);
        CurrentWeapon = wanted;
        return true;
    }
}
