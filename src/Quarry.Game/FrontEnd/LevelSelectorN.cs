using System.Collections;
using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Catalogue;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Ui;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The level selection: one unlocked level at a time ("n/30"), its objective title and details,
/// and the damage, zoom and magazine it asks of the weapon in use, each marked against that
/// weapon's own. START loads the shared "Environment", whose loader adds the level; a weapon that
/// falls short gets the upgrade alert instead.
/// </summary>
public class LevelSelectorN : Behaviour
{
    public const string EnvironmentScene = "Environment";
    /// <summary>What "CampaignLoaded" holds while a hunt started here runs: its NEXT leads back here.</summary>
    public const int FromLevelSelection = Hunt.GameplayControl.StartedFromLevelSelection;

    public List<string> ObjectiveTitlesString = [];
    public List<string> ObjectiveDetailsString = [];
    public List<float> RequiredDamage = [];
    public List<float> RequiredZoom = [];
    public List<float> RequiredMAgzeenSize = [];

    public Text? LevelDisplayText, ObjectiveTitles, ObjectiveDetails;
    public Text? DamgeRText, ZoomRText, MagzeneRText;
    public Text? DamgeCurrenValueText, ZoomCurrenValueText, MagzeneCurrenValueText;
    public GameObject? GunUpgardeAlertPanel;
    public Text? DamgeAlert, ZoomAlert, MagzeneAlert;
    /// <summary>Beside each required value a mark that says what the colour says, for players who cannot tell red from green.</summary>
    public Text? DamgeMark, ZoomMark, MagzeneMark, DamgeAlertMark, ZoomAlertMark, MagzeneAlertMark;
    public List<Toggle> LevelToglles = [];
    public List<GameObject> LevelPanels = [];
    public GameObject? LoadingPanel;

    public int LevelIndex = 1;
    public float DamgeCurrentValue, ZoomCurrentValue, MagzeneCurrentValue;

    public const string PassMark = "OK", FailMark = "LOW";

    /// <summary>Levels the lists describe; the shown level never passes the last of them.</summary>
    int LastLevel => Math.Max(1, ObjectiveTitlesString.Count);

    protected override void Start()
    {
        int unlocked = PlayerProfile.GetAtLeast(ProfileKeys.UnlockedLevels, 1, 1);
        LevelIndex = Math.Clamp(unlocked, 1, LastLevel);
        if (PlayerProfile.GetInt(ProfileKeys.MianMenuPanel) == 1)
        {
            // Back from a cleared hunt: the level after it, as far as it is unlocked.
            int played = PlayerProfile.GetInt(ProfileKeys.LevelIndex, 1);
            LevelIndex = Math.Clamp(played + 1, 1, Math.Clamp(unlocked, 1, LastLevel));
            PlayerProfile.SetInt(ProfileKeys.MianMenuPanel, 0);
        }
        ShowLevel();
        // The simple list of levels opens as far as the player has come.
        PlayerProfile.SetInt(ProfileKeys.LevelReached, Math.Clamp(unlocked, 1, LastLevel));
        for (int i = 0; i < ObjectiveTitlesString.Count; i++)
        {
            PlayerProfile.SetString(ProfileKeys.ObjectiveTitle(i), ObjectiveTitlesString[i]);
            if (i == 5) Log.Debug("tirle 5 =" + PlayerProfile.GetString(ProfileKeys.ObjectiveTitle(5)));
        }
        ReadCurrentValues();
    }

    protected override void Update()
    {
        for (int i = 0; i < LevelToglles.Count && i < LevelPanels.Count; i++)
            LevelPanels[i].SetActive(LevelToglles[i].isOn);
        ReadCurrentValues();
        int n = LevelIndex - 1;
        Log.Debug(Num(DamgeCurrentValue) + "<" + Num(At(RequiredDamage, n)));
        Mark(DamgeRText, DamgeMark, DamgeCurrentValue, At(RequiredDamage, n));
        Mark(ZoomRText, ZoomMark, ZoomCurrentValue, At(RequiredZoom, n));
        Mark(MagzeneRText, MagzeneMark, MagzeneCurrentValue, At(RequiredMAgzeenSize, n));
    }

    /// <summary>The weapon in use, as the catalogue has it: its upgraded values, or its own catalogue values.</summary>
    void ReadCurrentValues()
    {
        DamgeCurrentValue = GunCatalogue.Active(GunStat.Damage);
        ZoomCurrentValue = GunCatalogue.Active(GunStat.Zoom);
        MagzeneCurrentValue = GunCatalogue.Active(GunStat.Magazine);
        if (DamgeCurrenValueText != null) DamgeCurrenValueText.text = Num(DamgeCurrentValue);
        if (ZoomCurrenValueText != null) ZoomCurrenValueText.text = Num(ZoomCurrentValue) + "x";
        if (MagzeneCurrenValueText != null) MagzeneCurrenValueText.text = Num(MagzeneCurrentValue);
    }

