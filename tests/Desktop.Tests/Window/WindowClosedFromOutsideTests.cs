using System.Runtime.InteropServices;
using TumbleTrack.Desktop.Tests.Launch;
using TumbleTrack.Desktop.Window;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Window;

/// <summary>The game's window taken away by another X client: asked to close, destroyed, or its connection killed.</summary>
// In the window tests' collection: none of them opens a window of the same title while this one acts.
[Collection("Window")]
public sealed partial class WindowClosedFromOutsideTests
{
    [SkippableTheory]
    [InlineData("close")]
    [InlineData("destroy")]
    [InlineData("kill")]
    public void AWindowClosedFromOutside_EndsTheRunCleanly_WithTheTraceWritten(string how)
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "needs a display: " + reason + ".");
        using var dir = new TempFolder();
        string trace = dir.File("t.jsonl");
        var game = GameProcess.Run(null, ["--scene", "Level_0", "--autoplay", "--seconds", "60", "--width", "320", "--height", "180",
            "--trace", trace, "--data-dir", dir.File("data")], new Dictionary<string, string?>(), TimeSpan.FromSeconds(90),
            whileRunning: game => TakeAway(how, game.Id));
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("X Error", game.Stderr, StringComparison.Ordinal);
        var events = TraceRecorder.ReadFile(trace);
        Assert.Equal("Level_0", events.Of("scene")[^1].Text("name"));
        Assert.NotEmpty(events.Of("state"));
    }

    /// <summary>Finds the game process's window once it shows, lets a second of play pass, and takes it away.</summary>
    private static void TakeAway(string how, int pid)
    {
        // A server started for one program resets when its last client leaves and refuses connections
        // for a moment: the game of the case before may just have left.
        nint display = 0;
        for (int i = 0; i < 50 && display == 0; i++)
        {
            display = XOpenDisplay(0);
            if (display == 0) Thread.Sleep(100);
        }
        Assert.NotEqual(0, display);
        try
        {
            nuint window = 0;
            for (int i = 0; i < 300 && window == 0; i++)
            {
                window = Find(display, XDefaultRootWindow(display), "Tumble Track", pid);
                if (window == 0) Thread.Sleep(100);
            }
            Assert.True(window != 0, "the game's window never showed");
            Thread.Sleep(1500);
            switch (how)
            {
                case "close": SendDelete(display, window); break;
                case "destroy": XDestroyWindow(display, window); break;
                default: XKillClient(display, window); break;
            }
            XSync(display, 0);
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>The window of that title whose _NET_WM_PID is the game's, so no other window is ever touched.</summary>
    private static unsafe nuint Find(nint display, nuint window, string title, int pid)
    {
        if (XFetchName(display, window, out nint name) != 0 && name != 0)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title && PidOf(display, window) == pid;
            XFree(name);
            if (match) return window;
        }
        if (XQueryTree(display, window, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
                if (Find(display, children[i], title, pid) is var found and not 0) return found;
            return 0;
        }
        finally { if (children != null) XFree((nint)children); }
    }

    private static long PidOf(nint display, nuint window)
    {
        const nuint Cardinal = 6;
        if (XGetWindowProperty(display, window, XInternAtom(display, "_NET_WM_PID", 0), 0, 1, 0, Cardinal,
                out _, out _, out nuint items, out _, out nint data) != 0 || data == 0) return -1;
        try { return items == 1 ? Marshal.ReadInt64(data) : -1; }
        finally { XFree(data); }
    }

    // A window manager's close: the WM_DELETE_WINDOW message of the WM_PROTOCOLS the window takes part in.
    private static unsafe void SendDelete(nint display, nuint window)
    {
        var ev = stackalloc long[24];
        for (int i = 0; i < 24; i++) ev[i] = 0;
        ((int*)ev)[0] = 33; // ClientMessage
        ev[4] = (long)window;
        ev[5] = (long)XInternAtom(display, "WM_PROTOCOLS", 0);
        ((int*)ev)[12] = 32; // format
        ev[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
        _ = XSendEvent(display, window, 0, 0, (nint)ev);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFetchName(nint display, nuint window, out nint name);
    [LibraryImport(X11)] private static unsafe partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XSendEvent(nint display, nuint window, int propagate, long mask, nint ev);
    [LibraryImport(X11)] private static partial int XDestroyWindow(nint display, nuint window);
    [LibraryImport(X11)] private static partial int XKillClient(nint display, nuint resource);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XGetWindowProperty(nint display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
}
