/*
 * Checks that saving gets past whatever occupies the paths it needs, that failed saves are retried
 * at growing intervals, and that loading refuses things which are not regular profile files. Tests
 * first make real saves, then put an obstacle at the main, backup or temporary path, and go on
 * saving or open a second store. Time for the retries comes from a field the test sets, so no test
 * has to wait for it. File modes, symbolic links and mkfifo tie the class to Unix-like systems.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Engine.Tests.Services;

namespace Quarry.Engine.Tests.Storage;

/// <summary>Saving when something stands in the way, and loading files that are not profiles.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class StoreSaveTroubleTests : IDisposable
{
    readonly TempDirectory _temp = new();
    /// <summary>
    /// The uptime seen by stores from Open. It stays at zero unless a test moves it.
    /// </summary>
    TimeSpan _now;

    public void Dispose() => _temp.Dispose();

    string Main => _temp.File("profile.dat");

    /// <summary>
    /// The lambda reads the field at each call, so a later change to _now reaches a store that is
    /// already open.
    /// </summary>
    KeyValueStore Open() => new(_temp.Path) { Uptime = () => _now };

    static void Save(KeyValueStore store, int day)
    {
        store.SetInt("Day", day);
        store.Flush();
    }

    public static TheoryData<string> Obstacles() =>
    [
        "read-only main file",
        "read-only backup",
        "empty folder where the backup goes",
        "empty folder where the temporary file goes",
        "read-only stale temporary file",
        "temporary file linked to another file",
        "backup linked to another file",
    ];

    /// <summary>
    /// Needs two earlier saves, since several cases change or delete a backup that must already
    /// exist. The bystander is the target of the links and must keep its content: a save that wrote
    /// through the link would overwrite it.
    /// </summary>
    void Lay(string obstacle, string bystander)
    {
        switch (obstacle)
        {
            case "read-only main file": File.SetUnixFileMode(Main, UnixFileMode.UserRead); break;
            case "read-only backup": File.SetUnixFileMode(Main + ".bak", UnixFileMode.UserRead); break;
            case "empty folder where the backup goes": File.Delete(Main + ".bak"); Directory.CreateDirectory(Main + ".bak"); break;
            case "empty folder where the temporary file goes": Directory.CreateDirectory(Main + ".tmp"); break;
            case "read-only stale temporary file":
                File.WriteAllText(Main + ".tmp", "stale");
                File.SetUnixFileMode(Main + ".tmp", UnixFileMode.UserRead);
                break;
            case "temporary file linked to another file": File.CreateSymbolicLink(Main + ".tmp", bystander); break;
            case "backup linked to another file": File.Delete(Main + ".bak"); File.CreateSymbolicLink(Main + ".bak", bystander); break;
            default: throw new ArgumentException(obstacle);
        }
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void What_stands_in_the_way_is_replaced_and_every_later_save_keeps_working(string obstacle)
    {
        using var other = new TempDirectory();
        string bystander = other.File("someone-elses.txt");
        File.WriteAllText(bystander, "not the profile's");
        var store = Open();
        Save(store, 1);
        Save(store, 2);
        Lay(obstacle, bystander);

        using var log = new LogCapture();
        // Time stands still here, so a failed save would still be waiting for its retry and the
        // store would be found dirty.
        for (int day = 3; day <= 5; day++)
        {
            Save(store, day);
            Assert.False(store.IsDirty, $"day {day} was not saved");
            Assert.Null(store.SaveProblem);
        }

        Assert.Empty(log.At(LogLevel.Error));
        Assert.Equal(5, new KeyValueStore(_temp.Path).GetInt("Day"));
        // The spare is a real copy of the save before last, not whatever stood there.
        File.Delete(Main);
        // With the main file gone, the store falls back to the backup. Day 5 was saved last, so
        // the backup holds 4.
        Assert.Equal(4, new KeyValueStore(_temp.Path).GetInt("Day"));
        Assert.Equal("not the profile's", File.ReadAllText(bystander));
    }

    [Fact]
    public void A_failing_save_is_retried_less_and_less_often_says_why_and_recovers()
    {
        LoggedErrors.Expect("Could not save the profile");
        var store = Open();
        Save(store, 1);
        // A folder with something in it cannot be cleared out of the way, even by root.
        string blocker = Main + ".tmp";
        Directory.CreateDirectory(blocker);
        File.WriteAllText(Path.Combine(blocker, "keep"), "x");

        using var log = new LogCapture();
        store.SetInt("Day", 2);
        var attempts = new List<double>();
        string? lastProblem = null;
        // Ten seconds of frames at 60 a second; a write attempt shows as a change of the problem's object.
        for (int frame = 0; frame < 600; frame++)
        {
            _now = TimeSpan.FromSeconds(frame / 60.0);
            store.Flush();
            // The comparison is by reference because repeated failures may carry equal text;
            // comparing the text would miss the later attempts.
            if (!ReferenceEquals(store.SaveProblem, lastProblem)) attempts.Add(Math.Round(_now.TotalSeconds, 2));
            lastProblem = store.SaveProblem;
        }

        // The waits between attempts are 1, 2 and 4 seconds. The last frame is at about 9.98
        // seconds, and the next attempt is not due by then.
        Assert.Equal([0, 1, 3, 7], attempts);
        Assert.NotNull(store.SaveProblem);
        // Four attempts failed, but only the first may log an error; after that SaveProblem
        // carries the reason.
        Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(1, new KeyValueStore(_temp.Path).GetInt("Day"));

        // At exit the game writes at once, whatever the wait.
        Directory.Delete(blocker, recursive: true);
        // The clock still stands just short of ten seconds, so a plain Flush could go on waiting.
        // FlushNow skips the wait and, on success, clears the problem too.
        store.FlushNow();
        Assert.False(store.IsDirty);
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, new KeyValueStore(_temp.Path).GetInt("Day"));
    }

    public static TheoryData<string> NotProfiles() => ["named pipe", "link to /dev/zero", "empty file", "folder"];

    [Theory]
    [MemberData(nameof(NotProfiles))]
    public async Task A_profile_that_is_not_a_regular_file_is_refused_unread_and_the_backup_used(string kind)
    {
        var store = Open();
        Save(store, 1);
        // The second save moves Day 1 into the backup, which is the value expected once the main
        // file is replaced.
        Save(store, 2);
        File.Delete(Main);
        switch (kind)
        {
            // Opening a pipe for reading normally blocks until something writes to it, and
            // /dev/zero never ends, so the store has to check the kind of file before reading.
            case "named pipe": Process.Start("mkfifo", [Main]).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(Main, "/dev/zero"); break;
            case "empty file": File.WriteAllBytes(Main, []); break;
            case "folder": Directory.CreateDirectory(Main); break;
        }

        using var log = new LogCapture();
        // A read that blocks or never ends would hang here; the wait turns that into a failure.
        KeyValueStore again = await Task.Run(() => new KeyValueStore(_temp.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1, again.GetInt("Day"));
        // For a folder only the fall back to the backup is checked, not the wording of a warning.
        if (kind != "folder")
            Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("not a profile", StringComparison.Ordinal));
    }
}
