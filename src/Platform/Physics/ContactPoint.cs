using System.Numerics;

namespace TumbleTrack.Platform.Physics;

/// <summary>One contact point of a collision, as seen by the receiving side.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation)
{
    /// <summary>Where the contact lies on the other collider's surface.</summary>
    public Vector3 Point { get; } = Point;

    /// <summary>Unit normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; } = Normal;

    /// <summary>Distance between the two surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; } = Separation;
}
