using System.Numerics;

namespace TumbleTrack.Content.Finale;

/// <summary>The robot arm: its root's position (the arm keeps that height while it glides) and glide rate.</summary>
public sealed record ArmLayout(Vector3 Position, float Speed);
