using System.Numerics;

namespace TumbleTrack.Content.Racers;

/// <summary>One racer of a level: the player's or an opponent.</summary>
public sealed class RacerEntry
{
    public string Name { get; init; } = "";
    public bool IsPlayer { get; init; }
    public Vector3 Position { get; init; }
    public Vector4 Color { get; init; } = Vector4.One;
    /// <summary>Index of the body shape shown at the start.</summary>
    public int Shape { get; init; }
    /// <summary>Opponents only: the range (min, max) in seconds between presses.</summary>
    public Vector2 PressInterval { get; init; } = new(0, 5);
    /// <summary>Opponents only: how far behind the player, along z, before being moved up.</summary>
    public float TeleportDistance { get; init; } = 300;
}
