/*
 * Checks what a finished race leaves behind and how it can be played again. The Race fixture runs
 * one race with a fixed seed, and the tests compare its trace and replay files with later runs: a
 * replay at another frame time, a new race with or without the ghost, and damaged or mismatched
 * files. Two tests race afresh through RaceThenClick to use the win menu's buttons, and one drives
 * playback frame by frame with the Keys input. Tests that need changed data work in folders of
 * their own, since the fixture's are shared.
 */
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Input;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>
/// One autoplayed race of the first level at an odd frame time, shared by the tests: its records and
/// replays, the replay played at the default frame time, the ghost of the next race, and the refusals.
/// </summary>
public sealed class ReplayRunTests(ReplayRunTests.Race race) : IClassFixture<ReplayRunTests.Race>
{
    /// <summary>
    /// xUnit builds this once for the class and disposes it after the last test, so the tests must
    /// leave First and the files under Data as they found them.
    /// </summary>
    public sealed class Race : IDisposable
    {
        public TempFolder Dir { get; } = new();
        public string Data => Dir.File("data");
        internal HeadlessResult First { get; }

        /// <summary>
        /// Dir is initialized before the constructor body runs, so Data already has its folder
        /// here. The fixed seed lets RaceThenClick repeat the same race.
        /// </summary>
        public Race() => First = HeadlessGame.Run(Dir.Path, ["--scene", "Level_0", "--autoplay", "--seconds", "90", "--dt", "0.0137", "--seed", "7", "--data-dir", Data]);

        public string Replay(string name) => Path.Combine(Data, "replays", name);

        public void Dispose() => Dir.Dispose();
    }

    /// <summary>
    /// Single also proves that the trace holds exactly one finish of the player, so it fails on a
    /// trace that has both a race and its replay.
    /// </summary>
    private static TraceEvent PlayerFinish(TraceRecorder trace) => trace.Of("finish").Single(e => e.Text("racer") == "player");

    [Fact]
    public void AFinishedRace_TracesItsBest_AndWritesItsLastAndBestReplays_Small()
    {
        var trace = race.First.Trace;
        Assert.Equal(0, race.First.ExitCode);
        var best = trace.Of("best").Single();
        Assert.Equal(0, best.Number("level"));
        Assert.Equal(PlayerFinish(trace).Number("place"), best.Number("place"));
        // The data folder was new, so there was no earlier best to report.
        Assert.Null(best.Number("previous"));
        var saved = trace.Of("replay_saved").Select(e => e.Text("path")).ToList();
        Assert.Equal(["replays/Level_0-last.replay", "replays/Level_0-best-normal.replay"], saved);
        foreach (var name in new[] { "Level_0-last.replay", "Level_0-best-normal.replay" })
            Assert.InRange(new FileInfo(race.Replay(name)).Length, 1_000, 100_000);
        // No temporary file may stay behind once the replays are written.
        Assert.Empty(Directory.GetFiles(Path.Combine(race.Data, "replays"), "*.tmp*"));
    }

    [Fact]
    public void TheReplay_AtTheDefaultFrameTime_FinishesAsTheRaceDid_AndKeepsNothing()
    {
        // A folder of its own, so that anything the replay saved would show up here and not among
        // the race's files.
        string data = race.Dir.File("replay-data");
        var replay = HeadlessGame.Run(race.Dir.Path, ["--replay", race.Replay("Level_0-last.replay"), "--data-dir", data]);
        Assert.Equal(0, replay.ExitCode);
        Assert.Empty(replay.Stderr);
        var (was, now) = (PlayerFinish(race.First.Trace), PlayerFinish(replay.Trace));
        Assert.Equal(was.Number("place"), now.Number("place"));
        double raceTime = race.First.Trace.Of("race_time").Single().Number("seconds")!.Value;
        // The last argument is a tolerance of 0.02 s, because the two runs draw their frames at
        // different moments. The places must match exactly.
        Assert.Equal(raceTime, replay.Trace.Of("race_time").Single().Number("seconds")!.Value, 0.02);
        Assert.Equal(race.First.Trace.Of("win_menu").Single().Number("place"), replay.Trace.Of("win_menu").Single().Number("place"));
        Assert.Empty(replay.Trace.Of("best"));
        Assert.Empty(replay.Trace.Of("replay_saved"));
        Assert.False(Directory.Exists(Path.Combine(data, "replays")));
    }

