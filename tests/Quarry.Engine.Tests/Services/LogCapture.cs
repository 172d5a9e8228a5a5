/*
 * Listens to the static Log.Written event and sets the global Log.Level for as long as it lives,
 * so it must be disposed, and nested captures in reverse order, for the earlier level to return.
 */
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Services;

/// <summary>Collects the log lines written while it is alive, at warning level and above by default.</summary>
internal sealed class LogCapture : IDisposable
{
    readonly LogLevel _previousLevel;
    readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture(LogLevel level = LogLevel.Warning)
    {
        _previousLevel = Log.Level;
        Log.Level = level;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> At(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);

    void OnWritten(LogLevel level, string message)
    {
        // Guards the list against lines logged from several threads at once.
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.Level = _previousLevel;
    }
}
