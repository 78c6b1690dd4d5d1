using System.Globalization;
using System.Runtime.InteropServices;

namespace TumbleTrack.Platform.App;

/// <summary>
/// The process's allowance of open files. The runtime alone keeps about seventy open (its libraries),
/// and a window, its GL driver and the sound device add as many again; an allowance near that fails
/// wherever the next file happens to be opened, which is no place to explain it. So a run makes sure of
/// its room first, and a failure for want of handles is told as that, once, wherever it surfaces.
/// </summary>
public static partial class FileHandles
{
    /// <summary>What a run asks for: about twice what a windowed run with sound holds open.</summary>
    public const int Needed = 256;

    private const int EMFILE = 24, ENFILE = 23;

    /// <summary>
    /// Raises the soft limit towards <paramref name="needed"/> where the hard limit allows. False, with a
    /// message for the player, when even the hard limit is below it; true where the system sets no such
    /// limit or it cannot be read.
    /// </summary>
    public static bool EnsureAtLeast(int needed, out string? error)
    {
        error = null;
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return true;
        try
        {
            int resource = OperatingSystem.IsLinux() ? 7 : 8; // RLIMIT_NOFILE
            if (Posix.GetLimit(resource, out var limit) != 0) return true;
            if (limit.Current >= (ulong)needed) return true;
            if (limit.Maximum >= (ulong)needed)
            {
                var raised = limit with { Current = (ulong)needed };
                if (Posix.SetLimit(resource, in raised) == 0) return true;
            }
            error = $"this session lets a program open only {limit.Maximum.ToString(CultureInfo.InvariantCulture)} files at once "
                + $"(ulimit -n) and the game needs {needed.ToString(CultureInfo.InvariantCulture)}; raise the limit and start it again";
            return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>True for a failure to open a file because the process (or the system) has no handle left.</summary>
    public static bool IsExhausted(Exception? ex)
    {
        for (; ex != null; ex = ex.InnerException)
        {
            if (ex is IOException io && (io.HResult is EMFILE or ENFILE) && !OperatingSystem.IsWindows()) return true;
            if (ex is IOException && ex.Message.Contains("Too many open files", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The message a run ends with when the handles ran out.</summary>
    public const string ExhaustedMessage =
        "the game ran out of file handles (too many open files); raise the limit (ulimit -n) and start it again";

    [StructLayout(LayoutKind.Sequential)]
    private record struct Limit(ulong Current, ulong Maximum);

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "getrlimit")]
        internal static partial int GetLimit(int resource, out Limit limit);

        [LibraryImport("libc", EntryPoint = "setrlimit")]
        internal static partial int SetLimit(int resource, in Limit limit);
    }
}
