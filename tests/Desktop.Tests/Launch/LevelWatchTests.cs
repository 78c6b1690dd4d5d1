/*
 * Drives a watched level file through good and broken saves while a headless run steps on. Start
 * opens the run on a copy in the temporary folder, Save writes new text and polls the watch by
 * hand, and Frames then gives the run time to act on it. The tests look at the live scene after
 * each save, and once the run is disposed they read its trace file for the order of reloads and
 * errors.
 */
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>--watch: saves of the played level file rebuild it or show their problems, and the run goes on.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly string _level;
    /// <summary>
    /// Only read, never written back: the tests edit this text in memory and save it to the copy at
    /// _level.
    /// </summary>
    private readonly string _shipped = File.ReadAllText(LevelFile.PathOf("Level_0"));
    /// <summary>
    /// Counts the saves of one test and gives each its own write time, one second after the last.
    /// </summary>
    private int _saves;

    /// <summary>
    /// Set here because a field initializer cannot use another instance field such as _dir.
    /// </summary>
    public LevelWatchTests() => _level = _dir.File("Level_0.json");

    public void Dispose() => _dir.Dispose();

    private const string ShippedFinish = "\"finish\": { \"position\": [0, 3, 200]";

    private static string Finish(string text, int z)
    {
        // Without this check a changed shipped level would leave the text as it was, and the save
        // would carry no new finish.
        Assert.Contains(ShippedFinish, text);
        return text.Replace(ShippedFinish, $"\"finish\": {{ \"position\": [0, 3, {z}]");
    }

    /// <summary>Saves the file as an editor would and lets the watch see it settle, as its timer would.</summary>
    private void Save(GameRun run, string text)
    {
        File.WriteAllText(_level, text);
        // Each save gets a time of its own, however coarse the file system's clock.
        File.SetLastWriteTimeUtc(_level, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_saves));
        // Polled by hand, twice for each save, so the test does not depend on how fast a real
        // timer fires.
        run.Watch!.Poll();
        run.Watch.Poll();
    }

    private static void Frames(GameRun run, int n)
    {
        // Steps by the run's own frame time and not by the clock, so the same count of frames
        // covers the same game time on a slow machine.
        for (int i = 0; i < n; i++) run.Frame(run.Options.FrameDelta, run.Input);
    }

    private GameRun Start(string trace)
    {
        var options = RunOptions.Parse(["--headless", "--watch", "--level-file", _level, "--autoplay", "--trace", trace, "--data-dir", _dir.File("data")], out var error);
        Assert.Null(error);
        var run = GameRun.Create(options!, out error);
        Assert.Null(error);
        return run!;
    }

    private static float FinishZ(GameRun run) => SceneObject.Find("Finish")!.Transform.Position.Z;

    /// <summary>
    /// Looks only at the root objects of the active scene, so a panel placed under another object
    /// would not be found.
    /// </summary>
    private static bool ShowsProblems(GameRun run) => run.Engine.ActiveScene!.Roots.Any(r => r.GetComponent<LevelError>() != null);

    [Fact]
    public void Saves_RebuildTheLevel_OrShowTheirProblems_AndTheRunGoesOn()
    {
        File.WriteAllText(_level, _shipped);
        string trace = _dir.File("watch.jsonl");
        using var log = new LogCapture();
        using (var run = Start(trace))
        {
            Frames(run, 60);
            Assert.Equal(200, FinishZ(run));

            Save(run, Finish(_shipped, 150));
            Frames(run, 2);
            Assert.Equal("Level_0", run.Engine.ActiveScene!.Name);
            Assert.Equal(150, FinishZ(run));
            Frames(run, 60);

            // Broken twice: the level keeps running under one panel listing the latest problems.
            string broken = Finish(_shipped, 150).Replace("\"runOut\": 16", "\"runOut\": -1").Replace("\"fireworks\": 3", "\"fireworkz\": 3");
            // Two faults at once, so that the message has to list both: a run-out below its range
            // and an entry name that is not known.
            Save(run, broken);
            Frames(run, 2);
            // Mends the run-out but keeps the misspelt entry, so the file is still broken with one
            // problem fewer.
            Save(run, broken.Replace("\"runOut\": -1", "\"runOut\": 16"));
            Frames(run, 60);
            // The level built from the last good save is still there; neither broken save replaced
            // it.
            Assert.Equal(150, FinishZ(run));
            var panels = run.Engine.ActiveScene!.Roots.Where(r => r.GetComponent<LevelError>() != null).ToList();
            // Two broken saves in a row must leave one panel, not a stack of two.
            var panel = Assert.Single(panels);
            Assert.StartsWith("Level_0.json: finish.fireworkz: unknown entry", panel.GetComponent<LevelError>()!.Message);

            Save(run, Finish(_shipped, 120));
            Frames(run, 2);
            Assert.Equal(120, FinishZ(run));
            Assert.False(ShowsProblems(run));
            Frames(run, 30);
        }

        // Read after the using block has disposed the run, when it can add nothing more to the
        // file.
        var events = TraceRecorder.ReadFile(trace).Events.Where(e => e.Name is "scene" or "level_reloaded" or "level_error").ToList();
        // The start gives one scene event, and each good save a level_reloaded followed by a
        // scene. The two broken saves give a level_error each and no scene, because the running
        // level stays.
        Assert.Collection(events,
            e => Assert.Equal("Level_0", e.Text("name")),
            e => Assert.Equal(("level_reloaded", _level), (e.Name, e.Text("file"))),
            e => Assert.Equal("Level_0", e.Text("name")),
            e =>
            {
                Assert.Equal("level_error", e.Name);
                Assert.Equal(_level, e.Text("file"));
                Assert.Equal("Level_0.json: finish.fireworkz: unknown entry; allowed here: position, size, runOut, fireworks\nLevel_0.json: finish.runOut: -1 is out of range 0.1 to 1000 (both included)", e.Text("message"));
            },
            e => Assert.Equal("level_error", e.Name),
            e => Assert.Equal("level_reloaded", e.Name),
            e => Assert.Equal("Level_0", e.Text("name")));
        // Standard error has the problems too.
        Assert.Contains(log.Messages, m => m.StartsWith("Level_0.json: finish.fireworkz: unknown entry", StringComparison.Ordinal));
    }

    [Fact]
    public void FileBrokenAtTheStart_ShowsItsProblems_UntilAGoodSave()
    {
        // Broken before the run starts, so there is no earlier good level to keep showing.
        File.WriteAllText(_level, _shipped.Replace("\"runOut\": 16", "\"runOut\": -1"));
        string trace = _dir.File("broken.jsonl");
        using (new LogCapture())
        using (var run = Start(trace))
        {
            Frames(run, 30);
            Assert.True(ShowsProblems(run));

            Save(run, _shipped.Replace("\"runOut\": 16", "\"runOut\": -2"));
            Frames(run, 2);
            // Finding -2 and not the -1 of the start shows that the panel follows the latest save.
            Assert.Contains("finish.runOut: -2 is out of range", LevelError.In(run.Engine.ActiveScene!));

            Save(run, _shipped);
            Frames(run, 2);
            Assert.Equal("Level_0", run.Engine.ActiveScene!.Name);
            Assert.False(ShowsProblems(run));
        }
        var names = TraceRecorder.ReadFile(trace).Events.Where(e => e.Name is "level_reloaded" or "level_error").Select(e => e.Name);
        // One error from the start, one from the save with -2, then the reload of the good text.
        Assert.Equal(["level_error", "level_error", "level_reloaded"], names);
    }
}
