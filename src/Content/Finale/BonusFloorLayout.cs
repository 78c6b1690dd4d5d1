using System.Numerics;

namespace TumbleTrack.Content.Finale;

/// <summary>One bonus floor: a box whose top the rider lands on, and its multiplier.</summary>
public sealed record BonusFloorLayout(string Name, Vector3 Position, Vector3 Size, int Multiplier);
