using System.Diagnostics;
using TumbleTrack.Content;
using TumbleTrack.Desktop.Input;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Bench;

/// <summary>
/// The first level raced by the autoplayer as the headless runner does it, at 1/60 s frames (or the
/// drawing rate given with <c>--hz N</c>): warm-up through the start press and a few seconds of racing,
/// then a window of racing frames that ends before anyone finishes. Each frame is timed and its managed
/// allocations counted; what Jitter's own step allocates inside the frame is counted apart, since it is
/// not ours to change. Each frame also checks that the player's pelvis, where it would be drawn, moved
/// whenever the pelvis was moving faster than 0.5 m/s (the physics step and the frame rate differ), and
/// how many of the frame's physics steps ran before the last move command it issued (the player's or an
/// opponent's): a press read or decided for a frame should push in that frame's steps, so none should.
/// </summary>
public static class RaceBench
{
    private const int DefaultHz = 60;
    private const float MovingSpeed = 0.5f;
    private static string Level = "Level_0";
    private const double WarmUpSeconds = 5;
    private const int MaxWindowFrames = 3600;
    private const int Races = 2;
    private const int WarmUpRaces = 8;

    public static int Run(string[] args)
    {
        int races = Races, hz = DefaultHz;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--hz" && i + 1 < args.Length && int.TryParse(args[i + 1], out var h) && h is >= 10 and <= 1000) { hz = h; i++; }
            // "--scene NAME" races another scene of the build (the hazard showcase, for one).
            else if (args[i] == "--scene" && i + 1 < args.Length) Level = args[++i];
            else if (int.TryParse(args[i], out var r) && r > 0) races = r;
            else
            {
                Console.Error.WriteLine($"race: '{args[i]}' is neither a number of races, --hz N (10 to 1000) nor --scene NAME");
                return 2;
            }
        }
        double dt = 1.0 / hz;
        // Throwaway races first: the JIT reaches optimised code (which keeps some objects off the heap)
        // and static caches fill, as they would have in a player's earlier races. The runtime's own type-cast
        // cache grows once per process (about 24 KB, on whichever frame fills it while code is tiering up).
        // Headless races run about 200 times faster than played ones, so two took half a second of wall
        // time: code was still being profiled and recompiled (our per-frame share read 0.31-0.33 then, 0.26-0.29
        // after twelve). Eight (about 3 s) reach the code a player has by the middle of the first race.
        for (int i = 0; i < WarmUpRaces; i++) Race(dt, out _);

