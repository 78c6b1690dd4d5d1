using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TumbleTrack.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="PhysicsBody"/> on its
/// object or an ancestor; without one it is static and follows its object when code moves it. Switching
/// <see cref="Component.Enabled"/> off takes it out of the world at once and reports the exits of its
/// contacts and trigger overlaps.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // World bookkeeping, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal int Id;                    // unique per world registration, orders trigger pairs
    internal PhysicsBody? Owner;        // body the shape is attached to; null for a static holder
    internal Jitter2.Dynamics.RigidBody? Holder; // static body carrying this collider when it has no owner
    internal ColliderShape? Shape;
    internal bool Attached;
    /// <summary>Its shape waits with its parked body (see <see cref="PhysicsBody.KeepInWorldWhileInactive"/>).</summary>
    internal bool Parked;
    internal bool ShapeDirty;
    internal Vector3 CachedScale;
    internal Vector3 LocalOffset;       // pose relative to the owner's transform, world units
    internal Quaternion LocalTurn = Quaternion.Identity;
    internal bool AxisAlignedBox;
    internal long PoseSerial;           // step in which the shape last moved other than by simulation       // a static box whose world box is exactly its bounding box

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnColliderTriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? Body => Attached ? Owner : null;

    /// <summary>Friction of a static collider (bodies carry their own; pairs use the larger value).</summary>
    public float StaticFriction { get; set; } = 0.5f;

    /// <summary>World-space bounding box of the shape.</summary>
    public AxisBox Bounds
    {
        get
        {
            if (Attached && Shape != null)
            {
                var bb = Shape.WorldBoundingBox;
                return new AxisBox(bb.Min, bb.Max);
            }
            return ComputeBounds();
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var t = Transform;
        var scale = Abs(t.LossyScale);
        var rot = t.Rotation;
        var centre = t.Position + Vector3.Transform(_center * t.LossyScale, rot);
        var local = Vector3.Transform(point - centre, Quaternion.Inverse(rot));
        var closest = ClosestPointLocal(local, scale);
        return centre + Vector3.Transform(closest, rot);
    }

    /// <summary>Closest point in the shape's frame (origin at the centre, axes of the object).</summary>
    private protected abstract Vector3 ClosestPointLocal(Vector3 p, Vector3 scale);

    /// <summary>The unscaled-frame shape at the given world scale, centred on its origin.</summary>
    internal abstract RigidBodyShape CreateInnerShape(Vector3 scale);

    /// <summary>Updates an inner shape made by <see cref="CreateInnerShape"/> in place.</summary>
    internal abstract void UpdateInnerShape(RigidBodyShape shape, Vector3 scale);

    private protected abstract Vector3 LocalHalfExtents(Vector3 scale);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private AxisBox ComputeBounds()
    {
        var t = Transform;
        var h = LocalHalfExtents(Abs(t.LossyScale));
        var rot = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var centre = t.Position + Vector3.Transform(_center * t.LossyScale, t.Rotation);
        var ext = new Vector3(
            MathF.Abs(rot.M11) * h.X + MathF.Abs(rot.M21) * h.Y + MathF.Abs(rot.M31) * h.Z,
            MathF.Abs(rot.M12) * h.X + MathF.Abs(rot.M22) * h.Y + MathF.Abs(rot.M32) * h.Z,
            MathF.Abs(rot.M13) * h.X + MathF.Abs(rot.M23) * h.Y + MathF.Abs(rot.M33) * h.Z);
        return new AxisBox(centre - ext, centre + ext);
    }

    private protected void MarkShapeDirty() => World?.OnColliderShapeChanged(this);

    protected internal override void OnEnable() => PhysicsWorld.Of(this).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this, destroying: true);
}

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes cannot be negative.");
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new BoxShape(Safe(_size * scale));

    internal override void UpdateInnerShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = Safe(_size * scale);

    private static Vector3 Safe(Vector3 v) => Vector3.Max(v, new Vector3(1e-4f));

    private protected override Vector3 LocalHalfExtents(Vector3 scale) => _size * scale * 0.5f;

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        var h = _size * scale * 0.5f;
        return Vector3.Clamp(p, -h, h);
    }
}

/// <summary>A sphere of <see cref="Radius"/>; under a non-uniform scale the largest axis scale counts.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    private float Scaled(Vector3 scale) => MathF.Max(1e-4f, _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void UpdateInnerShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = Scaled(scale);

    private protected override Vector3 LocalHalfExtents(Vector3 scale) => new(Scaled(scale));

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        float r = Scaled(scale);
        float d = p.Length();
        return d <= r ? p : p * (r / d);
    }
}

/// <summary>Axis of a capsule in its object's local space.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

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
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            _direction = value;
            MarkShapeDirty();
        }
    }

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
        return len <= r ? p : onAxis + d * (r / len);
    }
}
