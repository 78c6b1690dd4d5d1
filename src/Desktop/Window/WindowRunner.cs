using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Window;

/// <summary>Runs the game in a native window.</summary>
public static class WindowRunner
{
    /// <summary>Plays until the window closes or the run's limit is reached; returns the exit code.</summary>
    public static int Run(Headless.GameRun run)
    {
        _ = run;
        Console.Error.WriteLine("error: the window is not available in this build yet; use --headless.");
        return 1;
    }
}
