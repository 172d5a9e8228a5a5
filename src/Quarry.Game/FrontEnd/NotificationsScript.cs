using System.Globalization;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The two real-time timers of the main menu. When energy runs out a refill countdown starts and
/// fills energy to 10 when it ends; every gold-coin period brings one gold coin. Both keep their
/// start as a date-time text in the profile, so time spent with the game closed counts.
/// </summary>
public class NotificationsScript : Behaviour
{
    // ---- scene settings ----
    public int energyRefillTimeMinutes;
    public float goldCoinTimeHours;
    /// <summary>Countdown displays: the first child of each carries the text with the time left.</summary>
    public List<GameObject> energyRefillTimer = [];
    public GameObject? energyNotification, coinNotification;
    public AudioClip? clickSFX;

    AudioSource? _audio;
    MainMenuScript? _mainMenu;
    CampaignPanelScript? _campaign;
    ChallengesScript? _challenges;
    StorePanelScript? _store;
    int _shownSeconds = -1;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _mainMenu = GetComponent<MainMenuScript>();
        _campaign = GetComponent<CampaignPanelScript>();
        _challenges = GetComponent<ChallengesScript>();
        _store = GetComponent<StorePanelScript>();
    }

    protected override void Start()
    {
        CheckEnergy();
        CheckCoinNotification();
    }

    protected override void Update()
    {
        CheckCoinNotification();
        if (PlayerProfile.GetInt(ProfileKeys.EnergyTimerSet) != 1) return;
        if (PlayerProfile.GetInt(ProfileKeys.Energy) > 0)
        {
            CheckEnergy();
            return;
        }
        if (PlayerProfile.GetString(ProfileKeys.EnergyInitialTime).Length == 0) return;

        DateTime start = StoredTime(ProfileKeys.EnergyInitialTime);
        double remaining = energyRefillTimeMinutes * 60f - (AppServices.Clock.Now - start).TotalSeconds;
        if (remaining <= 0)
        {
            ShowEnergyNotification();
            remaining = 0;
        }
        ShowCountdown(remaining);
    }

    /// <summary>Starts the refill timer when energy is out, ends it when energy is back.</summary>
    public void CheckEnergy()
    {
        if (PlayerProfile.GetInt(ProfileKeys.Energy) <= 0)
        {
            SetDisplays(true);
            if (PlayerProfile.GetInt(ProfileKeys.EnergyTimerSet) != 0) return;
            PlayerProfile.SetInt(ProfileKeys.EnergyTimerSet, 1);
            PlayerProfile.SetDateTime(ProfileKeys.EnergyInitialTime, AppServices.Clock.Now);
            _shownSeconds = -1;
        }
        else
        {
            SetDisplays(false);
            if (PlayerProfile.GetInt(ProfileKeys.EnergyTimerSet) != 1) return;
            PlayerProfile.SetInt(ProfileKeys.EnergyTimerSet, 0);
            PlayerProfile.SetString(ProfileKeys.EnergyInitialTime, "");
        }
    }

    /// <summary>Starts the first gold-coin period, or gives the coin of one that has passed.</summary>
    public void CheckCoinNotification()
    {
        if (PlayerProfile.GetString(ProfileKeys.CoinInitialTime).Length == 0)
        {
            PlayerProfile.SetDateTime(ProfileKeys.CoinInitialTime, AppServices.Clock.Now);
            return;
        }
        DateTime start = StoredTime(ProfileKeys.CoinInitialTime);
        long elapsed = (long)Math.Truncate((AppServices.Clock.Now - start).TotalSeconds);
        if (elapsed < goldCoinTimeHours * 60f * 60f) return;
        PlayerProfile.SetDateTime(ProfileKeys.CoinInitialTime, AppServices.Clock.Now);
        ShowCoinNotification();
    }

    public void ShowEnergyNotification()
    {
        PlayerProfile.SetInt(ProfileKeys.Energy, 10);
        CheckEnergy();
        Redraw();
        energyNotification?.SetActive(true);
    }

    public void ShowCoinNotification()
    {
        PlayerProfile.Add(ProfileKeys.MyCoins, 1);
        Redraw();
        coinNotification?.SetActive(true);
    }

    public void CloseEnergyNotification()
    {
        energyNotification?.SetActive(false);
        _audio.Click(clickSFX);
    }

    public void CloseCoinNotification()
    {
        coinNotification?.SetActive(false);
        _audio.Click(clickSFX);
    }

    void Redraw()
    {
        _mainMenu?.UpdateValues();
        _campaign?.UpdateValues();
        _challenges?.UpdateValues();
        _store?.UpdateValues();
    }

    /// <summary>
    /// A timer's stored start. One that cannot be read (written in another culture, or damaged)
    /// or that lies in the future (the clock was set back) starts the timer again from now,
    /// rather than failing every frame or holding the timer back for good.
    /// </summary>
    static DateTime StoredTime(string key)
    {
        DateTime now = AppServices.Clock.Now;
        if (PlayerProfile.TryGetDateTime(key, out DateTime start) && start <= now) return start;
        Log.Warning($"The stored time \"{PlayerProfile.GetString(key)}\" of {key} cannot be used; the timer starts again from now");
        PlayerProfile.SetDateTime(key, now);
        return now;
    }

    void SetDisplays(bool on)
    {
        foreach (GameObject display in energyRefillTimer) display.SetActive(on);
    }

    /// <summary>Minutes and seconds left, each cut to a whole number: 95.5 s shows "01:35".</summary>
    public static string FormatCountdown(double seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)(seconds / 60), (int)(seconds % 60));

    void ShowCountdown(double remaining)
    {
        // The text changes once a second; rebuilding it every frame would only make garbage.
        int whole = (int)remaining;
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        string text = FormatCountdown(remaining);
        foreach (GameObject display in energyRefillTimer)
            if (display.transform.childCount > 0 && display.transform.GetChild(0).gameObject.GetComponent<Text>() is { } label)
                label.text = text;
    }
}
