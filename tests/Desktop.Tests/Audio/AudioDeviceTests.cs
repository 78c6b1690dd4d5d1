using System.Diagnostics;
using TumbleTrack.Desktop.Window;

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
        var dir = Directory.CreateTempSubdirectory("tt-audio-device-");
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "TumbleTrack.Desktop.dll"), "--frames", "3", "--width", "320", "--height", "180", "--data-dir", dir.FullName })
                start.ArgumentList.Add(a);
            start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(dir.FullName, "no-such.conf");
            start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(dir.FullName, "no-such-socket");
            using var p = Process.Start(start)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not end");
            var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Skip.If(p.ExitCode == 1 && lines.Any(l => l.Contains("display", StringComparison.Ordinal)), "The display went away: " + string.Join(" | ", lines));
            Assert.Equal(0, p.ExitCode);
            Assert.Equal(["warning: No sound device could be opened; the game runs silent."], lines);
        }
        finally { dir.Delete(true); }
    }
}
