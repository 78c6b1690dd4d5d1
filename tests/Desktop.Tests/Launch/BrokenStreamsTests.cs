/*
 * Starts the game as a process of its own through a shell that first spoils standard error or
 * lowers the limit on open files, then judges it by exit code, standard error lines and the files
 * in its data folder. The shell replaces itself with the game, which therefore inherits whatever
 * the setup line changed.
 */
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>Runs whose standard error is full or closed, or whose allowance of open files is too small.</summary>
public sealed class BrokenStreamsTests
{
    /// <summary>
    /// Real time for the whole process; the 90 passed as --seconds below is game time, so the two
    /// are not compared.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableTheory]
    [InlineData("exec 2>/dev/full")]
    [InlineData("exec 2>&-")]
    public void AWonRace_WithAWarningToABrokenStandardError_EndsWellAndKeepsTheProgress(string setup)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs /dev/full and a POSIX shell");
        using var dir = new TempFolder();
        // The damaged file makes the first warning, written just after it was moved aside.
        File.WriteAllText(dir.File("preferences.json"), "{ damaged");
        var game = GameProcess.Run(setup, ["--headless", "--scene", "Level_0", "--autoplay", "--seconds", "90", "--data-dir", dir.Path],
            new Dictionary<string, string?>(), Timeout);
        // Zero although the warning had nowhere to go: a failed write to standard error must not
        // count against the run.
        Assert.Equal(0, game.ExitCode);
        Assert.Equal("{ damaged", File.ReadAllText(dir.File("preferences.json.corrupt")));
        Assert.Contains("\"Save_open_lvl\": {\"int\": 1}", File.ReadAllText(dir.File("preferences.json")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TooFewFileHandles_IsOneClearMessageAndExitCode1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs ulimit");
        using var dir = new TempFolder();
        var game = GameProcess.Run("ulimit -n 64", ["--headless", "--frames", "10", "--data-dir", dir.Path], new Dictionary<string, string?>(), Timeout);
        Assert.Equal(1, game.ExitCode);
        var line = Assert.Single(game.StderrLines);
        Assert.StartsWith("error: this session lets a program open only 64 files at once (ulimit -n)", line, StringComparison.Ordinal);
        // A run that ends for want of file handles must not set stored preferences aside as
        // damaged.
        Assert.False(File.Exists(dir.File("preferences.json.corrupt")));
    }
}
