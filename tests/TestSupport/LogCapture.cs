using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.TestSupport;

/// <summary>Captures what this thread writes to <see cref="Log"/> while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string>? _previous;

    /// <param name="keep">Which levels to keep; all when null.</param>
    public LogCapture(Func<LogLevel, bool>? keep = null)
    {
        _previous = Log.ThreadSink;
        Log.ThreadSink = (level, message) =>
        {
            if (keep != null && !keep(level)) return;
            Lines.Add((level, message));
            Messages.Add(message);
        };
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>The kept messages without their levels, filled as they are written.</summary>
    public List<string> Messages { get; } = [];

    /// <summary>Forgets what was caught so far; the capture goes on.</summary>
    public void Clear()
    {
        Lines.Clear();
        Messages.Clear();
    }

    public void Dispose() => Log.ThreadSink = _previous;
}
