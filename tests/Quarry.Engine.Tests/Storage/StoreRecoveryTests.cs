/*
 * Checks what a store does on opening when its main file is damaged, missing or only half
 * replaced. The constructor makes two real generations with a store of its own and keeps their
 * bytes; each test lays out some mix of these, whole or damaged, opens a store and looks at
 * values, log and folder. A damaged file must be renamed and kept, the backup used in its place,
 * and the next flush must write a good main file. The clock is fixed through AppServices, so the
 * names of renamed files are known in advance, and Dispose resets it.
 */
using System.Buffers.Binary;
using System.Text;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Engine.Tests.Services;

namespace Quarry.Engine.Tests.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    static readonly DateTime Stamp = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Local);
    /// <summary>
    /// The suffix is Stamp written as year to second, so the two must be changed together.
    /// </summary>
    const string SetAsideSuffix = ".corrupt-20250304050607";

    readonly TempDirectory _temp = new();
    readonly byte[] _newer;
    readonly byte[] _older;

    public StoreRecoveryTests()
    {
        // Has to come before a test opens a damaged file, because the new name takes its time from
        // this clock.
        AppServices.Clock = new ManualClock(Stamp);
        // Two real generations: the main file holds Day 2, the backup Day 1.
        using var source = new TempDirectory();
        var store = new KeyValueStore(source.Path);
        store.SetInt("Day", 1);
        store.SetString("Name", "one");
        store.Flush();
        store.SetInt("Day", 2);
        store.SetString("Name", "two");
        store.Flush();
        _newer = File.ReadAllBytes(source.File("profile.dat"));
        _older = File.ReadAllBytes(source.File("profile.dat.bak"));
    }

    public void Dispose()
    {
        AppServices.Reset();
        _temp.Dispose();
    }

    string Main => _temp.File("profile.dat");
    string Backup => _temp.File("profile.dat.bak");

    /// <summary>
    /// Starts from an empty folder each time, so files set aside in an earlier round are gone. Null
    /// leaves that file out. It deletes files only, so a subfolder here would make it throw.
    /// </summary>
    void Lay(byte[]? main, byte[]? backup)
    {
        foreach (string file in Directory.GetFileSystemEntries(_temp.Path)) File.Delete(file);
        if (main is not null) File.WriteAllBytes(Main, main);
        if (backup is not null) File.WriteAllBytes(Backup, backup);
    }

    /// <summary>
    /// Each entry turns a whole profile into a damaged copy and leaves its input alone. The offsets
    /// follow the header: magic at 0, format version at 4, checksum at 10, and the body from
    /// HeaderLength on. If that layout moves, these must follow.
    /// </summary>
    static readonly Dictionary<string, Func<byte[], byte[]>> Damages = new()
    {
        ["empty"] = _ => [],
        ["header only"] = b => b[..StoreFile.HeaderLength],
        ["truncated by one byte"] = b => b[..^1],
        ["truncated to half"] = b => b[..(b.Length / 2)],
        ["junk appended"] = b => [.. b, 0, 1, 2],
        ["body byte flipped"] = b => Flip(b, b.Length - 3, 0x40),
        ["checksum flipped"] = b => Flip(b, 10, 0x01),
        ["magic changed"] = b => Flip(b, 0, 0x20),
        ["newer format version"] = b => Flip(b, 4, 0x02),
        ["middle zeroed"] = b => b.Select((x, i) => i >= b.Length / 3 && i < 2 * b.Length / 3 ? (byte)0 : x).ToArray(),
        ["someone else's text"] = _ => Encoding.UTF8.GetBytes("Day=2\nName=two\n"),
    };

    /// <summary>
    /// Works on a copy because the same source bytes are damaged again and again and compared
    /// later. The mask is XORed in, so a mask other than zero always changes the byte: 0x40 toggles
    /// exactly one bit.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at, byte mask)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= mask;
        return copy;
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("header only")]
    [InlineData("truncated by one byte")]
    [InlineData("truncated to half")]
    [InlineData("junk appended")]
    [InlineData("body byte flipped")]
    [InlineData("checksum flipped")]
    [InlineData("magic changed")]
    [InlineData("newer format version")]
    [InlineData("middle zeroed")]
    [InlineData("someone else's text")]
    public void DamagedFile_IsSetAsideWithAWarning_AndTheBackupIsUsed(string damage)
    {
        byte[] damaged = Damages[damage](_newer);
        Lay(damaged, _older);

        KeyValueStore store;
        using (var log = new LogCapture())
        {
            store = new KeyValueStore(_temp.Path);
            // The new name begins with the old one, so looking for the old path alone would prove
            // nothing. The space after it makes sure the message also names the original file by
            // itself.
            Assert.Contains(log.At(LogLevel.Warning), m => m.Contains(Main + SetAsideSuffix) && m.Contains(Main + " "));
        }

        // Both values must come from the older generation; a mix such as Day 1 with Name "two"
        // would mean the damaged file was partly loaded.
        Assert.Equal(1, store.GetInt("Day"));
        Assert.Equal("one", store.GetString("Name"));
        Assert.Equal(damaged, File.ReadAllBytes(Main + SetAsideSuffix));

        // The next frame puts a good main file back, and the damaged one stays set aside.
        store.Flush();
        using (var log = new LogCapture())
        {
            // Opens without a log line, so the flush did write the main file although no value had
            // been set since loading.
            Assert.Equal(1, new KeyValueStore(_temp.Path).GetInt("Day"));
            Assert.Empty(log.Lines);
        }
        Assert.Equal(["profile.dat", "profile.dat.bak", "profile.dat" + SetAsideSuffix], _temp.FileNames());
        // This save must not push the damaged file into the backup's place, which would destroy
        // the only good older copy.
        Assert.Equal(_older, File.ReadAllBytes(Backup));
    }

    [Fact]
    public void EveryFlippedBit_AndEveryTruncation_IsCaught()
    {
        // A file of n bytes gives 8n copies with one bit flipped and n shortened ones, from length
        // 0 to n - 1. A 40-byte file would give 320 and 40.
        var damaged = new List<byte[]>();
        for (int at = 0; at < _newer.Length; at++)
            for (int bit = 0; bit < 8; bit++)
                damaged.Add(Flip(_newer, at, (byte)(1 << bit)));
        for (int length = 0; length < _newer.Length; length++)
            damaged.Add(_newer[..length]);

        using var log = new LogCapture();
        foreach (byte[] bytes in damaged)
        {
            // Clears the folder first, so a file found set aside below can only come from this
            // round's bytes.
            Lay(bytes, _older);
            var store = new KeyValueStore(_temp.Path);
            Assert.Equal(1, store.GetInt("Day"));
            Assert.True(File.Exists(Main + SetAsideSuffix), $"not set aside: {Convert.ToHexString(bytes)}");
        }
    }

    [Fact]
    public void BodyThatPassesTheChecksumButDoesNotParse_NeverThrows()
    {
        // With the checksum recomputed, every damaged byte reaches the entry parser; it must
        // either read a whole (different) snapshot or refuse the file, never half-load or throw.
        int refused = 0;
        using var log = new LogCapture();
        // Starts after the header, so magic and version stay valid and only the body is altered.
        for (int at = StoreFile.HeaderLength; at < _newer.Length; at++)
        {
            foreach (byte value in new byte[] { 0x00, 0x7F, 0x80, 0xFF })
            {
                byte[] bytes = (byte[])_newer.Clone();
                bytes[at] = value;
                // Must follow the change to the body, or the checksum would refuse the file before
                // its entries are parsed.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(10), Crc32.Compute(bytes.AsSpan(StoreFile.HeaderLength)));
                Lay(bytes, _older);
                // One capture spans the whole loop, so the count is taken here to tell this
                // round's lines from earlier ones.
                int warnings = log.Lines.Count;

                var store = new KeyValueStore(_temp.Path);
                if (File.Exists(Main + SetAsideSuffix))
                {
                    refused++;
                    Assert.Equal(1, store.GetInt("Day"));
                    Assert.Equal("one", store.GetString("Name"));
                }
                else
                {
                    // Accepted bytes must load quietly from the main file alone. This includes
                    // rounds where the new value equals the old byte and nothing has changed.
                    Assert.Equal(warnings, log.Lines.Count);
                    Assert.False(store.IsDirty);
                }
            }
        }
        // At least one body must have been refused, otherwise the branch above that checks the
        // backup never ran.
        Assert.InRange(refused, 1, int.MaxValue);
    }

    [Fact]
    public void MissingMainFile_IsRestoredFromTheBackup()
    {
        Lay(null, _older);

        KeyValueStore store;
        using (var log = new LogCapture())
        {
            store = new KeyValueStore(_temp.Path);
            Assert.Contains(log.At(LogLevel.Warning), m => m.Contains(Backup));
        }
        Assert.Equal(1, store.GetInt("Day"));
        // What was loaded is not yet in a main file, so the store starts dirty and the flush
        // writes it without any value being set.
        Assert.True(store.IsDirty);

        store.Flush();
        // The same values give the same bytes, so the restored file matches the backup exactly,
        // and the backup itself is left as it was.
        Assert.Equal(_older, File.ReadAllBytes(Main));
        Assert.Equal(_older, File.ReadAllBytes(Backup));
        Assert.Equal(["profile.dat", "profile.dat.bak"], _temp.FileNames());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoGoodCopy_StartsEmpty_AndSetsAsideWhatWasThere(bool withDamagedBackup)
    {
        byte[] main = Damages["truncated to half"](_newer);
        byte[] backup = Damages["body byte flipped"](_older);
        // Covers both ways of having no good copy: a backup that is damaged too, and no backup at
        // all.
        Lay(main, withDamagedBackup ? backup : null);

        KeyValueStore store;
        using (var log = new LogCapture())
        {
            store = new KeyValueStore(_temp.Path);
            Assert.Contains(log.At(LogLevel.Warning), m => m.Contains(Main + SetAsideSuffix));
            if (withDamagedBackup) Assert.Contains(log.At(LogLevel.Warning), m => m.Contains(Backup + SetAsideSuffix));
        }

        Assert.False(store.HasKey("Day"));
        Assert.Equal(main, File.ReadAllBytes(Main + SetAsideSuffix));
        if (withDamagedBackup) Assert.Equal(backup, File.ReadAllBytes(Backup + SetAsideSuffix));

        // An empty start must not block saving: new values are written and found again as usual.
        store.SetInt("Day", 5);
        store.Flush();
        Assert.Equal(5, new KeyValueStore(_temp.Path).GetInt("Day"));
    }

    [Fact]
    public void SetAsideFiles_FromTheSameSecond_AreAllKept()
    {
        byte[] first = Damages["truncated by one byte"](_newer);
        byte[] second = Damages["checksum flipped"](_newer);
        Lay(first, null);
        // Opening the store is enough to set the file aside, so the object is not kept.
        new KeyValueStore(_temp.Path);
        File.WriteAllBytes(Main, second);
        new KeyValueStore(_temp.Path);

        Assert.Equal(first, File.ReadAllBytes(Main + SetAsideSuffix));
        // The clock has not moved, so the second file would get the same name. It gets a further
        // "-" part instead, and the first file is not overwritten.
        string other = Assert.Single(_temp.FileNames(), n => n.StartsWith("profile.dat" + SetAsideSuffix + "-", StringComparison.Ordinal));
        Assert.Equal(second, File.ReadAllBytes(_temp.File(other)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeftoverTemporaryFile_IsIgnoredAndRemoved(bool withMain)
    {
        // Even a complete temporary file was never renamed into place, so it never became the profile.
        Lay(withMain ? _older : null, null);
        // These bytes are a valid profile with Day 2, so reading them by mistake would show. The
        // expected Day is 1 from the main file, or the default 0 without one.
        File.WriteAllBytes(Main + ".tmp", _newer);

        using var log = new LogCapture();
        var store = new KeyValueStore(_temp.Path);

        Assert.Equal(withMain ? 1 : 0, store.GetInt("Day"));
        Assert.False(File.Exists(Main + ".tmp"));
        // With neither main file nor backup this counts as a first start, which is no reason for a
        // warning.
        Assert.Empty(log.Lines);
    }
}
