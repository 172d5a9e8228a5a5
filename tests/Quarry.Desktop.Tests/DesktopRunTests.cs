namespace Quarry.Desktop.Tests;

public sealed class DesktopRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quarry-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The world resets the log as it starts; the run must set it up again, or the log file stays empty.
    [Fact]
    public void A_headless_run_writes_its_start_and_end_to_the_profile_s_log()
    {
        int code = new DesktopApp(new DesktopOptions { Headless = true, Frames = 3, ProfileDirectory = _dir }).Run();

        Assert.Equal(DesktopApp.ExitOk, code);
        string log = File.ReadAllText(Path.Combine(_dir, "quarry.log"));
        Assert.Contains("Quarry starting in scene", log);
        Assert.Contains("Quarry ended after 3 frames", log);
    }
}
