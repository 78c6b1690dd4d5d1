using System.Text.Json;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>Every level the build ships, raced by the autoplayer from the first press to its win menu.</summary>
public sealed class LevelRaceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int n in LevelFile.Find(LevelFile.Folder).Keys) data.Add(n);
        return data;
    }

    private string[] Race(int level, string name)
    {
        string trace = Path.Combine(_dir, name + ".jsonl");
        var o = RunOptions.Parse(["--headless", "--scene", "Level_" + level, "--autoplay", "--seconds", "100", "--trace", trace,
            "--data-dir", Path.Combine(_dir, name)], out var error)!;
        Assert.Null(error);
        using (var run = GameRun.Create(o, out error)!)
        {
            Assert.Null(error);
            Assert.Equal(0, run.RunHeadless());
        }
        return File.ReadAllLines(trace);
    }

    private static double TimeOf(IEnumerable<string> lines, Func<JsonElement, bool> match)
    {
        foreach (var line in lines)
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (match(e)) return e.GetProperty("t").GetDouble();
        }
        return double.NaN;
    }

    private static bool Is(JsonElement e, string name) => e.GetProperty("event").GetString() == name;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autoplay_FinishesInHalfAMinuteToAMinute_ThenReachesTheWinMenu_Calmly(int level)
    {
        var lines = Race(level, "race");
        double start = TimeOf(lines, e => Is(e, "race_start"));
        double finish = TimeOf(lines, e => Is(e, "finish") && e.GetProperty("racer").ValueKind == JsonValueKind.String);
        Assert.InRange(finish - start, 30, 60);
        Assert.True(TimeOf(lines, e => Is(e, "unlock") && e.GetProperty("level").GetInt32() == level + 1) <= finish);
        Assert.True(TimeOf(lines, e => Is(e, "win_menu")) > finish);
        foreach (var line in lines)
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (!Is(e, "state") || !e.TryGetProperty("max_speed", out var speed)) continue;
            Assert.InRange(speed.GetDouble(), 0, 25);
            Assert.InRange(e.GetProperty("max_spin").GetDouble(), 0, 20);
        }
    }

    [Fact]
    public void Autoplay_TheLastLevel_RacesTheSameWayTwice()
    {
        int last = LevelFile.Find(LevelFile.Folder).Keys.Max();
        Assert.Equal(Race(last, "a"), Race(last, "b"));
    }
}
