using TumbleTrack.Game.Persistence;

namespace TumbleTrack.Game.Audio;

/// <summary>Music or effect; the values are those of <see cref="Type_parameter_value"/>'s volumes.</summary>
public enum Type_sound
{
    Music = 0,
    Effect = 1,
}