    [Fact]
    public void TheNextRace_HasTheGhostOfTheBest()
    {
        string data = race.Dir.File("ghost-data");
        // The race needs the fixture's best replay for its ghost, but may write results itself, so
        // it works on a copy.
        CopyFolder(race.Data, data);
        var next = HeadlessGame.Run(race.Dir.Path, ["--scene", "Level_0", "--autoplay", "--seconds", "20", "--seed", "8", "--data-dir", data]);
        var ghost = next.Trace.Of("ghost").Single();
        Assert.Equal(race.First.Trace.Of("best").Single().Number("seconds")!.Value, ghost.Number("seconds")!.Value, 3);
        // Starts one second after the ghost appears, so that states from before it do not count.
        var states = next.Trace.Of("state").Where(e => e.Time > ghost.Time + 1).ToList();
        Assert.NotEmpty(states);
        Assert.All(states, s => Assert.True(s.Has("ghost_z")));
        // It runs the track: forward from the start, as the recorded player did.
        Assert.True(states[^1].Number("ghost_z") > states[0].Number("ghost_z") + 20);
        Assert.NotEmpty(next.Trace.Of("ghost_gap"));
    }

    [Fact]
    public void WithTheGhostSwitchedOff_TheNextRaceHasNone()
    {
        string data = race.Dir.File("no-ghost-data");
        CopyFolder(race.Data, data);
        // Replaces the copied preferences as a whole, leaving the ghost switch as the one setting
        // in the file.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\n  \"Ghost\": {\"int\": 0}\n}\n");
        var next = HeadlessGame.Run(race.Dir.Path, ["--scene", "Level_0", "--autoplay", "--seconds", "15", "--seed", "8", "--data-dir", data]);
        // Shows that the race did start, without which the missing ghost below would prove
        // nothing.
        Assert.NotEmpty(next.Trace.Of("race_start"));
        Assert.Empty(next.Trace.Of("ghost"));
        Assert.DoesNotContain(next.Trace.Of("state"), s => s.Has("ghost_z"));
    }

    [Fact]
    public void AReplayOfAChangedLevel_OrCutShort_ExitsWithOne_NamingTheFile()
    {
        string level = race.Dir.File("Level_0.json");
        // The added line break leaves the level's JSON meaning the same, so this shows that a
        // change to the text alone is enough for a refusal.
        File.WriteAllText(level, File.ReadAllText(Path.Combine(LevelFile.Folder, "Level_0.json")) + "\n");
        string last = race.Replay("Level_0-last.replay");
        var changed = HeadlessGame.Run(race.Dir.Path, ["--replay", last, "--level-file", level]);
        Assert.Equal(1, changed.ExitCode);
        Assert.Contains(changed.Stderr, l => l.StartsWith("error: " + last + ":", StringComparison.Ordinal) && l.Contains("changed"));

        string cut = race.Dir.File("cut.replay");
        var bytes = File.ReadAllBytes(last);
        // Keeps the first half of the bytes, so the start of the file is intact and only its end
        // is missing.
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
        var damaged = HeadlessGame.Run(race.Dir.Path, ["--replay", cut]);
        Assert.Equal(1, damaged.ExitCode);
        var line = Assert.Single(damaged.Stderr);
        Assert.StartsWith("error: " + cut + ": the replay is damaged: it is cut short", line);
        // The damage is found before a scene is opened, so nothing is played from the half that
        // could be read.
        Assert.Empty(damaged.Trace.Of("scene"));
    }

    /// <summary>The race of the fixture again, in a folder of its own, with a click on a win menu button once it shows.</summary>
    private HeadlessResult RaceThenClick(string button, string name)
    {
        string script = race.Dir.File(name + ".script");
        // The click is due at 66 s and waits for the button if the win menu is not up yet. Frame
        // time and seed are the fixture's.
        File.WriteAllText(script, "66 click " + button + "\n");
        return HeadlessGame.Run(race.Dir.Path, ["--scene", "Level_0", "--autoplay", "--seconds", "160", "--dt", "0.0137", "--seed", "7",
            "--script", script, "--data-dir", race.Dir.File(name)]);
    }

    [Fact]
    public void WatchReplay_PlaysTheRaceJustRunAgain_ThenGoesToTheLevelList()
    {
        var run = RaceThenClick("Watch_btn", "watch");
        Assert.Equal(0, run.ExitCode);
        var watch = run.Trace.Of("replay").Single();
        // Cut by position and not by time, because the replayed finish carries the same time as
        // the raced one, as checked below.
        var after = run.Trace.Events.SkipWhile(e => e != watch).ToList();
        Assert.Equal(["Level_0", "Levels"], after.Where(e => e.Name == "scene").Take(2).Select(e => e.Text("name")));
        Assert.Equal("replays/Level_0-last.replay", watch.Text("path"));
        // The whole trace holds two finishes of the player, so the race's is the first; after the
        // replay event only one may remain.
        var (raced, replayed) = (run.Trace.Of("finish").First(e => e.Text("racer") == "player"), after.Single(e => e.Name == "finish" && e.Text("racer") == "player"));
        Assert.Equal(raced.Number("place"), replayed.Number("place"));
        Assert.Equal(raced.Time, replayed.Time, 6);
        Assert.Single(run.Trace.Of("best"));
        // Both files come from the race, its last and its best; watching it adds neither a replay
        // nor a best.
        Assert.Equal(2, run.Trace.Of("replay_saved").Count());
    }

