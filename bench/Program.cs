namespace TumbleTrack.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "";
        switch (what)
        {
            case "physics":
                return PhysicsBench.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: bench <physics>");
                return 2;
        }
    }
}
