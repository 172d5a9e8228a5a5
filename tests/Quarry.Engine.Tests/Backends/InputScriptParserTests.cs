/*
 * Pins down the text format of input scripts: which lines parse, into which command and arguments,
 * and how a bad line is reported. InputScript.Parse works on a string, while InputScript.Load
 * takes a path and must refuse anything that is not an ordinary file. Failed parses throw
 * InputScriptException, whose Line and Problem are checked along with the full Message. Line
 * numbers count from 1 and include blank and comment lines.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Input;

namespace Quarry.Engine.Tests.Backends;

public class InputScriptParserTests
{
    /// <summary>
    /// Fails unless the line yields exactly one step, so stray extra steps are caught too.
    /// </summary>
    static ScriptStep Single(string line) => Assert.Single(InputScript.Parse(line).Steps);

    /// <summary>
    /// Command names ignore case, and tabs separate as well as spaces. A drag without a frame count
    /// gets 10 added as its fifth number, so a Drag step carries five numbers in both forms.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", ScriptCommand.Wait, "0.5")]
    [InlineData("wait 0", ScriptCommand.Wait, "0")]
    [InlineData("frames 30", ScriptCommand.Frames, "30")]
    [InlineData("click 640 360", ScriptCommand.Click, "640 360")]
    [InlineData("CLICK 1.5 -2", ScriptCommand.Click, "1.5 -2")]
    [InlineData("click\t10\t20", ScriptCommand.Click, "10 20")]
    [InlineData("down 10 20", ScriptCommand.Down, "10 20")]
    [InlineData("move 30 40", ScriptCommand.Move, "30 40")]
    [InlineData("up", ScriptCommand.Up, "")]
    [InlineData("drag 100 200 300 400", ScriptCommand.Drag, "100 200 300 400 10")]
    [InlineData("drag 100 200 300 400 4", ScriptCommand.Drag, "100 200 300 400 4")]
    [InlineData("hold 1180 620 30", ScriptCommand.Hold, "1180 620 30")]
    [InlineData("scroll -2", ScriptCommand.Scroll, "-2")]
    public void Numeric_commands_keep_their_numbers_in_order(string line, ScriptCommand command, string numbers)
    {
        ScriptStep step = Single(line);
        Assert.Equal(command, step.Command);
        // Formatting with the invariant culture keeps "0.5" from turning into "0,5" on machines
        // with other regional settings.
        Assert.Equal(numbers, string.Join(" ", step.Numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Names ignore case and include short forms such as Esc and enter. A single digit means the
    /// key on the number row, so "5" becomes Alpha5, and "=" works as a name.
    /// </summary>
    [Theory]
    [InlineData("key space", ScriptCommand.Key, KeyCode.Space)]
    [InlineData("key Esc", ScriptCommand.Key, KeyCode.Escape)]
    [InlineData("key enter", ScriptCommand.Key, KeyCode.Return)]
    [InlineData("key 5", ScriptCommand.Key, KeyCode.Alpha5)]
    [InlineData("key f12", ScriptCommand.Key, KeyCode.F12)]
    [InlineData("key left", ScriptCommand.Key, KeyCode.LeftArrow)]
    [InlineData("keydown LeftShift", ScriptCommand.KeyDown, KeyCode.LeftShift)]
    [InlineData("keyup =", ScriptCommand.KeyUp, KeyCode.Equals)]
    public void Key_commands_name_keys_as_people_write_them(string line, ScriptCommand command, KeyCode key)
    {
        ScriptStep step = Single(line);
        Assert.Equal(command, step.Command);
        Assert.Equal(key, step.Key);
    }

    /// <summary>
    /// Spaces stay inside the text, and a surrounding pair of quotes is dropped. Only log accepts
    /// an empty text; press, scene and screenshot without a name are errors.
    /// </summary>
    [Theory]
    [InlineData("press Fire", ScriptCommand.Press, "Fire")]
    [InlineData("press Start Hunt", ScriptCommand.Press, "Start Hunt")]
    [InlineData("press \"Start Hunt\"", ScriptCommand.Press, "Start Hunt")]
    [InlineData("screenshot out/menu.png", ScriptCommand.Screenshot, "out/menu.png")]
    [InlineData("scene MainMenu", ScriptCommand.Scene, "MainMenu")]
    [InlineData("log aiming at the deer", ScriptCommand.Log, "aiming at the deer")]
    [InlineData("log", ScriptCommand.Log, "")]
    public void Text_commands_take_the_rest_of_the_line(string line, ScriptCommand command, string text)
    {
        ScriptStep step = Single(line);
        Assert.Equal(command, step.Command);
        Assert.Equal(text, step.Text);
    }

    /// <summary>
    /// The "key 42" case matters because Enum.TryParse accepts numeric strings, so a plain enum
    /// lookup could let it through. Likewise float parsing accepts "NaN", which must be refused
    /// here. Zero is valid for wait and frames, but drag and hold need at least one frame.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown command 'jump'")]
    [InlineData("wait", "'wait' takes SECONDS, got nothing")]
    [InlineData("wait -1", "'-1' must be at least 0")]
    [InlineData("wait abc", "'abc' is not a number")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("frames 1.5", "'1.5' is not a whole number")]
    [InlineData("frames -3", "'-3' must be at least 0")]
    [InlineData("click 10", "'click' takes X Y, got '10'")]
    [InlineData("click 10 20 30", "'click' takes X Y")]
    [InlineData("up 3", "'up' takes no arguments")]
    [InlineData("drag 1 2 3", "'drag' takes X1 Y1 X2 Y2 [FRAMES]")]
    [InlineData("drag 1 2 3 4 0", "'0' must be at least 1")]
    [InlineData("hold 1 2", "'hold' takes X Y FRAMES")]
    [InlineData("hold 1 2 0", "'0' must be at least 1")]
    [InlineData("key", "'key' takes one key NAME")]
    [InlineData("key shift ctrl", "'key' takes one key NAME")]
    [InlineData("key banana", "unknown key 'banana'")]
    [InlineData("key 42", "unknown key '42'")]
    [InlineData("key none", "unknown key 'none'")]
    [InlineData("press", "'press' needs a name")]
    [InlineData("scene", "'scene' needs a name")]
    [InlineData("screenshot", "'screenshot' needs a name")]
    public void A_bad_line_fails_naming_its_line_and_problem(string line, string problem)
    {
        // Comments and blank lines still count, so the number matches what an editor shows.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse($"# a demo\n\n{line}\nwait 1"));
        Assert.Equal(3, e.Line);
        Assert.StartsWith("line 3: ", e.Message);
        Assert.Contains(problem, e.Problem);
    }

    [Theory]
    [InlineData("jump\u001b]0;owned\u0007 1", "unknown command 'jump\\x1b]0;owned\\x07'")]
    [InlineData("wait 1\u001b[2J", "'1\\x1b[2J' is not a number")]
    [InlineData("key \u009bA", "unknown key '\\x9bA'")]
    [InlineData("click 1 \u202Egnp.exe", "'\\u202egnp.exe' is not a number")]
    public void A_bad_line_is_echoed_with_its_control_characters_escaped(string line, string shown)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(line));
        Assert.Contains(shown, e.Message);
        // U+202E is a format character, for which char.IsControl returns false, so it has to be
        // named separately.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c is '\u202E');
    }

    [Fact]
    public void A_long_bad_line_is_cut_when_echoed()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("click 1 " + new string('x', 100_000)));
        // The lower bound makes sure the cut still leaves a usable message.
        Assert.InRange(e.Message.Length, 20, 500);
    }

    public static TheoryData<string> NotScripts() => ["folder", "named pipe", "link to /dev/zero", "missing"];

    [Theory]
    [MemberData(nameof(NotScripts))]
    public async Task A_path_that_is_not_a_script_file_is_refused_without_reading_it(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"quarry-script-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "demo.script");
        try
        {
            // "missing" has no case on purpose of the check below: nothing is created at the path,
            // so Load must report FileNotFoundException.
            switch (kind)
            {
                case "folder": Directory.CreateDirectory(path); break;
                // Opening a pipe for reading blocks until something writes to it, and /dev/zero
                // never reaches an end, so Load has to look at the kind of file before reading.
                // Waiting for mkfifo ensures that the pipe exists by then.
                case "named pipe": System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExit(); break;
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            }
            // A read that blocks or never ends would hang here; the wait turns that into a failure.
            Exception e = await Assert.ThrowsAnyAsync<Exception>(() => Task.Run(() => InputScript.Load(path)).WaitAsync(TimeSpan.FromSeconds(20)));
            // ThrowsAnyAsync also accepts the TimeoutException from WaitAsync, so this type check
            // is what turns a hang into a failure.
            Assert.True(kind == "missing" ? e is FileNotFoundException : e is InvalidDataException, $"{kind}: {e}");
            if (kind == "folder") Assert.Contains("folder", e.Message);
        }
        finally
        {
            // A recursive delete removes the symbolic link itself and leaves its target alone.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_skipped_but_counted()
    {
        InputScript script = InputScript.Parse("# title\r\n\r\nclick 1 2\r\n   # indented comment\r\n  wait 1  \r\n");
        Assert.Collection(script.Steps,
            s => Assert.Equal((3, ScriptCommand.Click), (s.Line, s.Command)),
            s => Assert.Equal((5, ScriptCommand.Wait), (s.Line, s.Command)));
    }

    [Fact]
    public void An_empty_script_has_no_steps() => Assert.Empty(InputScript.Parse("\n# nothing here\n").Steps);

    [Fact]
    public void Load_reads_a_file()
    {
        // The fresh GUID keeps parallel runs from sharing a file, and the finally block removes it
        // even when the assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"quarry-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "frames 2\nkey space\n");
        try
        {
            Assert.Equal([ScriptCommand.Frames, ScriptCommand.Key], InputScript.Load(path).Steps.Select(s => s.Command));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
