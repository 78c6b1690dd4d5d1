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

    /// <summary>
    /// Makes the run on another thread while the window opens, then plays it: building the first scene
    /// and opening the window (the display, the GL context, the shaders, the font atlas) each take a good
    /// part of start-up, and neither needs the other, so start-up costs the longer of the two rather than
    /// their sum. The engine then becomes this thread's. A run that cannot be made says why and exits with 2 before a window that could not open
    /// exits with 1, as when the run was made first. Returns the exit code.
    /// </summary>
    public static int Run(RunOptions options)
    {
        string? createError = null;
        // A thread of its own: the thread pool's first task costs the window several milliseconds to set up.
        var made = new TaskCompletionSource<GameRun?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var builder = new Thread(() =>
        {
            try
            {
                var run = GameRun.Create(options, out var e);
                createError = e;
                made.SetResult(run);
            }
            catch (Exception ex) { made.SetException(ex); }
        }) { IsBackground = true, Name = "scene builder" };
        builder.Start();
        var creating = made.Task;
        GameWindow? window = null;
        GameRun? run = null;
        try
        {
            window = GameWindow.Open(options.Width ?? DefaultWidth, options.Height ?? DefaultHeight, options.Fullscreen, GameRun.Identity.ProductName, out var error, creating);
            window?.PrepareShippedFonts();
            run = creating.GetAwaiter().GetResult();
            if (run == null)
            {
                StandardStreams.Error("error: " + createError);
                return 2;
            }
            run.Engine.MakeCurrent();
            if (window == null)
            {
                StandardStreams.Error("error: " + error);
                return 1;
            }
            using var stops = GameRun.StopOnSignals(run);
            int code = run.EndOfPlay(window.Play(run));
            // The window goes before the run puts its outputs in place.
            window.Dispose();
            window = null;
            return run.Finish(code);
        }
        finally
        {
            window?.Dispose();
            run?.Dispose();
        }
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
