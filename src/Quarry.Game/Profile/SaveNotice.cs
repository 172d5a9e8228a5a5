using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;

namespace Quarry.Game.Profile;

/// <summary>
/// Tells the player, once per outage, that progress cannot be saved: a small card at the bottom of
/// the screen for a few seconds, over every scene. The store keeps retrying on its own; when a save
/// gets through again the notice is ready to tell of the next outage. It is created the first time
/// a save fails and lives on across scene loads.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string Title = "! PROGRESS CANNOT BE SAVED";
    public const string Detail = "The profile folder cannot be written. The game keeps trying.";
    /// <summary>How long the card stays, in real seconds (a paused hunt runs at a crawl).</summary>
    public const float ShowSeconds = 8f;

    static SaveNotice? _instance;

    GameObject? _card;
    bool _told;
    float _shownFor;

    static SaveNotice() => StaticState.Register(static () => _instance = null);

    /// <summary>Whether the card is on screen now.</summary>
    public bool Showing => _card != null && _card.activeSelf;

    /// <summary>Called after every save attempt: makes sure a notice exists while saving fails.</summary>
    public static void Watch(KeyValueStore store)
    {
        if (store.SaveProblem == null || _instance.IsAlive()) return;
        new GameObject("SaveNotice").AddComponent<SaveNotice>();
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        _card = Build(transform);
        _card.SetActive(false);
    }

    protected override void Update()
    {
        if (PlayerProfile.Store.SaveProblem == null)
        {
            _told = false;
            _card?.SetActive(false);
            return;
        }
        if (!_told)
        {
            _told = true;
            _shownFor = 0f;
            _card?.SetActive(true);
            Log.Warning($"Told the player that progress cannot be saved: {PlayerProfile.Store.SaveProblem}");
        }
        else if (Showing && (_shownFor += Time.unscaledDeltaTime) >= ShowSeconds)
        {
            _card!.SetActive(false);
        }
    }

    static GameObject Build(Transform parent)
    {
        // Above every screen of every scene, and never in the way of a press.
        Canvas canvas = UiFactory.CreateCanvas("SaveNoticeCanvas", sortingOrder: 1000);
        canvas.transform.SetParent(parent, false);
        Image card = GameUi.Card(canvas.transform, "SaveNoticeCard", GameUi.Bottom, 0f, 70f, 560f, 74f, radius: 14f);
        card.raycastTarget = false;
        GameUi.Label(card.transform, "SaveNoticeTitle", Title, 24, GameUi.Top, 0f, -8f, 520f, 30f, color: Palette.Amber, bold: true);
        GameUi.Label(card.transform, "SaveNoticeDetail", Detail, 17, GameUi.Bottom, 0f, 8f, 520f, 26f, color: Palette.SubtleText);
        return card.gameObject;
    }
}
