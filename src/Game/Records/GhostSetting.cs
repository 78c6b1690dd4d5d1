using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Records;

/// <summary>
/// Whether the ghost of the best run races along: the preference "Ghost" (1 on, the default; 0 off). "Race
/// the ghost" on the win menu shows it for the next start of the level whatever the setting says.
/// </summary>
public static class GhostSetting
{
    public const string Key = "Ghost";

    public static bool On => Prefs.GetInt(Key, 1) != 0;

    /// <summary>Stores the choice at once and traces it as a <c>setting</c>.</summary>
    public static void Save(bool on)
    {
        Prefs.SetInt(Key, on ? 1 : 0);
        Prefs.Save();
        GameTrace.Report("setting", ("key", Key), ("value", on ? 1 : 0));
    }
}
