using Quarry.Game.Catalogue;
using Quarry.Game.Profile;

namespace Quarry.Game.Weapon;

/// <summary>
/// The stored weapon values a hunt can be played with. The range sets the bullet-time bullet's
/// speed: at 0 or below it never leaves the muzzle, under 10 its flight takes minutes, and above
/// 100 it steps past its target without arriving (measured on targets from 12 to 300 units), so
/// either way the player is left in the bullet's view. A damage, zoom or magazine of 0 or below
/// gives a gun that cannot be used (a zoom above 6 is the full zoom already). Out-of-range values
/// are clamped with a log line (<see cref="PlayerProfile.GetInRange"/>); the stored value is left
/// alone.
/// </summary>
public static class GunLimits
{
    public const int MinRange = 10, MaxRange = 100;

    /// <summary>The lowest and highest value of a stat that a hunt can use.</summary>
    public static (int Min, int Max) Of(GunStat stat) => stat switch
    {
        GunStat.Range => (MinRange, MaxRange),
        GunStat.Damage => (1, 100_000),
        GunStat.Zoom => (1, 100),
        _ => (1, 999),
    };

    /// <summary>The catalogue weapon in use ("ActiveGunIndex"), one of the <paramref name="count"/> weapons there are.</summary>
    public static int ActiveGun(int count = -1)
    {
        int last = (count < 0 ? GunCatalogue.Count : count) - 1;
        return PlayerProfile.GetInRange(ProfileKeys.ActiveGunIndex, 0, 0, Math.Max(0, last));
    }

    /// <summary>A weapon's stat as a hunt uses it: the upgraded value, else the catalogue's, within <see cref="Of"/>.</summary>
    public static int Stat(GunStat stat, int gun) =>
        Read(stat, GunCatalogue.ValueKey(stat, gun), GunCatalogue.Guns[Math.Clamp(gun, 0, GunCatalogue.Count - 1)].Base(stat));

    /// <summary>The same for a key the caller keeps (a reader that runs every frame builds it once).</summary>
    public static int Read(GunStat stat, string key, int defaultValue)
    {
        (int min, int max) = Of(stat);
        return PlayerProfile.GetInRange(key, defaultValue, min, max);
    }
}
