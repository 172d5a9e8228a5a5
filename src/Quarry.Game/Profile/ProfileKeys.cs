namespace Quarry.Game.Profile;

/// <summary>
/// Every key of the saved profile, spelled exactly as the save file has always spelled them
/// (odd spellings included: renaming one would lose players' progress).
/// </summary>
public static class ProfileKeys
{
    // Progress, energy and currencies
    public const string FirstTime = "FirstTime";
    public const string Energy = "Energy";
    public const string InfiniteEnergy = "InfiniteEnergy";
    public const string EnergyTimerSet = "EnergyTimerSet";
    public const string EnergyInitialTime = "EnergyInitialTime";
    public const string CoinInitialTime = "CoinInitialTime";
    public const string MyMoney = "MyMoney";
    public const string MyCoins = "MyCoins";
    public const string Coins = "Coins";
    public const string Diamond = "Diamond";
    public const string NoAds = "NoAds";
    public const string AnimalsKilled = "AnimalsKilled";

    // Loadout and ownership
    public const string Gun = "Gun";
    public const string Magazine = "Magazine";
    public const string Zoom = "Zoom";
    public const string Thermal = "Thermal";
    public const string GunsUnlocked = "GunsUnlocked";
    public const string MagazineUnlocked = "MagazineUnlocked";
    public const string ZoomUnlocked = "ZoomUnlocked";
    public const string UnlockedThermalVision = "UnlockedThermalVision";
    public const string SpecialSniperPrice = "SpecialSniperPrice";
    public const string ShotgunPrice = "ShotgunPrice";
    public const string Magazinex3Price = "Magazinex3Price";
    public const string Magazinex5Price = "Magazinex5Price";
    public const string Zoomx2Price = "Zoomx2Price";
    public const string Zoomx3Price = "Zoomx3Price";
    public const string ThermalPrice = "ThermalPrice";
    public const string ZoomUpgradeValue = "zoomUpgradeValue";
    public const string Shadows = "Shadows";

    // Settings
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string MasterVolume = "MasterVolume";
    public const string MouseSensitivity = "MouseSensitivity";
    public const string Fullscreen = "Fullscreen";
    public const string FrameCounter = "FrameCounter";

    // Scene hand-over, campaign, challenges and levels
    public const string Panel = "Panel";
    public const string CampaignLoaded = "CampaignLoaded";
    public const string Campaign = "Campaign";
    public const string CampaignComplete = "CampaignComplete";
    public const string Challenge = "Challenge";
    public const string ChallengeUnlocked = "ChallengeUnlocked";
    public const string ChallengesComplete = "ChallengesComplete";
    public const string LevelIndex = "LevelIndex";
    public const string UnlockedLevels = "UnlockedLevels";
    public const string LevelReached = "levelReached";
    public const string LocationLock = "LocationLock";
    public const string LevelLocation1 = "LevelLocation1";
    public const string BusIndex = "BusIndex";
    public const string UnlockedBuses = "UnlockedBuses";
    /// <summary>
    /// Which panel the weapons-and-levels scene opens on, once: 1 the level selection (a hunt
    /// started there was cleared and NEXT pressed), 0 its own first panel.
    /// </summary>
    public const string MianMenuPanel = "MianMenuPanel";

    // Weapon catalogue
    public const string ActiveGunIndex = "ActiveGunIndex";

    // Families: prefix followed by a decimal number with no leading zeros
    public const string ObjectiveTitlePrefix = "ObjectiveTitle_";
    public const string ZoomPerGunPrefix = "Zoom";
    public const string GunUnlockPrefix = "GunUnlock";
    public const string GunRangeValuePrefix = "GunRangeValue_";
    public const string GunDamageValuePrefix = "GunDamamgeValue_";
    public const string GunZoomValuePrefix = "GunZoomValue_";
    public const string GunMagazineValuePrefix = "GunMagzeneValue_";
    public const string GunRangeUpgradeValuePrefix = "GunRangeUpgradeValue_";
    public const string GunDamageUpgradeValuePrefix = "GunDamageUpgradeValue_";
    public const string GunZoomUpgradeValuePrefix = "GunZoomUpgradeValue_";
    public const string GunMagazineUpgradeValuePrefix = "GunMagzeenUpgradeValue_";
    public const string GunRangeUpgradePricePrefix = "GunRangeUpgradePrice_";
    public const string GunDamageUpgradePricePrefix = "GunDamageUpgradePrice_";
    public const string GunZoomUpgradePricePrefix = "GunZoomUpgradePrice_";
    public const string GunMagazineUpgradePricePrefix = "GunMagzeenUpgradePrice_";

    /// <summary>A family key: "GunRangeValue_" and 3 give "GunRangeValue_3"; negative numbers keep their sign.</summary>
    public static string Family(string prefix, int number) =>
        prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ObjectiveTitle(int n) => Family(ObjectiveTitlePrefix, n);
}
