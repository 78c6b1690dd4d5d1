namespace TumbleTrack.Game.Persistence;

/// <summary>The on/off settings kept in the preference store.</summary>
public enum Type_parameter_bool
{
    Alert_bool = 0,
    Vibration_bool = 1,
}
