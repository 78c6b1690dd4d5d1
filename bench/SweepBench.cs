using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;

namespace TumbleTrack.Bench;

/// <summary>
/// Many autoplayed races, as the command line runs them (headless, a trace file each), several at a time:
/// every level file of the build and the hazard showcase by default, each with a range of seeds. It tells
/// per scene how many races the player finished, how many within the limit of the start press with a win
/// menu after, the slowest and the 95th-percentile finish, the stuck respawns (the player's and the
/// opponents'), the races with more than one, the races where a bone went past 25 m/s and the opponents
/// that never finished; then the races that missed any of that, one a line. It measures the tracks, not
/// the machine: no timings.
/// </summary>
public static class SweepBench
{
    private const double Seconds = 140;
    private const double BoneSpeedCap = 25;

    private sealed record Result(string Scene, int Seed, double? Start, double? Finish, double? Win, int StuckPlayer, int StuckOpponents,
        int RespawnsPlayer, int RespawnsOpponents, double MaxSpeed, int Opponents, int OpponentsFinished, string? Error)
    {
        public double? Time => Start is { } s && Finish is { } f ? f - s : null;
    }

    public static int Run(string[] args)
    {
        var scenes = new List<string>();
        int first = 1, last = 150, jobs = Math.Max(1, Environment.ProcessorCount - 1);
        double limit = 75;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--scenes" && next != null) { scenes.AddRange(next.Split(',', StringSplitOptions.RemoveEmptyEntries)); i++; }
            else if (a == "--seeds" && next != null && Seeds(next, out first, out last)) i++;
            else if (a == "--jobs" && next != null && int.TryParse(next, out var j) && j is >= 1 and <= 256) { jobs = j; i++; }
            else if (a == "--limit" && next != null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var l) && l > 0) { limit = l; i++; }
            else
            {
                Console.Error.WriteLine($"sweep: '{a}' is none of --scenes A,B  --seeds N[-M]  --jobs N  --limit SECONDS");
                return 2;
            }
        }
        if (scenes.Count == 0)
        {
            scenes.AddRange(LevelFile.Find(LevelFile.Folder).Keys.Select(n => "Level_" + n.ToString(CultureInfo.InvariantCulture)));
            scenes.Add("Hazards");
        }

        string folder = Path.Combine(Path.GetTempPath(), "tumble-sweep-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var results = new ConcurrentBag<Result>();
        try
        {
            var races = scenes.SelectMany(s => Enumerable.Range(first, last - first + 1).Select(seed => (Scene: s, Seed: seed))).ToList();
            Parallel.ForEach(races, new ParallelOptions { MaxDegreeOfParallelism = jobs }, r => results.Add(Race(folder, r.Scene, r.Seed)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        Report(scenes, results.OrderBy(r => scenes.IndexOf(r.Scene)).ThenBy(r => r.Seed).ToList(), limit);
        return results.Any(r => r.Error != null) ? 1 : 0;
    }

    private static bool Seeds(string s, out int first, out int last)
    {
        var parts = s.Split('-');
        first = last = 0;
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], out first)) return false;
        last = first;
        return (parts.Length == 1 || int.TryParse(parts[1], out last)) && last >= first;
    }

    private static Result Race(string folder, string scene, int seed)
    {
        string trace = Path.Combine(folder, $"{scene}-{seed}.jsonl");
        string data = Path.Combine(folder, $"{scene}-{seed}-data");
        var options = RunOptions.Parse(["--headless", "--scene", scene, "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", Seconds.ToString(CultureInfo.InvariantCulture), "--trace", trace, "--data-dir", data], out var error);
        if (options == null) return Failed(scene, seed, error);
        using (var run = GameRun.Create(options, out error))
        {
            if (run == null) return Failed(scene, seed, error);
            int code = run.RunHeadless();
            if (code != 0) return Failed(scene, seed, $"exit code {code}");
        }
        return Read(scene, seed, trace);
    }

    private static Result Failed(string scene, int seed, string? error) => new(scene, seed, null, null, null, 0, 0, 0, 0, 0, 0, 0, error ?? "failed");

    private static Result Read(string scene, int seed, string trace)
    {
        double? start = null, finish = null, win = null;
        int stuckPlayer = 0, stuckOpponents = 0, respawnsPlayer = 0, respawnsOpponents = 0, opponents = 0;
        double maxSpeed = 0;
        var finished = new HashSet<string>();
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            double t = e.GetProperty("t").GetDouble();
            bool player = e.TryGetProperty("racer", out var racer) && racer.ValueKind == JsonValueKind.String && racer.GetString() == "player";
            switch (e.GetProperty("event").GetString())
            {
                case "race_start" when start == null:
                    start = t;
                    opponents = e.GetProperty("racers").GetInt32() - 1;
                    break;
                case "finish" when player:
                    finish ??= t;
                    break;
                case "finish":
                    finished.Add(racer.ToString());
                    break;
                case "win_menu":
                    win ??= t;
                    break;
                case "stuck":
                    if (player) stuckPlayer++; else stuckOpponents++;
                    break;
                case "respawn":
                    if (player) respawnsPlayer++; else respawnsOpponents++;
                    break;
                // The racers' bones while the race runs; the car's rider is none of them.
                case "state" when start != null && (finish == null || t <= finish + 0.5) && e.TryGetProperty("max_speed", out var speed):
                    maxSpeed = Math.Max(maxSpeed, speed.GetDouble());
                    break;
            }
        }
        return new Result(scene, seed, start, finish, win, stuckPlayer, stuckOpponents, respawnsPlayer, respawnsOpponents, maxSpeed, opponents, finished.Count, null);
    }

    private static bool Fine(Result r, double limit) =>
        r.Error == null && r.Time <= limit && r.Win > r.Finish && r.StuckPlayer + r.StuckOpponents <= 1 && r.MaxSpeed <= BoneSpeedCap;

    private static void Report(List<string> scenes, List<Result> results, double limit)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{"scene",-9} {"races",5} {"finished",8} {"fine",5} {"slowest",7} {"p95",6} {"stuck-player",12} {"stuck-opponents",15} {"many-stuck",10} {"fast-bone",9} {"opponents-out",13} {"respawns/race",13}"));
        foreach (var scene in scenes)
        {
            var rs = results.Where(r => r.Scene == scene).ToList();
            var times = rs.Where(r => r.Time != null).Select(r => r.Time!.Value).Order().ToList();
            string slowest = times.Count > 0 ? times[^1].ToString("F1", inv) : "-";
            string p95 = times.Count > 0 ? times[Math.Max(0, (int)Math.Ceiling(times.Count * 0.95) - 1)].ToString("F1", inv) : "-";
            double respawns = rs.Count == 0 ? 0 : rs.Sum(r => r.RespawnsPlayer + r.RespawnsOpponents) / (double)rs.Count;
            Console.WriteLine(string.Create(inv, $"{scene,-9} {rs.Count,5} {times.Count,8} {rs.Count(r => Fine(r, limit)),5} {slowest,7} {p95,6} {rs.Sum(r => r.StuckPlayer),12} {rs.Sum(r => r.StuckOpponents),15} {rs.Count(r => r.StuckPlayer + r.StuckOpponents > 1),10} {rs.Count(r => r.MaxSpeed > BoneSpeedCap),9} {rs.Sum(r => r.Opponents - r.OpponentsFinished),13} {respawns,13:F2}"));
        }
        Console.WriteLine(string.Create(inv, $"races: {results.Count}, finished: {results.Count(r => r.Time != null)}, within {limit} s of the start press with a win menu, at most one stuck and no bone past {BoneSpeedCap}: {results.Count(r => Fine(r, limit))}"));
        foreach (var r in results.Where(r => !Fine(r, limit)))
            Console.WriteLine(string.Create(inv, $"  {r.Scene} seed {r.Seed}: {(r.Error ?? (r.Time is { } t ? $"finished after {t:F1} s" : "never finished"))}{(r.Win == null ? ", no win menu" : "")}, stuck {r.StuckPlayer}+{r.StuckOpponents}, respawns {r.RespawnsPlayer}+{r.RespawnsOpponents}, fastest bone {r.MaxSpeed:F1}"));
    }
}
