namespace TumbleTrack.Platform.Storage;

/// <summary>
/// A file written as a stream over a run (the trace, the recorded sound) that replaces its target only
/// when committed, the way <see cref="AtomicFile"/> replaces a store: the bytes go to a temporary file
/// beside the target (beside a link's target, for a link), and a commit flushes it to the disk and renames
/// it over the target. Disposed without a commit, the temporary file is removed and the target is as it was.
/// </summary>
public sealed class ReplacingFile : IDisposable
{
    private readonly string _temp;
    private FileStream? _stream;

    /// <exception cref="IOException">The target is a folder, pipe, socket or device, or the file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing there is not allowed.</exception>
    public ReplacingFile(string path, int bufferSize = 4096)
    {
        (Target, _temp) = AtomicFile.Prepare(path, "");
        _stream = AtomicFile.OpenTemporary(_temp, bufferSize);
    }

    /// <summary>The full path the file will stand at (a link's target, for a link).</summary>
    public string Target { get; }

    /// <summary>The stream to write; gone after <see cref="Commit"/> or <see cref="Dispose"/>.</summary>
    public FileStream Stream => _stream ?? throw new ObjectDisposedException(nameof(ReplacingFile));

    /// <summary>Flushes what was written to the disk and puts it in place of the target.</summary>
    /// <exception cref="IOException">Flushing or renaming failed; the target is unchanged and the temporary file gone.</exception>
    public void Commit()
    {
        var stream = Stream;
        _stream = null;
        try
        {
            using (stream) stream.Flush(flushToDisk: true);
            File.Move(_temp, Target, overwrite: true);
        }
        catch
        {
            AtomicFile.TryDelete(_temp);
            throw;
        }
        _ = AtomicFile.FlushFolder(Path.GetDirectoryName(Target));
    }

    /// <summary>Drops the file: the target stays as it was.</summary>
    public void Dispose()
    {
        if (_stream == null) return;
        try { _stream.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        _stream = null;
        AtomicFile.TryDelete(_temp);
    }
}
