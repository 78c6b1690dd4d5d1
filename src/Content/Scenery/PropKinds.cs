using System.Numerics;

namespace TumbleTrack.Content.Scenery;

/// <summary>What kinds of scenery a theme scatters beside the track.</summary>
[Flags]
public enum PropKinds
{
    None = 0,
    Trees = 1,
    Pines = 2,
    Rocks = 4,
    Houses = 8,
    Cacti = 16,
    Palms = 32,
    Crystals = 64,
    Lollipops = 128,
}
