using System.Diagnostics;
using System.Text;
using Quarry.Engine.Core;
using Quarry.Engine.Services;

namespace Quarry.Engine.Storage;

/// <summary>
/// The durable key-value store behind the player profile: 32-bit ints and texts by
/// case-sensitive key. Reads and writes touch only memory; <see cref="Flush"/> (called by the
/// host at the end of every frame and at exit) writes a new file when something changed.
/// A bad file never reaches the caller as an exception: it is set aside, logged, and the last
/// good copy is used instead. A write that fails is retried, less and less often, and
/// <see cref="SaveProblem"/> says why until one succeeds. Not thread-safe; the game touches it
/// from its main loop only.
/// </summary>
public sealed class KeyValueStore
{
    readonly Dictionary<string, StoreValue> _entries = new(StringComparer.Ordinal);
    readonly string? _path;
    int _failedFlushes;
    TimeSpan _nextAttempt;
    bool _backupWarned;
    // Whether the file at _path is one this store read cleanly or wrote; only such a file
    // may become the backup.
    bool _mainIsGood;
    bool _sawDamage;
    // The bytes the main file holds, when this store knows them.
    byte[]? _written;

    /// <summary>Opens (or starts) the store kept in <paramref name="directory"/>, creating it if missing.</summary>
    public KeyValueStore(string directory, string fileName = "profile.dat")
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
            throw new ArgumentException("The file name must not contain a path.", nameof(fileName));
        _path = Path.Combine(Path.GetFullPath(directory), fileName);
        Load();
    }

    KeyValueStore() { }

    /// <summary>The first retry after a failed write waits this long; each further failure doubles the wait.</summary>
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    /// <summary>The longest wait between retries.</summary>
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(30);

    /// <summary>Monotonic time for spacing retries; tests move it by hand.</summary>
    internal Func<TimeSpan> Uptime { get; set; } = () => Running.Elapsed;

    static readonly Stopwatch Running = Stopwatch.StartNew();

    /// <summary>A store that lives only in memory and never touches the disk, for headless runs and tests.</summary>
    public static KeyValueStore InMemory() => new();

    /// <summary>The profile file, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True when memory holds changes that have not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why the last write failed, while changes cannot be saved; null when saving works.</summary>
    public string? SaveProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out StoreValue v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out StoreValue v) && v.Kind == StoreValueKind.Text ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // A lone surrogate has no UTF-8 form; store what the file will hold, so a value reads
        // back the same before and after a restart.
        Set(key, StoreValue.FromText(IsWellFormed(value) ? value : ReplaceLoneSurrogates(value)));
    }

    /// <summary>Whether a key holds a value of either kind. For tools and tests; the game reads with defaults.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>
    /// Writes the store if it changed since the last write (the host calls it every frame).
    /// A failed write is logged and leaves the store dirty; later calls try again once the
    /// retry delay has passed, so a broken disk is not hammered with a full write every frame.
    /// </summary>
    public void Flush()
    {
        if (_failedFlushes > 0 && Uptime() < _nextAttempt) return;
        FlushNow();
    }

    /// <summary>Writes the store now if it changed, even while waiting to retry a failed write (at exit).</summary>
    public void FlushNow()
    {
        if (!IsDirty) return;
        if (_path is null)
        {
            IsDirty = false;
            return;
        }

        byte[] bytes = StoreFile.Serialize(_entries);
        // A value changed and changed back within the frame leaves the file as it is.
        if (_written is not null && bytes.AsSpan().SequenceEqual(_written))
        {
            IsDirty = false;
            return;
        }

        try
        {
            Write(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a vanished mount would fail every frame; one line per outage is enough.
            if (_failedFlushes++ == 0)
                Log.Error($"Could not save the profile to {_path}: {e.Message} (will keep retrying)");
            SaveProblem = e.Message;
            double wait = Math.Min(FirstRetryDelay.TotalSeconds * Math.Pow(2, _failedFlushes - 1), LongestRetryDelay.TotalSeconds);
            _nextAttempt = Uptime() + TimeSpan.FromSeconds(wait);
            return;
        }

        if (_failedFlushes > 0)
            Log.Info($"Profile saved to {_path} after {_failedFlushes} failed attempt(s)");
        _failedFlushes = 0;
        SaveProblem = null;
        IsDirty = false;
    }

    void Set(string key, in StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsWellFormed(key)) throw new ArgumentException("A key must be well-formed Unicode.", nameof(key));
        if (_entries.TryGetValue(key, out StoreValue old) && old.SameAs(value)) return;
        _entries[key] = value;
        IsDirty = true;
    }

    static string TempPath(string path) => path + ".tmp";
    static string BackupPath(string path) => path + ".bak";

    void Write(string path, byte[] bytes)
    {
        string directory = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(directory);
        string tmp = TempPath(path);
        ClearTheWay(tmp);
        WriteDurably(tmp, bytes);

        // The current file is one we loaded or wrote ourselves (a bad one was moved aside at
        // load), so it is the last good copy. Writing the spare beside it rather than renaming
        // it keeps the main file in place throughout; a spare cut short only damages the spare.
        if (_mainIsGood && _written is not null && File.Exists(path)) KeepBackup(path, _written);

        // Atomic on the same file system: readers see the old file or the new one, never a mix.
        File.Move(tmp, path, overwrite: true);
        DirectorySync.Sync(directory);
        _mainIsGood = true;
        _written = bytes;
    }

    void KeepBackup(string path, byte[] previous)
    {
        string backup = BackupPath(path);
        try
        {
            ClearTheWay(backup);
            WriteDurably(backup, previous);
            _backupWarned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The spare copy matters less than the save itself, which goes ahead without it.
            if (!_backupWarned) Log.Warning($"Could not keep the profile's backup {backup}: {e.Message}; saving without it");
            _backupWarned = true;
        }
    }

    /// <summary>
    /// Removes what stands where a new file must be created: a stale file of any mode (a
    /// read-only copy cannot be overwritten, but it can be replaced), a link, or an empty
    /// folder. A folder with something in it is left alone and the write fails.
    /// </summary>
    static void ClearTheWay(string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget is null && Directory.Exists(file))
        {
            Directory.Delete(file);
            Log.Warning($"Removed the empty folder {file}, which stood where the profile writes a file");
        }
        else
        {
            File.Delete(file);
        }
    }

    /// <summary>Creates the file anew (never through a link) and waits until its bytes are on the disk.</summary>
    static void WriteDurably(string file, byte[] bytes)
    {
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // The rename that follows must not reach the disk before the bytes do, or a power cut
        // could leave a complete-looking name on an empty file.
        stream.Flush(flushToDisk: true);
    }

    void Load()
    {
        string path = _path!;
        string tmp = TempPath(path);
        string backup = BackupPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the profile folder for {path}: {e.Message}; starting with an empty profile");
            return;
        }

        // A .tmp is a write that never got renamed into place, so it was never the profile.
        try
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished profile write {tmp}: {e.Message}");
        }

        if (TryLoad(path, out byte[] loaded))
        {
            _mainIsGood = true;
            _written = loaded;
            return;
        }

        if (TryLoad(backup, out _))
        {
            Log.Warning($"Profile restored from the backup {backup}");
            // Put a main file back at the next flush, so the backup is not the only copy.
            IsDirty = true;
            return;
        }

        if (_sawDamage)
            Log.Warning($"No readable profile in {Path.GetDirectoryName(path)}; starting with an empty profile");
    }

    /// <summary>Loads a file if it exists and reads cleanly; a damaged one is moved aside.</summary>
    bool TryLoad(string file, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (!File.Exists(file) && new FileInfo(file).LinkTarget is null) return false;
            bytes = RegularFile.ReadAll(file, StoreFile.MaxFileLength);
        }
        catch (InvalidDataException e)
        {
            _sawDamage = true;
            SetAside(file, $"not a profile: {e.Message}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _sawDamage = true;
            Log.Warning($"Could not read the profile file {file}: {e.Message}");
            return false;
        }

        if (!StoreFile.TryParse(bytes, out Dictionary<string, StoreValue> entries, out string problem))
        {
            _sawDamage = true;
            SetAside(file, problem);
            return false;
        }

        _entries.Clear();
        foreach (var (key, value) in entries) _entries[key] = value;
        return true;
    }

    static void SetAside(string file, string problem)
    {
        // Kept, not deleted: a damaged profile may still hold something worth recovering by hand.
        string stamp = AppServices.Clock.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{file}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(file, aside);
            Log.Warning($"Profile file {file} is damaged ({problem}); moved it aside to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Profile file {file} is damaged ({problem}) and could not be moved aside: {e.Message}");
        }
    }

    static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return false;
        }
        return true;
    }

    static string ReplaceLoneSurrogates(string text)
    {
        var builder = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
            }
            else
            {
                builder.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        return builder.ToString();
    }
}
