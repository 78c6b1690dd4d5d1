using TumbleTrack.Desktop.Launch;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>
/// Runs the game headless in this process the way the executable does: a command line parsed, the run set
/// up, played to its limit and disposed. Unless the command line names them, the trace goes to a file and
/// the data to a fresh folder, both in <c>folder</c>; the trace is read back from its file, as the
/// baseline traces are made, and the log is caught as the lines the player would read on standard error.
/// </summary>
internal static class HeadlessGame
{
    /// <param name="after">Looks at the run once it has ended, before it is disposed.</param>
    public static HeadlessResult Run(string folder, IEnumerable<string> args, Action<GameRun>? after = null)
    {
        var line = args.ToList();
        if (!line.Contains("--headless")) line.Insert(0, "--headless");
        string? trace = null;
        if (!line.Contains("--trace"))
        {
            trace = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".jsonl");
            line.AddRange(["--trace", trace]);
        }
        // A fresh data folder each time: a run repeats from the same stored state.
        if (!line.Contains("--data-dir")) line.AddRange(["--data-dir", Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"))]);
        var options = RunOptions.Parse(line, out var error);
        Assert.True(options != null, $"the test's command line is refused: {error}");

        int code = 2;
        long frames = 0;
        using var log = new LogCapture();
        using (var run = GameRun.Create(options, out error))
        {
            if (run != null)
            {
                code = run.RunHeadless();
                frames = run.FramesRun;
                // RunHeadless printed this to the real standard error; logged, it takes its place among the lines caught.
                if (run.ScriptError != null) Log.Error(run.ScriptError);
                after?.Invoke(run);
                // As the executable ends: an output that could not be written makes a clean run's code 1.
                code = run.Finish(code);
            }
            else Log.Error(error!);
        }
        var stderr = log.Lines.Select(l => l.Level switch
        {
            LogLevel.Error => "error: " + l.Message,
            LogLevel.Warning => "warning: " + l.Message,
            _ => l.Message,
        }).ToList();
        var recorder = trace != null && File.Exists(trace) ? TraceRecorder.ReadFile(trace) : new TraceRecorder();
        return new HeadlessResult(code, error, frames, recorder, stderr);
    }
}
