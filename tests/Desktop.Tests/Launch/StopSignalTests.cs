using System.Diagnostics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>A run ended by an interrupt or a termination signal finishes as it would at its limit.</summary>
public sealed class StopSignalTests
{
    [SkippableTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void ASignalledRun_EndsWithExitCode0_AndItsTraceAndSettingsWritten(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs POSIX signals");
        using var dir = new TempFolder();
        string trace = dir.File("t.jsonl");
        var game = GameProcess.Run(null, ["--headless", "--scene", "Level_0", "--autoplay", "--seconds", "1000000", "--trace", trace, "--data-dir", dir.File("d")],
            new Dictionary<string, string?>(), TimeSpan.FromSeconds(120), process =>
            {
                // The trace's temporary file fills once frames run, which is after the handlers are set.
                var started = Stopwatch.StartNew();
                while (!(File.Exists(trace + ".tmp") && new FileInfo(trace + ".tmp").Length > 0) && !process.HasExited
                    && started.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
                using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            });
        Assert.Equal(0, game.ExitCode);
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("\"event\":\"state\"", StringComparison.Ordinal));
        Assert.False(File.Exists(trace + ".tmp"));
        Assert.True(File.Exists(dir.File("d/preferences.json")));
    }
}
