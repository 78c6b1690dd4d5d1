using System.Runtime.InteropServices;
using Raylib_cs;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Window;

/// <summary>
/// Gives the open window the game's icon, painted at build time into <c>icons/</c> next to the
/// executable: the window's own icon on Linux and Windows, the Dock's on macOS (where windows have none).
/// A missing or unreadable icon leaves the system's default and says so once.
/// </summary>
internal static unsafe class WindowIcon
{
    public const string Folder = "icons";

    /// <summary>The sizes handed to the window manager, which picks the nearest for title bar and task switcher.</summary>
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    public static string PathOf(int size) => Path.Combine(AppContext.BaseDirectory, Folder, $"tumble-track-{size}.png");

    public static void Apply()
    {
        if (OperatingSystem.IsMacOS())
        {
            SetDockIcon(PathOf(256));
            return;
        }
        var images = new List<Image>();
        foreach (int size in Sizes)
        {
            string path = PathOf(size);
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Data == null) continue;
            // The window manager takes 32-bit RGBA only.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0)
        {
            Log.Once("window-icon", $"The window icon was not found in '{Path.Combine(AppContext.BaseDirectory, Folder)}'; the window keeps the system's.");
            return;
        }
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }

    /// <summary>
    /// [NSApp setApplicationIconImage:[[NSImage alloc] initWithContentsOfFile:path]], through the
    /// Objective-C runtime: GLFW has loaded AppKit by the time the window is open.
    /// </summary>
    private static void SetDockIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Once("window-icon", $"The icon '{path}' was not found; the Dock keeps the default one.");
            return;
        }
        nint utf8 = Marshal.StringToCoTaskMemUTF8(path);
        try
        {
            nint nsString = Class("NSString"), nsImage = Class("NSImage"), nsApp = Class("NSApplication");
            if (nsString == 0 || nsImage == 0 || nsApp == 0) return;
            nint file = Send(nsString, Selector("stringWithUTF8String:"), utf8);
            nint image = Send(Send(nsImage, Selector("alloc")), Selector("initWithContentsOfFile:"), file);
            if (image == 0) { Log.Once("window-icon", $"The icon '{path}' could not be read; the Dock keeps the default one."); return; }
            Send(Send(nsApp, Selector("sharedApplication")), Selector("setApplicationIconImage:"), image);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Once("window-icon", $"The Dock icon could not be set ({ex.Message}).");
        }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    [DllImport(ObjC, EntryPoint = "objc_getClass")]
    private static extern nint GetClass(byte* name);

    [DllImport(ObjC, EntryPoint = "sel_registerName")]
    private static extern nint RegisterSelector(byte* name);

    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern nint Send(nint receiver, nint selector);

    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern nint Send(nint receiver, nint selector, nint argument);

    private static nint Class(string name)
    {
        nint s = Marshal.StringToCoTaskMemUTF8(name);
        try { return GetClass((byte*)s); }
        finally { Marshal.FreeCoTaskMem(s); }
    }

    private static nint Selector(string name)
    {
        nint s = Marshal.StringToCoTaskMemUTF8(name);
        try { return RegisterSelector((byte*)s); }
        finally { Marshal.FreeCoTaskMem(s); }
    }
}
