using System.Text.Json;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>The whole scene flow played headless from the command line's point of view, with scripted clicks.</summary>
public sealed class MenuFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-menus-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, List<JsonElement> Lines, string? Error) Run(string script, double seconds, Action<string>? prepareData = null)
    {
        string data = Path.Combine(_dir, "data");
        prepareData?.Invoke(data);
        string scriptFile = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptFile, script);
        string trace = Path.Combine(_dir, "t.jsonl");
        var options = RunOptions.Parse(["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", scriptFile, "--trace", trace, "--data-dir", data], out var error)!;
        Assert.Null(error);
        int code;
        string? scriptError;
        using (var run = GameRun.Create(options, out error))
        {
            Assert.Null(error);
            code = run!.RunHeadless();
            scriptError = run.ScriptError;
        }
        return (code, File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList(), scriptError);
    }

    private static string Event(JsonElement l) => l.GetProperty("event").GetString()!;

    [Fact]
    public void Clicks_WalkStartMenuLevelsMenuLevel_WithFadesAroundEachChange()
    {
        var (code, lines, _) = Run("2 click Levels_btn\n5 click Exit_btn\n8 click Play_btn\n", 14);
        Assert.Equal(0, code);
        var scenes = lines.Where(l => Event(l) == "scene").Select(l => l.GetProperty("name").GetString()).ToList();
        Assert.Equal(["Start", "Menu", "Levels", "Menu", "Level_0"], scenes);

        // Between two scene lines the old scene fades out and the new one fades in.
        var flow = lines.Where(l => Event(l) is "scene" or "fade")
            .Select(l => Event(l) == "scene" ? "scene" : "fade " + l.GetProperty("dir").GetString()).ToList();
        Assert.Equal(["scene", "scene", "fade in", "fade out", "scene", "fade in", "fade out", "scene", "fade in", "fade out", "scene", "fade in"], flow);
    }

    [Fact]
    public void Play_OnALevelTheBuildLacks_ReportsItAndStaysInTheMenu()
    {
        var (code, lines, _) = Run("0 key Escape\n2 click Play_btn\n", 4, data =>
        {
            using var engine = new Engine { App = new AppServices(data) };
            // A level far past the ones the build ships, as a save from a longer build would hold.
            engine.Preferences.SetInt("Save_open_lvl", 40);
            engine.Preferences.Save();
            engine.SaveFile.SetInt("Level", 40);
        });
        Assert.Equal(0, code);
        Assert.Equal(["Start", "Menu"], lines.Where(l => Event(l) == "scene").Select(l => l.GetProperty("name").GetString()));
        var missing = Assert.Single(lines, l => Event(l) == "missing_scene");
        Assert.Equal("Level_40", missing.GetProperty("name").GetString());
        Assert.DoesNotContain(lines, l => Event(l) == "fade" && l.GetProperty("dir").GetString() == "out");
        Assert.Equal("Menu", lines.Last(l => Event(l) == "state").GetProperty("scene").GetString());
    }

    [Fact]
    public void Click_OnSomethingThatNeverAppears_FailsNamingTheLine_WithExitCode2()
    {
        var (code, _, error) = Run("# a comment\n1 click Nowhere_btn\n", 30);
        Assert.Equal(2, code);
        Assert.Contains("script.txt:2", error);
        Assert.Contains("Nowhere_btn", error);
    }
}
