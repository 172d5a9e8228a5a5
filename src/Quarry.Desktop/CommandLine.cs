/*
 * Turns the argument list into an immutable DesktopOptions record and prints the help, both from
 * one table of options. Parse reads left to right, finds each argument in the table, settles its
 * value and lets the entry's Apply return an updated copy of the record. The first problem ends
 * parsing with a UsageException, so a caller gets either a complete record or a message.
 */
using System.Globalization;
using System.Text;
using Quarry.Engine.Core;

namespace Quarry.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public string? Scene { get; init; }
    public string? ProfileDirectory { get; init; }
    /// <summary>
    /// Null sets no limit; a parsed count is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public string? Script { get; init; }
    public string? VerifyPng { get; init; }
    public bool Help { get; init; }
}

/// <summary>A command line that cannot be understood; the message says what is wrong.</summary>
internal sealed class UsageException(string message) : Exception(message);

internal static class CommandLine
{
    /// <summary>
    /// Value is the placeholder shown in the help and also decides the parsing: null marks a flag,
    /// which refuses a value and whose Apply receives an empty string.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string, DesktopOptions> Apply);

    /// <summary>
    /// The help lists the options in this order. A new entry here is enough for both Parse and
    /// Usage to know it.
    /// </summary>
    static readonly Option[] Options =
    [
        new("--scene", "NAME", "Start in this scene instead of the first one of the build list.",
            (o, v) => o with { Scene = v }),
        new("--profile", "DIR", "Keep the profile in DIR (default: $QUARRY_PROFILE_DIR, else $XDG_DATA_HOME/quarry, else ~/.local/share/quarry).",
            (o, v) => o with { ProfileDirectory = v }),
        new("--frames", "N", "Run N frames, then exit.",
            (o, v) => o with { Frames = Whole(v, "--frames", minimum: 1) }),
        new("--screenshot", "FILE", "Save the last frame as a PNG image to FILE at exit.",
            (o, v) => o with { Screenshot = v }),
        new("--headless", null, "Run without a window: nothing is drawn, every frame is 1/60 s.",
            (o, _) => o with { Headless = true }),
        new("--seed", "N", "Seed the game's random numbers, so a run can be repeated.",
            (o, v) => o with { Seed = Whole(v, "--seed", minimum: int.MinValue) }),
        new("--log-level", "LEVEL", "Lowest level written to the log: debug, info, warning or error (debug also echoes to standard error).",
            (o, v) => o with { LogLevel = Level(v) }),
        new("--script", "FILE", "Play the input steps in FILE (press, click, drag, hold, key, wait, screenshot...), then exit.",
            (o, v) => o with { Script = v }),
        new("--verify-png", "FILE", "Check that FILE is a PNG that decodes and is not blank; exit 0 if so, 1 if not. Opens no window.",
            (o, v) => o with { VerifyPng = v }),
        new("--help", null, "Show this help and exit.",
            (o, _) => o with { Help = true }),
    ];

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Holds full names, so "-h --help" counts as the same option given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            // Only the first equals sign splits: "--profile=a=b" gives the value "a=b".
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            // Runs after the split, which needs two dashes, so "-h=1" stays whole and is reported
            // as unknown.
            if (arg is "-h" or "-?") arg = "--help";

            Option? option = Array.Find(Options, o => o.Name == arg);
            if (option == null)
                throw new UsageException(arg.StartsWith('-') ? $"unknown option '{Printable.Of(arg)}'" : $"unexpected argument '{Printable.Of(arg)}'");
            if (!seen.Add(option.Name)) throw new UsageException($"{option.Name} is given more than once");

            string value = "";
            if (option.Value != null)
            {
                // An inline value wins; otherwise the next argument is taken and ++i keeps the
                // loop from reading it again. Only a double dash bars it, so "--seed -5" gives -5.
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                // "--profile --headless" forgot the folder; taking the next option as one would make a folder called --headless.
                else if (i + 1 < args.Count) throw new UsageException($"{option.Name} needs a value ({option.Value}) before the option '{Printable.Of(args[i + 1])}' (write {option.Name}={Printable.Of(args[i + 1])} if that is the value)");
                else throw new UsageException($"{option.Name} needs a value ({option.Value})");
                // Catches "--profile=" as well as an empty argument after the name.
                if (value.Length == 0) throw new UsageException($"{option.Name} needs a value ({option.Value})");
            }
            else if (inlineValue != null) throw new UsageException($"{option.Name} takes no value");
            options = option.Apply(options, value);
        }
        return options;
    }

    public static string Usage()
    {
        var b = new StringBuilder();
        b.AppendLine("Quarry, a first-person hunting game.");
        b.AppendLine();
        b.AppendLine("Usage: dotnet run --project src/Quarry.Desktop -- [options]");
        b.AppendLine();
        b.AppendLine("Options:");
        // The longest label, such as "--log-level LEVEL", has 17 characters, so the help texts
        // line up 19 characters after the indent.
        int width = Options.Max(o => Label(o).Length) + 2;
        foreach (Option o in Options) b.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
        b.AppendLine();
        b.AppendLine("Without a display, run it under a virtual one: xvfb-run -a dotnet run --project src/Quarry.Desktop");
        return b.ToString();
    }

    static string Label(Option o) => o.Value == null ? o.Name : $"{o.Name} {o.Value}";

    static int Whole(string text, string option, int minimum)
    {
        // Allows a leading sign but no spaces, decimals or group separators, whatever the
        // machine's culture. A number outside the int range, such as 3000000000, fails here too.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new UsageException($"{option} needs a whole number, not '{Printable.Of(text)}'");
        // Rejects "--frames 0"; with int.MinValue as the minimum, as for --seed, every parsed
        // number passes.
        if (v < minimum) throw new UsageException($"{option} must be at least {minimum}, not {v}");
        return v;
    }

    /// <summary>
    /// Ignores case and also takes "warn", which the error message does not list.
    /// </summary>
    static LogLevel Level(string text) =>
        text.ToLowerInvariant() switch
        {
            "debug" => LogLevel.Debug,
            "info" => LogLevel.Info,
            "warning" or "warn" => LogLevel.Warning,
            "error" => LogLevel.Error,
            _ => throw new UsageException($"--log-level must be debug, info, warning or error, not '{Printable.Of(text)}'"),
        };
}
