using TumbleTrack.Bench;

// Benchmarks run by hand: dotnet run -c Release --project bench -- <name> [options]
return args.Length == 0 ? Usage() : args[0] switch
{
    "physics" => PhysicsBench.Run(args[1..]),
    "race" => RaceBench.Run(args[1..]),
    "render" => RenderBench.Run(args[1..]),
    "wins" => WinsBench.Run(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: bench physics | race [races] [--hz N] [--scene NAME] | render [--level Level_N | --scene NAME | --all-levels | --synthetic] [--no-shadows] [--frames N] [--size WxH] | wins [--opponents 0-2] [--levels 0-7] [--seeds 1-5]");
    return 2;
}
