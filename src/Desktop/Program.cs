using System.Runtime.InteropServices;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Desktop.Window;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;

StartupTimes.Mark("main");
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
if (options.Version)
{
    StandardStreams.Out($"{GameRun.Identity.ProductName} {AppServices.EntryVersion}");
    return 0;
}
if (options.CheckLevels) return LevelCheck.Run(options.CheckLevelsFolder ?? LevelFile.Folder, Console.Out, Console.Error);
if (!FileHandles.EnsureAtLeast(FileHandles.Needed, out error))
{
    StandardStreams.Error("error: " + error + ".");
    return 1;
}

try
{
    JitProfile.Start(options);
    if (!options.Headless) return WindowRunner.Run(options);
    using var run = GameRun.Create(options, out error);
    if (run == null)
    {
        StandardStreams.Error("error: " + error);
        return 2;
    }
    using var stops = GameRun.StopOnSignals(run);
    return run.Finish(run.RunHeadless());
}
catch (Exception ex) when (FileHandles.IsExhausted(ex))
{
    StandardStreams.Error("error: " + FileHandles.ExhaustedMessage + ".");
    return 1;
}
