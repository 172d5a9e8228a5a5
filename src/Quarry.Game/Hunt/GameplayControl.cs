using System.Globalization;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Ads;
using Quarry.Game.Creatures;
using Quarry.Game.Menus;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Hunt;

public delegate void LevelEnd();

/// <summary>
/// Referees one hunting level: its objectives and counters, the level timer, when the level is
/// cleared or lost, the in-level screens, and the level-wide flags everyone else reads.
/// </summary>
public partial class GameplayControl : Behaviour
{
    // ---- level-wide flags: reset at every level start and by nothing else ----
    public static bool gameOver;
    public static bool levelClear;
    public static bool death;
    public static bool actionCam;

    public static event LevelEnd? levelCompleteEvent;
    public static event LevelEnd? gameOverEvent;

    static GameplayControl() => StaticState.Register(() =>
    {
        gameOver = levelClear = death = actionCam = false;
        levelCompleteEvent = null;
        gameOverEvent = null;
    });

    // ---- scene references ----
    public Behaviour? tutorial;
    public GameMenuManager? menuManager;
    public Menu? gameplayMenu, gameOverMenu, levelClearMenu, pauseMenu, loadingMenu;
    public Prefab? headShotText, neckShotText, lungShotText, bodyShotText, legShotText;
    public Text? objectiveText, gameplayObjectiveText;
    public Text? myMoneyText, DiamondsText, EnergyText;
    public Text? levelTimeText;
    public Text? LevelRewardText, headShotBonusText, bodyShotBonusText, totalBonusText;
    public Text? tipsText;
    public AudioClip? click1, click2;
    public List<GameObject> UpperLayeObjects = [];
    /// <summary>Set by campaign and challenge hunts: their title and where their clear counts (null for the level list's hunts).</summary>
    public IHuntProgress? progress;

    // ---- objectives and payout ----
    public int NoOfKills = 1;
    public int KIllsAvailable = 1;
    public int headShots;
    public int neckShots;
    public int lungShots;
    public int bodyShots;
    public int headShotBonus = 1000;
    public int bodyShotBonus = 200;
    public int neckShotBonus = 500;
    public int lungShotBonus = 800;
    public int reward = 100;
    public float levelTime = 60f;
    public string objective = "";
    public bool timedLevel;
    public bool stampede;

    // ---- run-time state ----
    public int headShotsCurrent, neckShotsCurrent, lungShotsCurrent, bodyShotsCurrent;
    public int animalsCurrent;
    public bool timerStart;
    public bool gameIsOver;
    public float gameOverWait;

    AudioSource? _audio;
    PlayerControl? _player;

