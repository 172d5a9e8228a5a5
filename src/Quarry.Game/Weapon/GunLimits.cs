using Quarry.Game.Catalogue;
using Quarry.Game.Profile;

namespace Quarry.Game.Weapon;

/// <summary>
/// The stored weapon values a hunt can be played with. The range sets the bullet-time bullet's
/// speed: at 0 or below it never leaves the muzzle, under 10 its flight takes minutes, and above
/// 100 it steps past its target without arriving (measured on targets from 12 to 300 units), so
/// either way the player is left in the bullet's view. A zoom of 0 or below, or a magazine of
/// none, gives a gun that cannot be used. Out-of-range values are clamped with a
/// log line (<see cref="PlayerProfile.GetInRange"/>); the stored value is left alone.
/// </summary>
public static class GunLimits
{
    public const int MinRange = 10, MaxRange = 100;
    public const int MinDamage = 1, MaxDamage = 100000;
    /// <summary>Ten degrees of view per step, up to the unzoomed view.</summary>
    public const int MinZoom = 1, MaxZoom = (int)(GunControl.BaseFOV / 10f);
    public const int MinMagazine = 1, MaxMagazine = 999;

    /// <summary>The catalogue weapon in use ("ActiveGunIndex"), one of the <paramref name="count"/> weapons there are.</summary>
    public static int ActiveGun(int count = -1)
    {
        int last = (count < 0 ? GunCatalogue.Count : count) - 1;
        return PlayerProfile.GetInRange(ProfileKeys.ActiveGunIndex, 0, 0, Math.Max(0, last));
    }

    public static int Range(int gun, int defaultValue) =>
        PlayerProfile.GetInRange(ProfileKeys.Family(ProfileKeys.GunRangeValuePrefix, gun), defaultValue, MinRange, MaxRange);

    public static int Damage(int gun, int defaultValue) =>
        PlayerProfile.GetInRange(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, gun), defaultValue, MinDamage, MaxDamage);

    public static int Zoom(int gun, int defaultValue) =>
        PlayerProfile.GetInRange(ProfileKeys.Family(ProfileKeys.GunZoomValuePrefix, gun), defaultValue, MinZoom, MaxZoom);

    public static int Magazine(int gun, int defaultValue) =>
        PlayerProfile.GetInRange(ProfileKeys.Family(ProfileKeys.GunMagazineValuePrefix, gun), defaultValue, MinMagazine, MaxMagazine);
}
