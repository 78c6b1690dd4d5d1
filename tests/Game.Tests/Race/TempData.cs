using System.Numerics;

namespace TumbleTrack.Game.Tests.Race;

/// <summary>Preference and save folders of the tests, removed when the test run ends.</summary>
internal static class TempData
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "tumble-track-tests", "game-" + Environment.ProcessId);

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
