/*
 * Checks the icon pictures the build wrote and the Linux desktop entry that lies beside the tests.
 * The icon test loads each size through raylib and samples two pixels, which needs no window. The
 * entry test looks for a validator with Tool, then uses Run to validate the shipped entry, install
 * it into a temporary data folder, validate the result and remove it, so each stage builds on the
 * one before. xUnit makes a new instance for each case, so each has its own folder until Dispose.
 */
using System.Diagnostics;
using Raylib_cs;
using TumbleTrack.Desktop.Window;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Window;

/// <summary>The icon the build paints and the Linux desktop entry that shows it.</summary>
public sealed class WindowIconTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void BuildPaintsTheIcon_AtEverySize_OnATransparentCorner(int size)
    {
        string path = WindowIcon.PathOf(size);
        Assert.True(File.Exists(path), $"the build wrote no {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            // A clear corner rules out an opaque background, and a solid centre rules out an empty
            // picture.
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
            Assert.Equal(255, Raylib.GetImageColor(image, size / 2, size / 2).A);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Walks PATH from left to right and returns the first existing file of that name, or null,
    /// which the caller turns into a skip. The split is on ':', the Unix separator; an unset PATH
    /// yields one empty entry, which is passed over.
    /// </summary>
    private static string? Tool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    private static (int Code, string Output) Run(string tool, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // The start information begins with a copy of this process's variables, so these pairs add
        // to it or replace entries; a null dictionary changes nothing.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), $"{tool} did not end");
        return (p.ExitCode, output);
    }

    [SkippableFact]
    public void DesktopEntry_PassesTheValidator_AsShippedAndAsInstalled()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are a Linux thing");
        string? validate = Tool("desktop-file-validate");
        Skip.If(validate == null, "desktop-file-validate is not installed (apt-get install desktop-file-utils).");
        string folder = AppContext.BaseDirectory;
        var shipped = Run(validate!, null, Path.Combine(folder, "tumble-track.desktop"));
        Assert.True(shipped.Code == 0, shipped.Output);

        // Installed for a user: the entry points at this folder's executable by its full path.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _dir.Path };
        // Naming /bin/sh as the program means the script needs no execute permission.
        var install = Run("/bin/sh", env, Path.Combine(folder, "install-desktop-entry.sh"));
        Assert.True(install.Code == 0, install.Output);
        string entry = Path.Combine(_dir.Path, "applications", "tumble-track.desktop");
        var installed = Run(validate!, null, entry);
        Assert.True(installed.Code == 0, installed.Output);
        // ReadAllLines gives a collection, so one whole line must equal this text, quotes
        // included.
        Assert.Contains($"Exec=\"{Path.Combine(folder, "TumbleTrack.Desktop")}\"", File.ReadAllLines(entry));
        Assert.True(File.Exists(Path.Combine(_dir.Path, "icons", "hicolor", "256x256", "apps", "tumble-track.png")));

        var remove = Run("/bin/sh", env, Path.Combine(folder, "install-desktop-entry.sh"), "--remove");
        Assert.True(remove.Code == 0, remove.Output);
        Assert.False(File.Exists(entry));
    }
}
