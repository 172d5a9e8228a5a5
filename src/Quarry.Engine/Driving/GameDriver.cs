using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;

namespace Quarry.Engine.Driving;

/// <summary>
/// Plays a game the way a player would: steps frames at a fixed frame time and moves a simulated
/// pointer and keyboard. Tests use it headless; the desktop's --script option uses it in the window.
/// Screen points are pixels from the bottom left, y up.
/// </summary>
public sealed partial class GameDriver(GameHost host, ScriptedInput input, float frameTime = 1f / 60f)
{
    public GameHost Host { get; } = host;
    public ScriptedInput Input { get; } = input;
    public World World => Host.World;
    public float FrameTime { get; set; } = frameTime;

    /// <summary>Called after every frame the driver runs (the desktop uses it to keep the window alive).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>A headless host with null backends at the reference 1280 × 720 size.</summary>
    public static GameDriver Headless(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        var input = new ScriptedInput();
        var host = new GameHost(input, new NullWindow(width, height), new NullRenderer());
        return new GameDriver(host, input, frameTime);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame(FrameTime);
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Steps frames for this many seconds of real (unscaled) time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>
    /// Steps until the condition holds, and fails if it does not within <paramref name="maxFrames"/>,
    /// saying what was waited for: <c>d.StepUntil("the deer to fall", () => deer.dead, 600)</c>.
    /// </summary>
    public void StepUntil(string description, Func<bool> condition, int maxFrames = 10_000)
    {
        if (!StepUntil(condition, maxFrames)) throw new WaitTimedOutException(description, maxFrames, maxFrames * FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/> (a probe; a wait that must succeed takes a description).</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerMove(Vector2 position) => Input.PointerPosition = position;

    public void PointerDown(Vector2 position, int button = 0)
    {
        Input.PointerPosition = position;
        Input.SetButton(button, true);
    }

    public void PointerUp(int button = 0) => Input.SetButton(button, false);

    /// <summary>Press and release at a point, a frame each.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        PointerDown(position, button);
        Step();
        PointerUp(button);
        Step();
    }

    /// <summary>Holds the pointer down at a point for a number of frames, then releases it.</summary>
    public void Hold(Vector2 position, int frames, int button = 0)
    {
        PointerDown(position, button);
        Step(Math.Max(1, frames));
        PointerUp(button);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        Step();
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (!release) return;
        PointerUp();
        Step();
    }

    public void KeyDown(KeyCode key) => Input.SetKey(key, true);
    public void KeyUp(KeyCode key) => Input.SetKey(key, false);

    /// <summary>Holds a key for one frame.</summary>
    public void TapKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Scroll(float amount)
    {
        Input.AddScroll(amount);
        Step();
    }

    public bool Screenshot(string path) => Host.Renderer.SaveScreenshot(path);
}