        var ms = new List<double>();
        long bytes = 0, inJitter = 0, jitterTicks = 0;
        double gameSeconds = 0;
        int frames = 0, still = 0, steppedStill = 0, moving = 0, placed = 0, pressLag = 0;
        var oursPerRace = new List<long>();
        RaceWindow? last = null;
        for (int i = 0; i < races; i++)
        {
            if (!Race(dt, out var w)) return 1;
            still += w.StillWhileMoving;
            steppedStill += w.SteppedStillWhileMoving;
            moving += w.MovingFrames;
            placed += w.PlacedFrames;
            pressLag = Math.Max(pressLag, w.PressToPushStepsMax);
            ms.AddRange(w.Ms);
            bytes += w.Bytes;
            inJitter += w.InJitter;
            jitterTicks += w.JitterTicks;
            gameSeconds += w.GameSeconds;
            frames += w.Ms.Count;
            oursPerRace.Add(w.Bytes - w.InJitter);
            last = w;
        }
        Console.WriteLine($"race-frame-ms-median: {Percentile(ms, 0.5):F4}");
        Console.WriteLine($"race-frame-ms-p90: {Percentile(ms, 0.9):F4}");
        Console.WriteLine($"race-frame-bytes-allocated: {(bytes - inJitter) / (double)frames:F1}");
        Console.WriteLine($"still-frames-while-moving: {still}");
        Console.WriteLine($"press-to-push-steps-max: {pressLag}");
        // Warm windows only: game time over the wall time of the frames that ran it.
        double wall = ms.Sum() / 1000;
        double physicsShare = jitterTicks / (double)Stopwatch.Frequency / wall;
        Console.WriteLine($"race-realtime-factor: {gameSeconds / wall:F1}");
        Console.WriteLine($"race-physics-share: {physicsShare:F3}");
        Console.WriteLine($"race-own-share: {1 - physicsShare:F3}");
        Console.Error.WriteLine($"(at {hz} Hz: {moving} frames with the pelvis faster than {MovingSpeed} m/s; " +
                                $"its stepped pose stood still in {steppedStill} of them, its drawn pose in {still}; {placed} frames right after the pelvis was placed by code not counted)");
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
        public long Bytes, InJitter, PhysicsSteps, JitterTicks;
        public double GameSeconds;
        public int Gen0Collections;
        public int StillWhileMoving, SteppedStillWhileMoving, MovingFrames, PlacedFrames, PressToPushStepsMax;
        public bool EndedByFinish;
        public List<(long Frame, long Bytes)> Worst = [];
    }

    private static bool Race(double dt, out RaceWindow window)
    {
        window = new RaceWindow();
        using var engine = GameContent.CreateEngine();
        // Preferences and saves go to a private temporary folder, never the user's.
        engine.App = AppServices.Isolated();
        engine.LoadSceneNow(Level);
        var input = new AutoPlayer(12345);
        while (engine.Clock.UnscaledTime < WarmUpSeconds - 1e-9) engine.RunFrame(dt, input);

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

        // Every racer's move commands so far, as each step of a frame begins: a step that begins with fewer
        // commands than the frame ends with ran before one of them.
        var racers = admin.All_players_array.Select(t => t.SceneObject.GetComponent<Player_control>()!).ToArray();
        int Commands()
        {
            int n = 0;
            foreach (var r in racers) n += r.Find_out_move_commands;
            return n;
        }
        var commandsAtStep = new int[64];
        int stepsInFrame = 0;

        var jw = engine.GetModule<PhysicsWorld>().World;
        long pre = 0, inJitter = 0, stepStart = 0, stepTicks = 0;
        Jitter2.World.WorldStep onPre = _ =>
        {
            if (stepsInFrame < commandsAtStep.Length) commandsAtStep[stepsInFrame] = Commands();
            stepsInFrame++;
            pre = GC.GetAllocatedBytesForCurrentThread();
            stepStart = Stopwatch.GetTimestamp();
        };
        Jitter2.World.WorldStep onPost = _ => { stepTicks += Stopwatch.GetTimestamp() - stepStart; inJitter += GC.GetAllocatedBytesForCurrentThread() - pre; };
        jw.PreStep += onPre;
        jw.PostStep += onPost;

        var pelvis = admin.Player == null ? null : Camera_control.Find_pelvis(admin.Player);
        var pelvisBody = pelvis?.SceneObject.GetComponent<PhysicsBody>();
        if (pelvis == null || pelvisBody == null)
        {
            Console.Error.WriteLine($"the player's racer in {Level} has no pelvis body");
            return false;
        }
        var drawn = PhysicsQueries.DrawnPosition(pelvis);
        var stepped = pelvis.Position;

        int placed = 0;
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
            stepsInFrame = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(dt, input);
            long t1 = Stopwatch.GetTimestamp();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            int commandsAfter = Commands(), lag = 0;
            for (int k = 0; k < Math.Min(stepsInFrame, commandsAtStep.Length); k++)
                if (commandsAtStep[k] < commandsAfter) lag++;
            window.PressToPushStepsMax = Math.Max(window.PressToPushStepsMax, lag);
            long ours = a - (inJitter - j0);
            var nowDrawn = PhysicsQueries.DrawnPosition(pelvis);
            var nowStepped = pelvis.Position;
            // A pelvis placed by code since the last step (a respawn) jumped there; until the next step it
            // has no motion to draw, so those frames are not moving ones.
            if (pelvis.MovedByCode) placed++;
            else if (pelvisBody.Velocity.Length() > MovingSpeed && engine.Clock.TimeScale > 0)
            {
                window.MovingFrames++;
                if (nowDrawn == drawn) window.StillWhileMoving++;
                if (nowStepped == stepped) window.SteppedStillWhileMoving++;
            }
            drawn = nowDrawn;
            stepped = nowStepped;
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
        window.JitterTicks = stepTicks;
        window.GameSeconds = n * dt;
        window.PhysicsSteps = engine.PhysicsStepCount - steps0;
        window.Gen0Collections = GC.CollectionCount(0) - gen0;
        window.PlacedFrames = placed;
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
