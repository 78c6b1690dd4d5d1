using System.Globalization;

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
    public const int MaxParts = 50_000;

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
