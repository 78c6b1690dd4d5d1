/*
 * Keeps the two corners as given, without sorting them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TumbleTrack.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    /// <summary>
    /// Points on a face count as inside; Min above Max on any axis rejects every point.
    /// </summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
