using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Particles;

/// <summary>One particle hitting a collider: where, the surface normal there, and the particle's velocity.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
