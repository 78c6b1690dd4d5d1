using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>The hazard showcase played by the autoplayer through its finish to the bonus floors, as the headless runner plays it.</summary>
public sealed class HazardsSceneTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private TraceRecorder Run(string name)
    {
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--scene", "Hazards", "--autoplay", "--seconds", "75", "--data-dir", _dir.File(name)]);
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
        return run.Trace;
    }

    [Fact]
    public void Autoplay_MeetsEveryHazardOnTheWayToTheFinish_TheSameWayTwice()
    {
        var first = Run("a");
        Assert.Equal(first.Lines, Run("b").Lines);

        var player = first.Events.Where(e => e.Text("racer") == "player").ToList();
        foreach (var source in new[] { "trap", "saw", "laser", "bullet" })
            Assert.Contains(player, e => e.Name == "damage" && e.Text("source") == source);
        Assert.Contains(player, e => e.Name == "bounce");
        Assert.Contains(player, e => e.Name == "death_zone" && e.Text("result") == "respawn");
        Assert.Contains(player, e => e.Name == "finish");
        Assert.NotEmpty(first.Of("bonus_floor"));
        foreach (var name in new[] { "shot", "reload", "close_up" })
            Assert.NotEmpty(first.Of(name));
        // The start and the trampolines cut to the head shot, a hurt to the bone; the guns break what stands in
        // their lanes.
        foreach (var shot in new[] { "Head", "Bone" })
            Assert.Contains(first.Of("camera_shot"), e => e.Text("shot") == shot);
        Assert.Contains(first.Of("destroyed"), e => e.Text("by") == "bullet");
    }
}
