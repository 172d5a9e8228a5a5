/*
 * Checks which addresses the link openers accept and how an address reaches the program that opens
 * it. RecordingLinkOpener notes addresses in Opened, while XdgLinkOpener starts a program; both
 * must refuse the same input. LogCapture tells the outcomes apart: a refusal logs a warning, a
 * failed launch an error.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Services;

namespace Quarry.Engine.Tests.Services;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// Covers a missing scheme, schemes other than http and https, text a program could read as an
    /// option, and a scheme without a host.
    /// </summary>
    public static TheoryData<string> Refused() => new()
    {
        "",
        "   ",
        "example.com",
        "www.example.com/quarry",
        "/etc/passwd",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "mailto:someone@example.com",
        "ftp://example.com/file",
        "data:text/html,<b>hi</b>",
        "--help",
        "-e http://example.com",
        "http://",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingButAnAbsoluteWebAddress_IsRefusedWithAWarning(string url)
    {
        var recording = new RecordingLinkOpener();
        // A program that cannot start: had the real opener tried, it would log an error.
        var real = new XdgLinkOpener("/nonexistent/quarry-opener");
        using var log = new LogCapture();

        Assert.False(recording.Open(url));
        Assert.False(real.Open(url));

        Assert.Empty(recording.Opened);
        // One warning from each opener.
        Assert.Equal(2, log.At(LogLevel.Warning).Count());
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// The second value is the normalised form: the host in lower case, a slash for an empty path,
    /// a space as %20 and a bar as %7C.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/quarry", "https://example.com/quarry")]
    [InlineData("http://EXAMPLE.com", "http://example.com/")]
    [InlineData("https://example.com/a b?q=$(rm -rf ~);x|y&z", "https://example.com/a%20b?q=$(rm%20-rf%20~);x%7Cy&z")]
    public void WebAddress_IsPassedOnAsOneArgument_WithoutAShell(string url, string passed)
    {
        var recording = new RecordingLinkOpener();
        Assert.True(recording.Open(url));
        Assert.Equal([passed], recording.Opened);

        var info = XdgLinkOpener.StartInfo("xdg-open", passed);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList hands the address over as a single argument, whatever characters it holds.
        // Arguments must stay empty, since a process cannot be started with both filled.
        Assert.Equal([passed], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void RealOpener_ReportsWhetherTheProgramStarted()
    {
        LoggedErrors.Expect("Could not open https://example.com/ with /nonexistent/quarry-opener");
        using var log = new LogCapture();

        // The Unix command true exits at once, so it stands for a launch that works without
        // opening anything.
        Assert.True(new XdgLinkOpener("true").Open("https://example.com/"));
        Assert.Empty(log.Lines);

        Assert.False(new XdgLinkOpener("/nonexistent/quarry-opener").Open("https://example.com/"));
        Assert.Contains("https://example.com/", Assert.Single(log.At(LogLevel.Error)));
    }

    [Fact]
    public void RecordingOpener_CanPlayAFailedLaunch()
    {
        var recording = new RecordingLinkOpener { Succeeds = false };

        Assert.False(recording.Open("https://example.com/"));
        // An accepted address is recorded even when the launch is reported as failed, unlike a
        // refused one.
        Assert.Equal(["https://example.com/"], recording.Opened);
    }
}
