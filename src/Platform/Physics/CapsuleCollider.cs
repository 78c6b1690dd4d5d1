/*
 * Radius, height and direction are turned into a Jitter capsule, local half extents and a
 * closest-point answer. All three go through one scaling step that yields a world radius and the
 * half length of the straight middle part, so they agree on the shape. Setters validate, store and
 * mark the shape dirty. The inner shape ignores direction; AxisTurn supplies the rotation for
 * that.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (end to end, caps included) along
/// <see cref="Direction"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A radius cannot be negative.");
            _radius = value;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A height cannot be negative.");
            _height = value;
            MarkShapeDirty();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns negative values into huge ones, so one comparison rejects
            // both ends of the range.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            _direction = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// Length follows the scale along the axis, radius the larger of the other two. With the
    /// defaults and scale (1, 2, 3), r is 0.5 * 3 = 1.5 and half is 2 * 2 * 0.5 - 1.5 = 0.5.
    /// </summary>
    private (float Radius, float HalfLength) Scaled(Vector3 scale)
    {
        float axis, across;
        switch (_direction)
        {
            case CapsuleDirection.X: axis = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleDirection.Z: axis = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: axis = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float r = MathF.Max(1e-4f, _radius * across);
        // The floor at zero makes a short capsule a sphere and keeps the clamp range in
        // ClosestPointLocal valid.
        float half = MathF.Max(0f, _height * axis * 0.5f - r);
        return (r, half);
    }

    /// <summary>Jitter's capsule runs along local Y; other directions are turned onto it by the shape's frame.</summary>
    internal Quaternion AxisTurn => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        var (r, half) = Scaled(scale);
        return new CapsuleShape(r, MathF.Max(half * 2, 1e-4f));
    }

    internal override void UpdateInnerShape(RigidBodyShape shape, Vector3 scale)
    {
        var (r, half) = Scaled(scale);
        var c = (CapsuleShape)shape;
        c.Radius = r;
        // Must match the length given in CreateInnerShape, or an updated shape would differ from a
        // new one.
        c.Length = MathF.Max(half * 2, 1e-4f);
    }

    private Vector3 AxisVector => _direction switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    private protected override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var (r, half) = Scaled(scale);
        // The caps reach r on every axis; only the capsule's own axis adds half.
        return new Vector3(r) + AxisVector * half;
    }

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        var (r, half) = Scaled(scale);
        var axis = AxisVector;
        float t = Math.Clamp(Vector3.Dot(p, axis), -half, half);
        var onAxis = axis * t;
        var d = p - onAxis;
        float len = d.Length();
        // r is positive, so a zero len takes the first branch and never divides.
        return len <= r ? p : onAxis + d * (r / len);
    }
}
