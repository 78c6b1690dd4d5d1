using System.Diagnostics;
using TumbleTrack.Desktop.Launch;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>
/// The game as a process of its own, for what only a process shows: the exit code and standard error of
/// a run whose display or sound device fails, without the test's own output in between.
/// </summary>
internal static class GameProcess
{
    /// <param name="environment">Variables to set for the game; a null value removes the variable.</param>
    /// <param name="timeout">How long the run may take; past it the process is killed and the test fails.</param>
    public static GameProcessResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout) =>
        Run(null, args, environment, timeout);

    /// <summary>
    /// The same, started by a POSIX shell that first runs <paramref name="shellSetup"/> (such as
    /// <c>ulimit -n 64</c> or <c>exec 2&gt;/dev/full</c>), so the game meets the limits and streams it sets.
    /// </summary>
    /// <param name="whileRunning">Acts on the game while it runs (closes its window, say), once it has started.</param>
    public static GameProcessResult Run(string? shellSetup, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout,
        Action<Process>? whileRunning = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(shellSetup == null ? dotnet : "/bin/sh")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (shellSetup != null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(shellSetup + "\nexec \"$0\" \"$@\"");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(typeof(GameRun).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var game = Process.Start(start)!;
        // Both pipes are drained at once, so a chatty run never blocks on a full one.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(game);
        if (!game.WaitForExit(timeout))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {timeout.TotalSeconds} s");
        }
        game.WaitForExit(); // the pipes are read to their end
        return new GameProcessResult(game.ExitCode, stdout.Result, stderr.Result);
    }
}
