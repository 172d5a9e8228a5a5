using System.Collections;
using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.UI;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Location;

/// <summary>
/// Runs one location level: counts the kills against the target and pays for each at once,
/// completes the level a moment after the target is reached, shows the failed panel when told
/// to, pauses and resumes, and leaves for the next level, a restart or the hub behind a
/// loading panel with a progress bar.
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>The scene the location mode returns to.</summary>
    public const string MenuScene = "MianMenu";
    public const int CoinsPerKill = 200;
    /// <summary>The level goes on at a hundredth of its speed while paused and once complete.</summary>
    public const float PausedTimeScale = 0.01f;
    /// <summary>Seconds from the last kill to the complete panel: 80 frames at 60 frames a second.</summary>
    public const float DefaultCompletionDelay = 80f / 60f;
    /// <summary>Seconds of scaled time between the loss and the failed panel.</summary>
    public const float FailedPanelDelay = 1f;

    public static GameManager? Instance;

    static GameManager() => StaticState.Register(static () => Instance = null);

    public int NOofKills;
    public int Coins;
    public Text? KillsCounterText;
    public GameObject? InstructionPanel;
    public GameObject? GameCompletePanel;
    public GameObject? LevelFailedPanel;
    public GameObject? PausePanel;
    public GameObject? ControlsPanel;
    /// <summary>Seconds of scaled time since the kill target was reached.</summary>
    public float time;
    public Image? LoadingSlider;
    public GameObject? LoadinPanel;
    public int BirdCounterVar;
    /// <summary>How long after the target is reached the level completes, in seconds of scaled time.</summary>
    public float completionDelay = DefaultCompletionDelay;

    bool _complete;
    bool _failed;

    /// <summary>The level has been completed; nothing fails it any more.</summary>
    public bool IsComplete => _complete;
    /// <summary>The level has been lost; nothing completes it any more.</summary>
    public bool IsFailed => _failed;

    protected override void Awake()
    {
        GameplayControl.SetTimeScale(1f);
        Instance = this;
        GameCompletePanel?.SetActive(false);
        ShowCounter();
        Coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
    }

    /// <summary>One kill: counted, and paid at once.</summary>
    public void KillsCounter()
    {
        BirdCounterVar++;
        Coins = PlayerProfile.Add(ProfileKeys.Coins, CoinsPerKill);
        ShowCounter();
    }

    /// <summary>"3/10": the kills made over the kills needed.</summary>
    public static string CounterText(int kills, int needed) =>
        kills.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);

    void ShowCounter()
    {
        if (KillsCounterText == null) return;
        KillsCounterText.gameObject.SetActive(true);
        KillsCounterText.text = CounterText(BirdCounterVar, NOofKills);
    }

    protected override void Update()
    {
        PauseKey();
        // A kill beyond the target while the delay runs still completes the level.
        if (_complete || _failed || BirdCounterVar < NOofKills) return;
        time += Time.deltaTime;
        if (time >= completionDelay) LevelComplete();
    }

    void LevelComplete()
    {
        _complete = true;
        GameplayControl.SetTimeScale(PausedTimeScale);
        GameCompletePanel?.SetActive(true);
        ControlsPanel?.SetActive(false);
        PausePanel?.SetActive(false);
        int unlocked = PlayerProfile.GetInt(ProfileKeys.LevelLocation1, 1);
        int level = PlayerProfile.GetInt(ProfileKeys.LevelIndex, 0);
        if (level >= unlocked) PlayerProfile.SetInt(ProfileKeys.LevelLocation1, level + 1);
    }

    /// <summary>The player lost: the failed panel comes up a second later.</summary>
    public void LevelFailed()
    {
        if (_complete || _failed) return;
        _failed = true;
        StartCoroutine(DiePanelAtivate());
    }

    IEnumerator DiePanelAtivate()
    {
        yield return new WaitForSeconds(FailedPanelDelay);
        LevelFailedPanel?.SetActive(true);
        ControlsPanel?.SetActive(false);
        PausePanel?.SetActive(false);
        GameObject.FindWithTag(Tags.Player)?.SetActive(false);
    }

    public void StartGame()
    {
        ControlsPanel?.SetActive(true);
        InstructionPanel?.SetActive(false);
    }

    public void Pause()
    {
        GameplayControl.SetTimeScale(PausedTimeScale);
        PausePanel?.SetActive(true);
        ControlsPanel?.SetActive(false);
    }

    public void Resume()
    {
        GameplayControl.SetTimeScale(1f);
        PausePanel?.SetActive(false);
        ControlsPanel?.SetActive(true);
    }

    /// <summary>On the desktop Esc pauses a level in play and resumes a paused one.</summary>
    void PauseKey()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || _complete || _failed) return;
        if (PausePanel != null && PausePanel.activeSelf) Resume();
        else if (ControlsPanel != null && ControlsPanel.activeSelf) Pause();
    }

    public void Restart()
    {
        LoadinPanel?.SetActive(true);
        StartCoroutine(AsynchronousLoad2(SceneManager.GetActiveScene().buildIndex));
    }

    public void MainMenu()
    {
        LoadinPanel?.SetActive(true);
        StartCoroutine(AsynchronousLoad(MenuScene));
    }

    /// <summary>The next level: the same scene again, one "LevelIndex" on.</summary>
    public void PlayNext()
    {
        LoadinPanel?.SetActive(true);
        PlayerProfile.SetInt(ProfileKeys.LevelIndex, PlayerProfile.GetInt(ProfileKeys.LevelIndex, 0) + 1);
        StartCoroutine(AsynchronousLoad2(SceneManager.GetActiveScene().buildIndex));
    }

    public IEnumerator AsynchronousLoad(string ScenIndex)
    {
        yield return null;
        AsyncOperation? load = Begin(() => SceneManager.LoadSceneAsync(ScenIndex), ScenIndex);
        if (load != null) yield return Progress(load);
    }

    public IEnumerator AsynchronousLoad2(int ScenIndex)
    {
        yield return null;
        AsyncOperation? load = Begin(() => SceneManager.LoadSceneAsync(ScenIndex), "#" + ScenIndex.ToString(CultureInfo.InvariantCulture));
        if (load != null) yield return Progress(load);
    }

    /// <summary>Starts a load; a scene the build does not hold leaves the loading panel up, with a log line.</summary>
    static AsyncOperation? Begin(Func<AsyncOperation> start, string scene)
    {
        try
        {
            return start();
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Cannot load scene {scene}: {e.Message}");
            return null;
        }
    }

    IEnumerator Progress(AsyncOperation load)
    {
        while (!load.isDone)
        {
            float p = load.progress;
            Log.Debug("Loading progress: " + (p * 100f).ToString(CultureInfo.InvariantCulture) + "%");
            if (LoadingSlider != null) LoadingSlider.fillAmount = p;
            yield return null;
        }
    }
}