    [Fact]
    public void RaceTheGhost_StartsTheLevelAgain_AgainstTheRunJustFinished()
    {
        var run = RaceThenClick("Ghost_btn", "ghost");
        Assert.Equal(0, run.ExitCode);
        // The first, because the second race could set a best of its own before the run ends.
        var best = run.Trace.Of("best").First();
        // Leaves out the scene line of the first race, so just the restarted level remains.
        var scenes = run.Trace.Of("scene").Where(e => e.Time > best.Time).Select(e => e.Text("name"));
        Assert.Equal(["Level_0"], scenes);
        Assert.Equal(best.Number("seconds")!.Value, run.Trace.Of("ghost").Single().Number("seconds")!.Value, 3);
    }

    /// <summary>The player's keys in the window: one key goes down on the next poll, then none.</summary>
    private sealed class Keys : IInputSource
    {
        /// <summary>
        /// Null means that no key is waiting; the test sets it before it draws.
        /// </summary>
        public KeyCode? Next;

        public void Poll(double time, ref InputSnapshot s)
        {
            if (Next is not KeyCode key) return;
            // Cleared before the key is reported, so one press lasts a single poll and cannot
            // toggle the pause twice.
            Next = null;
            s.KeysWentDown!.Add(key);
            s.KeysHeld!.Add(key);
        }
    }

    [Fact]
    public void InTheWindow_TheViewersKeys_ChangeTheSpeed_Pause_AndLeave_AtAnyDrawnFrameRate()
    {
        // The replay is opened without --headless, and the test itself takes the place of the
        // window loop by calling Frame.
        var options = RunOptions.Parse(["--replay", race.Replay("Level_0-last.replay"), "--data-dir", race.Dir.File("viewer-data")], out var error)!;
        Assert.Null(error);
        using var run = GameRun.Create(options, out error)!;
        Assert.Null(error);
        var playback = run.Engine.Resource<ReplayPlayback>();
        var keys = new Keys();
        // A second drawn at 60 Hz plays a second of the race, recorded at 0.0137 s a frame.
        int Draw(int frames, KeyCode? key = null, double dt = 1 / 60.0)
        {
            keys.Next = key;
            // Counts recorded frames played, not frames drawn. Input may be gone once playback has
            // ended, and the result is then 0.
            int before = playback.Input!.Played;
            for (int i = 0; i < frames; i++) run.Frame(dt, keys);
            return (playback.Input?.Played ?? before) - before;
        }
        // One second holds 1 / 0.0137, about 73 recorded frames; the range leaves one either way
        // for rounding.
        Assert.InRange(Draw(60), 72, 74);
        // Twice the speed plays two seconds of the race, about 146 recorded frames.
        Assert.InRange(Draw(60, KeyCode.RightArrow), 144, 147);
        Assert.Equal(2f, playback.Speed);
        // The pause takes effect in the frame that sees the key, so not one recorded frame is
        // played.
        Assert.Equal(0, Draw(30, KeyCode.Space));
        Assert.True(playback.Paused);
        // The speed is still 2 after the pause: 30 frames at 60 Hz are half a second, which plays
        // one second, about 73 recorded frames.
        Assert.InRange(Draw(30, KeyCode.Space), 72, 74);
        // Each press halves the speed, so two take it from 2 through 1 to 0.5.
        Draw(30, KeyCode.LeftArrow);
        Draw(1, KeyCode.LeftArrow);
        Assert.Equal(0.5f, playback.Speed);
        // At 144 Hz a second drawn at half speed plays half a second.
        Assert.InRange(Draw(144, dt: 1 / 144.0), 35, 38);
        Draw(3, KeyCode.Escape);
        Assert.False(playback.Active);
        Assert.Equal("Levels", run.Engine.ActiveScene?.Name);
    }

    private static void CopyFolder(string from, string to)
    {
        // The folders come first, because File.Copy does not create them. Each new path is the old
        // one with from replaced by to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        // File.Copy throws when the target exists, so the destination must not hold these files
        // yet.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
