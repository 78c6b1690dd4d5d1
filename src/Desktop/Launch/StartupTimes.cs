using System.Diagnostics;
using System.Globalization;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// Where start-up goes: with TUMBLE_TRACK_STARTUP_TIMES=1 in the environment, each step from launch to the
/// first drawn frame writes one line to standard error, <c>startup: STEP SECONDS</c>, the seconds counted
/// from the process's start (<c>bench -- startup</c> reads them). Off, a mark costs one branch.
/// </summary>
public static class StartupTimes
{
    public const string Variable = "TUMBLE_TRACK_STARTUP_TIMES";

    /// <summary>The step that ends start-up: the first frame is on screen (or, headless, has run).</summary>
    public const string FirstFrame = "first-frame";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly long Started = On ? StartTicks() : 0;
    private static bool _done;

    /// <summary>Writes how long the process has run when <paramref name="step"/> ends.</summary>
    public static void Mark(string step)
    {
        if (!On || _done) return;
        if (step == FirstFrame) _done = true;
        double s = (Stopwatch.GetTimestamp() - Started) / (double)Stopwatch.Frequency;
        StandardStreams.Error(string.Create(CultureInfo.InvariantCulture, $"startup: {step} {s:F4}"));
    }

    /// <summary>The process's start on the stopwatch's clock (the system's record has 10 ms steps).</summary>
    private static long StartTicks()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
    }
}
