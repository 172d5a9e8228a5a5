using System.Globalization;
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Storage;

namespace Quarry.Engine.Driving;

public enum ScriptCommand { Wait, Frames, Press, Click, Down, Move, Up, Drag, Hold, Key, KeyDown, KeyUp, Scroll, Screenshot, Scene, Log, Clock }

/// <summary>
/// One line of an input script. <see cref="Numbers"/> holds the numeric arguments in the order
/// they are written (coordinates still in reference pixels, top-left origin); <see cref="Text"/>
/// the rest-of-line argument of press, screenshot, scene and log.
/// </summary>
public sealed record ScriptStep(int Line, ScriptCommand Command, IReadOnlyList<float> Numbers, string? Text = null, KeyCode Key = KeyCode.None);

/// <summary>
/// A script line that cannot be parsed or run; the message names the line. Whatever of the line
/// it quotes is made printable, so a script cannot send escape sequences to the terminal.
/// </summary>
public sealed class InputScriptException(int line, string problem, Exception? inner = null)
    : Exception($"line {line}: {Printable.Of(problem, 400)}", inner)
{
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>
/// A plain text list of input steps, one per line, that plays the game the way a player would.
/// Blank lines and lines starting with '#' are ignored. Coordinates are pixels of a 1280 × 720
/// screen with the origin at the top left, as a person reads them off a screenshot.
/// </summary>
public sealed class InputScript
{
    public const int DefaultDragFrames = 10;
    /// <summary>A script is a page of steps; anything this large is not one.</summary>
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    InputScript(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>
    /// Reads and parses a script file. Besides the usual I/O errors, throws
    /// <see cref="InvalidDataException"/> for a path that is not a script file at all (a folder,
    /// a pipe, a device, an empty or oversized file).
    /// </summary>
    public static InputScript Load(string path) => Parse(System.Text.Encoding.UTF8.GetString(RegularFile.ReadAll(path, MaxScriptBytes)));

    public static InputScript Parse(string text)
    {
        var steps = new List<ScriptStep>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            steps.Add(ParseLine(i + 1, line));
        }
        return new InputScript(steps);
    }

    static ScriptStep ParseLine(int lineNumber, string line)
    {
        int space = line.IndexOfAny([' ', '\t']);
        string word = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        if (!TryCommand(word, out ScriptCommand command))
            throw new InputScriptException(lineNumber, $"unknown command '{Printable.Of(word, 40)}' (expected one of: {string.Join(", ", CommandNames)})");
        var args = new LineArguments(lineNumber, word.ToLowerInvariant(), rest);
        return command switch
        {
            ScriptCommand.Wait or ScriptCommand.Clock => args.Step(command, args.Numbers(1, "SECONDS", minimum: 0f)),
            ScriptCommand.Frames => args.Step(command, args.Integers(1, "N", minimum: 0)),
            ScriptCommand.Click or ScriptCommand.Down or ScriptCommand.Move => args.Step(command, args.Numbers(2, "X Y")),
            ScriptCommand.Up => args.Step(command, args.Numbers(0, "")),
            ScriptCommand.Drag => args.Step(command, args.Drag()),
            ScriptCommand.Hold => args.Step(command, args.Hold()),
            ScriptCommand.Scroll => args.Step(command, args.Numbers(1, "AMOUNT")),
            ScriptCommand.Key or ScriptCommand.KeyDown or ScriptCommand.KeyUp => args.Step(command, [], key: args.Key()),
            ScriptCommand.Log => args.Step(command, [], text: rest),
            _ => args.Step(command, [], text: args.Text()),
        };
    }

    static readonly string[] CommandNames = Enum.GetNames<ScriptCommand>().Select(n => n.ToLowerInvariant()).ToArray();

    static bool TryCommand(string word, out ScriptCommand command)
    {
        int i = Array.IndexOf(CommandNames, word.ToLowerInvariant());
        command = i < 0 ? default : (ScriptCommand)i;
        return i >= 0;
    }

    /// <summary>The arguments of one line, checked against what its command takes.</summary>
    readonly struct LineArguments(int line, string command, string rest)
    {
        readonly string[] _words = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        public ScriptStep Step(ScriptCommand c, float[] numbers, string? text = null, KeyCode key = KeyCode.None) =>
            new(line, c, numbers, text, key);

        InputScriptException Error(string problem) => new(line, problem);

        public float[] Numbers(int count, string usage, float? minimum = null)
        {
            if (_words.Length != count)
                throw Error(count == 0 ? $"'{command}' takes no arguments" : $"'{command}' takes {usage}, got {Describe()}");
            var values = new float[count];
            for (int i = 0; i < count; i++) values[i] = Number(_words[i], minimum);
            return values;
        }

        public float[] Integers(int count, string usage, int minimum)
        {
            float[] values = Numbers(count, usage);
            foreach (string w in _words) Integer(w, minimum);
            return values;
        }

        public float[] Drag()
        {
            if (_words.Length is not (4 or 5)) throw Error($"'drag' takes X1 Y1 X2 Y2 [FRAMES], got {Describe()}");
            var values = new float[5];
            for (int i = 0; i < 4; i++) values[i] = Number(_words[i], null);
            values[4] = _words.Length == 5 ? Integer(_words[4], 1) : DefaultDragFrames;
            return values;
        }

        public float[] Hold()
        {
            if (_words.Length != 3) throw Error($"'hold' takes X Y FRAMES, got {Describe()}");
            return [Number(_words[0], null), Number(_words[1], null), Integer(_words[2], 1)];
        }

        public KeyCode Key()
        {
            if (_words.Length != 1) throw Error($"'{command}' takes one key NAME, got {Describe()}");
            return KeyNames.TryParse(_words[0], out KeyCode key) ? key : throw Error($"unknown key '{Printable.Of(_words[0], 40)}'");
        }

        public string Text() => rest.Length > 0 ? Unquote(rest) : throw Error($"'{command}' needs a name after it");

        float Number(string word, float? minimum)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Error($"'{Printable.Of(word, 40)}' is not a number");
            if (v < minimum) throw Error($"'{Printable.Of(word, 40)}' must be at least {minimum.Value.ToString(CultureInfo.InvariantCulture)}");
            return v;
        }

        int Integer(string word, int minimum)
        {
            if (!int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                throw Error($"'{Printable.Of(word, 40)}' is not a whole number");
            if (v < minimum) throw Error($"'{Printable.Of(word, 40)}' must be at least {minimum}");
            return v;
        }

        string Describe() => _words.Length == 0 ? "nothing" : $"'{Printable.Of(rest, 60)}'";

        static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
    }
}

/// <summary>Key names as people write them: the KeyCode names, digits, and common short forms.</summary>
public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = KeyCode.Escape,
        ["enter"] = KeyCode.Return,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["shift"] = KeyCode.LeftShift,
        ["ctrl"] = KeyCode.LeftControl,
        ["control"] = KeyCode.LeftControl,
        ["alt"] = KeyCode.LeftAlt,
        ["-"] = KeyCode.Minus,
        ["="] = KeyCode.Equals,
        [","] = KeyCode.Comma,
        ["."] = KeyCode.Period,
        ["/"] = KeyCode.Slash,
    };

    public static bool TryParse(string name, out KeyCode key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }
        if (Aliases.TryGetValue(name, out key)) return true;
        // Enum.TryParse would also take numbers ("42"), which are not key names.
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key)
            && key is not (KeyCode.None or KeyCode.Count))
            return true;
        key = KeyCode.None;
        return false;
    }
}

