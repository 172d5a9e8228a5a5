namespace Quarry.Engine.Storage;

/// <summary>
/// Reads a file that comes from outside the game (the profile, an input script) without trusting
/// what it is: a named pipe would block the read until someone writes to it, and a device such
/// as /dev/zero never ends. Only a non-empty regular file (or a link to one) of bounded size is
/// read, and the read stops at the bound even if the file grows meanwhile.
/// </summary>
internal static class RegularFile
{
    /// <summary>
    /// The file's bytes. Throws <see cref="InvalidDataException"/> when the path is not something
    /// to read (a folder, a pipe, a device, an empty or oversized file), and the usual
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when reading fails.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new InvalidDataException("it is a folder, not a file");
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo target) info = target;
        if (!info.Exists) throw new FileNotFoundException("the file does not exist", path);
        // Pipes, sockets and devices report no length, so a zero length is refused unopened.
        if (info.Length == 0) throw new InvalidDataException("it is empty, or not a regular file (a pipe or a device)");
        if (info.Length > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes} bytes");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[info.Length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) return buffer[..read];
            read += n;
        }
        if (stream.ReadByte() >= 0) throw new InvalidDataException($"it grew while it was read (beyond {info.Length} bytes)");
        return buffer;
    }
}
