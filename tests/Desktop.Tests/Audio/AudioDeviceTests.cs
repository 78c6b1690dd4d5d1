using TumbleTrack.Desktop.Tests.Launch;
using TumbleTrack.Desktop.Window;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Audio;

public class AudioDeviceTests
{
    /// <summary>
    /// With no usable sound device the sound libraries print dozens of lines of their own; the player must
    /// see our one warning only. Run as a separate process, so its standard error is its own, with the sound
    /// library's configuration pointed nowhere, so the device fails here even on a machine that has one.
    /// </summary>
    [SkippableFact]
    public void WithoutASoundDevice_TheWindowSaysSoOnce_AndNothingElseReachesStandardError()
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "This test opens a window: " + reason + ".");
        using var dir = new TempFolder();
        var p = GameProcess.Run(["--frames", "3", "--width", "320", "--height", "180", "--data-dir", dir.Path], new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = dir.File("no-such.conf"),
            ["PULSE_SERVER"] = "unix:" + dir.File("no-such-socket"),
        }, TimeSpan.FromSeconds(120));
        var lines = p.StderrLines;
        Skip.If(p.ExitCode == 1 && lines.Any(l => l.Contains("display", StringComparison.Ordinal)), "The display went away: " + string.Join(" | ", lines));
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(["warning: No sound device could be opened; the game runs silent."], lines);
    }
}
