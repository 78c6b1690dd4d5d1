using System.Text;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// Writes trace lines to a file, buffered, flushed when the run ends. A trace that cannot be written (a
/// full disk, say) is reported once and stops there: the trace is a record of the game, never a reason
/// for the game to stop.
/// </summary>
public sealed class TraceFile : ITraceSink, IDisposable
{
    private readonly FileStream _file;
    private StreamWriter? _writer;

    public TraceFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // No buffer in the file stream: the writer's is the only one, so after a failure nothing is
        // left that closing the file would try to write again.
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _writer = new StreamWriter(_file, new UTF8Encoding(false), bufferSize: 64 * 1024) { NewLine = "\n" };
    }

    public string Path { get; }

    /// <summary>True once a write failed; later lines are dropped.</summary>
    public bool Failed => _writer == null;

    public void WriteLine(string jsonLine)
    {
        if (_writer == null) return;
        try
        {
            _writer.WriteLine(jsonLine);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }

    public void Dispose()
    {
        if (_writer != null)
        {
            try
            {
                _writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Stop(ex);
            }
        }
        CloseQuietly();
    }

    private void Stop(Exception ex)
    {
        _writer = null;
        Log.Error($"Could not write the trace '{Path}': {ex.Message}. The trace stops here; the game goes on.");
        CloseQuietly();
    }

    private void CloseQuietly()
    {
        _writer = null;
        try { _file.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
