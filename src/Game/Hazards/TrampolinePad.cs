using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

/// <summary>Marks a trampoline's pad, which kicking into a neighbour's volume has not landed on it.</summary>
public sealed class TrampolinePad : Component
{
}
