using System.Runtime;
using TumbleTrack.Platform.App;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// Multicore JIT for start-up: a launch records which methods it compiles in a profile in the data folder,
/// and the next launch compiles them on other cores ahead of their first call. A build without
/// ahead-of-time code compiles some three thousand methods before its first frame, so this is a good part
/// of start-up. The runtime writes the profile as the process ends and checks it on reading: a missing,
/// stale or damaged one is recorded anew, and nothing behaves differently with or without it.
/// </summary>
internal static class JitProfile
{
    /// <summary>Headless runs and window runs compile different code, so each keeps its own profile.</summary>
    public static string FileName(bool headless) => headless ? "startup-headless.jitprofile" : "startup-window.jitprofile";

    public static void Start(RunOptions options)
    {
        try
        {
            string folder = new AppServices(GameRun.Identity, options.DataDir).ApplicationDataFolder;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(options.Headless));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a folder to keep it in, start-up only compiles as it goes.
        }
    }
}
