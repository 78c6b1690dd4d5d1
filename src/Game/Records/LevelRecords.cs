using System.Globalization;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Records;

/// <summary>
/// Each numbered level's best results, per strength of the opponents, kept in the save-file store (its
/// atomic writes and damage handling): "Best_time_N_S" (milliseconds), "Best_place_N_S", "Best_stars_N_S",
/// "Best_score_N_S" and "Best_assist_N_S" (1 when the best time was run with an assist) for level number N
/// and strength S. Each result keeps its own best: the fastest time, the lowest place, the most stars, the
/// highest score. A value that cannot be one (a time of 0 or past a day, a place below 1) reads as no record.
/// </summary>
public static class LevelRecords
{
    public const string TimePrefix = "Best_time_", PlacePrefix = "Best_place_", StarsPrefix = "Best_stars_", ScorePrefix = "Best_score_", AssistPrefix = "Best_assist_";

    /// <summary>The longest time a record holds: anything longer is a damaged value.</summary>
    public const int MaxMilliseconds = 24 * 60 * 60 * 1000;

    public static string Key(string prefix, int level, int strength) =>
        prefix + level.ToString(CultureInfo.InvariantCulture) + "_" + strength.ToString(CultureInfo.InvariantCulture);

    /// <summary>Milliseconds as the store keeps a time, rounded to the nearest.</summary>
    public static int Milliseconds(double seconds) => (int)Math.Clamp(Math.Round(seconds * 1000, MidpointRounding.AwayFromZero), 1, MaxMilliseconds);

    /// <summary>The level's record at this strength, or null when it has none (never finished there).</summary>
    public static LevelRecord? Best(int level, int strength)
    {
        int ms = SaveFile.GetInt(Key(TimePrefix, level, strength));
        if (ms <= 0 || ms > MaxMilliseconds) return null;
        int place = SaveFile.GetInt(Key(PlacePrefix, level, strength));
        return new LevelRecord(
            ms / 1000.0,
            place >= 1 ? place : 0,
            Math.Clamp(SaveFile.GetInt(Key(StarsPrefix, level, strength)), 0, 3),
            Math.Max(0, SaveFile.GetInt(Key(ScorePrefix, level, strength))),
            SaveFile.GetInt(Key(AssistPrefix, level, strength)) != 0);
    }

    /// <summary>The best record over every strength: the fastest time, with that record's other results.</summary>
    public static LevelRecord? BestOfAll(int level, int strengths = 3)
    {
        LevelRecord? best = null;
        for (int s = 0; s < strengths; s++)
            if (Best(level, s) is { } r && (best == null || r.Seconds < best.Value.Seconds)) best = r;
        return best;
    }

    /// <summary>
    /// Keeps what the race beat and says what changed. A race's time counts as the stores keep it, in whole
    /// milliseconds, so a race as fast as the best to the millisecond is no new best.
    /// </summary>
    public static RecordUpdate Submit(int level, int strength, LevelRecord race)
    {
        var previous = Best(level, strength);
        int ms = Milliseconds(race.Seconds);
        bool newTime = previous == null || ms < Milliseconds(previous.Value.Seconds);
        var now = new LevelRecord(
            newTime ? ms / 1000.0 : previous!.Value.Seconds,
            previous is { Place: > 0 } p && (race.Place <= 0 || p.Place <= race.Place) ? p.Place : race.Place,
            Math.Max(previous?.Stars ?? 0, Math.Clamp(race.Stars, 0, 3)),
            Math.Max(previous?.Score ?? 0, Math.Max(0, race.Score)),
            newTime ? race.Assisted : previous!.Value.Assisted);
        if (now != previous)
        {
            SaveFile.SetInts([
                (Key(TimePrefix, level, strength), Milliseconds(now.Seconds)),
                (Key(PlacePrefix, level, strength), now.Place),
                (Key(StarsPrefix, level, strength), now.Stars),
                (Key(ScorePrefix, level, strength), now.Score),
                (Key(AssistPrefix, level, strength), now.Assisted ? 1 : 0),
            ]);
        }
        return new RecordUpdate(now, previous, newTime);
    }

    /// <summary>A race time as the game shows it: "42.37" under a minute, "1:05.20" past it.</summary>
    public static string Format(double seconds)
    {
        long cs = (long)Math.Round(Math.Max(0, seconds) * 100, MidpointRounding.AwayFromZero);
        long minutes = cs / 6000, rest = cs % 6000;
        return minutes > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2:00}", minutes, rest / 100, rest % 100)
            : string.Format(CultureInfo.InvariantCulture, "{0}.{1:00}", rest / 100, rest % 100);
    }

    /// <summary>A difference to a best as the game shows it: "+1.30" slower, "−0.80" faster (a true minus sign).</summary>
    public static string FormatDifference(double seconds, int decimals = 2)
    {
        double shown = Math.Round(Math.Abs(seconds), decimals, MidpointRounding.AwayFromZero);
        string sign = shown == 0 ? "±" : seconds < 0 ? "\u2212" : "+";
        return sign + shown.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }
}
