using System.Globalization;

namespace TumbleTrack.Platform.Storage;

/// <summary>
/// Reads the files the game is given (levels, scripts, language files, stores): regular files only, and
/// only up to a limit, so a pipe in a file's place never blocks the game (opening one waits for a writer),
/// a device never streams into memory, and a huge file is never read. Links are followed.
/// </summary>
public static class InputFile
{
    /// <summary>The bytes of the regular file at <paramref name="path"/>, of at most <paramref name="limit"/> bytes.</summary>
    /// <exception cref="InputFileException">It is missing, a folder, not a regular file, or larger than the limit.</exception>
    /// <exception cref="IOException">It could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    public static byte[] ReadAllBytes(string path, int limit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var kind = FileProbe.KindOf(path);
        // "x.json/" names a folder; the system refuses it in ways that say little ("Not a directory").
        if (kind != PathKind.Folder && Path.EndsInDirectorySeparator(path))
            throw new InputFileException(path, kind, false, "ends in a separator, which names a folder, not a file");
        if (kind != PathKind.File) throw new InputFileException(path, kind, false, FileProbe.Describe(kind));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.None);
        if (stream.Length > limit) throw TooLarge(path, limit);
        // One byte beyond the limit shows a file that grew past it since it was measured.
        var buffer = new byte[Math.Min(limit, stream.Length) + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
            if (total == buffer.Length && total <= limit) Array.Resize(ref buffer, (int)Math.Min((long)limit + 1, buffer.Length * 2L));
        }
        if (total > limit) throw TooLarge(path, limit);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>The size a message gives for a limit: "1024 KiB".</summary>
    public static string DescribeLimit(int limit) =>
        limit >= 1024 ? (limit / 1024).ToString(CultureInfo.InvariantCulture) + " KiB" : limit.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static InputFileException TooLarge(string path, int limit) =>
        new(path, PathKind.File, true, $"is larger than {DescribeLimit(limit)}");
}
