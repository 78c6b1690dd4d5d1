using System.Runtime.InteropServices;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Desktop.Window;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;

// Opened first, while handles are free: a warning must get out whatever runs short later.
StandardStreams.Open();
var options = RunOptions.Parse(args, out var error);
if (options == null)
{
    StandardStreams.Error("error: " + error);
    StandardStreams.Error(RunOptions.Usage);
    return 2;
}
if (options.Help)
{
    StandardStreams.Out(RunOptions.Usage);
    return 0;
}
if (!FileHandles.EnsureAtLeast(FileHandles.Needed, out error))
{
    StandardStreams.Error("error: " + error + ".");
    return 1;
}

try
{
    using var run = GameRun.Create(options, out error);
    if (run == null)
    {
        StandardStreams.Error("error: " + error);
        return 2;
    }
    // An interrupt or a termination ends the run after its frame, with everything written; a second one ends it at once.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => signal.Cancel = run.RequestStop());
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => signal.Cancel = run.RequestStop());
    if (options.Headless) return run.Finish(run.RunHeadless());
    return run.Finish(run.EndOfPlay(WindowRunner.Run(run)));
}
catch (Exception ex) when (FileHandles.IsExhausted(ex))
{
    StandardStreams.Error("error: " + FileHandles.ExhaustedMessage + ".");
    return 1;
}
