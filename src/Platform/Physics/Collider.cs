using System.Numerics;
using Jitter2.Collision.Shapes;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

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
    internal ShapeOverlap.Prim Prim;   // the shape in world space as trigger detection last described it
    internal long PrimSerial;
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
