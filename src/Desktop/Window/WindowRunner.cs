using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Window;

/// <summary>Runs the game in a native window.</summary>
public static class WindowRunner
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Why a window cannot be opened here, or null when it can be tried.</summary>
    public static string? NoDisplayReason()
    {
        string? reason = CheckDisplay(System.Environment.GetEnvironmentVariable("DISPLAY"), out var hold);
        hold?.Dispose();
        return reason;
    }

    /// <summary>Why no window can be opened on the X display <paramref name="display"/>, or null when it can be tried.</summary>
    internal static string? NoDisplayReason(string? display)
    {
        string? reason = CheckDisplay(display, out var hold);
        hold?.Dispose();
        return reason;
    }

    /// <summary>
    /// <see cref="NoDisplayReason()"/>, keeping the connection that proved the display (if any) open in
    /// <paramref name="hold"/> until the window has its own.
    /// </summary>
    internal static string? CheckDisplay(string? display, out IDisposable? hold)
    {
        hold = null;
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        // raylib's X11 backend crashes instead of failing when it cannot connect, so the display is tried first.
        const string Advice = "; run in a desktop session, under xvfb-run, or with --headless";
        if (string.IsNullOrEmpty(display))
            return "there is no display to open the window on (DISPLAY is not set)" + Advice;
        hold = XDisplay.Connect(display);
        if (hold == null)
            return $"there is no display to open the window on (DISPLAY is '{display}', but no X server there accepts a connection)" + Advice;
        return null;
    }

    /// <summary>Plays until the window closes or the run's limit is reached; returns the exit code.</summary>
    public static int Run(GameRun run)
    {
        using var window = GameWindow.Open(run.Options.Width ?? DefaultWidth, run.Options.Height ?? DefaultHeight, run.Options.Fullscreen, run.Engine.App.ProductName, out var error);
        if (window == null)
        {
            StandardStreams.Error("error: " + error);
            return 1;
        }
        return window.Play(run);
    }
}
