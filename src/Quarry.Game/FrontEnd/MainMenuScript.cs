using System.Globalization;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Hunt;
using Quarry.Game.Menus;
using Quarry.Game.Profile;
using Quarry.Game.Settings;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The main menu: sets up a new player's profile, opens the panel the last scene asked for,
/// keeps the balances and energy bars current, switches the panels, and serves the sound and
/// shadows switches, the exit question, the credits, the remove-ads shortcut and the rating link.
/// </summary>
public class MainMenuScript : Behaviour
{
    public const string CreditsScene = "Credits";
    public const string EnableSound = "ENABLE SOUND", DisableSound = "DISABLE SOUND";
    public const string EnableShadows = "ENABLE SHADOWS", DisableShadows = "DISABLE SHADOWS";

    // ---- scene settings ----
    public GameMenuManager? menuManager;
    public Menu? MainPanel, campaignPanel, storePanel, challangesPanel, settingsPanel, loadingPanel;
    public int specialSniperPrice, shotgunPrice, magazinex3Price, magazinex5Price, zoomx2Price, zoomx3Price, thermalPrice;
    public List<Text> myMoneyTexts = [], mycoinsTexts = [];
    public List<Image> energyBars = [];
    /// <summary>Energy as a number beside the bars, and the hunts' own purse: coins and diamonds.</summary>
    public List<Text> energyTexts = [], huntCoinsTexts = [], diamondsTexts = [];
    public Text? soundText, shadowsText;
    public GameObject? exitPanel, noAdsButton;
    public AudioClip? click1, click2;
    /// <summary>The game's store page, opened by the rate button; a setting of the build.</summary>
    public string storePageLink = "";

    // ---- found on the same object ----
    public AudioSource? myAudio;
    public CampaignPanelScript? campaignScript;
    public ChallengesScript? challengesScript;
    public StorePanelScript? storeScript;

    protected override void Awake()
    {
        if (PlayerProfile.GetInt(ProfileKeys.Campaign) == 0) PlayerProfile.SetInt(ProfileKeys.Campaign, 1);
        if (PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked) == 0) PlayerProfile.SetInt(ProfileKeys.ChallengeUnlocked, 1);
        if (PlayerProfile.GetInt(ProfileKeys.FirstTime) == 0)
        {
            PlayerProfile.SetInt(ProfileKeys.FirstTime, 1);
            PlayerProfile.SetInt(ProfileKeys.Energy, 10);
            PlayerProfile.SetInt(ProfileKeys.Shadows, 1);
            // A new player's money. Only here: at every opening it would wipe what gold coins bought.
            PlayerProfile.SetInt(ProfileKeys.MyMoney, Content.Progression.MenuTuning.StartingMoney);
        }
        if (menuManager != null) menuManager.defaultMenu = PanelToOpen(PlayerProfile.GetInt(ProfileKeys.Panel));

