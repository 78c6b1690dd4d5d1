using System.Numerics;

namespace TumbleTrack.Content.Finale;

/// <summary>The bonus car: where it stands (its wheels on the ground), its driving force at full power, its mass and paint.</summary>
public sealed record CarLayout(Vector3 Position, float Force, float Mass, Vector4 Color);
