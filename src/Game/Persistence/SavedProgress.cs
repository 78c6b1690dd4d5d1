using System.Globalization;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Persistence;

/// <summary>
/// What a player earns across launches, kept in the save-file store beside "Level": the coin total and the
/// best stars of each level. Reads of a key never written give 0; a damaged value (negative, or stars past
/// three) reads as the nearest sound one.
/// </summary>
public static class SavedProgress
{
    /// <summary>Save-file key of the coin total.</summary>
    public const string CoinsKey = "Coins";

    /// <summary>Save-file key prefix of a level's best stars ("Stars_3" for level number 3).</summary>
    public const string StarsKeyPrefix = "Stars_";

    public const int MaxStars = 3;

    public static int Coins => Math.Max(0, SaveFile.GetInt(CoinsKey));

    /// <summary>Adds to the coin total and keeps it; the total saturates rather than wrapping.</summary>
    public static int AddCoins(int amount)
    {
        long total = Math.Clamp((long)Coins + Math.Max(0, amount), 0, int.MaxValue);
        SaveFile.SetInt(CoinsKey, (int)total);
        return (int)total;
    }

    public static string StarsKey(int level) => StarsKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars level <paramref name="level"/> has given, 0 to <see cref="MaxStars"/>.</summary>
    public static int Stars(int level) => Math.Clamp(SaveFile.GetInt(StarsKey(level)), 0, MaxStars);

    /// <summary>Keeps <paramref name="stars"/> for the level when they beat its best; true when they did.</summary>
    public static bool RecordStars(int level, int stars)
    {
        stars = Math.Clamp(stars, 0, MaxStars);
        if (stars <= Stars(level)) return false;
        SaveFile.SetInt(StarsKey(level), stars);
        return true;
    }
}
