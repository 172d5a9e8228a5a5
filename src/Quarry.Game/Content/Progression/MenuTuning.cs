namespace Quarry.Game.Content.Progression;

/// <summary>The two currencies of the main menu's store.</summary>
public enum StoreCurrency { GoldCoins, Money }

/// <summary>One thing the store sells: the identifier its buy button passes, what it is paid in, and its price.</summary>
public sealed record StoreItem(string Id, string Name, string Description, StoreCurrency Currency, int Price);

/// <summary>
/// The main menu's prices and real-time intervals, in one table. Gold coins come one per gift
/// period, so gold prices are a handful of coins; money starts at 99,999,999, so money prices
/// are round numbers that still read as costly.
/// </summary>
public static class MenuTuning
{
    /// <summary>Minutes from running out of energy to the refill.</summary>
    public const int EnergyRefillTimeMinutes = 30;
    /// <summary>Hours between two gold-coin gifts.</summary>
    public const float GoldCoinTimeHours = 2f;
    /// <summary>Energy when full.</summary>
    public const int FullEnergy = 10;
    /// <summary>The money a new player starts with.</summary>
    public const int StartingMoney = 99999999;
    /// <summary>Money a money pack adds.</summary>
    public const int MoneyPack = 10000;

    public static IReadOnlyList<StoreItem> Items { get; } =
    [
        new("RefillEnergy", "ENERGY REFILL", "Fill your energy to 10", StoreCurrency.GoldCoins, 2),
        new("Money10K", "MONEY PACK", "10,000 money", StoreCurrency.GoldCoins, 1),
        new("InfiniteEnergy", "INFINITE ENERGY", "Hunt without spending energy", StoreCurrency.GoldCoins, 12),
        new("NoAds", "NO ADS", "Remove the adverts", StoreCurrency.GoldCoins, 8),
        new("ThermalVision", "THERMAL VISION", "See warm bodies in the dark", StoreCurrency.Money, 30000),
        new("SpecialSniper", "SPECIAL SNIPER", "Longer reach, finer scope", StoreCurrency.Money, 20000),
        new("Shotgun", "SHOTGUN", "Wide spread for close work", StoreCurrency.Money, 25000),
        new("Magazinex3", "MAGAZINE x3", "Three rounds before reloading", StoreCurrency.Money, 8000),
        new("Magazinex5", "MAGAZINE x5", "Five rounds before reloading", StoreCurrency.Money, 15000),
        new("Zoomx2", "SCOPE x2", "Twice the magnification", StoreCurrency.Money, 10000),
        new("Zoomx3", "SCOPE x3", "Three times the magnification", StoreCurrency.Money, 18000),
    ];

    public static StoreItem Item(string id) => Items.First(i => i.Id == id);

    public static int Price(string id) => Item(id).Price;
}
