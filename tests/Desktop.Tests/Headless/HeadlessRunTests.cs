/*
 * Covers the command line and the windowless run behind it. The parsing tests check refused and
 * accepted options; the others pass parsed options to GameRun.Create, which gives either a run or
 * an error text. RunAndRead carries a run through to its JSON-lines trace, and the repeat test
 * compares two such traces. The files these runs write go under one temporary folder.
 */
using System.Text.Json;
using TumbleTrack.Desktop;
using TumbleTrack.Desktop.Headless;
using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Tests.Headless;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A bare --frames or --scene lacks its value, and in the last row another option stands where
    /// the file name belongs.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames x")]
    [InlineData("--dt -1")]
    [InlineData("--dt 2")]
    [InlineData("--seconds nan")]
    [InlineData("--width 10")]
    [InlineData("--scene")]
    [InlineData("--trace --headless")]
    public void Parse_RefusesMalformedOptions(string line)
    {
        Assert.Null(RunOptions.Parse(line.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Identity_ComesFromTheExecutablesProjectFile()
    {
        Assert.Equal(new AppIdentity("Tumble Track", "Tumble Track", "tumble-track", "TUMBLE_TRACK_DATA_DIR"), GameRun.Identity);
    }

    [Fact]
    public void Parse_ReadsEveryOption()
    {
        // The seed of -3 shows that a leading dash does not by itself turn a value into an option.
        var o = RunOptions.Parse(
            ["--headless", "--dt", "0.02", "--scene", "Level_0", "--frames", "10", "--seconds", "2.5", "--script", "s.txt",
             "--trace", "t.jsonl", "--data-dir", "D", "--autoplay", "--width", "800", "--height", "600", "--fullscreen",
             "--screenshot", "a.png", "--seed", "-3"], out var error)!;
        Assert.Null(error);
        Assert.Equal(new RunOptions
        {
            Headless = true, FrameDelta = 0.02, Scene = "Level_0", Frames = 10, Seconds = 2.5, ScriptFile = "s.txt",
            TraceFile = "t.jsonl", DataDir = "D", Autoplay = true, Width = 800, Height = 600, Fullscreen = true,
            ScreenshotFile = "a.png", Seed = -3,
        }, o);
    }

    /// <summary>
    /// Each call gets its own trace file but shares the data folder, so a second run starts with
    /// whatever the first one stored.
    /// </summary>
    private List<JsonElement> RunAndRead(params string[] extra)
    {
        string trace = Path.Combine(_dir, Guid.NewGuid() + ".jsonl");
        var args = new List<string> { "--headless", "--seconds", "2", "--trace", trace, "--data-dir", Path.Combine(_dir, "data") };
        args.AddRange(extra);
        var options = RunOptions.Parse(args, out var error)!;
        Assert.Null(error);
        using (var run = GameRun.Create(options, out error))
        {
            Assert.Null(error);
            Assert.Equal(0, run!.RunHeadless());
            // Two seconds in 120 frames means a default step of 1/60 s.
            Assert.Equal(120, run.FramesRun);
        }
        // Read only after the run is disposed, so nothing it still holds open or buffered can cut
        // the trace short.
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void HeadlessRun_WritesSceneAndStateLines_AndRepeatsExactly()
    {
        var lines = RunAndRead();
        Assert.Equal("scene", lines[0].GetProperty("event").GetString());
        Assert.Equal("Start", lines[0].GetProperty("name").GetString());
        var states = lines.Where(l => l.GetProperty("event").GetString() == "state").ToList();
        Assert.InRange(states.Count, 4, 5); // every 0.5 s over 2 s
        Assert.All(lines, l => Assert.True(l.TryGetProperty("frame", out _) && l.TryGetProperty("t", out _)));

        var again = RunAndRead();
        // Raw text is compared, so property order and number formatting must repeat too.
        Assert.Equal(lines.Select(l => l.GetRawText()), again.Select(l => l.GetRawText()));
    }

    [Fact]
    public void Create_RefusesAnUnknownSceneOrABadScript()
    {
        var o = RunOptions.Parse(["--headless", "--scene", "Nowhere", "--data-dir", _dir], out _)!;
        Assert.Null(GameRun.Create(o, out var error));
        Assert.Contains("Nowhere", error);

        string script = Path.Combine(_dir, "bad.txt");
        // The second line has a word where the first has its time, and the error must name the
        // file and that line, counting from 1.
        File.WriteAllText(script, "1 tap\nsoon press\n");
        o = RunOptions.Parse(["--headless", "--script", script, "--data-dir", _dir], out _)!;
        Assert.Null(GameRun.Create(o, out error));
        Assert.Contains("bad.txt:2", error);
    }
}
