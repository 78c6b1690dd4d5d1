using System.Diagnostics;

namespace TumbleTrack.TestSupport;

/// <summary>
/// Device nodes for tests that put a device where a file should be. Run as root, the node is made with
/// mknod in the test's own folder, so a fault that moves or replaces it harms nothing outside; run as
/// anyone else, a link to the system's device stands in (which such a user cannot move anyway).
/// </summary>
public static class ScratchDevice
{
    /// <summary>Makes <paramref name="path"/> a device like /dev/<paramref name="device"/> ("zero", "full" or "null").</summary>
    public static void Make(string path, string device)
    {
        var (major, minor) = device switch
        {
            "null" => (1, 3),
            "zero" => (1, 5),
            "full" => (1, 7),
            _ => throw new ArgumentException($"no scratch device '{device}'", nameof(device)),
        };
        if (Environment.IsPrivilegedProcess)
        {
            using var mknod = Process.Start("mknod", [path, "c", major.ToString(System.Globalization.CultureInfo.InvariantCulture), minor.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            mknod.WaitForExit();
            if (mknod.ExitCode == 0) return;
        }
        File.CreateSymbolicLink(path, "/dev/" + device);
    }
}
