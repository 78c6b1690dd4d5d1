namespace TumbleTrack.Game.Persistence;

/// <summary>The numeric settings kept in the preference store.</summary>
public enum Type_parameter_value
{
    Sound_music = 0,
    Sound_effect = 1,
    Language = 2,
}
