using System.Numerics;

namespace TumbleTrack.Content.Finale;

/// <summary>The car's stop volume and the low barrier right behind it that halts the car.</summary>
public sealed record StopLayout(Vector3 Position, Vector3 Size, float BarrierHeight);
