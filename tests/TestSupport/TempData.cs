namespace TumbleTrack.TestSupport;

/// <summary>
/// Data folders for engines a test does not outlive (an engine's stores write as it is disposed),
/// removed when the test process ends.
/// </summary>
public static class TempData
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "tumble-track-tests", "run-" + Environment.ProcessId);

    static TempData() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    };

    public static string NewFolder()
    {
        var dir = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
