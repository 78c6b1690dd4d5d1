using System.Text.Json;
using System.Text.Json.Nodes;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>
/// Races that the track once held: seeds on which a racer was pinned after a trampoline, trapped on the
/// showcase's pad, crawled along outside the track or fell again and again from the same lane. Each is
/// raced by the autoplayer as the command line races it.
/// </summary>
public sealed class FairRaceTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private TraceRecorder Run(params string[] args)
    {
        var run = HeadlessGame.Run(_dir.Path, ["--headless", .. args, "--data-dir", _dir.File(Guid.NewGuid().ToString("N"))]);
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
        return run.Trace;
    }

    [Theory]
    [InlineData("Hazards", 84)]
    [InlineData("Hazards", 104)]
    [InlineData("Hazards", 134)]
    [InlineData("Hazards", 138)]
    [InlineData("Level_3", 66)]
    [InlineData("Level_3", 140)]
    [InlineData("Level_4", 30)]
    [InlineData("Level_5", 32)]
    [InlineData("Level_5", 45)]
    public void Autoplay_FinishesWithinSeventyFiveSeconds_ToTheWinMenu_NoneHeldOnTheTrack(string scene, int seed)
    {
        var trace = Run("--scene", scene, "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "110");
        double start = trace.Of("race_start").Single().Time;
        var finish = trace.Of("finish").FirstOrDefault(e => e.Text("racer") == "player");
        Assert.True(finish != null, "the player never finished");
        Assert.InRange(finish.Time - start, 0, 75);
        Assert.Contains(trace.Events, e => e.Name == "win_menu" && e.Time > finish.Time);
        Assert.True(trace.Of("stuck").Count <= 1, string.Join("\n", trace.Of("stuck").Select(e => e.Line)));
        foreach (var e in trace.Of("state").Where(e => e.Has("max_speed")))
            Assert.True(e.Number("max_speed") <= 25, e.Line);
    }

    [Fact]
    public void Hazards_WithTheStartPressOnly_EveryOpponentFinishesWithinTwoMinutes()
    {
        var script = _dir.File("start.script");
        File.WriteAllText(script, "0.5 tap\n");
        var trace = Run("--scene", "Hazards", "--script", script, "--seed", "3", "--seconds", "125");
        double start = trace.Of("race_start").Single().Time;
        int opponents = (int)trace.Of("race_start").Single().Number("racers")!.Value - 1;
        var finished = trace.Of("finish").Where(e => e.Time - start <= 120).Select(e => e.Number("racer")).Distinct().ToList();
        Assert.Equal(opponents, finished.Count);
    }

    /// <summary>Level_0 with its finale taken out ends at the line: the fireworks, then the win menu, the racer left where it stopped.</summary>
    [Fact]
    public void ALevelWithoutAFinale_EndsWithTheWinMenu()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelFile.Folder, "Level_0.json")), documentOptions: options)!.AsObject();
        foreach (var key in new[] { "arm", "car", "gauge", "stop", "bonusFloors" }) Assert.True(level.Remove(key), key);
        var file = _dir.File("Level_0.json");
        File.WriteAllText(file, level.ToJsonString());

        var trace = Run("--level-file", file, "--autoplay", "--seconds", "75");
        var finish = trace.Of("finish").Single(e => e.Text("racer") == "player");
        var win = trace.Of("win_menu").Single();
        Assert.InRange(win.Time - finish.Time, 3, 6);
        Assert.Empty(trace.Of("finale"));
        Assert.DoesNotContain(trace.Events, e => e.Time > finish.Time && e.Text("racer") == "player" && e.Name is "respawn" or "stuck");
    }
}
