using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Diagnostics;

/// <summary>
/// The process-wide log. Writes to standard error unless a sink is installed (tests capture it); a broken
/// standard error drops the lines and never throws (<see cref="StandardStreams"/>). Messages that must
/// appear once per process go through <see cref="Once"/>.
/// </summary>
public static class Log
{
    private static readonly HashSet<string> OnceKeys = [];
    private static readonly Lock Gate = new();

    /// <summary>Replaces the output; null restores standard error. The sink must be thread safe.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>The sink of the current thread, ahead of <see cref="Sink"/>; lets parallel tests capture their own lines.</summary>
    public static Action<LogLevel, string>? ThreadSink
    {
        get => ThreadLogSink.Current;
        set => ThreadLogSink.Current = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a warning only the first time <paramref name="key"/> is seen in this process.</summary>
    public static void Once(string key, string message)
    {
        if (FirstTime(key)) Write(LogLevel.Warning, message);
    }

    /// <summary>True the first time <paramref name="key"/> is seen in this process (by this or <see cref="Once"/>).</summary>
    public static bool FirstTime(string key)
    {
        lock (Gate) return OnceKeys.Add(key);
    }

    public static void Write(LogLevel level, string message)
    {
        var sink = ThreadSink ?? Sink;
        if (sink != null) { sink(level, message); return; }
        string prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
        StandardStreams.Error(prefix + message);
    }
}
