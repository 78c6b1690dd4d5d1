using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Persistence;

/// <summary>
/// Which levels a player may start, worked out in one place for the level list, the character cards and
/// the finish line. Every level up to the highest unlocked one (<see cref="Setting_prefs.Know_open_lvl"/>)
/// is open, and so is the last level started (<see cref="PublicParams.level"/>), so replaying an earlier
/// level never locks a later one again. Unlocks stay within the build's own levels.
/// </summary>
public static class LevelProgress
{
    /// <summary>
    /// How many levels the build holds: "Level_0", "Level_1", ... counted while they follow on. A level file
    /// numbered past a gap (a stand-in "Level_99") is playable, but no level of the list.
    /// </summary>
    public static int LevelsInBuild()
    {
        var catalog = Engine.Current.Catalog;
        int n = 0;
        while (catalog.IndexOf(LevelNames.SceneName(n)) >= 0) n++;
        return n;
    }

    /// <summary>The highest level number the player may start: the unlocked ones and the last one started.</summary>
    public static int HighestOpen => Math.Max(PublicParams.level, Setting_prefs.Know_open_lvl);

    public static bool IsOpen(int level) => level >= 0 && level <= HighestOpen;

    /// <summary>
    /// The level that finishing <paramref name="finished"/> unlocks: the next one, where the build holds it.
    /// The last level and a level file numbered past the build's levels ("Level_99") unlock nothing, so the
    /// stored unlock never points past the build's levels.
    /// </summary>
    public static int? UnlockAfter(int finished)
    {
        if (finished < 0 || finished == int.MaxValue) return null;
        int next = finished + 1;
        return Engine.Current.Catalog.IndexOf(LevelNames.SceneName(next)) >= 0 ? next : null;
    }
}
