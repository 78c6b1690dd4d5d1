using System.Runtime.InteropServices;

namespace TumbleTrack.Platform.Storage;

/// <summary>
/// Looks at a path without opening it: what kind of entry it leads to, where its links end, and a name
/// for it that two spellings of one file share. .NET tells a folder from a file but not a file from a
/// pipe or a device, so on Unix the kind comes from the runtime's own stat call.
/// </summary>
public static partial class FileProbe
{
    /// <summary>What <paramref name="path"/> leads to, links followed.</summary>
    public static PathKind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path)) return PathKind.Folder;
        if (!File.Exists(path)) return PathKind.Missing;
        if (OperatingSystem.IsWindows()) return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? PathKind.Other : PathKind.File;
        return ModeOf(path) switch
        {
            null => new FileInfo(path).LinkTarget != null ? PathKind.Missing : PathKind.File,
            int mode when (mode & TypeMask) == RegularType => PathKind.File,
            int mode when (mode & TypeMask) == FolderType => PathKind.Folder,
            _ => PathKind.Other,
        };
    }

    /// <summary>How a message says what is wrong with a path of this kind: "is a folder", "does not exist".</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "does not exist",
        PathKind.Folder => "is a folder",
        PathKind.Other => "is not a regular file (a pipe, socket or device)",
        _ => "is a file",
    };

    /// <summary>True when <paramref name="path"/> itself is a symbolic link, dangling or not.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// The full path of what <paramref name="path"/> leads to: the last link's target where it is a link
    /// (or a chain of them), else the path itself. A dangling link gives the path it points to.
    /// </summary>
    public static string FinalTarget(string path)
    {
        string full = Path.GetFullPath(path);
        for (int hops = 0; hops < 40; hops++)
        {
            string? target = new FileInfo(full).LinkTarget;
            if (target == null) return full;
            full = Path.GetFullPath(target, Path.GetDirectoryName(full) ?? "/");
        }
        throw new IOException($"'{path}' is a loop of links");
    }

    /// <summary>
    /// One name for one place: the path with every link on the way resolved (the folders' too), so
    /// <c>a/x</c>, <c>./a/x</c> and a link to it agree. A path that does not exist yet is named from its
    /// nearest existing folder.
    /// </summary>
    public static string Canonical(string path)
    {
        string full;
        try { full = FinalTarget(path); }
        catch (IOException) { full = Path.GetFullPath(path); }
        if (OperatingSystem.IsWindows()) return full.ToUpperInvariant();
        var rest = new Stack<string>();
        string current = full;
        while (true)
        {
            string? real = RealPath(current);
            if (real != null) return rest.Aggregate(real, Path.Combine);
            string? parent = Path.GetDirectoryName(current);
            if (parent == null) return full;
            rest.Push(Path.GetFileName(current));
            current = parent;
        }
    }

    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;

    /// <summary>The file's mode bits, links followed; null where it cannot be read (gone, a dangling link).</summary>
    private static int? ModeOf(string path)
    {
        try
        {
            // The runtime's status record starts with a flags word and then the mode, in the runtime's own
            // numbering of the file types (the POSIX one); the rest is read into room to spare.
            Span<byte> status = stackalloc byte[512];
            return Native.Stat(path, ref MemoryMarshal.GetReference(status)) == 0 ? MemoryMarshal.Read<int>(status[4..]) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it a file of some length is taken for a regular one, and an empty one for a pipe.
            return new FileInfo(path) is { Exists: true, Length: > 0 } ? RegularType : 0;
        }
    }

    private static string? RealPath(string path)
    {
        try
        {
            nint resolved = Native.RealPath(path, 0);
            if (resolved == 0) return null;
            try { return Marshal.PtrToStringUTF8(resolved); }
            finally { Native.Free(resolved); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Path.Exists(path) ? FinalTarget(path) : null;
        }
    }

    private static partial class Native
    {
        [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Stat(string path, ref byte status);

        [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint RealPath(string path, nint resolved);

        [LibraryImport("libc", EntryPoint = "free")]
        internal static partial void Free(nint pointer);
    }
}
