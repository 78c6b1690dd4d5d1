using System.Text.Json;
using TumbleTrack.Desktop.Launch;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>Level_0 autoplayed from the start to its win menu, the finale included, as the command line runs it.</summary>
public sealed class FinaleRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-finale-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly string[] Shown = ["finish", "unlock", "finale", "gauge", "bonus_floor", "win_menu", "time_scale"];

    private List<JsonElement> Run(string name)
    {
        string trace = Path.Combine(_dir, name + ".jsonl");
        var options = RunOptions.Parse(["--headless", "--scene", "Level_0", "--autoplay", "--seconds", "68", "--trace", trace, "--data-dir", Path.Combine(_dir, name)], out _)!;
        using (var run = GameRun.Create(options, out var error)!)
        {
            Assert.Null(error);
            Assert.Equal(0, run.RunHeadless());
            Assert.Equal(1f, run.Engine.Clock.TimeScale);
            Assert.Equal(0.02f, run.Engine.Clock.FixedDeltaTime);
        }
        return File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => Shown.Contains(e.GetProperty("event").GetString()))
            .Where(e => !e.TryGetProperty("racer", out var r) || r.ValueKind == JsonValueKind.String) // the player's finish only
            .ToList();
    }

    private static string Label(JsonElement e)
    {
        string name = e.GetProperty("event").GetString()!;
        return name == "finale" ? e.GetProperty("stage").GetString()! : name;
    }

    [Fact]
    public void Level0_Autoplayed_RunsTheFinaleToTheWinMenu_TheSameEachRun()
    {
        var events = Run("a");
        var order = events.Where(e => Label(e) != "time_scale").Select(Label).ToList();
        int floors = order.Count(l => l == "bonus_floor");
        Assert.True(floors >= 1, string.Join(" ", order));
        Assert.Equal(["finish", "unlock", "arm_take", "arm_drop", "gauge", "car_start", "car_stop", "launch", .. Enumerable.Repeat("bonus_floor", floors), "win_menu"], order);

        double T(string label) => events.Last(e => Label(e) == label).GetProperty("t").GetDouble();
        Assert.InRange(T("win_menu") - T("bonus_floor"), 3.0, 3.0 + 1.5 / 60); // scaled seconds, to the frame
        var scales = events.Where(e => Label(e) == "time_scale" && e.GetProperty("t").GetDouble() >= T("car_stop")).Select(e => e.GetProperty("value").GetSingle()).ToList();
        Assert.Equal([0.3f, 1f], scales);

        var again = Run("b");
        Assert.Equal(events.Select(e => e.GetRawText()), again.Select(e => e.GetRawText()));
    }
}
