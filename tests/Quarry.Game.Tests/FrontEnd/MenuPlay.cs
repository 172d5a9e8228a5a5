using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Engine.UI;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Menus;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>
/// The main menu on the headless host, worked by presses through the real hit test, with a
/// clock the test moves and dates written in the invariant culture.
/// </summary>
sealed class MenuPlay
{
    public static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    MenuPlay(GameDriver driver, KeyValueStore profile, ManualClock clock)
    {
        Driver = driver;
        Profile = profile;
        Clock = clock;
    }

    public GameDriver Driver { get; }
    public KeyValueStore Profile { get; }
    public ManualClock Clock { get; }

    /// <summary>Opens the main menu on <paramref name="store"/> (a fresh in-memory profile when null), after <paramref name="profile"/> has set it up.</summary>
    public static MenuPlay Open(Action<KeyValueStore>? profile = null, KeyValueStore? store = null, DateTime? now = null)
    {
        var driver = GameDriver.Headless();
        var clock = new ManualClock(now ?? Start);
        AppServices.Clock = clock;
        AppServices.Culture = FixedCulture.Invariant;
        AppServices.Random = new SeededRandom(1);
        AppServices.LinkOpener = new RecordingLinkOpener();
        store ??= KeyValueStore.InMemory();
        profile?.Invoke(store);
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(MainMenuScene.Name);
        var play = new MenuPlay(driver, store, clock);
        play.Frames(2);
        return play;
    }

    public MainMenuScript Main => Behaviour.FindObjectOfType<MainMenuScript>() ?? throw new InvalidOperationException("No main menu is loaded.");
    public string Scene => SceneManager.GetActiveScene().name;
    /// <summary>The panel the switcher shows.</summary>
    public string Shown => Behaviour.FindObjectOfType<GameMenuManager>()?.currentMenu?.name ?? "";

    public void Frames(int n) => Driver.Step(n);

    /// <summary>Presses a control and lets a panel's fade finish.</summary>
    public void Press(string control)
    {
        Driver.Press(control);
        Driver.StepSeconds(0.3f);
    }

    public string Text(string name) => Driver.TextOf(name);

    public bool Interactable(string button) => GameObject.Find(button)!.GetComponent<Button>()!.IsInteractable();

    /// <summary>Whether an object of this name is active in the scene (hidden dialogs and buttons are not).</summary>
    public static bool Active(string name) => GameObject.Find(name) != null;

    /// <summary>Lets the scene being loaded arrive.</summary>
    public bool WaitForScene(string name, int frames = 60) => Driver.StepUntil(() => Scene == name, frames);

    /// <summary>The hunt loaded now, once its first frame has run.</summary>
    public GameplayControl Hunt => Behaviour.FindObjectOfType<GameplayControl>() ?? throw new InvalidOperationException("No hunt is loaded.");
}
