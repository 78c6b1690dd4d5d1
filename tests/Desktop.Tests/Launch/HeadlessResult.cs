using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>What a headless run left behind.</summary>
/// <param name="ExitCode">What the executable would have exited with (2 for a refused run).</param>
/// <param name="Refusal">Why the run was refused before it started, or null when it ran.</param>
/// <param name="FramesRun">Frames run before the limit, a quit or an error ended it.</param>
/// <param name="Trace">The trace the run wrote, unless the command line sent it elsewhere.</param>
/// <param name="Stderr">The lines the run would have printed to standard error, in order.</param>
internal sealed record HeadlessResult(int ExitCode, string? Refusal, long FramesRun, TraceRecorder Trace, IReadOnlyList<string> Stderr);
