/*
 * Checks the game's window run from end to end, once in a real window and once without a display.
 * The first test parses options, creates a GameRun, lets WindowRunner play it and reads the saved
 * screenshot back, skipping when there is no display. The second starts the game's assembly in a
 * child process and looks at its exit code and error text.
 */
using System.Diagnostics;
using Raylib_cs;
using TumbleTrack.Desktop;
using TumbleTrack.Desktop.Headless;
using TumbleTrack.Desktop.Window;

namespace TumbleTrack.Desktop.Tests;

public class WindowSmokeTests
{
    [SkippableFact]
    public unsafe void Showroom_InARealWindow_DrawsANonBlankScreenshot()
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "The window smoke test needs a display: " + reason + ".");

        var dir = Directory.CreateTempSubdirectory("tt-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shots", "showroom.png");
            var options = RunOptions.Parse(["--scene", "Showroom", "--frames", "40", "--width", "640", "--height", "360", "--screenshot", shot, "--data-dir", dir.FullName], out var error);
            Assert.NotNull(options);
            using (var run = GameRun.Create(options!, out error))
            {
                Assert.NotNull(run);
                Assert.Equal(0, WindowRunner.Run(run!));
                Assert.Equal(40, run!.FramesRun);
            }
            // Looked for after the run has been disposed, when the window loop is over.
            Assert.True(File.Exists(shot), "no screenshot was written");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((640, 360), (image.Width, image.Height));
                var colors = Raylib.LoadImageColors(image);
                var distinct = new HashSet<int>();
                int n = image.Width * image.Height;
                for (int i = 0; i < n; i += 7)
                {
                    var c = colors[i];
                    // Five bits are kept of each channel, so (255, 128, 8) becomes 31, 16 and 1
                    // and packs to 32,257. The set then counts clearly different colours rather
                    // than slight shading steps.
                    distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                }
                Raylib.UnloadImageColors(colors);
                Assert.True(distinct.Count > 200, $"the screenshot looks blank: {distinct.Count} distinct colours");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void WithoutADisplay_TheWindowRunEndsWithExitCode1AndAClearMessage()
    {
        // Taking the path from a loaded type makes the child run the same build that the tests
        // reference.
        var dll = typeof(WindowRunner).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--scene", "Showroom", "--frames", "2" }) psi.ArgumentList.Add(a);
        // This collection is the child's copy of the environment, so the test process and tests
        // running beside it keep their display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["TUMBLE_TRACK_DATA_DIR"] = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the run did not end");
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("DISPLAY", err);
        Assert.Contains("--headless", err);
    }
}
