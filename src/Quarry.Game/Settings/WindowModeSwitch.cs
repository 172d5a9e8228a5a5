using Quarry.Engine.Core;
using Quarry.Engine.Input;

namespace Quarry.Game.Settings;

/// <summary>F11 or Alt+Enter switches between the window and fullscreen, in every scene.</summary>
public class WindowModeSwitch : Behaviour
{
    static WindowModeSwitch? _instance;

    static WindowModeSwitch() => StaticState.Register(static () => _instance = null);

    /// <summary>Makes sure one switch exists; it lives on across scene loads.</summary>
    public static void Ensure()
    {
        if (_instance.IsAlive()) return;
        var go = new GameObject(nameof(WindowModeSwitch));
        _instance = go.AddComponent<WindowModeSwitch>();
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && Input.GetKeyDown(KeyCode.Return)))
            GameSettings.Fullscreen = !GameSettings.Fullscreen;
    }
}
