using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Kit;

/// <summary>
/// One colour set a level is painted in: the racers' colours in the level's order (the player first) and
/// the colours of what hurts and of what throws. The game's own set keeps every colour the level file gives.
/// </summary>
public sealed record Palette(string Name, Color[] Racers, Color Hazard, Color Bounce)
{
    /// <summary>The game's own colours: the level file's.</summary>
    public bool KeepsFileColours => Racers.Length == 0;

    /// <summary>The colour of the racer at <paramref name="index"/>; <paramref name="own"/> is the file's.</summary>
    public Color Racer(int index, Color own) => KeepsFileColours ? own : Racers[index % Racers.Length];

    /// <summary>A hazard's colour (spikes, saw teeth, laser beams); <paramref name="own"/> is the file's.</summary>
    public Color HazardOr(Color own) => KeepsFileColours ? own : Hazard;

    /// <summary>A trampoline's pad; <paramref name="own"/> is the file's.</summary>
    public Color BounceOr(Color own) => KeepsFileColours ? own : Bounce;
}
