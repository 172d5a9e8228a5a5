using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.Location;

/// <summary>
/// The vehicle choice and its shop: the selected vehicle, how many are unlocked, the buy button
/// over a locked selected vehicle, the play button, the coins display and the not-enough-coins
/// message.
/// </summary>
public class BusSelector : Behaviour
{
    public const int VehicleCount = 5;
    public const string CoinMessageAnimation = "coinMessageAnim";
    public const float CoinMessageSpeed = 0.5f;
    public const string GameControllerTag = "GameController";

    /// <summary>Coins asked for vehicle index i; the first vehicle is always owned.</summary>
    public static readonly IReadOnlyList<int> Prices = [0, 500, 1000, 2000, 5000];

    public GameObject?[] BusesSelectionButtons = new GameObject?[VehicleCount];
    public Button? BusPlayButton;
    public Text? CoinsText;
    public GameObject? CoinMessage;
    public int UnlockedBuses;
    public int BusIndex;
    public int Coins;

    /// <summary>Starts the chosen location's level when no level is loaded (the hub): set by the scene.</summary>
    public Action? startLevel;

    protected override void Awake()
    {
        Coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        ShowCoins();
        ReadSelection();
        RefreshButtons();
    }

    // The screen stays loaded in the hub while coins are spent or won on its other screens:
    // it reads the balance again each time it shows.
    protected override void OnEnable()
    {
        Coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        ShowCoins();
    }

    /// <summary>The vehicle index one step on (+1) or back (-1), held to 0 to 4, stored in "BusIndex".</summary>
    public static int Step(int index, int direction)
    {
        if (direction > 0 && index < VehicleCount - 1) index++;
        else if (direction < 0 && index > 0) index--;
        PlayerProfile.SetInt(ProfileKeys.BusIndex, index);
        return index;
    }

    public void BusButtonIncreamenter()
    {
        BusIndex = Step(BusIndex, +1);
        RefreshButtons();
    }

    public void BusButtonDecreamenter()
    {
        BusIndex = Step(BusIndex, -1);
        Log.Debug("buin=" + Number(BusIndex));
        Log.Debug("unlkko=" + Number(UnlockedBuses));
        RefreshButtons();
    }

    /// <summary>Buys the vehicle numbered <paramref name="ButtonIndex"/> (2 to 5, one more than its index) and every one before it.</summary>
    public void UnlockBus(int ButtonIndex)
    {
        Coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        Log.Debug(Number(Coins));
        // A vehicle already owned is not sold again: that would charge for nothing and lower the count.
        if (ButtonIndex >= 2 && ButtonIndex <= VehicleCount && ButtonIndex > UnlockedBuses)
        {
            int price = Prices[ButtonIndex - 1];
            if (Coins >= price)
            {
                BusesSelectionButtons[ButtonIndex - 1]?.SetActive(false);
                PlayerProfile.SetInt(ProfileKeys.Coins, Coins - price);
                PlayerProfile.SetInt(ProfileKeys.UnlockedBuses, ButtonIndex);
                UnlockedBuses = ButtonIndex;
                UpdatePlayButton();
            }
            else
            {
                MessageAnimation.Play(CoinMessage, CoinMessageAnimation, CoinMessageSpeed);
            }
        }
        Coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        ShowCoins();
        ReadSelection();
        RefreshButtons();
    }

    /// <summary>
    /// Plays on: the next level of the level loaded (its manager is on the object tagged
    /// "GameController"), or, in the hub where no level is loaded, the chosen location's level.
    /// </summary>
    public void PlayNext()
    {
        GameObject? controller = GameObject.FindWithTag(GameControllerTag);
        GameManager? manager = controller?.GetComponent<GameManager>();
        if (manager != null) manager.PlayNext();
        else startLevel?.Invoke();
    }

    protected override void Update()
    {
        ShowCoins();
        Log.Debug("Coins=" + Number(Coins));
    }

    /// <summary>Whether the vehicle with this index is owned.</summary>
    public bool IsUnlocked(int index) => index < UnlockedBuses;

    /// <summary>The stored vehicle index, held to the five vehicles.</summary>
    public static int StoredIndex() => Math.Clamp(PlayerProfile.GetInt(ProfileKeys.BusIndex, 0), 0, VehicleCount - 1);

    void ReadSelection()
    {
        BusIndex = StoredIndex();
        UnlockedBuses = Math.Clamp(PlayerProfile.GetInt(ProfileKeys.UnlockedBuses, 1), 1, VehicleCount);
    }

    /// <summary>At most one buy button shows: over the selected vehicle while it is locked.</summary>
    void RefreshButtons()
    {
        for (int j = 0; j < BusesSelectionButtons.Length; j++)
            BusesSelectionButtons[j]?.SetActive(j == BusIndex && j >= UnlockedBuses);
        for (int j = 0; j < BusesSelectionButtons.Length; j++)
            if (j < UnlockedBuses) BusesSelectionButtons[j]?.SetActive(false);
        UpdatePlayButton();
    }

    void UpdatePlayButton()
    {
        if (BusPlayButton == null) return;
        GameObject? buy = BusIndex < BusesSelectionButtons.Length ? BusesSelectionButtons[BusIndex] : null;
        BusPlayButton.interactable = buy == null ? IsUnlocked(BusIndex) : !buy.activeSelf;
    }

    public void ShowCoins()
    {
        if (CoinsText != null) CoinsText.text = Number(Coins);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
