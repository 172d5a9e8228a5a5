using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Ui;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The game's start screen for now: the hunts in campaign order, each started by its button once
/// unlocked. Starting one stores its number in "LevelIndex" and loads the shared "Environment",
/// whose loader adds the hunt's own scene.
/// </summary>
public class HuntList : Behaviour
{
    /// <summary>How many hunts the list shows.</summary>
    public const int ListedHunts = 6;

    public List<Button> levelButtons = [];
    public GameObject? loadingPanel;
    public AudioClip? click;

    AudioSource? _audio;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void Start()
    {
        GameplayControl.SetTimeScale(1f);
        loadingPanel?.SetActive(false);
        // The hunt reads its title from the profile.
        for (int i = 0; i < HuntLevels.All.Count; i++)
            PlayerProfile.SetString(ProfileKeys.ObjectiveTitle(i), HuntLevels.All[i].Title);
        int unlocked = PlayerProfile.GetAtLeast(ProfileKeys.UnlockedLevels, 1, 1);
        for (int i = 0; i < levelButtons.Count; i++)
        {
            bool open = i + 1 <= unlocked;
            levelButtons[i].interactable = open;
            Text? label = levelButtons[i].GetComponentInChildren<Text>();
            if (label != null) label.text = open ? "HUNT" : "LOCKED";
        }
    }

    /// <summary>Starts the hunt numbered <paramref name="index"/> (from 1).</summary>
    public void StartHunt(int index)
    {
        PlayClick();
        HuntLevel level = HuntLevels.ByIndex(index);
        loadingPanel?.SetActive(true);
        PlayerProfile.SetInt(ProfileKeys.LevelIndex, level.Index);
        SceneManager.LoadSceneAsync(HuntLevelScenes.Environment);
    }

    /// <summary>To the weapons-and-levels scene: the catalogue and all thirty hunts.</summary>
    public void WeaponsAndLevels()
    {
        PlayClick();
        SceneManager.LoadSceneAsync(MianMenuScene.Name);
    }

    public void Demo()
    {
        PlayClick();
        SceneManager.LoadSceneAsync(DemoScene.Name);
    }

    void PlayClick()
    {
        if (_audio != null && click != null) _audio.PlayOneShot(click);
    }

    /// <summary>The screen: a title, one row per hunt, a way to the showcase, and the loading card.</summary>
    public static HuntList Build()
    {
        Canvas canvas = UiFactory.CreateCanvas("MenuCanvas", sortingOrder: 0);
        Transform root = canvas.transform;
        canvas.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        HuntList list = canvas.gameObject.AddComponent<HuntList>();
        list.click = GameSounds.Click2;

        Backdrop(root, new Engine.Mathematics.Color(0.05f, 0.07f, 0.09f, 0.75f));
        Label(root, "MenuTitle", "QUARRY", 54, Top, 0f, -24f, 600f, 64f, bold: true, color: Palette.Amber);
        Label(root, "MenuSubtitle", "CHOOSE A HUNT", 22, Top, 0f, -88f, 600f, 30f, color: Palette.SubtleText);

        // The first hunts fit on the screen; all thirty are in the level selection.
        for (int i = 0; i < Math.Min(ListedHunts, HuntLevels.All.Count); i++)
        {
            HuntLevel level = HuntLevels.All[i];
            float y = -136f - i * 88f;
            Image row = Card(root, $"HuntRow_{level.Index}", Top, 0f, y, 760f, 78f, 16f);
            Label(row.transform, "Title", $"{level.Index}   {level.Title}", 24, Left, 24f, 12f, 440f, 32f, TextAnchor.MiddleLeft, bold: true);
            Label(row.transform, "Details", level.Details, 16, Left, 24f, -16f, 560f, 24f, TextAnchor.MiddleLeft, Palette.SubtleText);
            int index = level.Index;
            list.levelButtons.Add(Button(row.transform, $"HuntButton_{index}", "HUNT", Right, -16f, 0f, 140f, 52f, () => list.StartHunt(index), fontSize: 22));
        }

        Button(root, "DemoButton", "SHOWCASE", BottomRight, -24f, 24f, 180f, 48f, list.Demo, ButtonKind.Secondary, 18);
        Button(root, "WeaponsAndLevelsButton", "WEAPONS & HUNTS", TopRight, -24f, -24f, 240f, 52f, list.WeaponsAndLevels, fontSize: 20);

        Image loading = Card(root, "MenuLoadingPanel", Centre, 0f, 0f, 420f, 120f, 20f);
        Label(loading.transform, "LoadingText", "LOADING...", 32, Centre, 0f, 0f, 380f, 60f, bold: true);
        list.loadingPanel = loading.gameObject;
        return list;
    }
}
