/*
 * Checks the replaceable services behind the static AppServices: reachability taken from an
 * environment variable, a clock moved by hand, a quit flag, and the reset that puts the defaults
 * back. Tests assign or trigger a service and read it back through AppServices. That state is
 * shared by the whole process, so Dispose resets it after each test case.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Services;

namespace Quarry.Engine.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    public void Dispose() => AppServices.Reset();

    [Theory]
    [InlineData(null, true, false)]
    [InlineData("", true, false)]
    [InlineData("1", true, false)]
    [InlineData("0", false, false)]
    [InlineData(" 0 ", false, false)]
    [InlineData("false", false, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("maybe", true, true)]
    public void Reachability_ComesFromTheOnlineVariable(string? value, bool reachable, bool warns)
    {
        string? previous = Environment.GetEnvironmentVariable(ReachabilitySetting.Variable);
        try
        {
            Environment.SetEnvironmentVariable(ReachabilitySetting.Variable, value);
            using var log = new LogCapture();
            // The variable and the log capture must both be in place before the reset, because the
            // new setting is made from the variable and may warn. "maybe" is not understood, so it
            // warns and counts as reachable.
            AppServices.Reset();

            Assert.Equal(reachable, AppServices.Reachability.IsInternetReachable);
            Assert.Equal(warns, log.At(LogLevel.Warning).Any(m => m.Contains(ReachabilitySetting.Variable)));
        }
        finally
        {
            // Runs even when an assertion fails, and before Dispose, so the final reset already
            // sees the old value.
            Environment.SetEnvironmentVariable(ReachabilitySetting.Variable, previous);
        }
    }

    [Fact]
    public void Reachability_CanBeChangedDuringPlay()
    {
        var setting = new ReachabilitySetting(true);
        AppServices.Reachability = setting;
        setting.IsInternetReachable = false;

        Assert.False(AppServices.Reachability.IsInternetReachable);
    }

    [Fact]
    public void ManualClock_MovesOnlyWhenTold()
    {
        var clock = new ManualClock(new DateTime(2024, 12, 31, 23, 59, 30));
        AppServices.Clock = clock;
        Assert.Equal(new DateTime(2024, 12, 31, 23, 59, 30), AppServices.Clock.Now);

        // 23:59:30 plus 45 seconds is 00:00:15 on 1 January 2025; one more day gives 2 January.
        clock.Advance(TimeSpan.FromSeconds(45));
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new DateTime(2025, 1, 2, 0, 0, 15), AppServices.Clock.Now);
    }

    [Fact]
    public void Quit_IsAFlagTheHostReads_AndResetClearsIt()
    {
        Assert.False(AppServices.Quitter.QuitRequested);
        // The second call must change nothing: quitting only raises a flag and the process runs
        // on.
        AppServices.Quitter.Quit();
        AppServices.Quitter.Quit();
        Assert.True(AppServices.Quitter.QuitRequested);

        AppServices.Reset();
        Assert.False(AppServices.Quitter.QuitRequested);
    }

    [Fact]
    public void Reset_PutsBackTheRealServices()
    {
        AppServices.Clock = new ManualClock();
        AppServices.Culture = FixedCulture.Invariant;
        AppServices.Random = new SeededRandom(1);
        AppServices.Reachability = new ReachabilitySetting(false);
        AppServices.LinkOpener = new RecordingLinkOpener();

        AppServices.Reset();

        Assert.IsType<SystemClock>(AppServices.Clock);
        Assert.IsType<SystemCulture>(AppServices.Culture);
        Assert.IsType<XdgLinkOpener>(AppServices.LinkOpener);
        Assert.IsType<ReachabilitySetting>(AppServices.Reachability);
        Assert.IsType<QuitFlag>(AppServices.Quitter);
        // A null service is refused at assignment, not at some later use.
        Assert.Throws<ArgumentNullException>(() => AppServices.Clock = null!);
    }
}
