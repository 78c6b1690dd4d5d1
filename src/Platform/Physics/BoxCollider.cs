/*
 * Box dimensions become a Jitter shape, local half extents and a closest-point answer, each
 * computed from the stored size times the scale passed in. Setting the size only marks the shape
 * dirty through the base class.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TumbleTrack.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // The negated test also rejects NaN, which a plain "less than zero" check would let
            // through.
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes cannot be negative.");
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new BoxShape(Safe(_size * scale));

    internal override void UpdateInnerShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = Safe(_size * scale);

    /// <summary>
    /// Raises each edge to at least 0.0001, so a zero size still yields a box with volume.
    /// </summary>
    private static Vector3 Safe(Vector3 v) => Vector3.Max(v, new Vector3(1e-4f));

    private protected override Vector3 LocalHalfExtents(Vector3 scale) => _size * scale * 0.5f;

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        var h = _size * scale * 0.5f;
        return Vector3.Clamp(p, -h, h);
    }
}
