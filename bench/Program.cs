/*
 * Picks a benchmark by the first argument, hands it the remaining ones and returns its result as
 * the exit code. The bare startup mode is checked first, so it bypasses the load average lines
 * printed around the others.
 */
using TumbleTrack.Bench;

// Benchmarks run by hand: dotnet run -c Release --project bench -- <name> [options]
if (args.Length > 0 && args[0] == StartupBench.BareMode) return StartupBench.RunBare(args[1..]);
Func<string[], int>? bench = args.Length == 0 ? null : args[0] switch
{
    "physics" => PhysicsBench.Run,
    "race" => RaceBench.Run,
    "render" => RenderBench.Run,
    "startup" => StartupBench.Run,
    "sweep" => SweepBench.Run,
    "wins" => WinsBench.Run,
    _ => null,
};
// A missing or unknown name ends here with exit code 2.
if (bench == null) return Usage();
LoadAverage.Print("start");
int code = bench(args[1..]);
LoadAverage.Print("end");
return code;

static int Usage()
{
    Console.Error.WriteLine("usage: bench physics | race [races] [--hz N] [--scene NAME] | render [--level Level_N | --scene NAME | --all-levels | --synthetic] [--no-shadows] [--frames N] [--size WxH] | wins [--opponents 0-2] [--levels 0-7] [--seeds 1-5] | startup [--runs N] [--size WxH] [--scene NAME] [--game PATH] | sweep [--scenes A,B] [--seeds N-M] [--jobs N] [--limit SECONDS]");
    return 2;
}
