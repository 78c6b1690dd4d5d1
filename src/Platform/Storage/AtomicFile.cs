using System.Runtime.InteropServices;
using System.Text;

namespace TumbleTrack.Platform.Storage;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file beside it, is flushed to the
/// disk, and is then renamed over the old file; the folder is flushed after the rename so the new name
/// survives a power cut too. A crash or a failed write leaves either the old file or the new one, never
/// half of either. This is where every output of the game is written (stores, trace, sound, screenshot):
/// only a regular file or a new path is replaced. A link is followed and its target replaced beside it,
/// so the link stays a link; a folder, pipe, socket or device is refused (renaming over /dev/null would
/// replace the device itself, and a pipe's reader expects a stream, not a rename).
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    /// <remarks>
    /// A fixed name rather than a random one, so a write interrupted by a crash leaves at most one stray
    /// file, which the next write reuses. Only when something other than a file sits under that name does
    /// a write fall back to a name of its own.
    /// </remarks>
    public static string TemporaryPathFor(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    /// <exception cref="IOException">The file could not be written; the old file, if any, is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing there is not allowed; the old file, if any, is unchanged.</exception>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <inheritdoc cref="WriteAllText"/>
    public static void WriteAllBytes(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Write(path, stream => stream.Write(data, 0, data.Length));
    }

    /// <summary>Writes whatever <paramref name="writeContent"/> puts into the stream, then replaces the file.</summary>
    /// <inheritdoc cref="WriteAllText" path="/exception"/>
    public static void Write(string path, Action<Stream> writeContent)
    {
        ArgumentNullException.ThrowIfNull(writeContent);
        var (full, temp) = Prepare(path, "");
        // Opened before the clean-up is armed: a temporary file another writer holds is not ours to remove.
        var stream = OpenTemporary(temp);
        try
        {
            using (stream)
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        _ = FlushFolder(Path.GetDirectoryName(full));
    }

    /// <summary>
    /// The same for a writer that takes a file name (an image library's export): it writes the temporary
    /// file, named to end in <paramref name="extension"/> since such writers choose the format by it, and
    /// returns false when it failed.
    /// </summary>
    /// <inheritdoc cref="WriteAllText" path="/exception"/>
    public static bool WriteFile(string path, string extension, Func<string, bool> writeTemporary)
    {
        ArgumentNullException.ThrowIfNull(writeTemporary);
        var (full, temp) = Prepare(path, extension);
        try
        {
            if (!writeTemporary(temp) || !File.Exists(temp))
            {
                TryDelete(temp);
                return false;
            }
            using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) stream.Flush(flushToDisk: true);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        _ = FlushFolder(Path.GetDirectoryName(full));
        return true;
    }

    /// <summary>
    /// Where a write of <paramref name="path"/> goes: the full path, or the target of the link (or chain of
    /// links) it is, which may not exist yet.
    /// </summary>
    /// <exception cref="IOException">
    /// What is there is a folder, pipe, socket or device, or the nearest folder above it is none; the message says which.
    /// </exception>
    public static string Target(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // "t.jsonl/" names a folder: the write would make one and fail renaming over it.
        if (Path.EndsInDirectorySeparator(path) && !Directory.Exists(path))
            throw new IOException($"'{path}' ends in a separator, which names a folder, not a file");
        string full = FileProbe.FinalTarget(path);
        var kind = FileProbe.KindOf(full);
        if (kind is PathKind.Folder or PathKind.Other)
        {
            string what = full == Path.GetFullPath(path) ? $"'{path}'" : $"'{path}' leads to '{full}', which";
            throw new IOException($"{what} {FileProbe.Describe(kind)}; only a regular file is written there");
        }
        // The folders are made as needed, but not through a file: the system would say only that it exists.
        for (string? up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            var above = FileProbe.KindOf(up);
            if (above == PathKind.Missing) continue;
            if (above != PathKind.Folder) throw new IOException($"'{path}' lies under '{up}', which {FileProbe.Describe(above)}, not a folder");
            break;
        }
        return full;
    }

    internal static (string Full, string Temp) Prepare(string path, string extension)
    {
        string full = Target(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = TemporaryPathFor(full) + extension;
        // Anything but a file left under the temporary name (a folder made by hand or by another program)
        // must not block every save for good; it is not ours to delete, so go around it.
        if ((Path.Exists(temp) && FileProbe.KindOf(temp) != PathKind.File) || FileProbe.IsLink(temp))
            temp = $"{full}.{Guid.NewGuid():N}.tmp{extension}";
        return (full, temp);
    }

    // FileShare.None also takes an exclusive lock on Unix, so a second writer of the same file fails
    // instead of interleaving its bytes with ours.
    internal static FileStream OpenTemporary(string temp, int bufferSize = 4096) =>
        new(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize, FileOptions.None);

    internal static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The stray temporary file is harmless: the next write replaces it.
        }
    }

    /// <summary>Flushes a folder's entries to the disk, where the system allows it (Unix-like systems).</summary>
    /// <remarks>
    /// Best effort: the content is already on the disk and in place, so a failure here is not a failed
    /// write and is not reported as one.
    /// </remarks>
    /// <returns>True when the folder was flushed.</returns>
    internal static bool FlushFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            int fd = Posix.Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return false;
            bool flushed = Posix.FSync(fd) == 0;
            _ = Posix.Close(fd);
            return flushed;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // .NET opens no folders as streams, so the folder's descriptor comes from the C library directly.
    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        internal static partial int FSync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);
    }
}
