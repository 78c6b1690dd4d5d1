using System.Text;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// Writes trace lines to a file, buffered, put in place when the run ends: like every file the game
/// writes, the lines go to a temporary file beside the target (beside a link's target, for a link) that is
/// renamed over it at the end. A trace that cannot be written (a full disk, say) is reported once and stops
/// there, and the target stays as it was: the trace is a record of the game, never a reason for the game to
/// stop, but the run's exit code says it failed.
/// </summary>
public sealed class TraceFile : ITraceSink, IDisposable
{
    private ReplacingFile? _file;
    private StreamWriter? _writer;

    /// <exception cref="IOException">The path is a folder, pipe, socket or device, or the file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing there is not allowed.</exception>
    public TraceFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        // No buffer in the file stream: the writer's is the only one, so after a failure nothing is
        // left that closing the file would try to write again.
        _file = new ReplacingFile(Path, bufferSize: 0);
        _writer = new StreamWriter(_file.Stream, new UTF8Encoding(false), bufferSize: 64 * 1024) { NewLine = "\n" };
    }

    public string Path { get; }

    /// <summary>True once a write failed; later lines are dropped and the file is not put in place.</summary>
    public bool Failed { get; private set; }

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

    /// <summary>Writes what is buffered and puts the file in place; false when the trace failed.</summary>
    public bool Close()
    {
        if (_writer != null)
        {
            try
            {
                _writer.Flush();
                _file!.Commit();
                _writer = null;
                _file = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Stop(ex);
            }
        }
        return !Failed;
    }

    public void Dispose() => Close();

    /// <summary>Drops the trace unwritten: the target stays as it was (a run refused before it started).</summary>
    public void Abandon()
    {
        _writer = null;
        _file?.Dispose();
        _file = null;
    }

    private void Stop(Exception ex)
    {
        _writer = null;
        Failed = true;
        Log.Error($"Could not write the trace '{Path}': {Sentences.Clause(ex)}. The trace stops here and is not kept; the game goes on.");
        _file?.Dispose();
        _file = null;
    }
}
