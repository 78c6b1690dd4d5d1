using System.Diagnostics;

namespace TumbleTrack.TestSupport;

/// <summary>
/// Puts something other than a plain file where the game expects one: links (to a file, to a link, relative,
/// dangling, in a loop), pipes, devices (scratch nodes, see <see cref="ScratchDevice"/>) and folders, so the
/// fuzzers meet every kind of entry a path can lead to, not only damaged bytes.
/// </summary>
public static class OddFiles
{
    public static readonly string[] Kinds =
    [
        "file", "link", "link to link", "relative link", "dangling link", "link loop",
        "fifo", "link to fifo", "device", "link to device", "folder",
    ];

    /// <summary>True where the path leads to a regular file holding the content.</summary>
    public static bool HoldsContent(string kind) => kind is "file" or "link" or "link to link" or "relative link";

    /// <summary>True where the path leads to a pipe or a device.</summary>
    public static bool IsStream(string kind) => kind is "fifo" or "link to fifo" or "device" or "link to device";

    /// <summary>
    /// Makes <paramref name="path"/> an entry of <paramref name="kind"/>; what it leads to (a file with
    /// <paramref name="content"/>, a pipe, a device) lies beside it under "<c>NAME.target</c>". Returns that
    /// target's path, or null where there is none.
    /// </summary>
    public static string? Make(string path, string kind, byte[] content)
    {
        string target = path + ".target";
        switch (kind)
        {
            case "file": File.WriteAllBytes(path, content); return path;
            case "link": File.WriteAllBytes(target, content); File.CreateSymbolicLink(path, target); return target;
            case "link to link":
                File.WriteAllBytes(target, content);
                File.CreateSymbolicLink(path + ".hop", target);
                File.CreateSymbolicLink(path, path + ".hop");
                return target;
            case "relative link": File.WriteAllBytes(target, content); File.CreateSymbolicLink(path, Path.GetFileName(target)); return target;
            case "dangling link": File.CreateSymbolicLink(path, target); return null;
            case "link loop": File.CreateSymbolicLink(path, path + ".hop"); File.CreateSymbolicLink(path + ".hop", path); return null;
            case "fifo": Fifo(path); return path;
            case "link to fifo": Fifo(target); File.CreateSymbolicLink(path, target); return target;
            case "device": ScratchDevice.Make(path, "zero"); return path;
            case "link to device": ScratchDevice.Make(target, "zero"); File.CreateSymbolicLink(path, target); return target;
            case "folder": Directory.CreateDirectory(path); return path;
            default: throw new ArgumentException($"no kind '{kind}'", nameof(kind));
        }
    }

    /// <summary>The type letter ls shows for a path, links not followed: '-' file, 'l' link, 'p' pipe, 'c' device, 'd' folder.</summary>
    public static char TypeOf(string path)
    {
        using var ls = Process.Start(new ProcessStartInfo("ls", ["-ld", path]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string line = ls.StandardOutput.ReadToEnd();
        ls.WaitForExit();
        return line.Length > 0 ? line[0] : '?';
    }

    private static void Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
    }
}
