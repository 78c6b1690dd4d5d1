namespace TumbleTrack.Platform.Diagnostics;

/// <summary>
/// Standard error and output that never throw. A stream that is closed, full or cannot be opened (no file
/// handle left) fails its first write; from then on that stream is left alone, so a message is never the
/// reason a run ends, nor the reason a save is cut off halfway.
/// </summary>
public static class StandardStreams
{
    private static readonly Lock Gate = new();
    private static bool _errorBroken, _outBroken;

    /// <summary>True once a write to standard error failed; later lines are dropped.</summary>
    public static bool ErrorBroken => _errorBroken;

    /// <summary>
    /// Opens standard error now. The runtime opens it on first use, which needs a file handle of its own:
    /// opened at start-up, a warning written after the handles ran out still gets through.
    /// </summary>
    public static void Open()
    {
        lock (Gate)
        {
            if (_errorBroken) return;
            try { _ = Console.Error; }
            catch (Exception ex) when (IsStreamFailure(ex)) { _errorBroken = true; }
        }
    }

    public static void Error(string line)
    {
        lock (Gate)
        {
            if (_errorBroken) return;
            try { Console.Error.WriteLine(line); }
            catch (Exception ex) when (IsStreamFailure(ex)) { _errorBroken = true; }
        }
    }

    public static void Out(string line)
    {
        lock (Gate)
        {
            if (_outBroken) return;
            try
            {
                Console.Out.WriteLine(line);
                Console.Out.Flush();
            }
            catch (Exception ex) when (IsStreamFailure(ex)) { _outBroken = true; }
        }
    }

    /// <summary>Pushes out what standard error holds (before its descriptor is pointed elsewhere).</summary>
    public static void FlushError()
    {
        lock (Gate)
        {
            if (_errorBroken) return;
            try { Console.Error.Flush(); }
            catch (Exception ex) when (IsStreamFailure(ex)) { _errorBroken = true; }
        }
    }

    private static bool IsStreamFailure(Exception ex) =>
        ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;
}
