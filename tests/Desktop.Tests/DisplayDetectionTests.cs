/*
 * Checks how a missing display is told from one where no server answers, first by asking
 * WindowRunner directly and then by starting the game as a child process and reading its exit code
 * and error text.
 */
using System.Diagnostics;
using TumbleTrack.Desktop.Window;

namespace TumbleTrack.Desktop.Tests;

public sealed class DisplayDetectionTests
{
    // A display number no test run uses (xvfb-run -a counts up from 99).
    private const string DeadDisplay = ":987";

    [Fact]
    public void NoDisplayReason_TellsAMissingDisplayFromADeadOne()
    {
        Assert.Contains("DISPLAY is not set", WindowRunner.NoDisplayReason(""));
        Assert.Contains($"DISPLAY is '{DeadDisplay}', but no X server answers there", WindowRunner.NoDisplayReason(DeadDisplay));
        // The .invalid domain is reserved, so this host name does not resolve.
        Assert.Contains("no X server", WindowRunner.NoDisplayReason("no-such-host.invalid:0"));
    }

    [Fact]
    public async Task Game_OnADisplayWithNoServer_ExitsWithTheNoDisplayMessage()
    {
        var data = Directory.CreateTempSubdirectory("tt-display-");
        try
        {
            // DOTNET_HOST_PATH, where set, names the host to use; otherwise dotnet is looked up on
            // the PATH.
            var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            start.ArgumentList.Add(typeof(RunOptions).Assembly.Location);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data.FullName);
            start.Environment["DISPLAY"] = DeadDisplay;
            using var game = Process.Start(start)!;
            // Both streams are drained at once, because a child that fills an unread pipe blocks
            // and would not exit.
            var stderr = game.StandardError.ReadToEndAsync();
            _ = await game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync(new CancellationTokenSource(60_000).Token);
            Assert.Equal(1, game.ExitCode);
            Assert.Equal(
                $"error: there is no display to open the window on (DISPLAY is '{DeadDisplay}', but no X server answers there); run in a desktop session, under xvfb-run, or with --headless.",
                (await stderr).Trim());
        }
        finally { data.Delete(true); }
    }
}