    public void Increamenter()
    {
        if (LevelIndex < Math.Min(PlayerProfile.GetAtLeast(ProfileKeys.UnlockedLevels, 1, 1), LastLevel)) LevelIndex++;
        ShowLevel();
    }

    /// <summary>Shows level <paramref name="n"/> if it is unlocked (a press in the list of all levels), and goes back to the first tab.</summary>
    public void ShowLevel(int n)
    {
        if (n >= 1 && n <= Math.Min(PlayerProfile.GetInt(ProfileKeys.UnlockedLevels, 1), LastLevel)) LevelIndex = n;
        ShowLevel();
        if (LevelToglles.Count > 0) LevelToglles[0].isOn = true;
    }

    public void Decreamenter()
    {
        if (LevelIndex > 1) LevelIndex--;
        ShowLevel();
    }

    /// <summary>START: the level, if the weapon in use meets all three requirements; otherwise the upgrade alert.</summary>
    public void CallLoadLevel()
    {
        ReadCurrentValues();
        int n = LevelIndex - 1;
        float damage = At(RequiredDamage, n), zoom = At(RequiredZoom, n), magazine = At(RequiredMAgzeenSize, n);
        if (DamgeCurrentValue >= damage && ZoomCurrentValue >= zoom && MagzeneCurrentValue >= magazine)
        {
            LoadLevel();
            return;
        }
        GunUpgardeAlertPanel?.SetActive(true);
        Mark(DamgeAlert, DamgeAlertMark, DamgeCurrentValue, damage, write: true);
        Mark(ZoomAlert, ZoomAlertMark, ZoomCurrentValue, zoom, write: true);
        Mark(MagzeneAlert, MagzeneAlertMark, MagzeneCurrentValue, magazine, write: true);
    }

    public void LoadLevel()
    {
        LoadingPanel?.SetActive(true);
        PlayerProfile.SetInt(ProfileKeys.LevelIndex, LevelIndex);
        PlayerProfile.SetInt(ProfileKeys.CampaignLoaded, FromLevelSelection);
        StartCoroutine(AsynchronousLoad(EnvironmentScene));
    }

    public IEnumerator AsynchronousLoad(string ScenIndex)
    {
        yield return null;
        AsyncOperation load = SceneManager.LoadSceneAsync(ScenIndex);
        while (!load.isDone)
        {
            Log.Debug("Loading progress: " + Num(load.progress * 100f) + "%");
            yield return null;
        }
    }

    void ShowLevel()
    {
        LevelIndex = Math.Clamp(LevelIndex, 1, LastLevel);
        int n = LevelIndex - 1;
        if (LevelDisplayText != null) LevelDisplayText.text = LevelIndex.ToString(CultureInfo.InvariantCulture) + "/30";
        if (ObjectiveTitles != null) ObjectiveTitles.text = n < ObjectiveTitlesString.Count ? ObjectiveTitlesString[n] : "";
        if (ObjectiveDetails != null) ObjectiveDetails.text = n < ObjectiveDetailsString.Count ? ObjectiveDetailsString[n] : "";
        if (DamgeRText != null) DamgeRText.text = Num(At(RequiredDamage, n));
        if (ZoomRText != null) ZoomRText.text = Num(At(RequiredZoom, n));
        if (MagzeneRText != null) MagzeneRText.text = Num(At(RequiredMAgzeenSize, n));
    }

    /// <summary>Red with a warning mark below the requirement, green with a tick mark at or above it.</summary>
    static void Mark(Text? value, Text? mark, float current, float required, bool write = false)
    {
        bool passes = current >= required;
        Color colour = passes ? Palette.Win : Palette.Loss;
        if (value != null)
        {
            if (write) value.text = Num(required);
            value.color = colour;
        }
        if (mark != null)
        {
            mark.text = passes ? PassMark : FailMark;
            mark.color = colour;
        }
    }

    static float At(List<float> list, int n) => n >= 0 && n < list.Count ? list[n] : 0f;

    static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The lists of every level, from the level table.</summary>
    public void FillFrom(IReadOnlyList<HuntLevel> levels)
    {
        ObjectiveTitlesString = [.. levels.Select(l => l.Title)];
        ObjectiveDetailsString = [.. levels.Select(l => l.Details)];
        RequiredDamage = [.. levels.Select(l => l.RequiredDamage)];
        RequiredZoom = [.. levels.Select(l => l.RequiredZoom)];
        RequiredMAgzeenSize = [.. levels.Select(l => l.RequiredMagazine)];
    }
}
