/*
 * Checks where log lines end up when the log file can be opened and when it cannot. Both tests
 * swap Console.Error for a StringWriter before opening the file, then compare the captured text
 * with what was logged. The log and Console.Error are shared by the process, so the finally blocks
 * close the file and put the old writer back.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Tests.Storage;

namespace Quarry.Engine.Tests.Core;

public sealed class LogFileTests
{
    [Theory]
    [InlineData("a folder where the log file goes")]
    [InlineData("a file where its folder goes")]
    public void A_log_file_that_cannot_be_opened_sends_the_log_to_standard_error_instead(string obstacle)
    {
        using var temp = new TempDirectory();
        // Either a directory already has the log file's own name, or a plain file has the name of
        // the folder that should contain it.
        string path = obstacle == "a folder where the log file goes" ? temp.File("quarry.log") : Path.Combine(temp.File("profile"), "quarry.log");
        if (obstacle == "a folder where the log file goes") Directory.CreateDirectory(path);
        else File.WriteAllText(temp.File("profile"), "not a folder");

        TextWriter stderr = Console.Error;
        bool echo = Log.EchoToStandardError;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            string? problem = Log.OpenFile(path);
            Log.Warning("the hunt goes on");

            // OpenFile reports the failure as a returned text instead of throwing; null means
            // success.
            Assert.False(string.IsNullOrEmpty(problem));
            Assert.Contains("WRN the hunt goes on", captured.ToString());
        }
        finally
        {
            Log.CloseFile();
            Log.EchoToStandardError = echo;
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void An_openable_log_file_gets_the_lines_and_standard_error_does_not()
    {
        using var temp = new TempDirectory();
        // The folder does not exist yet, so OpenFile has to create it.
        string path = Path.Combine(temp.File("new folder"), "quarry.log");
        TextWriter stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Null(Log.OpenFile(path));
            Log.Warning("written down");
            // Closing first makes sure the line is written out before the file is read. The second
            // close in the finally block finds nothing open.
            Log.CloseFile();
            Assert.Contains("WRN written down", File.ReadAllText(path));
            Assert.DoesNotContain("written down", captured.ToString());
        }
        finally
        {
            Log.CloseFile();
            Console.SetError(stderr);
        }
    }
}
