/*
 * Measures the autoplayer's results per opponents' strength. Run reads the argument lists, then
 * takes the strengths in turn: it races each pair of level and seed in parallel, waits for them
 * all and prints the tallies. Race plays one pair in a data folder of its own and hands back a
 * place and a time, which Run gathers in a dictionary keyed by level and seed. Place 0 marks a
 * race without a finish, and both the printed rows and the mean depend on that.
 */
using System.Collections.Concurrent;
using System.Globalization;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Bench;

/// <summary>
/// How often the autoplayer wins at each opponents' strength: every level of the build (or those given)
/// raced headless with each seed, exactly as <c>--headless --autoplay --seed N</c> races it, with the
/// strength stored in a fresh data folder. Prints the races won (first place) per level and in all, and the
/// player's mean finishing time. The races are independent and run side by side on the thread pool.
/// </summary>
public static class WinsBench
{
    /// <summary>
    /// In seconds on the engine's unscaled clock, not wall time, so a slow machine does not cut a
    /// race short.
    /// </summary>
    private const double Limit = 150;

    public static int Run(string[] args)
    {
        int[] strengths = [0, 1, 2];
        int[] levels = [0, 1, 2, 3, 4, 5, 6, 7];
        int[] seeds = [1, 2, 3, 4, 5];
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // Null stands for both a missing and a malformed value; either way no case below
            // matches and the usage error ends the run with code 2.
            int[]? parsed = value == null ? null : Numbers(value);
            switch (args[i])
            {
                case "--opponents" when parsed != null && parsed.All(s => s is >= 0 and <= 2): strengths = parsed; i++; break;
                case "--levels" when parsed != null: levels = parsed; i++; break;
                case "--seeds" when parsed != null: seeds = parsed; i++; break;
                default:
                    Console.Error.WriteLine($"wins: '{args[i]}' is not one of --opponents 0|1|2|0-2, --levels 0-7, --seeds 1-5 (lists like 1,3,5 or ranges)");
                    return 2;
            }
        }

        foreach (int strength in strengths)
        {
            var results = new ConcurrentDictionary<(int Level, int Seed), (int Place, double Time)>();
            var races = levels.SelectMany(l => seeds.Select(s => (l, s))).ToList();
            // Races finish in any order and write at once, hence the concurrent dictionary;
            // ForEach returns only when all are done, so the lookups below find every key.
            Parallel.ForEach(races, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
                race => results[race] = Race(race.l, race.s, strength));
            Console.WriteLine($"opponents {strength}:");
            int won = 0;
            foreach (int level in levels)
            {
                var row = seeds.Select(s => results[(level, s)]).ToList();
                int w = row.Count(r => r.Place == 1);
                won += w;
                string places = string.Join(" ", row.Select(r => r.Place == 0 ? "-" : r.Place.ToString(CultureInfo.InvariantCulture)));
                Console.WriteLine($"  Level_{level}: won {w} of {row.Count} (places {places})");
            }
            // Unfinished races carry the limit as their time and would distort the mean, so they
            // are left out.
            var finished = results.Values.Where(r => r.Place > 0).ToList();
            Console.WriteLine($"wins-opponents-{strength}: {won} of {races.Count}");
            Console.WriteLine($"finish-seconds-mean-opponents-{strength}: {(finished.Count == 0 ? 0 : finished.Average(r => r.Time)):F1}");
        }
        return 0;
    }

    /// <summary>The player's place (0: no finish within the limit) and the time of its finish.</summary>
    private static (int Place, double Time) Race(int level, int seed, int strength)
    {
        // A unique folder per race keeps parallel races from overwriting each other's preferences.
        string data = Path.Combine(Path.GetTempPath(), "tumble-wins-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            var prefs = new PreferenceStore(Path.Combine(data, "preferences.json"));
            prefs.SetInt("Opponents", strength);
            // The strength is not among the run's options: it travels only through this file, so
            // it must be saved before the run is created.
            prefs.Save();
            var options = RunOptions.Parse(["--headless", "--scene", "Level_" + level.ToString(CultureInfo.InvariantCulture), "--autoplay",
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data], out var error) ?? throw new InvalidOperationException(error);
            using var run = GameRun.Create(options, out error) ?? throw new InvalidOperationException(error);
            while (run.Engine.Clock.UnscaledTime < Limit)
            {
                run.Frame(options.FrameDelta, run.Input);
                if (Interface_administrator.Instance is { Find_out_place_final: > 0 } hud) return (hud.Find_out_place_final, run.Engine.Clock.UnscaledTime);
            }
            return (0, Limit);
        }
        finally
        {
            // The run is already disposed here, as its scope is the try block; a folder that
            // cannot be deleted does not cost the result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Expands a list such as "0-2,5" to 0, 1, 2, 5; a malformed part or a falling range such as
    /// "3-1" makes the whole list null.
    /// </summary>
    private static int[]? Numbers(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            // NumberStyles.None admits digits only, so signs, spaces and empty ends are refused
            // and the parsing below cannot fail.
            if (ends.Length is < 1 or > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _))) return null;
            // A single number has one end, so a and b are equal and the loop adds it once.
            int a = int.Parse(ends[0], CultureInfo.InvariantCulture), b = int.Parse(ends[^1], CultureInfo.InvariantCulture);
            if (b < a) return null;
            for (int k = a; k <= b; k++) list.Add(k);
        }
        return [.. list];
    }
}
