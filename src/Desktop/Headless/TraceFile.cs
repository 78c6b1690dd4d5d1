/*
 * Replaces any earlier file at the path, creating its folder first, and ends each line with a bare
 * line feed and no byte order mark, so the same lines give the same bytes on every system.
 */
using System.Text;
using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Headless;

/// <summary>Writes trace lines to a file, buffered, flushed when the run ends.</summary>
public sealed class TraceFile : ITraceSink, IDisposable
{
    private readonly StreamWriter _writer;

    public TraceFile(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(full, false, new UTF8Encoding(false)) { NewLine = "\n" };
    }

    public void WriteLine(string jsonLine) => _writer.WriteLine(jsonLine);

    public void Dispose() => _writer.Dispose();
}
