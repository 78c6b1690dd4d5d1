using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>Level_0 autoplayed from the start to its win menu, the finale included, as the command line runs it.</summary>
public sealed class FinaleRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string[] Shown = ["finish", "unlock", "finale", "gauge", "bonus_floor", "win_menu", "time_scale"];

    private List<TraceEvent> Run(string name)
    {
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--scene", "Level_0", "--autoplay", "--seconds", "85", "--data-dir", _dir.File(name)], after: run =>
        {
            Assert.Equal(1f, run.Engine.Clock.TimeScale);
            Assert.Equal(0.02f, run.Engine.Clock.FixedDeltaTime);
        });
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
        return run.Trace.Events.Where(e => Shown.Contains(e.Name))
            .Where(e => !e.Has("racer") || e.Text("racer") != null) // the player's finish only
            .ToList();
    }

    private static string Label(TraceEvent e) => e.Name == "finale" ? e.Text("stage")! : e.Name;

    [Fact]
    public void Level0_Autoplayed_RunsTheFinaleToTheWinMenu_TheSameEachRun()
    {
        var events = Run("a");
        var order = events.Where(e => Label(e) != "time_scale").Select(Label).ToList();
        int floors = order.Count(l => l == "bonus_floor");
        Assert.True(floors >= 1, string.Join(" ", order));
        Assert.Equal(["finish", "unlock", "arm_take", "arm_drop", "gauge", "car_start", "car_stop", "launch", .. Enumerable.Repeat("bonus_floor", floors), "win_menu"], order);

        double T(string label) => events.Last(e => Label(e) == label).Time;
        Assert.InRange(T("win_menu") - T("bonus_floor"), 3.0, 3.0 + 1.5 / 60); // scaled seconds, to the frame
        var scales = events.Where(e => Label(e) == "time_scale" && e.Time >= T("car_stop")).Select(e => (float)e.Number("value")!.Value).ToList();
        Assert.Equal([0.3f, 1f], scales);

        var again = Run("b");
        Assert.Equal(events.Select(e => e.Line), again.Select(e => e.Line));
    }
}
