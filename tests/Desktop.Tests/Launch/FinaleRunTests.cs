/*
 * Plays Level_0 through its finale in headless runs and checks the trace each run leaves. The
 * first test lets the autoplayer race twice, reduces the trace to the events of the finale, and
 * compares their order, their timing and finally both runs line by line. The second writes a key
 * script, follows the trace from the gauge to the next level, then starts another run on the same
 * data folder to see the stored score.
 */
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>Level_0 autoplayed from the start to its win menu, the finale included, as the command line runs it.</summary>
public sealed class FinaleRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only these events are compared. The expected order is an exact list, so a name added here
    /// must also be placed in that list or filtered out as time_scale is.
    /// </summary>
    private static readonly string[] Shown = ["finish", "unlock", "finale", "gauge", "bonus_floor", "win_menu", "time_scale"];

    private List<TraceEvent> Run(string name)
    {
        // Each name gives a data folder of its own, so the second run does not start from what the
        // first one saved.
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--scene", "Level_0", "--autoplay", "--seconds", "85", "--data-dir", _dir.File(name)], after: run =>
        {
            // The finale slows time; a run that ended with the clock still slowed would carry that
            // into whatever is played next.
            Assert.Equal(1f, run.Engine.Clock.TimeScale);
            Assert.Equal(0.02f, run.Engine.Clock.FixedDeltaTime);
        });
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
        // An event without a racer stays, one whose racer is text stays, and one whose racer is
        // not text, as for opponents, is dropped.
        return run.Trace.Events.Where(e => Shown.Contains(e.Name))
            .Where(e => !e.Has("racer") || e.Text("racer") != null) // the player's finish only
            .ToList();
    }

    /// <summary>
    /// The stages of the finale share one event name, so the stage stands in for it: a finale event
    /// with stage "launch" is labelled "launch".
    /// </summary>
    private static string Label(TraceEvent e) => e.Name == "finale" ? e.Text("stage")! : e.Name;

    [Fact]
    public void Level0_Autoplayed_RunsTheFinaleToTheWinMenu_TheSameEachRun()
    {
        var events = Run("a");
        var order = events.Where(e => Label(e) != "time_scale").Select(Label).ToList();
        // How many floors are reached is left open, but they must come together: with two, the
        // list must end "launch", "bonus_floor", "bonus_floor", "win_menu".
        int floors = order.Count(l => l == "bonus_floor");
        Assert.True(floors >= 1, string.Join(" ", order));
        Assert.Equal(["finish", "unlock", "arm_take", "arm_drop", "gauge", "car_start", "car_stop", "launch", .. Enumerable.Repeat("bonus_floor", floors), "win_menu"], order);

        // Takes the last event of that label, so for bonus_floor the wait is measured from the
        // final floor.
        double T(string label) => events.Last(e => Label(e) == label).Time;
        // The menu may not come early; it may be late by a frame and a half, 0.025 s, because
        // events fall on whole frames.
        Assert.InRange(T("win_menu") - T("bonus_floor"), 3.0, 3.0 + 1.5 / 60); // scaled seconds, to the frame
        // From the car's stop onward time is slowed once and restored once; any further change of
        // scale makes the list differ.
        var scales = events.Where(e => Label(e) == "time_scale" && e.Time >= T("car_stop")).Select(e => (float)e.Number("value")!.Value).ToList();
        Assert.Equal([0.3f, 1f], scales);

        var again = Run("b");
        // Whole lines are compared, times and values included, so any randomness not fixed by the
        // seed shows up here.
        Assert.Equal(events.Select(e => e.Line), again.Select(e => e.Line));
    }

    // The race and its finale played from the keyboard alone: Space to run and to stop the gauge, then
    // Enter, which the win menu's NEXT answers. The coins it earned are there after a relaunch.
    [Fact]
    public void Level0_PlayedWithKeysAlone_ReachesLevel1_AndTheCoinsSurviveARelaunch()
    {
        var lines = new List<string>();
        // 231 presses of Space from 1.0 s to 47.0 s, then 80 of Return from 48.0 s to 87.5 s,
        // inside the run's 90 s. Pressing steadily spares the script from knowing when the gauge
        // or the menu appears.
        for (int i = 0; i <= 230; i++) lines.Add(FormattableString.Invariant($"{1 + i * 0.2:0.0} key Space"));
        for (int i = 0; i < 80; i++) lines.Add(FormattableString.Invariant($"{48 + i * 0.5:0.0} key Return"));
        var script = _dir.File("keys.txt");
        File.WriteAllLines(script, lines);
        var data = _dir.File("keys-data");

        // The helper adds --headless. The data folder is named here because the relaunch below has
        // to find the same one.
        var run = HeadlessGame.Run(_dir.Path, ["--scene", "Level_0", "--script", script, "--seconds", "90", "--data-dir", data]);
        Assert.Equal(0, run.ExitCode);
        var events = run.Trace.Events.ToList();
        var gauge = Assert.Single(events, e => e.Name == "gauge");
        Assert.NotNull(gauge.Number("power"));
        var win = Assert.Single(events, e => e.Name == "win_menu");
        int score = (int)win.Number("score")!;
        Assert.Equal(Game.Finale.WinMenu.Race_score((int)win.Number("place")!, (int)win.Number("bonus")!), score);
        Assert.Equal(score, (int)win.Number("total")!);          // a fresh save: this race is the whole total
        Assert.True(events.IndexOf(gauge) < events.IndexOf(win));
        // Focus and scene events also occur earlier in the trace, so the search starts at the win
        // menu.
        var after = events.Skip(events.IndexOf(win)).ToList();
        Assert.Equal("Continue_btn", after.First(e => e.Name == "focus").Text("item"));
        Assert.Equal("Level_1", after.First(e => e.Name == "scene").Text("name"));

        // A new run on the same folder can know the score only from disk; it is checked both as
        // the stored number and as the text on the counter.
        HeadlessGame.Run(_dir.Path, ["--scene", "Level_1", "--frames", "3", "--data-dir", data], after: _ =>
        {
            Assert.Equal(score, Game.Core.PublicParams.score);
            var counter = SceneObject.Find("Input_camera")!.Transform.Find("Score")!.SceneObject.GetComponent<TextMesh>()!;
            Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        });
    }
}
