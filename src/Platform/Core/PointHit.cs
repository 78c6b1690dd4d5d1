using System.Numerics;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Core;

/// <summary>The nearest thing a point query ran into.</summary>
public readonly record struct PointHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
