using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace TumbleTrack.Bench;

/// <summary>
/// Publishes the game as <c>packaging/make-releases.sh</c> does for this machine's runtime (self-contained,
/// Release, the project file's publish settings), so a bench can measure what a player launches.
/// </summary>
internal static class ReleaseFolder
{
    /// <summary>The repository this bench was built from (its project file records it).</summary>
    private static string? RepositoryRoot =>
        typeof(ReleaseFolder).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "RepositoryRoot")?.Value;

    /// <summary>Publishes into <paramref name="folder"/>; false, with a message, when that fails.</summary>
    public static bool Publish(string folder)
    {
        string? root = RepositoryRoot;
        string project = root == null ? "" : Path.Combine(root, "src", "Desktop", "Desktop.csproj");
        if (!File.Exists(project))
        {
            Console.Error.WriteLine($"startup: the game's project is not at '{project}'; --release needs the repository the bench was built from");
            return false;
        }
        string rid = RuntimeInformation.RuntimeIdentifier;
        Console.Error.WriteLine($"(publishing the {rid} release folder into {folder})");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "-o", folder, "--nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi);
        if (p == null)
        {
            Console.Error.WriteLine("startup: could not run dotnet publish");
            return false;
        }
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"startup: dotnet publish exited with {p.ExitCode}");
        Console.Error.WriteLine(output.Result + errors.Result);
        return false;
    }
}
