/*
 * Races the shipped levels headless with the autoplayer and judges each run by its trace. Levels
 * supplies the level numbers, Race plays one and insists on a clean exit, and TimeOf picks event
 * times out of the trace to compare. A last test races one level twice and expects identical trace
 * lines.
 */
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>Every level the build ships, raced by the autoplayer from the first press to its win menu.</summary>
public sealed class LevelRaceTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int n in LevelFile.Find(LevelFile.Folder).Keys) data.Add(n);
        return data;
    }

    /// <summary>
    /// The name becomes the run's data folder, so two races in one test share no saved progress.
    /// </summary>
    private TraceRecorder Race(int level, string name)
    {
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--scene", "Level_" + level, "--autoplay", "--seconds", "100", "--data-dir", _dir.File(name)]);
        Assert.Null(run.Refusal);
        Assert.Equal(0, run.ExitCode);
        return run.Trace;
    }

    /// <summary>
    /// A missing event gives NaN, which fails the range check and makes the comparisons below
    /// false, so an event that never came cannot pass.
    /// </summary>
    private static double TimeOf(TraceRecorder trace, Func<TraceEvent, bool> match) =>
        trace.Events.FirstOrDefault(match)?.Time ?? double.NaN;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autoplay_FinishesInHalfAMinuteToAMinute_ThenReachesTheWinMenu_Calmly(int level)
    {
        var trace = Race(level, "race");
        double start = TimeOf(trace, e => e.Name == "race_start");
        double finish = TimeOf(trace, e => e.Name == "finish" && e.Text("racer") != null);
        Assert.InRange(finish - start, 30, 60);
        // Each level opens the next; the last has none after it to open.
        if (level < LevelFile.Find(LevelFile.Folder).Keys.Max())
            Assert.True(TimeOf(trace, e => e.Name == "unlock" && e.Number("level") == level + 1) <= finish);
        else
            Assert.Empty(trace.Of("unlock"));
        Assert.True(TimeOf(trace, e => e.Name == "win_menu") > finish);
        foreach (var e in trace.Of("state"))
        {
            // State events without speed figures are skipped, since there is nothing in them to
            // measure.
            if (!e.Has("max_speed")) continue;
            Assert.InRange(e.Number("max_speed")!.Value, 0, 25);
            Assert.InRange(e.Number("max_spin")!.Value, 0, 20);
        }
    }

    [Fact]
    public void Autoplay_TheLastLevel_RacesTheSameWayTwice()
    {
        int last = LevelFile.Find(LevelFile.Folder).Keys.Max();
        Assert.Equal(Race(last, "a").Lines, Race(last, "b").Lines);
    }
}
