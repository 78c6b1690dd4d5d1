using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Window;

/// <summary>
/// What the X library does when the window is taken away from outside. A window manager asks politely
/// (the window library hears it as a close), but a window destroyed by another client leaves the next
/// buffer swap drawing on nothing, and the library's default answer to that error, or to a connection the
/// server dropped, is to end the process on the spot: exit code 1 and a trace never written. These
/// handlers make a lost window the end of the run instead: an error about the game's window marks it
/// lost (the frame loop then ends as if it were closed), other errors before that are told once and let
/// pass (after it, what still refers to the window fails too, and says nothing new), and a
/// dropped connection finishes the run (trace and sound written, settings saved) before the process ends,
/// since the library allows no return from that handler.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const int BadWindow = 3, BadDrawable = 9;

    // The 64-bit layout of XErrorEvent: type, display, resource id, serial, error code.
    private const int ResourceOffset = 16, ErrorCodeOffset = 32;

    private static nuint _window;
    private static volatile bool _windowLost;
    private static bool _installed, _toldOther;
    private static Func<int>? _finish;

    /// <summary>True once the X server said the game's window is gone.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>
    /// Installs the handlers for the window <paramref name="window"/> (an X window id). <paramref name="finish"/>
    /// ends the run if the connection drops and gives the exit code.
    /// </summary>
    public static void Install(nint window, Func<int> finish)
    {
        _window = (nuint)window;
        _finish = finish;
        _windowLost = false;
        if (_installed || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            _ = XSetErrorHandler(&OnError);
            _ = XSetIOErrorHandler(&OnConnectionLost);
            _installed = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not an X11 window: there is nothing of this kind to handle.
        }
    }

    /// <summary>The window is closed: a connection dropped from now on ends the process as the X library would, with exit code 1.</summary>
    public static void Release() => _finish = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        byte code = *(byte*)(error + ErrorCodeOffset);
        nuint resource = *(nuint*)(error + ResourceOffset);
        if (resource == _window || code is BadWindow or BadDrawable)
        {
            _windowLost = true;
        }
        else if (!_toldOther && !_windowLost) // once the window is gone, what refers to it fails too
        {
            _toldOther = true;
            Log.Warning($"The X server refused a request (error {code}); the game goes on.");
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        int code = 1;
        try
        {
            Log.Warning("The connection to the display was lost; the run ends here.");
            if (Interlocked.Exchange(ref _finish, null) is { } finish) code = finish();
        }
        catch (Exception ex)
        {
            StandardStreams.Error($"error: the run could not be finished after the display was lost: {Sentences.Clause(ex)}.");
        }
        // The library ends the process if this returns; ending it here keeps the exit code ours.
        Environment.Exit(code);
        return 0;
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [LibraryImport(X11)] private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
