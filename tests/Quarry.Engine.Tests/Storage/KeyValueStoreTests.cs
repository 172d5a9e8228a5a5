/*
 * Checks what a KeyValueStore promises its callers: values of two kinds, int and text, are visible
 * as soon as they are set, reach the disk at a flush, and are written only when they differ from
 * what was saved. The usual path is to set values, flush, then open a second store on the same
 * folder and compare, which plays the part of a restart. Further tests cover the backup left by
 * each save, a save that fails and later succeeds, and a store that lives only in memory. Each
 * test case has its own temporary folder, deleted in Dispose.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Engine.Tests.Services;

namespace Quarry.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    // A folder that does not exist yet, so every round trip also covers creating it.
    string ProfileDir => Path.Combine(_temp.Path, "data", "quarry");

    string ProfileFile => Path.Combine(ProfileDir, "profile.dat");

    /// <summary>
    /// Builds a new store that knows only what is on disk, so a value still waiting in another
    /// store's memory does not show up here.
    /// </summary>
    KeyValueStore Reopen() => new(ProfileDir);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(-123456789)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntSurvivesRestart(int value)
    {
        var store = Reopen();
        store.SetInt("Coins", value);
        store.Flush();

        var again = Reopen();
        Assert.True(again.HasKey("Coins"));
        // The default differs from the expected value in its lowest bit, so a lost key cannot pass
        // as a match. For 0 the default is 1, which a plain default of 0 would have hidden.
        Assert.Equal(value, again.GetInt("Coins", defaultValue: value ^ 1));
        Assert.False(again.IsDirty);
    }

    /// <summary>
    /// Covers text that a careless format would break: several bytes per character, line breaks and
    /// a nul, quotes and separators, and a value of 200,000 characters (10 times 20,000).
    /// </summary>
    public static TheoryData<string> Texts() => new()
    {
        "",
        "Red Deer",
        "Größe ½ — café, 鹿, ハンター, 🦌🏹",
        "tab\there\nnew line\r\nand a \0 nul",
        "\"quoted\";key=value,\\slash",
        string.Concat(Enumerable.Repeat("long text ", 20_000)),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextSurvivesRestart(string value)
    {
        var store = Reopen();
        store.SetString("LastLocation", value);
        store.Flush();

        Assert.Equal(value, Reopen().GetString("LastLocation", defaultValue: "(missing)"));
    }

    [Fact]
    public void ManyKeysOfBothKinds_SurviveTogether_AndKeysAreCaseSensitive()
    {
        var store = Reopen();
        // The three spellings are three separate keys, and one of them holds text while the others
        // hold ints. The fourth spelling, checked after reopening, must not be found.
        store.SetInt("score", 1);
        store.SetInt("Score", 2);
        store.SetString("SCORE", "three");
        store.SetString("", "empty key");
        store.SetInt("鹿", -7);
        for (int i = 0; i < 500; i++)
        {
            if (i % 2 == 0) store.SetInt($"k{i}", i * -3);
            else store.SetString($"k{i}", $"value {i}");
        }
        store.Flush();

        var again = Reopen();
        Assert.Equal(1, again.GetInt("score"));
        Assert.Equal(2, again.GetInt("Score"));
        Assert.Equal("three", again.GetString("SCORE"));
        Assert.Equal("empty key", again.GetString(""));
        Assert.Equal(-7, again.GetInt("鹿"));
        Assert.False(again.HasKey("sCore"));
        for (int i = 0; i < 500; i++)
        {
            // The stored ints are 0 or negative, so a default of 1 can only come from a missing
            // key. With the usual default of 0, losing k0 would go unnoticed.
            if (i % 2 == 0) Assert.Equal(i * -3, again.GetInt($"k{i}", 1));
            else Assert.Equal($"value {i}", again.GetString($"k{i}"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SettingTheOtherKind_ReplacesTheValue(bool intFirst)
    {
        var store = Reopen();
        if (intFirst)
        {
            // A key holds one value of one kind, so the later call must remove the earlier value
            // and not leave both behind.
            store.SetInt("Rifle", 3);
            store.SetString("Rifle", "3");
        }
        else
        {
            store.SetString("Rifle", "3");
            store.SetInt("Rifle", 3);
        }
        store.Flush();

        // The same checks run on the live store and on a reopened one, so memory and file must
        // agree on which kind won.
        foreach (var s in new[] { store, Reopen() })
        {
            // Reading the wrong kind gives the caller's default, never a conversion.
            Assert.Equal(intFirst ? -1 : 3, s.GetInt("Rifle", -1));
            Assert.Equal(intFirst ? "3" : "none", s.GetString("Rifle", "none"));
        }
    }

    [Fact]
    public void MissingKeys_GiveTheDefault()
    {
        var store = Reopen();
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(17, store.GetInt("nothing", 17));
        Assert.Equal("", store.GetString("nothing"));
        Assert.Equal("none", store.GetString("nothing", "none"));
        Assert.False(store.HasKey("nothing"));
    }

    [Fact]
    public void ChangeIsVisibleAtOnce_ButReachesTheDiskOnlyAtFlush()
    {
        var store = Reopen();
        store.SetInt("Level", 1);
        store.Flush();

        store.SetInt("Level", 2);
        store.SetString("Name", "Ada");
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal("Ada", store.GetString("Name"));
        Assert.True(store.IsDirty);
        // The first store still holds Level 2 unsaved, while a store opened now finds the 1 from
        // the last flush.
        Assert.Equal(1, Reopen().GetInt("Level"));
        Assert.False(Reopen().HasKey("Name"));

        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Reopen().GetInt("Level"));
        Assert.Equal("Ada", Reopen().GetString("Name"));
    }

    [Fact]
    public void FreshStore_WritesNothingUntilSomethingIsSet()
    {
        var store = Reopen();
        // Reading a missing key must not create it, or the flush below would have something to
        // write.
        store.GetInt("a");
        store.Flush();

        Assert.False(store.IsDirty);
        // Listing a missing folder would throw, so this also shows that the folder exists by now,
        // with nothing in it.
        Assert.Empty(Directory.GetFileSystemEntries(ProfileDir));
    }

    /// <summary>
    /// Each action runs on a store that has just saved Coins 5 and Name "Ada". The test's rows pick
    /// an action by its key here, so renaming one means changing both places.
    /// </summary>
    static readonly Dictionary<string, Action<KeyValueStore>> Changes = new()
    {
        ["same int"] = s => s.SetInt("Coins", 5),
        ["same text"] = s => s.SetString("Name", "Ada"),
        ["same values, repeatedly"] = s => { for (int i = 0; i < 10; i++) { s.SetInt("Coins", 5); s.SetString("Name", "Ada"); } },
        ["reads only"] = s => { s.GetInt("Coins"); s.GetString("Name"); s.GetInt("missing"); s.HasKey("missing"); },
        ["other int"] = s => s.SetInt("Coins", 6),
        ["other text"] = s => s.SetString("Name", "ada"),
        ["int as text"] = s => s.SetString("Coins", "5"),
        ["text as int"] = s => s.SetInt("Name", 0),
        ["new key with the default int"] = s => s.SetInt("Fresh", 0),
        ["new key with the default text"] = s => s.SetString("Fresh", ""),
        ["changed and changed back"] = s => { s.SetInt("Coins", 6); s.SetInt("Coins", 5); },
    };

    /// <summary>
    /// The flags are separate because being dirty does not always lead to a write. Going from 5 to
    /// 6 and back to 5 leaves the store dirty, but the flush finds the saved content unchanged,
    /// clears the mark and leaves the file alone. A new key holding a default value is a real
    /// change, since HasKey now answers differently.
    /// </summary>
    [Theory]
    [InlineData("same int", false, false)]
    [InlineData("same text", false, false)]
    [InlineData("same values, repeatedly", false, false)]
    [InlineData("reads only", false, false)]
    [InlineData("changed and changed back", true, false)]
    [InlineData("other int", true, true)]
    [InlineData("other text", true, true)]
    [InlineData("int as text", true, true)]
    [InlineData("text as int", true, true)]
    [InlineData("new key with the default int", true, true)]
    [InlineData("new key with the default text", true, true)]
    public void OnlyARealChangeIsWritten(string change, bool dirties, bool writes)
    {
        var store = Reopen();
        store.SetInt("Coins", 5);
        store.SetString("Name", "Ada");
        store.Flush();
        // Backdate the file so any rewrite shows, whatever the file system's time resolution.
        var backdated = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(ProfileFile, backdated);
        // Only one save has happened, so there is no backup yet. Comparing this list later shows
        // that a skipped write creates no backup or temporary file either.
        string[] before = Directory.GetFileSystemEntries(ProfileDir);

        Changes[change](store);
        Assert.Equal(dirties, store.IsDirty);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(writes, File.GetLastWriteTimeUtc(ProfileFile) != backdated);
        if (!writes) Assert.Equal(before, Directory.GetFileSystemEntries(ProfileDir));
    }

    [Fact]
    public void Flush_KeepsThePreviousSnapshotAsBackup_AndLeavesNoTemporaryFile()
    {
        var store = Reopen();
        store.SetInt("Day", 1);
        store.Flush();
        store.SetInt("Day", 2);
        store.Flush();
        store.SetInt("Day", 3);
        store.Flush();

        Assert.Equal(["profile.dat", "profile.dat.bak"], Directory.GetFiles(ProfileDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        using var other = new TempDirectory();
        // A store reads its main file first, so the backup is copied under the main name into an
        // empty folder to be loaded by itself. After saving days 1, 2 and 3, the backup holds 2
        // and the main file 3.
        File.Copy(ProfileFile + ".bak", other.File("profile.dat"));
        Assert.Equal(2, new KeyValueStore(other.Path).GetInt("Day"));
        Assert.Equal(3, Reopen().GetInt("Day"));
    }

    [Fact]
    public void OtherFileName_KeepsItsOwnValues()
    {
        var profile = Reopen();
        // Two stores may share a folder as long as their file names differ; the same key then has
        // a separate value in each.
        var settings = new KeyValueStore(ProfileDir, "settings.dat");
        profile.SetInt("Volume", 1);
        settings.SetInt("Volume", 2);
        profile.Flush();
        settings.Flush();

        Assert.Equal(1, Reopen().GetInt("Volume"));
        Assert.Equal(2, new KeyValueStore(ProfileDir, "settings.dat").GetInt("Volume"));
        Assert.True(File.Exists(Path.Combine(ProfileDir, "settings.dat")));
    }

    [Fact]
    public void LoneSurrogate_IsStoredAsTheReplacementCharacter_SoItReadsBackTheSame()
    {
        var store = Reopen();
        // The escape takes exactly four digits, so the letter b stands between the two halves of a
        // pair. Neither half is valid alone, and each becomes U+FFFD.
        store.SetString("Name", "a\uD83Eb\uDD8C");
        Assert.Equal("a\uFFFDb\uFFFD", store.GetString("Name"));
        store.Flush();

        // The replacement happens when the value is set, so setting the same broken text again
        // compares equal to the saved one. If it happened only on writing, the store would turn
        // dirty each time.
        store.SetString("Name", "a\uD83Eb\uDD8C");
        Assert.False(store.IsDirty);
        Assert.Equal("a\uFFFDb\uFFFD", Reopen().GetString("Name"));
        // A key is refused, not repaired, as replacing characters could turn two different keys
        // into one.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800key", 1));
    }

    [Fact]
    public void FailedFlush_IsLoggedOnce_StaysDirty_AndSucceedsOnALaterFrame()
    {
        LoggedErrors.Expect("Could not save the profile");
        var store = Reopen();
        store.SetInt("Coins", 1);
        store.Flush();
        // A folder with something in it where the temporary file should go makes every write
        // fail, even for root (an empty one would be cleared out of the way).
        Directory.CreateDirectory(ProfileFile + ".tmp");
        File.WriteAllText(Path.Combine(ProfileFile + ".tmp", "keep"), "x");

        using (var log = new LogCapture(LogLevel.Info))
        {
            store.SetInt("Coins", 2);
            // FlushNow tries without waiting, so these are five failed writes in a row, yet they
            // may produce only one error line.
            for (int frame = 0; frame < 5; frame++) store.FlushNow();

            Assert.True(store.IsDirty);
            Assert.Equal(2, store.GetInt("Coins"));
            Assert.Contains(ProfileFile, Assert.Single(log.At(LogLevel.Error)));
            // The failed writes must leave the last good file readable, still with Coins 1.
            Assert.Equal(1, Reopen().GetInt("Coins"));

            Directory.Delete(ProfileFile + ".tmp", recursive: true);
            store.FlushNow();

            Assert.False(store.IsDirty);
            // Still the one line from the first failure: recovering logs no further error.
            Assert.Single(log.At(LogLevel.Error));
        }
        Assert.Equal(2, Reopen().GetInt("Coins"));
    }

    [Fact]
    public void InMemoryStore_KeepsValues_AndNeverTouchesTheDisk()
    {
        string previous = Environment.CurrentDirectory;
        // The current folder becomes an empty one, so a file written under a relative path would
        // show up in the listing at the end.
        Environment.CurrentDirectory = _temp.Path;
        try
        {
            var store = KeyValueStore.InMemory();
            store.SetInt("Coins", 9);
            store.SetString("Name", "Ada");
            Assert.True(store.IsDirty);
            store.Flush();

            Assert.False(store.IsDirty);
            Assert.Null(store.FilePath);
            Assert.Equal(9, store.GetInt("Coins"));
            Assert.Equal("Ada", store.GetString("Name"));
            // A flush in memory still records the values as saved, so setting 9 again is no
            // change.
            store.SetInt("Coins", 9);
            Assert.False(store.IsDirty);
            Assert.Empty(Directory.GetFileSystemEntries(_temp.Path));
        }
        finally
        {
            // The current folder belongs to the whole process, and it has to be moved away before
            // Dispose deletes the temporary one.
            Environment.CurrentDirectory = previous;
        }
    }
}
