/*
 * Supplies a sphere to Jitter, with shape creation, updates, extents and closest-point queries
 * sharing one scaled radius so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TumbleTrack.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/>; under a non-uniform scale the largest axis scale counts.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test also refuses NaN; zero passes.
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A radius cannot be negative.");
            _radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// Radius 0.5 under scale (1, 2, 3) gives 1.5; the floor keeps a zero radius from reaching the
    /// shape.
    /// </summary>
    private float Scaled(Vector3 scale) => MathF.Max(1e-4f, _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void UpdateInnerShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = Scaled(scale);

    private protected override Vector3 LocalHalfExtents(Vector3 scale) => new(Scaled(scale));

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        float r = Scaled(scale);
        float d = p.Length();
        // Points inside come back unchanged, so the division runs only when d exceeds r, which is
        // above zero.
        return d <= r ? p : p * (r / d);
    }
}
