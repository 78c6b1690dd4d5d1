using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Bench;

/// <summary>
/// Many autoplayed races, as the command line runs them (headless, a trace file each), several at a time:
/// every level file of the build and the hazard showcase by default, each with a range of seeds. It tells
/// per scene how many races the player finished, how many within the limit of the start press with a win
/// menu after, the slowest and the 95th-percentile finish, the stuck respawns (the player's and the
/// opponents'), the races with more than one, the races where a bone went past 25 m/s and the opponents
/// that never finished, and the longest run of respawns of one racer at one point (a racer that keeps
/// falling into the same hazard); then the races that missed any of that or had such a run of more than five,
/// one a line. <c>--opponents N</c>
/// races every one at that opponents' strength (stored in each race's fresh data folder, as a player's
/// setting would be), else at the default; <c>--presses N</c> has a script tap N times a second from 0.5 s on
/// instead of the autoplayer (a player's own steady rhythm; its taps stop the gauge too). It measures the tracks, not the machine: no timings.
/// </summary>
public static class SweepBench
{
    private const double Seconds = 140;
    private const double BoneSpeedCap = 25;
    /// <summary>More respawns of one racer in a row at one point than this is a loop, listed even in a fine race.</summary>
    private const int LoopRun = 5;

    private sealed record Result(string Scene, int Seed, double? Start, double? Finish, double? Win, int StuckPlayer, int StuckOpponents,
        int RespawnsPlayer, int RespawnsOpponents, double MaxSpeed, int Opponents, int OpponentsFinished, int RunPlayer, int RunOpponents, int RunPlayerPoint, int RunOpponentsPoint, string? Error)
    {
        public double? Time => Start is { } s && Finish is { } f ? f - s : null;
    }

