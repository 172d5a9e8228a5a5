using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.Location;

/// <summary>
/// The locks of the three locations: the second costs 5000 coins, the third 10000. A location's
/// button takes presses once it is unlocked; a lock that cannot be paid for plays its message.
/// </summary>
public class locationLockSystem : Behaviour
{
    public const int Locations = 3;
    public const float MessageSpeed = 0.4f;
    public const string JungleMessage = "jungle";
    public const string VillageMessage = "Village";

    /// <summary>Coins asked for location n (1 to 3); the first is always open.</summary>
    public static int Price(int location) => location switch
    {
        2 => 5000,
        3 => 10000,
        _ => 0,
    };

    public List<Button> levelButtons = [];
    /// <summary>The lock buttons of locations 2 and 3.</summary>
    public List<GameObject> ButtonsTohide = [];
    public int LocationUnloced;
    public GameObject? UnlockMessage1, UnlockMessage2;
    public BusSelector? _busSelector;

    protected override void Start()
    {
        LocationUnloced = Math.Clamp(PlayerProfile.GetInt(ProfileKeys.LocationLock, 1), 1, Locations);
        HideLocksUpTo(LocationUnloced);
        UpdateButtons();
    }

    /// <summary>Buys location 2 or 3; any other number only refreshes the buttons.</summary>
    public void UnlockedLocation(int locationIndex)
    {
        int coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        Log.Debug(locationIndex.ToString(CultureInfo.InvariantCulture));
        Log.Debug(coins.ToString(CultureInfo.InvariantCulture));
        // A location already open (bought, or opened by buying a later one) is not sold again.
        if (locationIndex is 2 or 3 && locationIndex > LocationUnloced)
        {
            int price = Price(locationIndex);
            if (coins >= price)
            {
                HideLocksUpTo(locationIndex);
                LocationUnloced = locationIndex;
                coins -= price;
                PlayerProfile.SetInt(ProfileKeys.Coins, coins);
                if (_busSelector != null)
                {
                    _busSelector.Coins = coins;
                    _busSelector.ShowCoins();
                }
                PlayerProfile.SetInt(ProfileKeys.LocationLock, locationIndex);
            }
            else
            {
                MessageAnimation.Play(locationIndex == 2 ? UnlockMessage1 : UnlockMessage2,
                    locationIndex == 2 ? JungleMessage : VillageMessage, MessageSpeed);
            }
        }
        UpdateButtons();
    }

    /// <summary>Whether location n (1 to 3) is open.</summary>
    public bool IsOpen(int location) => LocationUnloced >= location;

    /// <summary>Hides the lock of every location up to <paramref name="location"/>: lock k belongs to location k + 2.</summary>
    void HideLocksUpTo(int location)
    {
        for (int k = 0; k < ButtonsTohide.Count && k + 2 <= location; k++) ButtonsTohide[k].SetActive(false);
    }

    void UpdateButtons()
    {
        for (int i = 0; i < levelButtons.Count; i++) levelButtons[i].interactable = LocationUnloced >= i + 1;
    }
}