/// <summary>
/// Plays an <see cref="InputScript"/> through a <see cref="GameDriver"/>. Pointer steps (down,
/// move, up) and key steps each take one frame so the game sees every change.
/// </summary>
public sealed class InputScriptRunner(GameDriver driver)
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Reference pixels (1280 × 720, top-left origin, y down) to the engine's screen points
    /// (bottom-left origin, y up) of a window of the given size.</summary>
    public static Vector2 ToScreen(float x, float y, int width, int height) =>
        new(x * width / ReferenceWidth, height - y * height / ReferenceHeight);

    public void Run(InputScript script)
    {
        CheckScenes(script);
        foreach (ScriptStep step in script.Steps)
        {
            try
            {
                Execute(step);
            }
            catch (Exception e) when (e is not (OperationCanceledException or InputScriptException))
            {
                throw new InputScriptException(step.Line, e.Message, e);
            }
        }
    }

    /// <summary>A misspelt scene name fails before anything has run, not minutes into a demo.</summary>
    void CheckScenes(InputScript script)
    {
        SceneSet scenes = driver.World.Scenes;
        foreach (ScriptStep s in script.Steps)
        {
            if (s.Command != ScriptCommand.Scene || scenes.BuildIndexOf(s.Text!) >= 0) continue;
            string known = string.Join(", ", scenes.BuildList.Select(d => d.Name));
            throw new InputScriptException(s.Line, $"no scene '{Printable.Of(s.Text!, 60)}' in the build list (scenes: {known})");
        }
    }

    Vector2 Point(ScriptStep s, int first = 0)
    {
        IWindow w = driver.World.Window;
        return ToScreen(s.Numbers[first], s.Numbers[first + 1], w.Width, w.Height);
    }

    void Execute(ScriptStep s)
    {
        switch (s.Command)
        {
            case ScriptCommand.Wait: driver.StepSeconds(s.Numbers[0]); break;
            case ScriptCommand.Frames: driver.Step((int)s.Numbers[0]); break;
            case ScriptCommand.Press: driver.Press(s.Text!); break;
            case ScriptCommand.Click: driver.Click(Point(s)); break;
            case ScriptCommand.Down: driver.PointerDown(Point(s)); driver.Step(); break;
            case ScriptCommand.Move: driver.PointerMove(Point(s)); driver.Step(); break;
            case ScriptCommand.Up: driver.PointerUp(); driver.Step(); break;
            case ScriptCommand.Drag: driver.Drag(Point(s), Point(s, 2), (int)s.Numbers[4]); break;
            case ScriptCommand.Hold: driver.Hold(Point(s), (int)s.Numbers[2]); break;
            case ScriptCommand.Key: driver.TapKey(s.Key); break;
            case ScriptCommand.KeyDown: driver.KeyDown(s.Key); driver.Step(); break;
            case ScriptCommand.KeyUp: driver.KeyUp(s.Key); driver.Step(); break;
            case ScriptCommand.Scroll: driver.Scroll(s.Numbers[0]); break;
            case ScriptCommand.Screenshot: Screenshot(s); break;
            case ScriptCommand.Scene: LoadScene(s.Text!); break;
            case ScriptCommand.Log: Log.Info($"script: {s.Text}"); break;
            case ScriptCommand.Clock: AdvanceClock(s.Numbers[0]); driver.Step(); break;
            default: throw new InvalidOperationException($"'{s.Command}' has no runner.");
        }
    }

    /// <summary>
    /// Moves the game's wall clock on, so that a script can show what real time brings (an energy
    /// refill, a daily gift) without waiting for it. From the first such step the clock is a
    /// manual one that started at the real time.
    /// </summary>
    public static void AdvanceClock(float seconds)
    {
        if (Services.AppServices.Clock is not Services.ManualClock clock)
            Services.AppServices.Clock = clock = new Services.ManualClock(Services.AppServices.Clock.Now);
        clock.Advance(TimeSpan.FromSeconds(seconds));
        Log.Info($"script: the clock moves on {seconds.ToString(CultureInfo.InvariantCulture)} s to {clock.Now:O}");
    }

    void Screenshot(ScriptStep s)
    {
        string path = Path.GetFullPath(s.Text!);
        bool saved;
        try
        {
            saved = driver.Screenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(s.Line, $"cannot save the screenshot {Printable.Of(path, 200)}: {e.Message}", e);
        }
        // Headless hosts draw nothing; the same script must still run there, so this is not an error.
        if (saved) Log.Info($"script: saved screenshot {path}");
        else Log.Warning($"script line {s.Line}: no screenshot saved to {Printable.Of(path, 200)} (this host does not draw)");
    }

    void LoadScene(string name)
    {
        // Loads at the end of the frame, as the game's own scene changes do.
        driver.World.Scenes.LoadScene(name);
        driver.Step();
    }
}
