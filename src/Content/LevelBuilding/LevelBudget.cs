using System.Globalization;
using System.Numerics;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// What any accepted level may hold, so that every level the reader lets through stays playable: a level
/// at every limit of the format runs a 90 s race headless in well under a minute and 600 MB, or is refused
/// with the file and the entry. The lists' own limits (500 entries, sizes) bound each entry; these bound
/// the level as a whole: the hazards that work all race long together, and the parts a level is built of
/// (a 50 m trap strip alone is thousands of spikes, a 10 km track thousands of bands). The guns' bullets,
/// marks and magazines have budgets of their own in the pool (<c>GunsPiece</c>).
/// </summary>
public static class LevelBudget
{
    /// <summary>Guns, saws, movers and lasers together; shipped levels hold up to 9.</summary>
    public const int MaxHazards = 500;

    /// <summary>Objects a level is built of, everything included; shipped levels are built of about 1,700.</summary>
    public const int MaxParts = 60_000;

    /// <summary>
    /// Saws and trampolines that one saw or trampoline may overlap over the race. Their trigger volumes are
    /// tested against everything they overlap every physics step: 500 saws on one spot took over 4 s a
    /// race second. Shipped levels overlap none.
    /// </summary>
    public const int MaxCrowd = 16;

    /// <summary>
    /// Refuses a level where a saw or trampoline overlaps more than <see cref="MaxCrowd"/> others (over
    /// the boxes they reach), naming the first entry that does.
    /// </summary>
    /// <exception cref="LevelFormatException">Too crowded.</exception>
    public static void CheckCrowding(LevelData level, LevelReader root)
    {
        var reach = new List<(string Key, int Index, Vector3 Min, Vector3 Max)>();
        foreach (var piece in level.Pieces)
        {
            if (piece is not ICrowdedList list) continue;
            int i = 0;
            foreach (var (min, max) in list.Reach) reach.Add((piece.Key, i++, min, max));
        }
        for (int a = 0; a < reach.Count; a++)
        {
            int shared = 0;
            for (int b = 0; b < reach.Count; b++)
            {
                if (b == a || !Overlap(reach[a].Min, reach[a].Max, reach[b].Min, reach[b].Max)) continue;
                if (++shared > MaxCrowd)
                    throw root.Child(reach[a].Key).Item(reach[a].Index).Error(
                        $"overlaps more than {MaxCrowd} other saws and trampolines over the race; at most {MaxCrowd} may share a place");
            }
        }
    }

    private static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X && minA.Y <= maxB.Y && minB.Y <= maxA.Y && minA.Z <= maxB.Z && minB.Z <= maxA.Z;

    /// <summary>Refuses a level with more than <see cref="MaxHazards"/>, naming the list that crosses it.</summary>
    /// <exception cref="LevelFormatException">Too many.</exception>
    public static void CheckHazards(LevelData level, LevelReader root)
    {
        int total = 0;
        foreach (var piece in level.Pieces)
        {
            if (piece is not IHazardList list || list.HazardCount == 0) continue;
            total += list.HazardCount;
            if (total > MaxHazards)
                throw root.Child(piece.Key).Error(
                    $"brings the level's guns, saws, movers and lasers to {Count(total)}; a level holds at most {Count(MaxHazards)} of them together");
        }
    }

    /// <summary>
    /// Refuses a level whose build has made more than <see cref="MaxParts"/> objects so far, naming the
    /// entry just built (<paramref name="path"/>, as "traps[3]").
    /// </summary>
    /// <exception cref="LevelFormatException">Too many.</exception>
    public static void CheckParts(LevelBuildContext level, string path)
    {
        if (level.Scene.ObjectsJoined > MaxParts)
            throw new LevelFormatException($"{level.Level.File}: {path}: brings the level to more than {Count(MaxParts)} parts to build "
                + "(spikes, bands, props and the like); a level is built of at most that many");
    }

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
