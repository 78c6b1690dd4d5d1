using System.Runtime.InteropServices;
using System.Text;

namespace TumbleTrack.Desktop.Window;

/// <summary>Asks the X library whether a display can be opened, the way the window backend will.</summary>
internal static class XDisplay
{
    public const string LibraryName = "libX11.so.6";

    public enum Answer { Yes, No, NoLibrary }

    private static nint _kept;

    public static unsafe Answer TryConnect(string display)
    {
        // Left loaded: the window backend loads the same library right after.
        if (!NativeLibrary.TryLoad(LibraryName, out nint library)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
            return Answer.NoLibrary;

        var name = Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* p = name) connection = ((delegate* unmanaged<byte*, nint>)open)(p);
        if (connection == 0) return Answer.No;
        // The first good connection stays open for the life of the process: an X server resets itself when
        // its last client leaves, and a window opened during that reset fails (or crashes the backend).
        if (Interlocked.CompareExchange(ref _kept, connection, 0) != 0)
            _ = ((delegate* unmanaged<nint, int>)close)(connection);
        return Answer.Yes;
    }
}
