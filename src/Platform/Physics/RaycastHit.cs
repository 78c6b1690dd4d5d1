using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

/// <summary>The nearest thing a ray or segment met.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the hit collider moves with, or null for a static collider.</summary>
    public PhysicsBody? Body => Collider.Body;

    /// <summary>The object of the hit body, or of the collider when it has none.</summary>
    public SceneObject SceneObject => Body?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;
}
