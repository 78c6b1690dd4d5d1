using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.TestSupport;

/// <summary>Captures what this thread writes to <see cref="Log"/> while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string>? _previous;

    public LogCapture()
    {
        _previous = Log.ThreadSink;
        Log.ThreadSink = (level, message) => Lines.Add((level, message));
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public void Dispose() => Log.ThreadSink = _previous;
}
