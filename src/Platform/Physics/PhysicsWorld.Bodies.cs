/*
 * Brings bodies into and out of the world and builds the Jitter2 rigid body from a body's settings
 * and transform. Register only lists the body and raises the dirty flags; the rigid body itself is
 * made in CreateRigidBody. On leaving, a body is either parked with its rigid body kept, or torn
 * down: colliders, then joints, then the rigid body. Velocities stored at teardown are handed to
 * the next rigid body.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TumbleTrack.Platform.Physics;

/// <summary>Bodies joining and leaving the world, and the Jitter2 rigid body each is simulated by.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(PhysicsBody b)
    {
        // A parked body still has World set to this world, so the check below would return without
        // unparking it.
        if (b.Parked && b.World == this)
        {
            Unpark(b);
            return;
        }
        if (b.World == this) return;
        b.World = this;
        b.Seq = ++_bodySeq;
        _bodies.Add(b);
        _dirty = _topologyDirty = _orderDirty = _jointsDirty = true;
    }

    internal void Unregister(PhysicsBody b, bool destroying = false)
    {
        if (b.World != this) return;
        if (!destroying && !b.Parked && b.KeepInWorldWhileInactive && b.Rb != null && !b.SceneObject.ActiveInHierarchy)
        {
            Park(b);
            return;
        }
        b.Parked = false;
        // Detach takes the collider out of this list, so the walk runs backwards. It comes before
        // Rb is cleared, because Detach removes the shape through it.
        for (int i = b.Colliders.Count - 1; i >= 0; i--) Detach(b.Colliders[i]);
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Uses(b)) TearDown(_joints[i]);
        if (b.Rb != null)
        {
            b.StoreVelocities();
            b.Rb.BeginCollide -= _beginCollide;
            b.Rb.EndCollide -= _endCollide;
            _world.Remove(b.Rb);
            b.Rb = null;
        }
        b.ClearPending();
        b.HasMoveTarget = b.MovePositionSet = b.MoveRotationSet = false;
        b.World = null;
        _bodies.Remove(b);
        _dirty = _topologyDirty = _jointsDirty = true;
    }

    /// <summary>
    /// Needs an existing rigid body. Turning kinematic drops the current velocities; the
    /// constraints are applied again on turning dynamic.
    /// </summary>
    internal void ApplyMotionType(PhysicsBody b)
    {
        var rb = b.Rb!;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.IsKinematic)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
        else
        {
            rb.AllowedMotion = PhysicsBody.ToAxes(b.Constraints);
        }
        rb.AffectedByGravity = b.UseGravity;
        rb.SetActivationState(true);
    }

    private void CreateRigidBody(PhysicsBody b)
    {
        var rb = _world.CreateRigidBody();
        rb.Tag = b;
        rb.Damping = (0, 0);
        rb.Friction = b.Friction;
        rb.Restitution = b.Restitution;
        rb.EnableCcd = b.ContinuousCollision;
        b.Rb = rb;
        // No shape is attached yet, so the centre of mass starts at the transform's origin and the
        // position below needs no offset.
        b.Com = Vector3.Zero;
        rb.Position = b.Transform.Position;
        rb.Orientation = b.Transform.Rotation;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = b.UseGravity;
        rb.AllowedMotion = PhysicsBody.ToAxes(b.Constraints);
        if (!b.IsKinematic)
        {
            rb.Velocity = b.StoredVelocity;
            rb.AngularVelocity = b.StoredAngularVelocity;
        }
        rb.BeginCollide += _beginCollide;
        rb.EndCollide += _endCollide;
        b.MassDirty = true;
        b.BuildVersion++;
        b.Transform.MovedByCode = false;
        _orderDirty = true;
    }
}