    /// <summary>How long a shot label stays on screen.</summary>
    const float ShotLabelSeconds = 2f;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _player = GetComponent<PlayerControl>();
    }

    protected override void OnEnable()
    {
        AnimalAI.animalGotHit += AnimalHit;
        AnimalAI.animalDeath += AnimalDeath;
        AnimalAI.animalDestroyed += AnimalDestroyed;
        GunControl.levelClearCheck += LevelClearCheck;
        GunControl.disableGameplayMenu += DisableGameplayMenu;
    }

    protected override void OnDisable()
    {
        AnimalAI.animalGotHit -= AnimalHit;
        AnimalAI.animalDeath -= AnimalDeath;
        AnimalAI.animalDestroyed -= AnimalDestroyed;
        GunControl.levelClearCheck -= LevelClearCheck;
        GunControl.disableGameplayMenu -= DisableGameplayMenu;
    }

    protected override void Start()
    {
        levelTimeText?.gameObject.SetActive(timedLevel);
        // The clock shows the real limit while the player looks over the level, before it runs.
        if (timedLevel) SetText(levelTimeText, Clock[(int)MathF.Floor(levelTime)]);
        if (objectiveText != null) objectiveText.text = objective;
        UpdateObjectiveText();

        SetTimeScale(1f);
        gameOver = levelClear = death = actionCam = false;
        timerStart = false;
        gameOverWait = 0f;
        headShotsCurrent = neckShotsCurrent = lungShotsCurrent = bodyShotsCurrent = animalsCurrent = 0;

        ShowBalances();
        AdManager.Instance?.showPlacementBanner();
    }

    protected override void Update()
    {
        UpdateUpperLayer();
        UpdateCountdown();
        DetectGameOver();
        PauseKey();
    }

    /// <summary>On the desktop Esc pauses a hunt in play and resumes a paused one.</summary>
    void PauseKey()
    {
        // A full-screen advert takes every input until it closes.
        if (!Input.GetKeyDown(KeyCode.Escape) || menuManager == null || AppServices.AdPlacements.IsShowing) return;
        Menu? shown = menuManager.currentMenu;
        if (shown == null) return;
        if (shown == gameplayMenu && shown.TakesInput) Pause();
        else if (shown == pauseMenu && shown.TakesInput) Resume();
    }

    void UpdateUpperLayer()
    {
        if (gameplayMenu != null && gameplayMenu.gameObject.activeSelf)
        {
            SetUpperLayer(false);
            return;
        }
        if (FullyShown(levelClearMenu) || FullyShown(gameOverMenu) || FullyShown(pauseMenu))
            SetUpperLayer(true);
    }

    static bool FullyShown(Menu? menu) => menu != null && menu.thisCanvas != null && menu.thisCanvas.alpha == 1f;

    void SetUpperLayer(bool active)
    {
        foreach (GameObject o in UpperLayeObjects)
            if (o.IsAlive()) o.SetActive(active);
    }

    int _clockSecond = -1;

    void UpdateCountdown()
    {
        if (!timedLevel || gameOver || levelClear || !timerStart) return;
        levelTime -= Time.deltaTime;
        if (levelTime <= 0f)
        {
            levelTime = 0f;
            gameOver = true;
        }
        // The clock reads whole seconds: its text is rebuilt only when the second changes.
        int second = (int)MathF.Floor(levelTime);
        if (levelTimeText != null && second != _clockSecond)
        {
            _clockSecond = second;
            levelTimeText.text = Clock[second];
        }
    }

    NumberTexts? _clock;

    /// <summary>The clock's texts for every second of the time limit, made once for the hunt.</summary>
    NumberTexts Clock => _clock ??= ClockTexts(levelTime);

    /// <summary>The texts <see cref="FormatClock"/> gives for every whole second up to <paramref name="seconds"/>, each after <paramref name="prefix"/>.</summary>
    public static NumberTexts ClockTexts(float seconds, string prefix = "") =>
        new((int)MathF.Floor(seconds), s => prefix + FormatClock(s));

    /// <summary>Minutes and seconds, two digits each: 75.4 s is "01:15".</summary>
    public static string FormatClock(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, secs);
    }

    void DetectGameOver()
    {
        if (gameIsOver || !gameOver || levelClear || actionCam) return;
        gameIsOver = true;
        if (death)
        {
            StartCoroutine(GameOver(0.3f));
            gameplayMenu?.gameObject.SetActive(false);
            SetTimeScale(0.05f);
        }
        else
        {
            StartCoroutine(GameOver(gameOverWait));
        }
    }

    /// <summary>Slow motion keeps physics in step: the fixed step scales with time.</summary>
    internal static void SetTimeScale(float scale)
    {
        Time.timeScale = scale;
        Time.fixedDeltaTime = scale * 0.02f;
    }

    void ShowBalances()
    {
        SetNumber(myMoneyText, PlayerProfile.GetInt(ProfileKeys.Coins));
        SetNumber(DiamondsText, PlayerProfile.GetInt(ProfileKeys.Diamond));
        SetNumber(EnergyText, PlayerProfile.GetInt(ProfileKeys.Energy));
    }

    internal static void SetNumber(Text? text, int value) => SetText(text, Number(value));

    public void UpdateObjectiveText()
    {
        if (gameplayObjectiveText == null) return;
        if (progress != null)
        {
            gameplayObjectiveText.text = progress.Title;
            return;
        }
        int level = PlayerProfile.GetInt(ProfileKeys.LevelIndex);
        gameplayObjectiveText.text = PlayerProfile.GetShownText(ProfileKeys.ObjectiveTitle(level - 1), PlayerProfile.MaxTitleLength);
    }

    // ---- what the creatures and the gun report ----

    public void AnimalHit(string tag)
    {
        Prefab? label = null;
        switch (tag)
        {
            case "Head": headShotsCurrent++; label = headShotText; break;
            case "Neck": neckShotsCurrent++; label = neckShotText; break;
            case "Lung": lungShotsCurrent++; label = lungShotText; break;
            case "Body": bodyShotsCurrent++; label = bodyShotText; break;
            case "Leg": label = legShotText; break;
        }
        if (label != null) ShowShotLabel(label);
        UpdateObjectiveText();
        ClearIfObjectivesMet(4f);
    }

    void ShowShotLabel(Prefab label)
    {
        GameObject clone = Instantiate(label);
        Transform? parent = gameplayMenu != null && gameplayMenu.gameObject.activeSelf
            ? gameplayMenu.transform
            : menuManager?.transform;
        if (parent != null) clone.transform.SetParent(parent, true);
        Destroy(clone, ShotLabelSeconds);
    }

    public void AnimalDeath(string tag)
    {
        PlayerProfile.Add(ProfileKeys.AnimalsKilled, 1);
        animalsCurrent++;
        KIllsAvailable--;
        ClearIfObjectivesMet(2f);
        LoseIfNoAnimalsLeft(2f);
        UpdateObjectiveText();
    }

    public void AnimalDestroyed(string tag)
    {
        KIllsAvailable--;
        LoseIfNoAnimalsLeft(0f);
    }

    void ClearIfObjectivesMet(float wait)
    {
        if (!ObjectivesMet() || levelClear) return;
        levelClear = true;
        StartCoroutine(LevelClear(wait));
    }

    /// <summary>No animal left to hunt loses the level, unless it is already decided or a stampede.</summary>
    void LoseIfNoAnimalsLeft(float wait)
    {
        if (KIllsAvailable > 0 || gameOver || levelClear || stampede) return;
        gameOverWait = wait;
        gameOver = true;
    }

    bool ObjectivesMet() =>
        animalsCurrent >= NoOfKills
        && headShotsCurrent >= headShots
        && neckShotsCurrent >= neckShots
        && bodyShotsCurrent >= bodyShots
        && lungShotsCurrent >= lungShots;

    /// <summary>Would this hit, as the last kill the level needs, clear it?</summary>
    public bool LevelClearCheck(string tag)
    {
        if (animalsCurrent + 1 != NoOfKills) return false;
        return Passes(headShotsCurrent, headShots, tag == "Head")
            && Passes(neckShotsCurrent, neckShots, tag == "Neck")
            && Passes(bodyShotsCurrent, bodyShots, tag == "Body")
            && Passes(lungShotsCurrent, lungShots, tag == "Lung")
            && !levelClear;
    }

    static bool Passes(int current, int needed, bool thisShotCounts) =>
        current >= needed || (thisShotCounts && current + 1 >= needed);

    public bool DisableGameplayMenu(string nothing)
    {
        gameplayMenu?.gameObject.SetActive(false);
        return false;
    }
}
