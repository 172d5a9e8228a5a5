/*
 * Subscribes to the log on construction and keeps messages of Warning level or above until
 * disposed, with a lock around the list so that Lines can hand out a copy while other threads are
 * logging.
 */
using Quarry.Engine.Core;

namespace Quarry.Game.Tests;

/// <summary>Collects the warnings and errors logged while it is alive.</summary>
internal sealed class LogLines : IDisposable
{
    readonly List<string> _lines = [];

    public LogLines() => Log.Written += OnWritten;

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public bool Any(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    void OnWritten(LogLevel level, string message)
    {
        if (level < LogLevel.Warning) return;
        lock (_lines) _lines.Add(message);
    }

    public void Dispose() => Log.Written -= OnWritten;
}
