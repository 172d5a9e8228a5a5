using Quarry.Game.Profile;
using static Quarry.Game.Profile.ProfileKeys;

namespace Quarry.Game.Catalogue;

/// <summary>One weapon of the catalogue as it is before any upgrade: its price and its four stats.</summary>
public sealed record CatalogueGun(string Name, int Price, int Range, int Damage, int Zoom, int Magazine)
{
    public int Base(GunStat stat) => stat switch
    {
        GunStat.Range => Range,
        GunStat.Damage => Damage,
        GunStat.Zoom => Zoom,
        _ => Magazine,
    };
}

/// <summary>
/// The six weapons of the catalogue and their stats in the profile. A stat never upgraded reads as
/// the weapon's own catalogue value, on the catalogue screen, in the level selection and in a level
/// alike, so a weapon plays as the screen shows it.
/// </summary>
public static class GunCatalogue
{
    public const int FirstPrice = 300;

    public static IReadOnlyList<CatalogueGun> Guns { get; } =
    [
        new("HUNTER RIFLE", 0, 30, 30, 3, 1),
        new("MARKSMAN RIFLE", 500, 30, 40, 4, 10),
        new("SCATTERGUN", 1000, 40, 45, 4, 30),
        new("RECURVE BOW", 2000, 45, 50, 5, 35),
        new("CARBINE", 5000, 50, 55, 6, 40),
        new("MAGNUM RIFLE", 10000, 55, 60, 7, 45),
    ];

    public static int Count => Guns.Count;

    /// <summary>The first step of each upgrade: 5 range, 5 damage, 1 zoom, 2 magazine.</summary>
    public static int FirstStep(GunStat stat) => stat switch
    {
        GunStat.Zoom => 1,
        GunStat.Magazine => 2,
        _ => 5,
    };

    /// <summary>The stat as the button names it: "Range", "Damage", "Zoom" or "Magzeen"; null for anything else.</summary>
    public static GunStat? Parse(string name) => name switch
    {
        "Range" => GunStat.Range,
        "Damage" => GunStat.Damage,
        "Zoom" => GunStat.Zoom,
        "Magzeen" => GunStat.Magazine,
        _ => null,
    };

    public static string ValueKey(GunStat stat, int gun) => Family(stat switch
    {
        GunStat.Range => GunRangeValuePrefix,
        GunStat.Damage => GunDamageValuePrefix,
        GunStat.Zoom => GunZoomValuePrefix,
        _ => GunMagazineValuePrefix,
    }, gun);

    public static string StepKey(GunStat stat, int gun) => Family(stat switch
    {
        GunStat.Range => GunRangeUpgradeValuePrefix,
        GunStat.Damage => GunDamageUpgradeValuePrefix,
        GunStat.Zoom => GunZoomUpgradeValuePrefix,
        _ => GunMagazineUpgradeValuePrefix,
    }, gun);

    public static string PriceKey(GunStat stat, int gun) => Family(stat switch
    {
        GunStat.Range => GunRangeUpgradePricePrefix,
        GunStat.Damage => GunDamageUpgradePricePrefix,
        GunStat.Zoom => GunZoomUpgradePricePrefix,
        _ => GunMagazineUpgradePricePrefix,
    }, gun);

    public static string UnlockKey(int gun) => Family(GunUnlockPrefix, gun);

    static CatalogueGun Gun(int gun) => Guns[Math.Clamp(gun, 0, Count - 1)];

    /// <summary>The weapon's current stat: its upgraded value, or its catalogue value when never upgraded.</summary>
    public static int Value(GunStat stat, int gun) => PlayerProfile.GetInt(ValueKey(stat, gun), Gun(gun).Base(stat));

    public static int Step(GunStat stat, int gun) => PlayerProfile.GetInt(StepKey(stat, gun), FirstStep(stat));

    public static int Price(GunStat stat, int gun) => PlayerProfile.GetInt(PriceKey(stat, gun), FirstPrice);

    /// <summary>The weapon taken into a level.</summary>
    public static int ActiveGun => PlayerProfile.GetInt(ActiveGunIndex, 0);

    /// <summary>The active weapon's stat, as the level and the level selection use it.</summary>
    public static int Active(GunStat stat) => Value(stat, ActiveGun);

    public static bool Owned(int gun) => gun == 0 || PlayerProfile.GetInt(UnlockKey(gun)) == 1;

    /// <summary>The step after this one: a fifth more, rounded down (so steps of 1 and 2 never grow).</summary>
    public static int NextStep(int step) => Saturate(step + (long)step * 20 / 100);

    /// <summary>The price after this one: half as much again, rounded down.</summary>
    public static int NextPrice(int price) => Saturate(price + (long)price * 50 / 100);

    /// <summary>
    /// Long upgrade runs would pass the largest whole number a profile value holds and wrap round
    /// to a negative price (an upgrade that pays the player); they stop at the largest instead.
    /// </summary>
    public static int Saturate(long value) => PlayerProfile.Saturate(value);
}
