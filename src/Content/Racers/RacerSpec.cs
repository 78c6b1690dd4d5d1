using System.Numerics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Racers;

/// <summary>What varies between racers built from the one template.</summary>
public sealed record RacerSpec(string Name, bool IsPlayer, Color Color, int Shape, RacerFeel Feel)
{
    public Vector2 PressInterval { get; init; } = new(0, 5);
    public float TeleportDistance { get; init; } = 300;
}
