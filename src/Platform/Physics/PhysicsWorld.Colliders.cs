/*
 * Gives each collider a Jitter2 shape, on its body's rigid body or on a static holder, and takes
 * it away again. Register and Unregister keep the lists, while Attach and Detach make and undo the
 * shape; the dirty flags raised here ask for later work. Unregister can instead park a collider,
 * which leaves its shape on the body. RefreshShape alters an attached shape in place. Leaving
 * colliders have their exit events queued before their links are cleared.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// Colliders joining and leaving the world: the shape of one goes onto its body (part of a compound) or,
/// without a body, onto a static holder of its own.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = ++_colliderSeq;
        _colliders.Add(c);
        if (c.Parked)
        {
            // Back with its body: the shape never left it, only the trigger list did.
            c.Parked = false;
            // Attached is false if the body was torn down meanwhile, since its Unregister also
            // detaches parked colliders; Attach then adds the trigger to the list.
            if (c.IsTrigger && c.Attached) _triggers.Add(c);
        }
        _dirty = _topologyDirty = true;
    }

    internal void Unregister(Collider c, bool destroying = false)
    {
        if (c.World != this) return;
        var owner = c.Owner;
        if (!destroying && c.Attached && owner != null && owner.KeepInWorldWhileInactive && owner.Rb != null && !c.SceneObject.ActiveInHierarchy)
        {
            // Going inactive with a pooled body: the shape stays on the body, out of every list.
            QueueExitsFor(c);
            _triggers.Remove(c);
            _colliders.Remove(c);
            _shapeDirty.Remove(c);
            c.Parked = true;
            c.World = null;
            return;
        }
        c.Parked = false;
        Detach(c);
        _colliders.Remove(c);
        _shapeDirty.Remove(c);
        c.World = null;
    }

    /// <summary>
    /// Several changes queue the collider only once.
    /// </summary>
    internal void OnColliderShapeChanged(Collider c)
    {
        if (!_shapeDirty.Contains(c)) _shapeDirty.Add(c);
        _dirty = true;
    }

    internal void OnColliderTriggerChanged(Collider c)
    {
        // A collider turning into a trigger (or back) ends its contacts and overlaps and starts afresh.
        if (!c.Attached) return;
        // Read first, because Detach clears the collider's owner.
        var owner = c.Owner;
        Detach(c);
        _dirty = _topologyDirty = true;
        if (owner != null) owner.MassDirty = true;
    }

    /// <summary>
    /// With an owner, the owner's rigid body must already exist. Both branches fill LocalOffset and
    /// LocalTurn, then share the bookkeeping below.
    /// </summary>
    private void Attach(Collider c, PhysicsBody? owner)
    {
        var t = c.Transform;
        var scale = Collider.Abs(t.LossyScale);
        var inner = c.CreateInnerShape(scale);
        var axisTurn = c is CapsuleCollider cap ? cap.AxisTurn : Quaternion.Identity;
        ColliderShape shape;
        if (owner != null)
        {
            ComputeLocalPose(c, owner, out c.LocalOffset, out c.LocalTurn);
            // LocalOffset counts from the body's transform, the shape from its centre of mass:
            // offset (0, 2, 0) with Com (0, 0.5, 0) puts the shape at (0, 1.5, 0).
            shape = new ColliderShape(c, inner, c.LocalOffset - owner.Com, JMatrix.CreateFromQuaternion(c.LocalTurn * axisTurn));
            owner.Rb!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            owner.MassDirty = true;
            _dirty = true;
        }
        else
        {
            // The size uses the absolute scale but the offset keeps the sign: centre (1, 0, 0)
            // under scale (-2, 1, 1) lands at (-2, 0, 0).
            c.LocalOffset = c.Center * t.LossyScale;
            c.LocalTurn = Quaternion.Identity;
            shape = new ColliderShape(c, inner, c.LocalOffset, JMatrix.CreateFromQuaternion(axisTurn));
            var holder = _world.CreateRigidBody();
            holder.Tag = c;
            holder.Friction = c.StaticFriction;
            holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
            holder.Position = t.Position;
            holder.Orientation = t.Rotation;
            holder.MotionType = MotionType.Static;
            holder.BeginCollide += _beginCollide;
            holder.EndCollide += _endCollide;
            c.Holder = holder;
            _statics.Add(c);
            t.MovedByCode = false;
        }
        c.Shape = shape;
        c.Owner = owner;
        c.CachedScale = scale;
        c.Attached = true;
        UpdateAxisAligned(c);
        Touch(c);
        // OnBeginCollide finds the colliders of a contact through this table, from the shape ids
        // in the arbiter's key.
        _shapes[shape.ShapeId] = shape;
        if (c.IsTrigger) _triggers.Add(c);
    }

    /// <summary>Static boxes turned only by whole quarter turns about no axis: their bounding box is the box.</summary>
    internal static void UpdateAxisAligned(Collider c)
    {
        c.AxisAlignedBox = false;
        if (c is not BoxCollider || c.Owner != null || c.Holder == null) return;
        var q = (Quaternion)c.Holder.Orientation;
        // W is the cosine of half the turn, so only turns below about 0.16 degrees pass; a quarter
        // turn gives 0.707 and fails. Abs is needed because q and -q are the same rotation.
        // TriggerSink skips its exact test for boxes marked here.
        c.AxisAlignedBox = MathF.Abs(q.W) > 1 - 1e-6f;
    }

    /// <summary>
    /// Finds the collider's centre in world space, then undoes the body's position and rotation,
    /// but not its scale. With the body at (5, 0, 0) turned 90 degrees about Y, a centre at (5, 0,
    /// -1) gives the offset (1, 0, 0).
    /// </summary>
    private static void ComputeLocalPose(Collider c, PhysicsBody owner, out Vector3 offset, out Quaternion turn)
    {
        var t = c.Transform;
        var bt = owner.Transform;
        var invBody = Quaternion.Inverse(bt.Rotation);
        var centre = t.Position + Vector3.Transform(c.Center * t.LossyScale, t.Rotation);
        offset = Vector3.Transform(centre - bt.Position, invBody);
        turn = ReferenceEquals(t, bt) ? Quaternion.Identity : Quaternion.Normalize(invBody * t.Rotation);
    }

    /// <summary>Takes a collider's shape out of the world, reporting the ends of its contacts and overlaps.</summary>
    private void Detach(Collider c)
    {
        if (!c.Attached) return;
        // Must come before the owner is cleared, as each event copies it to know which body's
        // object to tell. It also empties the pair table, so a later end-of-contact callback
        // reports nothing twice.
        QueueExitsFor(c);
        var shape = c.Shape!;
        if (c.Owner != null)
        {
            var owner = c.Owner;
            owner.Rb?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            owner.MassDirty = true;
            _dirty = true;
        }
        else if (c.Holder != null)
        {
            c.Holder.BeginCollide -= _beginCollide;
            c.Holder.EndCollide -= _endCollide;
            _world.Remove(c.Holder);
            c.Holder = null;
            _statics.Remove(c);
        }
        // The list is asked as well, since a collider whose trigger flag was switched off can
        // still be in it.
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        _shapes.Remove(shape.ShapeId);
        c.Shape = null;
        c.Owner = null;
        c.Attached = false;
    }

    /// <summary>
    /// Keeps the same shape object and id, so running contacts and overlaps are not ended as Detach
    /// would end them.
    /// </summary>
    private void RefreshShape(Collider c)
    {
        if (!c.Attached) return;
        var t = c.Transform;
        var scale = Collider.Abs(t.LossyScale);
        var shape = c.Shape!;
        c.UpdateInnerShape(shape.OriginalShape, scale);
        c.CachedScale = scale;
        if (c.Owner != null)
        {
            ComputeLocalPose(c, c.Owner, out c.LocalOffset, out c.LocalTurn);
            var axisTurn = c is CapsuleCollider cap ? cap.AxisTurn : Quaternion.Identity;
            // Only the turn is set here; the translation depends on the centre of mass and follows
            // from MassDirty.
            shape.Transformation = JMatrix.CreateFromQuaternion(c.LocalTurn * axisTurn);
            c.Owner.MassDirty = true; // re-centres every shape of the body
        }
        else
        {
            c.LocalOffset = c.Center * t.LossyScale;
            var axisTurn = c is CapsuleCollider cap ? cap.AxisTurn : Quaternion.Identity;
            shape.Transformation = JMatrix.CreateFromQuaternion(axisTurn);
            shape.Translation = c.LocalOffset;
            // The shape was moved within its holder, so its tree entry is renewed here; trigger
            // detection looks for overlaps through this tree.
            _world.DynamicTree.Update(shape);
            c.Holder?.SetActivationState(true);
        }
        WakeTouching(c);
        Touch(c);
    }

    /// <summary>
    /// A sleeping body resting on the changed shape would otherwise stay where it was. One side of
    /// each contact is the collider's own body, hence the check for dynamic on both.
    /// </summary>
    private static void WakeTouching(Collider c)
    {
        var rb = c.Shape?.RigidBody;
        if (rb == null) return;
        foreach (var arb in rb.Contacts)
        {
            if (arb.Body1.MotionType == MotionType.Dynamic) arb.Body1.SetActivationState(true);
            if (arb.Body2.MotionType == MotionType.Dynamic) arb.Body2.SetActivationState(true);
        }
    }
}
