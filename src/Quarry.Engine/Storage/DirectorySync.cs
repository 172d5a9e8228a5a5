using System.Runtime.InteropServices;

namespace Quarry.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk. A rename is a change to the folder, not to the file:
/// until the folder itself is synced, a power cut can bring back the old name's target.
/// </summary>
internal static partial class DirectorySync
{
    const int ReadOnly = 0;

    /// <summary>Syncs the folder; false when the system or file system does not allow it (nothing is lost by that but durability).</summary>
    public static bool Sync(string directory)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = open(directory, ReadOnly);
            if (fd < 0) return false;
            bool synced = fsync(fd) == 0;
            _ = close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
