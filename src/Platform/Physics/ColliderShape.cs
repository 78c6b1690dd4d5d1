using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TumbleTrack.Platform.Physics;

/// <summary>A Jitter shape that knows its collider, so broad phase, casts and contacts map back in O(1).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix turn)
        : base(inner, translation, turn) => Collider = collider;

    public Collider Collider { get; }
}
