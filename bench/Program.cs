// Benchmarks, run by hand: dotnet run -c Release --project bench -- <name>
switch (args.Length > 0 ? args[0] : "")
{
    case "physics":
        return TumbleTrack.Bench.PhysicsBench.Run(args[1..]);
    case "race":
        return TumbleTrack.Bench.RaceBench.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: bench physics | race | render");
        return 2;
}
