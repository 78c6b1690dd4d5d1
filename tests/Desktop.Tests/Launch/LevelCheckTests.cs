/*
 * Tests two commands that answer and exit. The level check runs in process: Check hands
 * LevelCheck.Run two string writers and returns its exit code, output lines and error text for the
 * tests to compare. It is pointed at the shipped levels, at a copy with faults put in, at an empty
 * folder and at a missing one. The version test starts the game as a process instead and reads its
 * standard output.
 */
using System.Reflection;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>--check-levels and --version: the tools that answer and exit without running the game.</summary>
public sealed class LevelCheckTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static (int Code, string[] Lines, string Errors) Check(string folder)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = LevelCheck.Run(folder, output, errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    [Fact]
    public void ShippedLevels_AreAllOk()
    {
        var (code, lines, errors) = Check(LevelFile.Folder);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var files = Directory.GetFiles(LevelFile.Folder, "*.json");
        Assert.True(files.Length >= 9, "the shipped folder holds the eight levels and the hazards track");
        // One line for each file and a summary at the end, which is why the next check leaves out
        // the last line.
        Assert.Equal(files.Length + 1, lines.Length);
        Assert.All(lines[..^1], l => Assert.EndsWith(": ok", l));
        Assert.Equal("Level_0.json: ok", lines[0]);
    }

    [Fact]
    public void CopyWithThreeFaults_NamesEveryOne_AndExitsOne()
    {
        foreach (var f in Directory.GetFiles(LevelFile.Folder, "*.json")) File.Copy(f, _dir.File(Path.GetFileName(f)));
        string level = _dir.File("Level_1.json");
        string text = File.ReadAllText(level);
        // string.Replace returns its input unchanged when nothing matches, so the assertion makes
        // an edited shipped level fail here and not as a puzzling missing problem below.
        string Replace(string s, string from, string to)
        {
            Assert.Contains(from, s);
            return s.Replace(from, to);
        }
        text = Replace(text, "\"runOut\": 16, \"fireworks\": 5}", "\"runOut\": 16, \"fireworkz\": 5}");
        text = Replace(text, "[0, -0.5, 61.5], \"size\": [10, 1, 37]", "[0, -0.5, 61.5], \"size\": [10, 0, 37]");
        text = Replace(text, "\"mass\": 20", "\"mass\": -20");
        File.WriteAllText(level, text);
        // Not played by the game, so a problem too: a name it never takes.
        File.Copy(_dir.File("Level_2.json"), _dir.File("Level_02.json"));

        var (code, lines, _) = Check(_dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("Level_0.json: ok", lines);
        Assert.DoesNotContain("Level_1.json: ok", lines);
        var problems = lines.Where(l => l.StartsWith("Level_1.json", StringComparison.Ordinal)).ToList();
        // The problems come as track, finish, car, which is not the order in which the faults were
        // put in above.
        Assert.Collection(problems,
            l => Assert.StartsWith("Level_1.json: track[1].size: every side", l),
            l => Assert.StartsWith("Level_1.json: finish.fireworkz: unknown entry", l),
            l => Assert.StartsWith("Level_1.json: car.mass: -20 is out of range", l));
        Assert.Contains(lines, l => l.StartsWith("Level_02.json: is never played", StringComparison.Ordinal));
        // Three problems in Level_1.json and one for the name Level_02.json make 4, spread over 2
        // files.
        Assert.EndsWith("2 with problems, 4 problems in all", lines[^1]);
    }

    [Fact]
    public void NothingToCheck_ExitsOneWithAMessage()
    {
        // xUnit makes a new instance of the class for each test, so this folder is still empty.
        var (code, _, errors) = Check(_dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("no level files", errors);
        (code, _, errors) = Check(_dir.File("missing"));
        Assert.Equal(1, code);
        Assert.Contains("cannot read the folder", errors);
    }

    [Fact]
    public void Version_PrintsTheVersionTheMenuShows()
    {
        var run = GameProcess.Run(["--version"], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
        Assert.Equal(0, run.ExitCode);
        // The menu shows the executable's version without its build metadata.
        string informational = typeof(GameRun).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Cuts the version at the plus sign: 1.2.3+abc would give 1.2.3, and a version without one
        // stays whole.
        Assert.Equal($"Tumble Track {informational.Split('+')[0]}", run.Stdout.Trim());
    }
}
