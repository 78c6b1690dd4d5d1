/*
 * Checks the command line, the headless runner, level files, input scripts and the moment a newly
 * loaded scene may be drawn. Most tests go through HeadlessGame.Run, which parses, creates, plays
 * and finishes a run, and then look at its refusal, exit code, frame count, trace and standard
 * error. A refusal comes before the run starts, while an error met later leaves the refusal null
 * and shows in the exit code. The parser tests call RunOptions or ScriptedInput directly, and the
 * last test steps a GameRun by hand to look between frames.
 */
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so none sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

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
    [InlineData("--level-file")]
    [InlineData("--level-file a.json --scene Level_0")]
    [InlineData("--headless --screenshot a.png", "headless run draws nothing")]
    [InlineData("--screenshot a.png --frames 2 --headless", "headless run draws nothing")]
    [InlineData("--watch --headless", "--watch needs --level-file")]
    [InlineData("--check-levels levels --headless", "goes alone")]
    [InlineData("--headless --check-levels", "goes alone")]
    [InlineData("--version --seed 3", "goes alone")]
    public void Parse_RefusesMalformedOptions(string line, string? why = null)
    {
        // Splitting at spaces makes "--frames" an option with no value, and "--trace --headless"
        // must be refused too, not read as a trace file called "--headless".
        Assert.Null(RunOptions.Parse(line.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // Only the cases with a second argument pin the wording; the others need just a refusal
        // with some message.
        if (why != null) Assert.Contains(why, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Identity_ComesFromTheExecutablesProjectFile()
    {
        Assert.Equal(new AppIdentity("Tumble Track", "Tumble Track", "tumble-track", "TUMBLE_TRACK_DATA_DIR"), GameRun.Identity);
    }

    [Fact]
    public void Parse_ReadsEveryOption()
    {
        // The options are out of any natural order on purpose of coverage: --dt sets both
        // FrameDelta and FixedDelta, and a seed of -3 shows that a value may begin with a dash.
        var o = RunOptions.Parse(
            ["--dt", "0.02", "--scene", "Level_0", "--frames", "10", "--seconds", "2.5", "--script", "s.txt",
             "--trace", "t.jsonl", "--data-dir", "D", "--autoplay", "--width", "800", "--height", "600", "--fullscreen",
             "--screenshot", "a.png", "--seed", "-3", "--audio-out", "a.wav"], out var error)!;
        Assert.Null(error);
        // The whole object is compared, so an option that was not given must also keep its
        // default.
        Assert.Equal(new RunOptions
        {
            FrameDelta = 0.02, FixedDelta = true, Scene = "Level_0", Frames = 10, Seconds = 2.5, ScriptFile = "s.txt",
            TraceFile = "t.jsonl", DataDir = "D", Autoplay = true, Width = 800, Height = 600, Fullscreen = true,
            ScreenshotFile = "a.png", Seed = -3, AudioOutFile = "a.wav",
        }, o);
    }

    private TraceRecorder RunAndRead()
    {
        // No data folder is named, so the helper makes a fresh one per call; without that the
        // second run could start from what the first stored. Two seconds at 60 frames a second are
        // the 120 frames expected below.
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--seconds", "2"]);
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(120, run.FramesRun);
        return run.Trace;
    }

    [Fact]
    public void HeadlessRun_WritesSceneAndStateLines_AndRepeatsExactly()
    {
        var trace = RunAndRead();
        var lines = trace.Events;
        Assert.Equal("scene", lines[0].Name);
        Assert.Equal("Start", lines[0].Text("name"));
        var states = trace.Of("state");
        // Four or five, depending on whether a line falls on both ends of the two seconds.
        Assert.InRange(states.Count, 4, 5); // every 0.5 s over 2 s
        Assert.All(lines, e => Assert.True(e.Has("frame") && e.Has("t")));

        var again = RunAndRead();
        // The text of the lines is compared, so even a time that differs in its last digit fails.
        Assert.Equal(trace.Lines, again.Lines);
    }

    [Fact]
    public void Create_RefusesAnUnknownSceneOrABadScript()
    {
        // The scene name is checked while the run is being created, so the answer is a refusal and
        // no frame is played.
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--scene", "Nowhere", "--data-dir", _dir.Path]);
        Assert.NotNull(run.Refusal);
        Assert.Contains("Nowhere", run.Refusal);

        string script = _dir.File("bad.txt");
        File.WriteAllText(script, "1 tap\nsoon press\n");
        run = HeadlessGame.Run(_dir.Path, ["--headless", "--script", script, "--data-dir", _dir.Path]);
        Assert.NotNull(run.Refusal);
        Assert.Contains("bad.txt:2", run.Refusal);
    }

    /// <summary>
    /// Writes a copy of Level_0 altered by the given function and returns its path.
    /// </summary>
    private string LevelCopy(string name, Func<string, string> change)
    {
        string path = _dir.File(name);
        string text = File.ReadAllText(LevelFile.PathOf("Level_0"));
        string changed = change(text);
        // A replacement that finds nothing returns the text unchanged; without this check the test
        // would go on with the ordinary level after a change in the file's layout.
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);
        return path;
    }

    [Fact]
    public void LevelFile_PlaysTheFileInPlaceOfTheBuildsLevelOfItsNumber()
    {
        // Moves the finish from z 200 to z 100, a value that can be read back from the scene. The
        // file is called short.json and still plays as Level_0, so its name does not choose the
        // level.
        string path = LevelCopy("short.json", t => t.Replace("\"finish\": { \"position\": [0, 3, 200]", "\"finish\": { \"position\": [0, 3, 100]"));
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--frames", "2", "--level-file", path, "--data-dir", _dir.Path], after: run =>
        {
            Assert.Equal("Level_0", run.Engine.ActiveScene!.Name);
            Assert.Equal(100, SceneObject.Find("Finish")!.Transform.Position.Z);
        });
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
    }

    [Fact]
    public void LevelFile_Bad_EndsAHeadlessRunWithOne_NamingTheFileAndEntry()
    {
        string path = LevelCopy("five.json", t =>
        {
            // Cuts from the key to the first line that closes a list at an indent of exactly two
            // spaces, which skips deeper lists. What follows, the comma included, is kept, so the
            // file stays valid JSON with a number where the list was. This relies on the level
            // file's indentation.
            int start = t.IndexOf("\"racers\": [", StringComparison.Ordinal);
            int end = t.IndexOf("\n  ]", start, StringComparison.Ordinal) + "\n  ]".Length;
            return t[..start] + "\"racers\": 5" + t[end..];
        });
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--seconds", "5", "--level-file", path, "--data-dir", _dir.Path]);
        // The command line itself is fine, so the run is created; the bad entry is met when the
        // level loads, which gives exit code 1 and no frames instead of a refusal's 2.
        Assert.Null(run.Refusal);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal(0, run.FramesRun);
        Assert.Equal(["error: five.json: racers: expected a list [ ... ], found a number"], run.Stderr);
    }

    [Fact]
    public void Trace_ThatFailsToBeWritten_IsReportedOnce_TheRunGoesOn_AndItsExitCodeSaysSo()
    {
        // The trace's folder vanishes under the run: its last step, putting the file in place, fails.
        string folder = _dir.File("traces");
        // The callback runs after the last frame and before Finish, so all 120 frames are played
        // and only putting the trace in place can fail. Finish then turns the clean run's 0 into
        // 1.
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--seconds", "2", "--autoplay", "--trace", Path.Combine(folder, "t.jsonl"), "--data-dir", _dir.File("data")],
            after: _ => Directory.Delete(folder, recursive: true));
        Assert.Null(run.Refusal);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal(120, run.FramesRun);
        string line = Assert.Single(run.Stderr);
        Assert.StartsWith($"error: Could not write the trace '{Path.Combine(folder, "t.jsonl")}': ", line, StringComparison.Ordinal);
        // Two full stops in a row would appear if one were added to a system message that already
        // ends with its own.
        Assert.DoesNotContain("..", line, StringComparison.Ordinal);

        // Failing halfway is told once; later lines are dropped and nothing is put in place.
        using var log = new LogCapture();
        // The folder was deleted above and has to exist again for this second trace to be opened.
        Directory.CreateDirectory(folder);
        var trace = new TraceFile(Path.Combine(folder, "u.jsonl"));
        trace.WriteLine("{}");
        Directory.Delete(folder, recursive: true);
        // Close reports the failure by its result, not by throwing, and Failed stays set
        // afterwards.
        Assert.False(trace.Close());
        Assert.True(trace.Failed);
        // Writing and disposing after the failure must neither throw nor log again; the single log
        // line checked below covers all three calls.
        trace.WriteLine("{}");
        trace.Dispose();
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Script_Errors_QuoteAShortEscapedExcerpt()
    {
        // Five million characters show that a message quotes an excerpt and not the whole word.
        string huge = new('x', 5_000_000);
        var cases = new (string Script, string Expected)[]
        {
            ($"1 {huge}", "unknown action 'xxxxxxxx"),
            ($"{huge} tap", "is not a time"),
            ("1 key \u001b[31mRed\u0007", "'\\u001b[31mRed\\u0007' is not a key name"),
            ("1 tap \u0000\u202e\ud800", "'1 tap \\u0000\\u202e\\ud800' has the wrong number of words"),
            ("0 move 1 \u200bx", "needs two numbers"),
        };
        foreach (var (script, expected) in cases)
        {
            // The file name holds an escape character as well, so the message must escape the name
            // just as it does the quoted words.
            var ex = Assert.Throws<FormatException>(() => ScriptedInput.Parse(script, "s\u001b.txt"));
            Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
            Assert.StartsWith("s\\u001b.txt:1: ", ex.Message, StringComparison.Ordinal);
            // The failure text is itself cut to 300 characters, or a message that quoted
            // everything would flood the test output.
            Assert.True(ex.Message.Length < 200, ex.Message[..Math.Min(300, ex.Message.Length)]);
            // This catches control characters only. The right-to-left mark U+202E and the lone
            // surrogate are not in that class, so their escaping is checked by the expected text
            // above.
            Assert.DoesNotContain(ex.Message, char.IsControl);
        }
    }

    [Fact]
    public void Script_Fuzzed_GivesAMessageNamingTheFileAndLine_OrParses()
    {
        // A fixed seed gives the same 300 scripts on each run, so a failure can be repeated.
        var random = new Random(2024);
        // Valid words are mixed with numbers out of range or not finite, control characters and
        // half a surrogate pair, so that lines often start well and go wrong late.
        string[] words = ["0", "1.5", "-1", "1e400", "NaN", "tap", "press", "release", "key", "keydown", "keyup", "move", "Escape", "Space", "640", "#", "\uFFFD", "\u0000", "\u001b", "\ud800", "\r", "\t", "😀", "ﬀ"];
        for (int c = 0; c < 300; c++)
        {
            var sb = new System.Text.StringBuilder();
            int lines = random.Next(1, 6);
            for (int l = 0; l < lines; l++)
            {
                // About one line in eight is 1 to 59 arbitrary characters below U+3000; the others
                // have up to five words. One word in four gets no space after it, so words also
                // run together, as in "tapkey".
                if (random.Next(8) == 0) { for (int b = random.Next(1, 60); b > 0; b--) sb.Append((char)random.Next(0, 0x3000)); }
                else { for (int w = random.Next(0, 6); w > 0; w--) sb.Append(words[random.Next(words.Length)]).Append(random.Next(4) == 0 ? "" : " "); }
                sb.Append('\n');
            }
            string text = sb.ToString();
            try
            {
                // Parsing without error is a valid outcome. Any exception other than
                // FormatException escapes the catch and fails the test.
                _ = ScriptedInput.Parse(text, "fuzz.txt");
            }
            catch (FormatException ex)
            {
                Assert.Matches(@"^fuzz\.txt:\d+: ", ex.Message);
                Assert.DoesNotContain(ex.Message, char.IsControl);
                Assert.True(ex.Message.Length < 250, ex.Message);
            }
        }
    }

    [Fact]
    public void SceneLoadedAtTheEndOfAFrame_IsDrawnOnlyOnceItsFirstFrameWorkHasRun()
    {
        // Created directly because the helper plays a run to its end, and this test has to stop
        // after single frames.
        var o = RunOptions.Parse(["--headless", "--scene", "Level_0", "--data-dir", _dir.File("data")], out _)!;
        using var run = GameRun.Create(o, out var error)!;
        Assert.Null(error);
        run.Frame(1 / 60.0, null);
        Assert.True(run.FrameReadyToDraw);

        // Replaying reloads the level at the end of a frame, as every scene change does.
        run.Engine.LoadScene("Level_0");
        // The new scene is put in place as this frame ends, so its own first-frame work has not
        // run yet.
        run.Frame(1 / 60.0, null);
        // Fetched only now, since the scene active before that frame was the one being replaced.
        var level = run.Engine.ActiveScene!;
        Assert.Equal("Level_0", level.Name);
        var objects = new Dictionary<string, SceneObject>();
        // Names may repeat within a scene; TryAdd keeps the first object of a name where Add would
        // throw.
        level.ForEachObject(obj => objects.TryAdd(obj.Name, obj));
        var closeUp = objects["Close_up_camera"];
        var opponents = level.Roots.Single(r => r.Name == "Racers").Transform.Children
            .Select(t => t.SceneObject).Where(r => !r.GetComponent<Player_control>()!.Player_bool).ToList();
        var score = objects["Score"].GetComponent<TextMesh>()!;
        // Assert.All passes on an empty list, so the checks on the opponents would prove nothing
        // without this.
        Assert.NotEmpty(opponents);

        // Drawn now, the level would show the close-up inset, every opponent and a coin counter with no number.
        Assert.False(run.FrameReadyToDraw);
        // These three checks show that the scene really is unready at this point, so
        // FrameReadyToDraw is false for a reason.
        Assert.True(closeUp.ActiveInHierarchy);
        Assert.All(opponents, r => Assert.True(r.ActiveInHierarchy));
        Assert.Equal("", score.Text);

        // One more frame does the first-frame work: the inset and the opponents are hidden, the
        // counter gets its number, and drawing is allowed again.
        run.Frame(1 / 60.0, null);
        Assert.True(run.FrameReadyToDraw);
        Assert.False(closeUp.ActiveInHierarchy);
        Assert.All(opponents, r => Assert.False(r.ActiveInHierarchy));
        Assert.NotEqual("", score.Text);
    }
}
