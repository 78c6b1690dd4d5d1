using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// The log sink of the current thread (<see cref="Log.ThreadSink"/>). It is per thread, not per engine,
/// because lines are written where no engine is current (stores opened on their own, trace files, a run
/// refused before its engine exists) and a test must catch the lines of a run that makes its engine inside.
/// Kept here with the current engine, the only other state a thread carries.
/// </summary>
internal static class ThreadLogSink
{
    [ThreadStatic] internal static Action<LogLevel, string>? Current;
}
