using System.Numerics;

namespace TumbleTrack.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight from key to key at constant speed.</summary>
    Linear,
    /// <summary>Eases out of and into every key (zero speed at the keys).</summary>
    Smooth,
}
