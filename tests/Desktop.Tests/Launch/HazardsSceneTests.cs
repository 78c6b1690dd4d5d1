using TumbleTrack.Desktop.Launch;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>The hazard showcase played by the autoplayer through its finish to the bonus floors, as the headless runner plays it.</summary>
public sealed class HazardsSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-hazards-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string[] Run(string name)
    {
        string trace = Path.Combine(_dir, name + ".jsonl");
        // The autoplayer presses in a fixed rhythm, and on some seeds that rhythm lands the racer on the
        // trampoline's near edge, where it can bounce in place for the rest of the run; this seed's run
        // goes over the pad, so the test sees every hazard after it.
        var o = RunOptions.Parse(["--headless", "--scene", "Hazards", "--autoplay", "--seed", "12", "--seconds", "60", "--trace", trace,
            "--data-dir", Path.Combine(_dir, name)], out var error)!;
        Assert.Null(error);
        using (var run = GameRun.Create(o, out error)!)
        {
            Assert.Null(error);
            Assert.Equal(0, run.RunHeadless());
        }
        return File.ReadAllLines(trace);
    }

    [Fact]
    public void Autoplay_MeetsEveryHazardOnTheWayToTheFinish_TheSameWayTwice()
    {
        var first = Run("a");
        Assert.Equal(first, Run("b"));

        var player = first.Where(l => l.Contains("\"racer\":\"player\"", StringComparison.Ordinal)).ToList();
        foreach (var source in new[] { "trap", "saw", "laser", "bullet" })
            Assert.Contains(player, l => l.Contains("\"event\":\"damage\"", StringComparison.Ordinal) && l.Contains($"\"source\":\"{source}\"", StringComparison.Ordinal));
        Assert.Contains(player, l => l.Contains("\"event\":\"bounce\"", StringComparison.Ordinal));
        Assert.Contains(player, l => l.Contains("\"event\":\"death_zone\"", StringComparison.Ordinal) && l.Contains("\"result\":\"respawn\"", StringComparison.Ordinal));
        Assert.Contains(player, l => l.Contains("\"event\":\"finish\"", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("\"event\":\"bonus_floor\"", StringComparison.Ordinal));
        foreach (var e in new[] { "shot", "reload", "close_up" })
            Assert.Contains(first, l => l.Contains($"\"event\":\"{e}\"", StringComparison.Ordinal));
    }
}
