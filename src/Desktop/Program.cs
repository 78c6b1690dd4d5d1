/*
 * Parses the command line, returns early for bad options, help, version and level checking, then
 * hands the options to the window or to a headless run, whose result becomes the exit code.
 */
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.App;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Desktop.Window;

StartupTimes.Mark("main");
var options = RunOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(RunOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(RunOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"{GameRun.Identity.ProductName} {AppServices.EntryVersion}");
    return 0;
}
if (options.CheckLevels) return LevelCheck.Run(options.CheckLevelsFolder ?? LevelFile.Folder, Console.Out, Console.Error);

JitProfile.Start(options);
if (!options.Headless) return WindowRunner.Run(options);
// Disposed on leaving, after RunHeadless has already given the exit code.
using var run = GameRun.Create(options, out error);
if (run == null)
{
    Console.Error.WriteLine("error: " + error);
    return 2;
}
return run.RunHeadless();
