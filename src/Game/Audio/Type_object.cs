namespace TumbleTrack.Game.Audio;

/// <summary>Where a <see cref="Sound_control"/> takes its audio source from.</summary>
public enum Type_object
{
    /// <summary>The shared source of its kind under the scene object "Audio".</summary>
    Destroy = 0,

    /// <summary>A source on the component's own object.</summary>
    No_destroy = 1,
}