        myAudio = GetComponent<AudioSource>();
        campaignScript = GetComponent<CampaignPanelScript>();
        challengesScript = GetComponent<ChallengesScript>();
        storeScript = GetComponent<StorePanelScript>();
    }

    /// <summary>"Panel" 0 opens the main panel, 1 the campaign, anything else the challenges.</summary>
    Menu? PanelToOpen(int panel) => panel switch
    {
        0 => MainPanel,
        1 => campaignPanel,
        _ => challangesPanel,
    };

    protected override void Start()
    {
        GameplayControl.SetTimeScale(1f);
        exitPanel?.SetActive(false);

        PlayerProfile.SetInt(ProfileKeys.SpecialSniperPrice, specialSniperPrice);
        PlayerProfile.SetInt(ProfileKeys.ShotgunPrice, shotgunPrice);
        PlayerProfile.SetInt(ProfileKeys.Magazinex3Price, magazinex3Price);
        PlayerProfile.SetInt(ProfileKeys.Magazinex5Price, magazinex5Price);
        PlayerProfile.SetInt(ProfileKeys.Zoomx2Price, zoomx2Price);
        PlayerProfile.SetInt(ProfileKeys.Zoomx3Price, zoomx3Price);
        PlayerProfile.SetInt(ProfileKeys.ThermalPrice, thermalPrice);

        ShowSwitchLabels();
        UpdateValues();
    }

    /// <summary>The sound and shadows switches say what pressing them would do.</summary>
    void ShowSwitchLabels()
    {
        SetText(soundText, ListenerVolume != 0f ? DisableSound : EnableSound);
        SetText(shadowsText, PlayerProfile.GetInt(ProfileKeys.Shadows) != 0 ? DisableShadows : EnableShadows);
    }

    /// <summary>Redraws every balance and energy bar from the profile.</summary>
    public void UpdateValues()
    {
        SetAll(myMoneyTexts, Number(PlayerProfile.GetInt(ProfileKeys.MyMoney)));
        SetAll(mycoinsTexts, Number(PlayerProfile.GetInt(ProfileKeys.MyCoins)));
        int energy = PlayerProfile.GetInt(ProfileKeys.Energy);
        foreach (Image bar in energyBars) bar.fillAmount = energy / 10f;
        SetAll(energyTexts, PlayerProfile.GetInt(ProfileKeys.InfiniteEnergy) != 0 ? "UNLIMITED" : Number(energy) + "/10");
        SetAll(huntCoinsTexts, Number(PlayerProfile.GetInt(ProfileKeys.Coins)));
        SetAll(diamondsTexts, Number(PlayerProfile.GetInt(ProfileKeys.Diamond)));
        if (PlayerProfile.GetInt(ProfileKeys.NoAds) == 1) noAdsButton?.SetActive(false);
    }

    // ---- buttons ----

    public void CampaignPanel()
    {
        myAudio.Click(click2);
        PlayerProfile.SetInt(ProfileKeys.Gun, 0);
        // Drawn on every opening, so it never offers a hunt the profile cannot pay for.
        campaignScript?.UpdateValues();
        SwitchTo(campaignPanel);
    }

    public void ChallengesPanel()
    {
        myAudio.Click(click2);
        challengesScript?.ChooseLoadout();
        challengesScript?.UpdateValues();
        SwitchTo(challangesPanel);
    }

    public void StorePanel()
    {
        myAudio.Click(click2);
        storeScript?.UpdateValues();
        SwitchTo(storePanel);
    }

    public void SettingsPanel()
    {
        myAudio.Click(click2);
        SwitchTo(settingsPanel);
    }

    /// <summary>Shows the loading panel; the campaign and challenges call it before a hunt loads.</summary>
    public void LoadingPanel() => SwitchTo(loadingPanel);

    public void Back()
    {
        myAudio.Click(click2);
        // The settings panel may have switched the sound meanwhile.
        ShowSwitchLabels();
        SwitchTo(MainPanel);
    }

    /// <summary>The scene with the weapon catalogue and the level selection, where the valley's numbered hunts are.</summary>
    public const string HuntsScene = "MianMenu";

    /// <summary>The way to the weapons and the numbered hunts: the one place that says where they are.</summary>
    public void Hunts()
    {
        myAudio.Click(click2);
        SwitchTo(loadingPanel);
        SceneManager.LoadSceneAsync(HuntsScene);
    }

    public void ToggleSound()
    {
        myAudio.Click(click2);
        bool on = ListenerVolume != 0f;
        SetListenerVolume(on ? 0f : 1f);
        SetText(soundText, on ? EnableSound : DisableSound);
    }

    /// <summary>The sound as the switch sees it: heard (1) or not (0). The game's settings own the listener's volume.</summary>
    static float ListenerVolume => GameSettings.Sound ? 1f : 0f;

    static void SetListenerVolume(float volume) => GameSettings.Sound = volume != 0f;

    public void ToggleShadows()
    {
        myAudio.Click(click2);
        bool on = PlayerProfile.GetInt(ProfileKeys.Shadows) != 0;
        // Stored as "Shadows" 0 or 1; the settings switch the sun's shadows with it.
        GameSettings.Shadows = !on;
        SetText(shadowsText, on ? EnableShadows : DisableShadows);
    }

    public void ShowAchievements() => myAudio.Click(click2);

    public void ShowLeaderboard() => myAudio.Click(click2);

    public void Credits()
    {
        myAudio.Click(click2);
        SwitchTo(loadingPanel);
        SceneManager.LoadSceneAsync(CreditsScene);
    }

    public void ExitPanel()
    {
        myAudio.Click(click2);
        exitPanel?.SetActive(true);
    }

    public void Exit()
    {
        myAudio.Click(click2);
        AppServices.Quitter.Quit();
    }

    public void DontExit()
    {
        myAudio.Click(click2);
        exitPanel?.SetActive(false);
    }

    public void RemoveAds()
    {
        SwitchTo(storePanel);
        storeScript?.BuyUsingCoins(StorePanelScript.NoAdsItem);
    }

    public void RateGame()
    {
        myAudio.Click(click2);
        AppServices.LinkOpener.Open(storePageLink);
    }

    void SwitchTo(Menu? menu)
    {
        if (menuManager != null && menu != null) menuManager.ChangeMenu(menu);
    }

    static void SetAll(List<Text> texts, string value)
    {
        foreach (Text t in texts) t.text = value;
    }

    static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
