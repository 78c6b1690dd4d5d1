using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Records;

/// <summary>
/// Whether a race runs with an assist: a game speed below 1, the held press, no damage or one-switch play
/// (the preferences "Assist_speed", "Hold_press", "No_damage", "One_switch"; absent or 0 is off). A record
/// set so is kept and shown with the assist mark.
/// </summary>
public static class AssistMark
{
    public const string SpeedKey = "Assist_speed", HoldPressKey = "Hold_press", NoDamageKey = "No_damage", OneSwitchKey = "One_switch";

    public static bool On =>
        Prefs.GetFloat(SpeedKey, 1f) < 1f
        || Prefs.GetInt(HoldPressKey) != 0
        || Prefs.GetInt(NoDamageKey) != 0
        || Prefs.GetInt(OneSwitchKey) != 0;
}
