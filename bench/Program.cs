using TumbleTrack.Bench;

// Benchmarks run by hand: dotnet run -c Release --project bench -- <name> [options]
return args.Length == 0 ? Usage() : args[0] switch
{
    "physics" => PhysicsBench.Run(args[1..]),
    "race" => RaceBench.Run(args[1..]),
    "render" => RenderBench.Run(args[1..]),
    "sweep" => SweepBench.Run(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: bench physics | race [races] [--hz N] [--scene NAME] | render [--level Level_N | --scene NAME | --all-levels | --synthetic] [--no-shadows] [--frames N] [--size WxH] | sweep [--scenes A,B] [--seeds N-M] [--jobs N] [--limit SECONDS]");
    return 2;
}
