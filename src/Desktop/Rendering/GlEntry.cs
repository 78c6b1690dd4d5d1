using System.Runtime.InteropServices;
using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>GL entry points raylib does not wrap, looked up in the system's GL library.</summary>
internal static unsafe class GlEntry
{
    public static IntPtr Find(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
                return fn;
        return IntPtr.Zero;
    }

    private static delegate* unmanaged<void> _finish;
    private static bool _finishLooked;

    /// <summary>Waits until GL has done everything asked of it so far (for timing the passes); false where it cannot.</summary>
    public static bool Finish()
    {
        if (!_finishLooked) { _finish = (delegate* unmanaged<void>)Find("glFinish"); _finishLooked = true; }
        if (_finish == null) return false;
        Rlgl.DrawRenderBatchActive();
        _finish();
        return true;
    }
}
