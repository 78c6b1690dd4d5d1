/*
 * Plays the scene flow headless from small scripts, whose lines give a time in seconds, an action
 * and its target. Run writes the script, lets a test fill the data folder first, starts the game
 * and returns the result. The tests then read the order of scenes and fades in the trace, or the
 * exit code and error lines when a click could not be made.
 */
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>The whole scene flow played headless from the command line's point of view, with scripted clicks.</summary>
public sealed class MenuFlowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The prepareData callback gets the data folder's path and runs before the game starts, so
    /// what it saves is what the game finds.
    /// </summary>
    private HeadlessResult Run(string script, double seconds, Action<string>? prepareData = null)
    {
        string data = _dir.File("data");
        prepareData?.Invoke(data);
        string scriptFile = _dir.File("script.txt");
        File.WriteAllText(scriptFile, script);
        // The invariant culture keeps a decimal point in the seconds; a German system would
        // otherwise write 0,5 for 0.5.
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", scriptFile, "--data-dir", data]);
        // Checks only that the run was not refused. The exit code is left to the caller, as some
        // tests expect 2.
        Assert.Null(run.Refusal);
        return run;
    }

    [Fact]
    public void Clicks_WalkStartMenuLevelsMenuLevel_WithFadesAroundEachChange()
    {
        var run = Run("2 click Levels_btn\n5 click Exit_btn\n8 click Play_btn\n", 14);
        Assert.Equal(0, run.ExitCode);
        var scenes = run.Trace.Of("scene").Select(e => e.Text("name")).ToList();
        // Three clicks but five scenes: the game opens Start and goes on to Menu without a click.
        Assert.Equal(["Start", "Menu", "Levels", "Menu", "Level_0"], scenes);

        // Between two scene lines the old scene fades out and the new one fades in.
        var flow = run.Trace.Events.Where(e => e.Name is "scene" or "fade")
            .Select(e => e.Name == "scene" ? "scene" : "fade " + e.Text("dir")).ToList();
        // Start gives way to Menu without a fade out. After that each of the three clicks adds the
        // same triple of fade out, scene, fade in.
        Assert.Equal(["scene", "scene", "fade in", "fade out", "scene", "fade in", "fade out", "scene", "fade in", "fade out", "scene", "fade in"], flow);
    }

    [Fact]
    public void ProgressIsNeverLost_ALaterUnlockedLevel_StartsFromTheListAfterAReplayOfTheFirst()
    {
        // Levels 1-4 unlocked, level 1 started last (a replay): the list still opens level 4.
        var run = Run("1 key Escape\n3 click Levels_btn\n7 click Level_item_3\n", 12, data =>
        {
            // The engine here only writes the saves. It is disposed when the callback ends, before
            // the game opens the same folder.
            using var engine = new Engine { App = new AppServices(data) };
            // Levels count from zero in the saves, so 3 means that Level_0 to Level_3 are open.
            engine.Preferences.SetInt("Save_open_lvl", 3);
            engine.Preferences.Save();
            engine.SaveFile.SetInt("Level", 0);
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(["Start", "Menu", "Levels", "Loading", "Level_3"], run.Trace.Of("scene").Select(e => e.Text("name")));
        Assert.Empty(run.Trace.Of("level_locked"));
    }

    [Fact]
    public void Play_OnALevelTheBuildLacks_ReportsItAndStaysInTheMenu()
    {
        var run = Run("0 key Escape\n2 click Play_btn\n", 4, data =>
        {
            using var engine = new Engine { App = new AppServices(data) };
            // A level far past the ones the build ships, as a save from a longer build would hold.
            engine.Preferences.SetInt("Save_open_lvl", 40);
            engine.Preferences.Save();
            engine.SaveFile.SetInt("Level", 40);
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(["Start", "Menu"], run.Trace.Of("scene").Select(e => e.Text("name")));
        var missing = Assert.Single(run.Trace.Of("missing_scene"));
        Assert.Equal("Level_40", missing.Text("name"));
        // The missing level is noticed before the menu begins to fade, so the player is not left
        // with a dark screen.
        Assert.DoesNotContain(run.Trace.Of("fade"), e => e.Text("dir") == "out");
        Assert.Equal("Menu", run.Trace.Of("state")[^1].Text("scene"));
    }

    [Fact]
    public void Click_OnSomethingThatNeverAppears_FailsNamingTheLine_WithExitCode2()
    {
        var run = Run("# a comment\n1 click Nowhere_btn\n", 30);
        Assert.Equal(2, run.ExitCode);
        string error = Assert.Single(run.Stderr, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("script.txt:2", error);
        Assert.Contains("Nowhere_btn", error);
    }

    /// <summary>
    /// The first click is due at 1 s and waits for its target until the run ends at 4 s. The second
    /// is due at 9 s, but the run ends at 3 s, so it never begins to wait and gets another message.
    /// </summary>
    [Theory]
    [InlineData("1 click Nowhere_btn\n", 4, "script.txt:1: click 'Nowhere_btn': nothing of that name could be clicked before the run ended at 4 s.")]
    [InlineData("0 key Escape\n9 click Play_btn\n", 3, "script.txt:2: click 'Play_btn': the run ended at 3 s, before this click was made.")]
    public void AClickThatNeverHappened_IsAnError_WhenTheRunEndsFirst(string script, double seconds, string expected)
    {
        var run = Run(script, seconds);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("error: " + expected, Assert.Single(run.Stderr, l => l.StartsWith("error: ", StringComparison.Ordinal)));
    }
}
