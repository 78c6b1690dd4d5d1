using System.Diagnostics;
using TumbleTrack.Content;
using TumbleTrack.Desktop.Headless;
using TumbleTrack.Game;
using TumbleTrack.Platform;

namespace TumbleTrack.Bench;

/// <summary>
/// The first level raced by the autoplayer as the headless runner does it, at 1/60 s frames: warm-up
/// through the start press and a few seconds of racing, then a window of racing frames that ends before
/// anyone finishes. Each frame is timed and its managed allocations counted; what Jitter's own step
/// allocates inside the frame is counted apart, since it is not ours to change.
/// </summary>
public static class RaceBench
{
    private const double Dt = 1.0 / 60.0;
    private static string Level = "Level_0";
    private const double WarmUpSeconds = 5;
    private const int MaxWindowFrames = 3600;
    private const int Races = 2;
    private const int WarmUpRaces = 2;

    public static int Run(string[] args)
    {
        // "--scene NAME" races another scene of the build (the hazard showcase, for one).
        int at = Array.IndexOf(args, "--scene");
        if (at >= 0)
        {
            if (at + 1 >= args.Length) { Console.Error.WriteLine("--scene needs a scene name"); return 2; }
            Level = args[at + 1];
            args = [.. args[..at], .. args[(at + 2)..]];
        }
        int races = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : Races;
        // Throwaway races first: the JIT reaches optimised code (which keeps some objects off the heap)
        // and static caches fill, as they would have in a player's earlier races. The runtime's own type-cast
        // cache grows once per process (about 24 KB, on whichever frame fills it while code is tiering up);
        // two races make it unlikely to fall in a measured window.
        for (int i = 0; i < WarmUpRaces; i++) Race(out _);

        var ms = new List<double>();
        long bytes = 0, inJitter = 0;
        int frames = 0;
        var oursPerRace = new List<long>();
        RaceWindow? last = null;
        for (int i = 0; i < races; i++)
        {
            if (!Race(out var w)) return 1;
            ms.AddRange(w.Ms);
            bytes += w.Bytes;
            inJitter += w.InJitter;
            frames += w.Ms.Count;
            oursPerRace.Add(w.Bytes - w.InJitter);
            last = w;
        }
        Console.WriteLine($"race-frame-ms-median: {Percentile(ms, 0.5):F4}");
        Console.WriteLine($"race-frame-ms-p90: {Percentile(ms, 0.9):F4}");
        Console.WriteLine($"race-frame-bytes-allocated: {(bytes - inJitter) / (double)frames:F1}");
        Console.Error.WriteLine($"({races} races after {WarmUpRaces} warm-up races; window of {last!.Ms.Count} frames from {WarmUpSeconds} s, " +
                                $"{last.PhysicsSteps} physics steps, ended by {(last.EndedByFinish ? "the first finish" : "its length")}; " +
                                $"bytes in the windows {bytes}, of which {inJitter} inside Jitter's step = {inJitter / (double)frames:F1} per frame; " +
                                $"ours per race {string.Join(", ", oursPerRace)} B; " +
                                $"max {Percentile(ms, 1):F4} ms; gen0 collections in the last window {last.Gen0Collections})");
        if (last.Worst.Count > 0)
            Console.Error.WriteLine("(frames of the last race where our code allocated: " +
                                    string.Join(", ", last.Worst.Select(f => $"#{f.Frame} {f.Bytes} B")) + ")");
        return 0;
    }

    private sealed class RaceWindow
    {
        public readonly List<double> Ms = new(MaxWindowFrames);
        public long Bytes, InJitter, PhysicsSteps;
        public int Gen0Collections;
        public bool EndedByFinish;
        public List<(long Frame, long Bytes)> Worst = [];
    }

    private static bool Race(out RaceWindow window)
    {
        window = new RaceWindow();
        using var engine = GameContent.CreateEngine();
        // Preferences and saves go to a private temporary folder, never the user's.
        engine.App = AppServices.Isolated();
        engine.LoadSceneNow(Level);
        var input = new AutoPlayer();
        while (engine.Clock.UnscaledTime < WarmUpSeconds - 1e-9) engine.RunFrame(Dt, input);

        var admin = Game_administrator.Instance;
        var hud = Interface_administrator.Instance;
        var finish = SceneObject.FindFirst<Finish_trigger>();
        if (admin == null || !admin.Start_game)
        {
            Console.Error.WriteLine($"the race in {Level} had not started after {WarmUpSeconds} s of autoplay");
            return false;
        }
        if (Finished(hud, finish))
        {
            Console.Error.WriteLine($"a racer finished {Level} within the {WarmUpSeconds} s warm-up; nothing to measure");
            return false;
        }

        var jw = engine.GetModule<PhysicsWorld>().World;
        long pre = 0, inJitter = 0;
        Jitter2.World.WorldStep onPre = _ => pre = GC.GetAllocatedBytesForCurrentThread();
        Jitter2.World.WorldStep onPost = _ => inJitter += GC.GetAllocatedBytesForCurrentThread() - pre;
        jw.PreStep += onPre;
        jw.PostStep += onPost;

        var perFrame = new long[MaxWindowFrames];
        long steps0 = engine.PhysicsStepCount;
        long frame0 = engine.Clock.FrameCount;
        long total = 0;
        int n = 0;
        int gen0 = GC.CollectionCount(0);
        for (; n < MaxWindowFrames; n++)
        {
            if (Finished(hud, finish)) { window.EndedByFinish = true; break; }
            long j0 = inJitter;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(Dt, input);
            long t1 = Stopwatch.GetTimestamp();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            long ours = a - (inJitter - j0);
            // The frame the first racer arrives in is the finish, not racing.
            if (Finished(hud, finish)) { window.EndedByFinish = true; break; }
            window.Ms.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            perFrame[n] = ours;
            total += a;
        }
        jw.PreStep -= onPre;
        jw.PostStep -= onPost;
        window.Bytes = total;
        window.InJitter = inJitter;
        window.PhysicsSteps = engine.PhysicsStepCount - steps0;
        window.Gen0Collections = GC.CollectionCount(0) - gen0;
        // The frames where our code (Jitter's step left out) allocated.
        window.Worst = Enumerable.Range(0, n)
            .Where(i => perFrame[i] > 0)
            .OrderByDescending(i => perFrame[i])
            .Take(8)
            .Select(i => (frame0 + 1 + i, perFrame[i]))
            .ToList();
        return true;
    }

    /// <summary>The player's final place is set, or an opponent has been counted in.</summary>
    private static bool Finished(Interface_administrator? hud, Finish_trigger? finish) =>
        (hud != null && hud.Find_out_place_final != 0) || (finish != null && finish.Number > 1);

    private static double Percentile(List<double> v, double p)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[(int)Math.Clamp(Math.Round(p * (s.Length - 1)), 0, s.Length - 1)];
    }
}
