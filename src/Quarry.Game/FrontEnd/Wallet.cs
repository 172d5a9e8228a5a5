using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// Spending from a balance of the profile ("MyMoney", "MyCoins", "Energy"): a read, a check and
/// a write, so that no purchase or hunt start takes a balance below zero.
/// </summary>
public static class Wallet
{
    public static bool CanAfford(string key, int amount) => amount >= 0 && PlayerProfile.GetInt(key) >= amount;

    /// <summary>Takes <paramref name="amount"/> off <paramref name="key"/>; false, changing nothing, when the balance is short.</summary>
    public static bool TrySpend(string key, int amount)
    {
        if (!CanAfford(key, amount)) return false;
        PlayerProfile.SetInt(key, PlayerProfile.GetInt(key) - amount);
        return true;
    }

    /// <summary>A hunt start costs one energy unless energy is infinite; false when there is none to spend.</summary>
    public static bool SpendHuntEnergy()
    {
        if (PlayerProfile.GetInt(ProfileKeys.InfiniteEnergy) != 0) return true;
        return TrySpend(ProfileKeys.Energy, 1);
    }
}
