/*
 * Checks how command-line words become a DesktopOptions. One test parses a full line and compares
 * the whole result, one feeds bad lines and looks for the reason in the UsageException, and one
 * looks for a fixed list of labels in the usage text. These lists are written by hand, so a new
 * option is covered only once it is added to them.
 */
using Quarry.Engine.Core;

namespace Quarry.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // Values come both as the next word and after "=". The seed shows that a leading dash can
        // belong to a value, and DEBUG that the level's case does not matter.
        DesktopOptions o = CommandLine.Parse(["--scene", "Level1", "--profile=/tmp/p", "--frames", "5", "--screenshot", "a.png",
            "--headless", "--seed=-3", "--log-level", "DEBUG", "--script", "s.txt", "--verify-png", "b.png", "-h"]);
        Assert.Equal(new DesktopOptions
        {
            Scene = "Level1", ProfileDirectory = "/tmp/p", Frames = 5, Screenshot = "a.png", Headless = true, Seed = -3,
            LogLevel = LogLevel.Debug, Script = "s.txt", VerifyPng = "b.png", Help = true,
        }, o);
        Assert.Equal(new DesktopOptions(), CommandLine.Parse([]));
    }

    /// <summary>
    /// The first string is a part of the expected message, the rest are the arguments. The rows for
    /// a bad number or level only ask that the message names the option.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'Level1'", "Level1")]
    [InlineData("--scene is given more than once", "--scene", "A", "--scene", "B")]
    [InlineData("--scene needs a value (NAME)", "--scene")]
    [InlineData("--scene needs a value (NAME)", "--scene=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "ten")]
    [InlineData("--log-level", "--log-level", "loud")]
    public void A_bad_command_line_says_what_is_wrong(string says, params string[] args)
    {
        UsageException e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void The_usage_lists_every_option_with_its_value()
    {
        string usage = CommandLine.Usage();
        foreach (string label in (string[])["--scene NAME", "--profile DIR", "--frames N", "--screenshot FILE", "--headless",
                     "--seed N", "--log-level LEVEL", "--script FILE", "--verify-png FILE", "--help"])
            Assert.Contains(label, usage);
    }
}