    public static int Run(string[] args)
    {
        var scenes = new List<string>();
        int first = 1, last = 150, jobs = Math.Max(1, Environment.ProcessorCount - 1);
        double limit = 75;
        int? strength = null;
        double? presses = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--scenes" && next != null) { scenes.AddRange(next.Split(',', StringSplitOptions.RemoveEmptyEntries)); i++; }
            else if (a == "--seeds" && next != null && Seeds(next, out first, out last)) i++;
            else if (a == "--jobs" && next != null && int.TryParse(next, out var j) && j is >= 1 and <= 256) { jobs = j; i++; }
            else if (a == "--opponents" && next != null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var o) && o is >= 0 and <= 2) { strength = o; i++; }
            else if (a == "--presses" && next != null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n is >= 0.5 and <= 30) { presses = n; i++; }
            else if (a == "--limit" && next != null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var l) && l > 0) { limit = l; i++; }
            else
            {
                Console.Error.WriteLine($"sweep: '{a}' is none of --scenes A,B  --seeds N[-M]  --jobs N  --limit SECONDS  --opponents 0|1|2  --presses N");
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
            Parallel.ForEach(races, new ParallelOptions { MaxDegreeOfParallelism = jobs }, r => results.Add(Race(folder, r.Scene, r.Seed, strength, presses)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        if (strength != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"opponents: {strength}"));
        if (presses != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"presses a second: {presses}"));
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

    private static Result Race(string folder, string scene, int seed, int? strength, double? presses)
    {
        string trace = Path.Combine(folder, $"{scene}-{seed}.jsonl");
        string data = Path.Combine(folder, $"{scene}-{seed}-data");
        if (strength is { } s)
        {
            Directory.CreateDirectory(data);
            var prefs = new PreferenceStore(Path.Combine(data, "preferences.json"));
            prefs.SetInt("Opponents", s);
            prefs.Save();
        }
        string[] input = ["--autoplay"];
        if (presses is { } rate)
        {
            string script = Path.Combine(folder, $"{scene}-{seed}.script");
            var taps = new System.Text.StringBuilder();
            for (int k = 0; 0.5 + k / rate < Seconds; k++) taps.Append(string.Create(CultureInfo.InvariantCulture, $"{0.5 + k / rate:F4} tap\n"));
            File.WriteAllText(script, taps.ToString());
            input = ["--script", script];
        }
        var options = RunOptions.Parse(["--headless", "--scene", scene, .. input, "--seed", seed.ToString(CultureInfo.InvariantCulture),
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

    private static Result Failed(string scene, int seed, string? error) => new(scene, seed, null, null, null, 0, 0, 0, 0, 0, 0, 0, 0, 0, -1, -1, error ?? "failed");

    private static Result Read(string scene, int seed, string trace)
    {
        double? start = null, finish = null, win = null;
        int stuckPlayer = 0, stuckOpponents = 0, respawnsPlayer = 0, respawnsOpponents = 0, opponents = 0;
        double maxSpeed = 0;
        var finished = new HashSet<string>();
        // Per racer: the point of its last respawn and how many in a row went there.
        var runs = new Dictionary<string, (int Point, int Count)>();
        int runPlayer = 0, runOpponents = 0, runPlayerPoint = -1, runOpponentsPoint = -1;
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
                    int point = e.GetProperty("point").GetInt32();
                    string who = racer.ToString();
                    var run = runs.TryGetValue(who, out var last) && last.Point == point ? (point, last.Count + 1) : (point, 1);
                    runs[who] = run;
                    if (player && run.Item2 > runPlayer) (runPlayer, runPlayerPoint) = (run.Item2, point);
                    else if (!player && run.Item2 > runOpponents) (runOpponents, runOpponentsPoint) = (run.Item2, point);
                    break;
                // The racers' bones while the race runs; the car's rider is none of them.
                case "state" when start != null && (finish == null || t <= finish + 0.5) && e.TryGetProperty("max_speed", out var speed):
                    maxSpeed = Math.Max(maxSpeed, speed.GetDouble());
                    break;
            }
        }
        return new Result(scene, seed, start, finish, win, stuckPlayer, stuckOpponents, respawnsPlayer, respawnsOpponents, maxSpeed, opponents, finished.Count, runPlayer, runOpponents, runPlayerPoint, runOpponentsPoint, null);
    }

    private static bool Fine(Result r, double limit) =>
        r.Error == null && r.Time <= limit && r.Win > r.Finish && r.StuckPlayer + r.StuckOpponents <= 1 && r.MaxSpeed <= BoneSpeedCap;

    private static void Report(List<string> scenes, List<Result> results, double limit)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{"scene",-9} {"races",5} {"finished",8} {"fine",5} {"slowest",7} {"p95",6} {"stuck-player",12} {"stuck-opponents",15} {"many-stuck",10} {"fast-bone",9} {"opponents-out",13} {"respawns/race",13} {"one-point-player",16} {"one-point-opponent",18}"));
        foreach (var scene in scenes)
        {
            var rs = results.Where(r => r.Scene == scene).ToList();
            var times = rs.Where(r => r.Time != null).Select(r => r.Time!.Value).Order().ToList();
            string slowest = times.Count > 0 ? times[^1].ToString("F1", inv) : "-";
            string p95 = times.Count > 0 ? times[Math.Max(0, (int)Math.Ceiling(times.Count * 0.95) - 1)].ToString("F1", inv) : "-";
            double respawns = rs.Count == 0 ? 0 : rs.Sum(r => r.RespawnsPlayer + r.RespawnsOpponents) / (double)rs.Count;
            Console.WriteLine(string.Create(inv, $"{scene,-9} {rs.Count,5} {times.Count,8} {rs.Count(r => Fine(r, limit)),5} {slowest,7} {p95,6} {rs.Sum(r => r.StuckPlayer),12} {rs.Sum(r => r.StuckOpponents),15} {rs.Count(r => r.StuckPlayer + r.StuckOpponents > 1),10} {rs.Count(r => r.MaxSpeed > BoneSpeedCap),9} {rs.Sum(r => r.Opponents - r.OpponentsFinished),13} {respawns,13:F2} {(rs.Count == 0 ? 0 : rs.Max(r => r.RunPlayer)),16} {(rs.Count == 0 ? 0 : rs.Max(r => r.RunOpponents)),18}"));
        }
        Console.WriteLine(string.Create(inv, $"races: {results.Count}, finished: {results.Count(r => r.Time != null)}, within {limit} s of the start press with a win menu, at most one stuck and no bone past {BoneSpeedCap}: {results.Count(r => Fine(r, limit))}"));
        foreach (var r in results.Where(r => !Fine(r, limit) || Math.Max(r.RunPlayer, r.RunOpponents) > LoopRun))
            Console.WriteLine(string.Create(inv, $"  {r.Scene} seed {r.Seed}: {(r.Error ?? (r.Time is { } t ? $"finished after {t:F1} s" : "never finished"))}{(r.Win == null ? ", no win menu" : "")}, stuck {r.StuckPlayer}+{r.StuckOpponents}, respawns {r.RespawnsPlayer}+{r.RespawnsOpponents}, fastest bone {r.MaxSpeed:F1}, most respawns in a row at one point {r.RunPlayer}+{r.RunOpponents} (points {r.RunPlayerPoint}, {r.RunOpponentsPoint})"));
    }
}
