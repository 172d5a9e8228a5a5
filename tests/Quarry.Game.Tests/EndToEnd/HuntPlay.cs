using System.Globalization;
using System.Numerics;
using System.Text;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Catalogue;
using Quarry.Game.Content.Levels;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>
/// A whole game on the headless host, played only by input: presses of named controls, pointer
/// drags and waits. Every step is also written down in the desktop's input-script form, so a
/// played hunt can be replayed in the window.
/// </summary>
sealed class HuntPlay
{
    /// <summary>The seed the recorded scripts are replayed with (`--seed`).</summary>
    public const int Seed = 1;
    /// <summary>Where aiming drags start, in reference pixels: left of centre, clear of every control.</summary>
    static readonly Vector2 DragStart = new(420f, 330f);

    readonly StringBuilder _script = new();

    HuntPlay(GameDriver driver, KeyValueStore profile)
    {
        Driver = driver;
        Profile = profile;
    }

    public GameDriver Driver { get; }
    public KeyValueStore Profile { get; }
    /// <summary>The steps taken so far, as an input script.</summary>
    public string Script => _script.ToString();

    public static HuntPlay Start(string scene, Action<KeyValueStore>? profile = null)
    {
        var driver = GameDriver.Headless();
        AppServices.Random = new SeededRandom(Seed);
        var store = KeyValueStore.InMemory();
        profile?.Invoke(store);
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(scene);
        return new HuntPlay(driver, store);
    }

