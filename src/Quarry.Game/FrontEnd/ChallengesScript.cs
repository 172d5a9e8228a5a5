using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Progression;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The challenges panel: ten fixed hunts that unlock in order, each with the loadout it imposes.
/// Choosing one writes its loadout; starting it spends energy like a campaign hunt and loads the
/// scene "Challenge" followed by its number.
/// </summary>
public class ChallengesScript : Behaviour
{
    /// <summary>What the panel shows of one challenge.</summary>
    public struct ChallengeStruct
    {
        public Button? button;
        /// <summary>Marks the selected challenge.</summary>
        public Image? glowIMG;
        public GameObject? lockIMG;
        /// <summary>Shown once the challenge counts as complete.</summary>
        public GameObject? completeText;
    }

    // ---- scene settings ----
    public List<ChallengeStruct> challenges = [];
    public Button? gotoHuntButton;
    public GameObject? energyNote, noEnergyGlow1, noEnergyGlow2;
    public AudioClip? click1, click2;

    public MainMenuScript? mainMenu;
    public AudioSource? myAudio;

    protected override void Awake()
    {
        mainMenu = GetComponent<MainMenuScript>();
        myAudio = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        // The highest unlocked challenge is preselected.
        PlayerProfile.SetInt(ProfileKeys.Challenge, PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked));
        // Drawn when the menu opens on this panel: every "Panel" value but 0 and 1.
        if (PlayerProfile.GetInt(ProfileKeys.Panel) is not (0 or 1))
        {
            ChooseLoadout();
            UpdateValues();
        }
    }

    /// <summary>
    /// Writes the selected challenge's loadout into the profile. Only choosing a challenge, opening
    /// the panel and starting the hunt do this: a redraw after a purchase leaves the campaign's
    /// loadout alone.
    /// </summary>
    public void ChooseLoadout()
    {
        ChallengeHunt? challenge = ChallengeHunts.ByNumber(PlayerProfile.GetInt(ProfileKeys.Challenge));
        if (challenge == null) return;
        PlayerProfile.SetInt(ProfileKeys.Gun, challenge.Gun);
        PlayerProfile.SetInt(ProfileKeys.Magazine, 0);
        PlayerProfile.SetInt(ProfileKeys.Zoom, 0);
        PlayerProfile.SetInt(ProfileKeys.Thermal, 0);
    }

    /// <summary>Redraws the locks, complete marks, the selection and the energy note.</summary>
    public void UpdateValues()
    {
        int unlocked = PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked);
        for (int i = 0; i < challenges.Count; i++)
        {
            ChallengeStruct c = challenges[i];
            if (c.glowIMG != null) c.glowIMG.enabled = false;
            bool open = unlocked >= i + 1;
            if (c.button != null) c.button.interactable = open;
            c.lockIMG?.SetActive(!open);
            // A challenge counts as complete once the next one is unlocked.
            if (i >= 1) challenges[i - 1].completeText?.SetActive(open);
        }
        if (challenges.Count > 0)
        {
            // The last challenge has no next one: its mark is the finished set.
            challenges[^1].completeText?.SetActive(PlayerProfile.GetInt(ProfileKeys.ChallengesComplete) == 1);
        }
        int selected = PlayerProfile.GetInt(ProfileKeys.Challenge);
        if (selected >= 1 && selected <= challenges.Count && challenges[selected - 1].glowIMG is { } glow) glow.enabled = true;

        bool noEnergy = PlayerProfile.GetInt(ProfileKeys.Energy) <= 0;
        energyNote?.SetActive(noEnergy);
        noEnergyGlow1?.SetActive(noEnergy);
        noEnergyGlow2?.SetActive(noEnergy);
        if (gotoHuntButton != null) gotoHuntButton.interactable = !noEnergy;
    }

    /// <summary>Selects challenge <paramref name="num"/>, writes its loadout and redraws.</summary>
    public void ChangeChallenge(int num)
    {
        myAudio.Click(click2);
        PlayerProfile.SetInt(ProfileKeys.Challenge, num);
        ChooseLoadout();
        UpdateValues();
    }

    /// <summary>Spends one energy (unless infinite), marks the hunt as a challenge and loads its scene.</summary>
    public void StartHunt()
    {
        int challenge = PlayerProfile.GetInt(ProfileKeys.Challenge);
        bool unlocked = challenge >= 1 && challenge <= PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked);
        bool energy = PlayerProfile.GetInt(ProfileKeys.InfiniteEnergy) != 0 || PlayerProfile.GetInt(ProfileKeys.Energy) > 0;
        if (ChallengeHunts.ByNumber(challenge) is not { } hunt || !unlocked || !energy)
        {
            UpdateValues();
            return;
        }
        myAudio.Click(click1);
        mainMenu?.LoadingPanel();
        PlayerProfile.SetInt(ProfileKeys.CampaignLoaded, 0);
        Wallet.SpendHuntEnergy();
        ChooseLoadout();
        SceneManager.LoadSceneAsync(hunt.Scene);
    }
}
