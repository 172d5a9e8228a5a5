using System.Text;

namespace Quarry.Engine.Core;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>
/// The developer log. Lines go to a log file and, at debug level, to standard error;
/// never to the screen. Tests can capture lines through <see cref="Captured"/>.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    // A new world (and so every test) starts with the log as a fresh process has it: at info
    // level, not echoed, writing to no file. The host sets it up for its run after making the world.
    static Log() => StaticState.Register(static () =>
    {
        Level = LogLevel.Info;
        EchoToStandardError = false;
        CloseFile();
    });

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>When true, lines at any level are also written to standard error.</summary>
    public static bool EchoToStandardError { get; set; }

    /// <summary>Every line that passes the level filter, for tests and tools to inspect.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>
    /// Opens (appending) the log file; an earlier one is closed. A log file that cannot be opened
    /// (a read-only folder or file, a folder in its place) must not stop the game: the lines then
    /// go to standard error instead, and the reason is returned. Null when the file is open.
    /// </summary>
    public static string? OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EchoToStandardError = true;
                return e.Message;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < Level || level == LogLevel.None) return;
        lock (Gate)
        {
            string line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {message}";
            _file?.WriteLine(line);
            if (EchoToStandardError || Level == LogLevel.Debug) Console.Error.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }

    public static bool TryParseLevel(string text, out LogLevel level) =>
        Enum.TryParse(text, ignoreCase: true, out level);

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        _ => "ERR",
    };
}