    /// <summary>Starts <paramref name="scene"/>, takes position with START HUNT and waits until the weapon is ready.</summary>
    public static HuntPlay TakePosition(string scene, Action<KeyValueStore>? profile = null)
    {
        HuntPlay play = Start(scene, profile);
        play.Wait(1f);
        play.Press("StartButton");
        if (!play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f))
            throw new InvalidOperationException("the weapon was not ready after taking position");
        return play;
    }

    /// <summary>
    /// Into "Environment" as the level selection starts <paramref name="level"/>, with the first
    /// rifle upgraded to what the level asks for (its damage times <paramref name="damageScale"/>),
    /// the loadout taken if the level asks for one, and into position with START HUNT.
    /// </summary>
    public static HuntPlay TakePosition(HuntLevel level, int damageScale = 1)
    {
        HuntPlay play = Start(HuntLevelScenes.Environment, p =>
        {
            p.SetInt(ProfileKeys.LevelIndex, level.Index);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Damage, 0), (int)level.RequiredDamage * damageScale);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Zoom, 0), (int)level.RequiredZoom);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Magazine, 0), (int)level.RequiredMagazine);
        });
        play.WaitUntil($"level {level.Index} to load", () => Behaviour.FindObjectOfType<GameplayControl>() != null, 2f);
        play.Wait(0.5f);
        if (play.Driver.IsShowing("GunSelectionPanel"))
        {
            // The level asks for a loadout: take it (a fresh profile's prices are 0), then go on.
            play.Press("EquipButton");
            play.Press("LoadoutCloseButton");
        }
        play.Press("StartButton");
        play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        return play;
    }

    /// <summary>Presses ZOOM and waits until the scope is up and the gun ready; then turns the wheel <paramref name="notches"/> times.</summary>
    public void ScopeUp(int notches = 0)
    {
        Press("ZoomButton");
        if (!WaitUntil(() => Gun.zoomSliding && Gun.allowShoot, 3f)) throw new InvalidOperationException("the scope did not come up");
        if (notches > 0) Scroll(1f, notches);
    }

    public GameplayControl Level => Behaviour.FindObjectOfType<GameplayControl>() ?? throw new InvalidOperationException("No hunt is loaded.");
    public PlayerControl Player => Level.GetComponent<PlayerControl>()!;
    public GunControl Gun => Player.gun ?? throw new InvalidOperationException("The player has not taken position.");
    public string Scene => SceneManager.GetActiveScene().name;
    public bool Shown(string screen) => Level.menuManager?.currentMenu?.name == screen;

    public AnimalAI Animal(string name) =>
        Behaviour.FindObjectsOfType<AnimalAI>().FirstOrDefault(a => a.gameObject.name == name)
        ?? throw new InvalidOperationException($"No creature '{name}'.");

    public void Note(string text) => _script.AppendLine("# " + text);

    public void Press(string control)
    {
        _script.AppendLine("press " + control);
        Driver.Press(control);
    }

    public void Key(string name, KeyCode key)
    {
        _script.AppendLine("key " + name);
        Driver.TapKey(key);
    }

    public void Frames(int n)
    {
        WriteFrames(n);
        Driver.Step(n);
    }

    /// <summary>Writes a wait of <paramref name="n"/> frames, folded into a wait just written.</summary>
    void WriteFrames(int n)
    {
        const string Step = "frames ";
        string text = _script.ToString();
        int lineStart = text.LastIndexOf('\n', Math.Max(0, text.Length - 2)) + 1;
        if (text.Length > 0 && text.AsSpan(lineStart).StartsWith(Step)
            && int.TryParse(text.AsSpan(lineStart + Step.Length).TrimEnd(), NumberStyles.None, CultureInfo.InvariantCulture, out int before))
        {
            _script.Length = lineStart;
            n += before;
        }
        _script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{Step}{n}"));
    }

    public void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Lets the game run until <paramref name="condition"/> holds, and fails saying what it waited for if it does not within the time.</summary>
    public void WaitUntil(string description, Func<bool> condition, float maxSeconds)
    {
        if (!WaitUntil(condition, maxSeconds)) throw new WaitTimedOutException(description, (int)(maxSeconds * 60f), maxSeconds);
    }

    /// <summary>Lets the game run until <paramref name="condition"/> holds; false if it does not within the time (a probe).</summary>
    public bool WaitUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = 0, max = (int)(maxSeconds * 60f);
        while (!condition() && frames < max)
        {
            Driver.Step();
            frames++;
        }
        if (frames > 0) WriteFrames(frames);
        return condition();
    }

    /// <summary>Turns the mouse wheel <paramref name="times"/> times by <paramref name="amount"/>.</summary>
    public void Scroll(float amount, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            _script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"scroll {amount}"));
            Driver.Scroll(amount);
        }
    }

    /// <summary>Holds the pointer still on the view for a while, as a player does before a drag.</summary>
    public void Rest(int frames)
    {
        _script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"hold {DragStart.X} {DragStart.Y} {frames}"));
        Driver.Hold(Ref(DragStart), frames);
    }

    public void Screenshot(string file) => _script.AppendLine("screenshot " + file);

    /// <summary>Moves the game's clock on, as the script step does.</summary>
    public void Clock(float seconds)
    {
        _script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"clock {seconds}"));
        InputScriptRunner.AdvanceClock(seconds);
        Driver.Step();
    }

    /// <summary>A drag in reference pixels (1280 × 720, top left, y down), as a script writes it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        from = Vector2.Round(from);
        to = Vector2.Round(to);
        _script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"drag {from.X} {from.Y} {to.X} {to.Y} {frames}"));
        Driver.Drag(Ref(from), Ref(to), frames);
    }

    /// <summary>Where aiming drags start, in reference pixels.</summary>
    public static Vector2 AimDragStart => DragStart;

    static Vector2 Ref(Vector2 p) => InputScriptRunner.ToScreen(p.X, p.Y, Screen.width, Screen.height);

    // ---- aiming --------------------------------------------------------------------------------

    /// <summary>Where the shot would go now.</summary>
    public bool OnTarget(Collider target, out RaycastHit hit) =>
        Physics.Raycast(Gun.AimRay(), out hit, 2000f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
        && hit.rootObject == target.transform.root.gameObject;

    /// <summary>
    /// Drags until the reticle is on <paramref name="target"/>, reading only where the camera
    /// shows the target and the reticle, the way a player looks at the screen; the drag's gain
    /// per axis is learned from how far the last drag moved the view.
    /// </summary>
    public bool AimAt(Func<Collider> target, int maxDrags = 40)
    {
        Vector2 gain = new(0.35f, 0.35f);
        for (int i = 0; i < maxDrags; i++)
        {
            Collider c = target();
            Vector2 d = Offset(c);
            if (OnTarget(c, out _) && d.Length() < 6f) return true;
            Vector2 move = Vector2.Clamp(d * gain, new Vector2(-220f), new Vector2(220f));
            Drag(DragStart, DragStart + move, 6);
            Frames(2);
            Vector2 after = Offset(target());
            gain = new Vector2(Learn(gain.X, d.X, after.X), Learn(gain.Y, d.Y, after.Y));
        }
        return OnTarget(target(), out _);
    }

    /// <summary>The next drag's gain on one axis, from where the last drag left the target.</summary>
    internal static float Learn(float gain, float before, float after)
    {
        if (MathF.Abs(before) < 1f) return gain;
        if (MathF.Sign(after) == MathF.Sign(before) && MathF.Abs(after) > MathF.Abs(before)) return -gain;   // turned the wrong way
        if (MathF.Sign(after) != MathF.Sign(before) && MathF.Abs(after) > 0.4f * MathF.Abs(before)) return gain * 0.5f;   // overshot
        if (MathF.Abs(after) > 0.6f * MathF.Abs(before)) return gain * 1.6f;   // too timid
        return gain;
    }

    /// <summary>From the reticle to the target's centre on the screen, in reference pixels, y down.</summary>
    Vector2 Offset(Collider c) => Offset(c.bounds.center);

    /// <summary>From the reticle to a point of the world as the screen shows it, in reference pixels, y down.</summary>
    public Vector2 Offset(Vector3 world)
    {
        Camera cam = Gun.mainCamera!;
        Engine.Physics.Ray aim = Gun.AimRay();
        Vector3 target = cam.WorldToScreenPoint(world);
        float distance = Vector3.Distance(aim.origin, world);
        Vector3 reticle = cam.WorldToScreenPoint(aim.origin + aim.direction * distance);
        float sx = 1280f / Screen.width, sy = 720f / Screen.height;
        return new Vector2((target.X - reticle.X) * sx, -(target.Y - reticle.Y) * sy);
    }

    /// <summary>The creature's collider of <paramref name="zone"/>.</summary>
    public static Collider Zone(AnimalAI animal, string zone) => animal.myColliders.First(c => c.CompareTag(zone));

    /// <summary>Writes the recorded steps out when asked to (QUARRY_SCRIPT_OUT names the folder).</summary>
    public void SaveScriptAs(string name)
    {
        string? folder = Environment.GetEnvironmentVariable("QUARRY_SCRIPT_OUT");
        if (string.IsNullOrEmpty(folder)) return;
        File.WriteAllText(Path.Combine(folder, name), Script);
    }
}
