using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The frame-time counter in the top left corner: smoothed milliseconds per frame and frames per
/// second. Shown while the player's setting says so (F3 or the settings screen); it lives on across scene loads.
/// </summary>
public class FPSDisplay : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F3;

    public float deltaTime;
    public bool show;

    static FPSDisplay? _instance;
    readonly GUIStyle _style = new() { alignment = TextAnchor.UpperLeft, normal = new GUIStyleState { textColor = Color.White } };

    static FPSDisplay() => StaticState.Register(static () => _instance = null);

    /// <summary>Makes sure one counter exists, creating it on first use.</summary>
    public static FPSDisplay Ensure()
    {
        if (_instance.IsAlive()) return _instance!;
        return new GameObject("FPSDisplay").AddComponent<FPSDisplay>();
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
    }

    protected override void Start()
    {
        if (_instance == this) DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        deltaTime += (Time.deltaTime - deltaTime) * 0.1f;
        if (global::Quarry.Engine.Input.Input.GetKeyDown(ToggleKey)) Settings.GameSettings.FrameCounter = !Settings.GameSettings.FrameCounter;
        show = Settings.GameSettings.FrameCounter;
    }

    // Read every frame while shown: formatted in place, without boxing the two numbers.
    /// <summary>What the counter reads, e.g. "16.7 ms (60 fps)".</summary>
    public string Reading => string.Create(CultureInfo.InvariantCulture, $"{deltaTime * 1000f:0.0} ms ({1f / deltaTime:0.} fps)");

    protected override void OnGUI()
    {
        if (!show) return;
        int w = Screen.width, h = Screen.height;
        _style.fontSize = h * 10 / 100;
        GUI.Label(new Rect(0, 0, w, h * 2 / 100), Reading, _style);
    }
}
