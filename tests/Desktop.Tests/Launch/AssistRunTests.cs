using System.Globalization;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>The assist settings played through whole headless runs, as a player who stored them would meet them.</summary>
public sealed class AssistRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A run from a data folder whose preferences hold <paramref name="preferences"/> (the store's JSON).</summary>
    private TraceRecorder Run(string preferences, params string[] args)
    {
        var data = _dir.File("data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), preferences);
        var run = HeadlessGame.Run(_dir.Path, [.. args, "--data-dir", data]);
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
        return run.Trace;
    }

    private string Script(params string[] lines)
    {
        var path = _dir.File("script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static TraceEvent PlayerFinish(TraceRecorder trace) => trace.Of("finish").Single(e => e.Text("racer") == "player");

    [Fact]
    public void HeldPress_KeepsPushingWhileTheKeyIsHeld_AndWithoutItTheSameHoldIsOneHop()
    {
        var script = Script("0.5 tap", "1 keydown Space", "41 keyup Space");
        double Farthest(TraceRecorder t) => t.Of("state").Where(e => e.Time <= 40 && e.Has("pelvis_z")).Max(e => e.Number("pelvis_z")!.Value);

        var held = Run("""{"Hold_press": {"int": 1}}""", "--scene", "Level_0", "--script", script, "--seconds", "41");
        var plain = Run("{}", "--scene", "Level_0", "--script", script, "--seconds", "41");

        Assert.True(Farthest(held) > 60, $"held: the pelvis reached z = {Farthest(held)}");
        Assert.True(Farthest(plain) < 5, $"plain: the pelvis reached z = {Farthest(plain)}");
        // A tap is one press: the start press, then one hop for the key going down.
        Assert.Single(plain.Of("push"), e => e.Text("racer") == "player");
        Assert.Equal(1, held.Of("race_start").Single().Number("assist"));
    }

    [Theory]
    [InlineData("keydown GamepadSouth", "keyup GamepadSouth")]
    [InlineData("press", "release")]
    public void HeldPress_RepeatsForThePadButtonAndThePointerToo(string down, string up)
    {
        var script = Script("0.5 tap", "1 " + down, "41 " + up);
        var held = Run("""{"Hold_press": {"int": 1}}""", "--scene", "Level_0", "--script", script, "--seconds", "41");
        double farthest = held.Of("state").Where(e => e.Time <= 40 && e.Has("pelvis_z")).Max(e => e.Number("pelvis_z")!.Value);
        Assert.True(farthest > 60, $"the pelvis reached z = {farthest}");
    }

    [Fact]
    public void HalfGameSpeed_FinishesAfterTwiceTheFrames_WithTheTimeScaleLeftAlone()
    {
        var half = Run("""{"Assist_speed": {"float": 0.5}}""", "--scene", "Level_0", "--autoplay", "--seconds", "150");
        var full = Run("{}", "--scene", "Level_0", "--autoplay", "--seconds", "150");

        long halfFrames = PlayerFinish(half).Frame, fullFrames = PlayerFinish(full).Frame;
        Assert.True(halfFrames >= 1.8 * fullFrames, $"{halfFrames} frames at half speed, {fullFrames} at full");
        // The speed is the player's and multiplies the game's time scale: the traced scale is only ever the
        // game's own (the close-up's 0.2, the launch's 0.3, 1), never the speed or a product with it.
        Assert.All(half.Of("time_scale"), e => Assert.Contains(e.Number("value")!.Value, new[] { 0.2, 0.3, 1 }));
        Assert.Equal((1, 0), (PlayerFinish(half).Number("assist"), PlayerFinish(full).Number("assist")));
    }

    [Fact]
    public void NoDamage_HazardsStillThrowThePlayer_ButHurtOnlyTheOpponents_AndOpenNoCloseUp()
    {
        var trace = Run("""{"No_damage": {"int": 1}}""", "--scene", "Hazards", "--autoplay", "--seed", "12", "--seconds", "60");

        Assert.DoesNotContain(trace.Of("damage"), e => e.Text("racer") == "player");
        Assert.Empty(trace.Of("close_up"));
        Assert.NotEmpty(trace.Of("damage"));
        Assert.Contains(trace.Events, e => e.Text("racer") == "player" && e.Name is "bounce" or "death_zone");
        PlayerFinish(trace);
    }

    [Fact]
    public void ReducedMotion_NoSlowMotionShakeOrFlashBeforeTheFinish_TheCloseUpStillShows()
    {
        var trace = Run("""{"Reduced_motion": {"int": 1}}""", "--scene", "Hazards", "--autoplay", "--seed", "12", "--seconds", "60");

        long finish = PlayerFinish(trace).Frame;
        Assert.DoesNotContain(trace.Of("time_scale"), e => e.Number("value") < 1 && e.Frame < finish);
        Assert.Empty(trace.Of("vibration"));
        Assert.NotEmpty(trace.Of("close_up"));
        // Reduced motion changes how the race looks, not how hard it is.
        Assert.Equal(0, trace.Of("race_start").Single().Number("assist"));
    }

    [Fact]
    public void OneSwitch_KeyLinesAlone_GoFromTheStartSceneIntoARace_AndPushIt()
    {
        // The times as the README tells them: the key skips the intro; the menu's highlight starts on PLAY,
        // the start screen's on START, each resting 1.2 s; in the race the key pushes.
        var lines = new List<string> { "0.5 key Space", "1 key Space", "2 key Space" };
        for (int i = 0; i < 12; i++) lines.Add((2.5 + i * 0.25).ToString("0.00", CultureInfo.InvariantCulture) + " key Space");
        var trace = Run("""{"One_switch": {"int": 1}}""", "--script", Script([.. lines]), "--seconds", "6");

        Assert.Equal(["Start", "Menu", "Level_0"], trace.Of("scene").Select(e => e.Text("name")));
        Assert.Contains(trace.Of("focus"), e => e.Text("item") == "Play_btn");
        Assert.Contains(trace.Of("focus"), e => e.Text("item") == "Start_btn");
        var start = trace.Of("race_start").Single();
        Assert.Equal(12, trace.Of("push").Count(e => e.Text("racer") == "player" && e.Frame > start.Frame));
    }
}
