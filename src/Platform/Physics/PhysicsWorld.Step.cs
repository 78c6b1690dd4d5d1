/*
 * Runs one fixed physics step and carries poses between transforms and rigid bodies. PhysicsStep
 * numbers the step and calls Step, which applies pending changes, reads transforms into bodies,
 * turns stored forces into velocity, steps Jitter, and writes the results back before events go
 * out. Transforms lead on the way in and bodies on the way out, with MovedByCode marking which
 * transforms must be read. Rigid bodies sit at the centre of mass, so poses are shifted by Com in
 * both directions.
 */
using System.Numerics;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Physics steps this world has taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Goes up before the step's work, whereas StepCount goes up after the solver ran. Touch stamps
    /// colliders with it: after step 7, a change made outside a step is stamped 8, the number the
    /// next step will carry.
    /// </summary>
    private long _stepSerial;
    private bool _inStep;

    /// <summary>Notes that a shape moved or changed without the simulation, so trigger tests cannot reuse last step's answer.</summary>
    private void Touch(Collider c) => c.PoseSerial = _inStep ? _stepSerial : _stepSerial + 1;

    /// <summary>
    /// One fixed step: exits left by removals are reported, transforms moved by code teleport their bodies,
    /// kinematic bodies sweep to their transforms, pending forces become impulses, the world steps, and
    /// dynamic poses go back to the transforms (parents first) before trigger and contact events.
    /// </summary>
    protected internal override void PhysicsStep(float dt)
    {
        _stepSerial++;
        _inStep = true;
        // The finally block clears the flag even if an event handler throws, or later touches
        // would be stamped with a step already over.
        try { Step(dt); }
        finally { _inStep = false; }
    }

    private void Step(float dt)
    {
        Flush();
        Dispatch();
        // Handlers run by Dispatch may add, remove or change bodies, so their changes are applied
        // before bodies are read.
        Flush();
        SyncFromTransforms(dt);
        // Must come before WriteBack, which overwrites the transforms whose old poses are recorded
        // here.
        RecordStepStart();
        ApplyPendingForces(dt);
        // Marks where this step's own events begin, apart from those already queued.
        int firstEvent = _events.Count;
        _world.Step(dt, MultiThreaded);
        SortStepEvents(firstEvent);
        StepCount++;
        WriteBack();
        RecordStepEnd();
        DetectTriggers();
        Dispatch();
    }

    private void SyncFromTransforms(float dt)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Rb!;
            var t = b.Transform;
            // A new parent can change both the parents-first order and which body owns a collider;
            // the flush further down redoes both.
            if (t.MovedByCode && !ReferenceEquals(t.Parent, b.ParentSeen)) _orderDirty = _topologyDirty = _dirty = true;
            if (b.IsKinematic)
            {
                // Position and rotation fall back separately, so a body given only a target
                // position keeps its transform's rotation.
                var pos = b.MovePositionSet ? b.MoveTargetPosition : t.Position;
                var rot = b.MoveRotationSet ? b.MoveTargetRotation : t.Rotation;
                DriveKinematic(b, pos, rot, dt);
            }
            else if (b.HasMoveTarget || t.MovedByCode)
            {
                var pos = b.MovePositionSet ? b.MoveTargetPosition : t.Position;
                var rot = b.MoveRotationSet ? b.MoveTargetRotation : t.Rotation;
                // Sets the pose outright and leaves the velocity as it was.
                rb.Position = pos + Vector3.Transform(b.Com, rot);
                rb.Orientation = rot;
            }
        }

        // Colliders on child objects of a body: a code move of the child changes the compound.
        var colliders = _colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (!t.MovedByCode || !c.Attached) continue;
            if (!ReferenceEquals(ResolveOwner(c), c.Owner))
            {
                // Re-parented under another body (or away from one): attach anew at the flush below.
                _topologyDirty = _orderDirty = _dirty = true;
                continue;
            }
            if (c.Owner != null)
            {
                // A collider on the body's own object moves with the body, so its local pose is
                // unchanged.
                if (ReferenceEquals(t, c.Owner.Transform)) continue;
                ComputeLocalPose(c, c.Owner, out var offset, out var turn);
                // The dot product is taken without its sign because q and -q are the same
                // rotation. Tiny differences are let through so that rounding does not rebuild the
                // shape.
                if (Vector3.DistanceSquared(offset, c.LocalOffset) > 1e-12f || MathF.Abs(Quaternion.Dot(turn, c.LocalTurn)) < 1 - 1e-7f ||
                    Collider.Abs(t.LossyScale) != c.CachedScale)
                    RefreshShape(c);
            }
            else
            {
                // A collider without a body has its own holder, which follows the transform
                // directly, with no Com shift.
                var holder = c.Holder!;
                if (Collider.Abs(t.LossyScale) != c.CachedScale) RefreshShape(c);
                holder.Position = t.Position;
                holder.Orientation = t.Rotation;
                UpdateAxisAligned(c);
                Touch(c);
            }
        }
        // Flush does nothing while _dirty is clear, so mass is handled here first. Joints come
        // after, because a shifted centre of mass makes them stale.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].MassDirty) RecomputeMass(bodies[i]);
        Flush();
        RebuildJoints();

        // Cleared last: building a joint above still reads MovedByCode to place its bodies.
        for (int i = 0; i < colliders.Count; i++) colliders[i].Transform.MovedByCode = false;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Transform.MovedByCode = false;
    }

    private void DriveKinematic(PhysicsBody b, Vector3 pos, Quaternion rot, float dt)
    {
        var rb = b.Rb!;
        var target = pos + Vector3.Transform(b.Com, rot);
        var current = (Vector3)rb.Position;
        var currentRot = (Quaternion)rb.Orientation;
        var dp = target - current;
        float dot = Quaternion.Dot(rot, currentRot);
        bool turned = MathF.Abs(dot) < 1 - 1e-9f;
        if (dp == Vector3.Zero && !turned) return;
        // Only distance decides this; a large turn alone is still swept.
        if (dp.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            rb.Position = target;
            rb.Orientation = rot;
            return;
        }
        ref var d = ref rb.Data;
        // The velocity that covers the gap in one step: 0.2 units in 0.02 s gives 10 units per
        // second.
        d.Velocity = dp / dt;
        if (turned)
        {
            // Shortest turn from the current to the target orientation, as an angular velocity over dt.
            var q = Quaternion.Normalize(rot * Quaternion.Conjugate(currentRot));
            // Negating q keeps the rotation but takes the short way round: 240 degrees one way
            // becomes 120 the other.
            if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
            float sinHalf = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
            float angle = 2 * MathF.Atan2(sinHalf, q.W);
            // Axis times angle over dt: a 90 degree turn in 0.5 s gives pi radians per second. The
            // guard avoids dividing by a zero axis.
            d.AngularVelocity = sinHalf > 1e-12f ? new Vector3(q.X, q.Y, q.Z) / sinHalf * (angle / dt) : Vector3.Zero;
        }
        else d.AngularVelocity = JVector.Zero;
        b.KinematicDriven = true;
        rb.SetActivationState(true);
    }

    private void ApplyPendingForces(float dt)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Rb!;
            if (b.IsKinematic)
            {
                // Forces on a kinematic body are dropped, so they do not pile up and act once it
                // turns dynamic.
                if (b.HasPending) b.ClearPending();
                continue;
            }
            if (b.HasPending)
            {
                float m = b.Mass;
                // Everything is brought to an impulse. With mass 2 and dt 0.02, a force of 100
                // gives 2 and a velocity change of 3 gives 6; the sum of 8 changes the velocity by
                // 4.
                var j = (b.PendingForce + b.PendingAccel * m) * dt + b.PendingImpulse + b.PendingVelocityChange * m;
                if (j != Vector3.Zero)
                {
                    JVector jj = j;
                    rb.ApplyImpulse(jj, true);
                }
                var l = b.PendingTorque * dt + b.PendingAngularImpulse;
                var dw = b.PendingAngularAccel * dt + b.PendingAngularVelocityChange;
                if (l != Vector3.Zero || dw != Vector3.Zero)
                {
                    rb.SetActivationState(true);
                    // Torque goes through the inverse inertia; angular acceleration and velocity
                    // change are added as they are, whatever the mass.
                    var w = (Vector3)JVector.Transform(l, rb.Data.InverseInertiaWorld) + dw;
                    rb.AngularVelocity = rb.AngularVelocity + (JVector)w;
                }
                b.ClearPending();
            }

            ref var d = ref rb.Data;
            if (!d.IsActive) continue;
            // Floored at zero: drag 60 at dt 0.02 would give a factor of -0.2 and reverse the
            // motion.
            if (b.Drag > 0) d.Velocity *= MathF.Max(0, 1 - b.Drag * dt);
            if (b.AngularDrag > 0) d.AngularVelocity *= MathF.Max(0, 1 - b.AngularDrag * dt);
            ClampSpin(ref d.AngularVelocity, b.MaxAngularVelocity);
        }
    }

    private static void ClampSpin(ref JVector w, float max)
    {
        float sq = w.LengthSquared();
        // Scales the whole vector, so the axis is kept: a spin of 20 with a limit of 10 is halved.
        // Zero spin never reaches the division.
        if (sq > max * max) w *= max / MathF.Sqrt(sq);
    }

    private void WriteBack()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Rb!;
            ref var d = ref rb.Data;
            if (b.IsKinematic)
            {
                if (b.KinematicDriven)
                {
                    // The sweep velocity was meant for one step; left in place, it would carry the
                    // body past its target.
                    d.Velocity = JVector.Zero;
                    d.AngularVelocity = JVector.Zero;
                    b.KinematicDriven = false;
                }
                if (b.HasMoveTarget) PoseToTransform(b, d.Position, d.Orientation);
            }
            else
            {
                ClampSpin(ref d.AngularVelocity, b.MaxAngularVelocity);
                // A sleeping body under another body is still written, since its parent's move
                // drags its transform along. Bodies are sorted parents first, so the child's pose
                // is set last and holds.
                if (d.IsActive || b.HasBodyAncestor || b.HasMoveTarget) PoseToTransform(b, d.Position, d.Orientation);
            }
            if (b.HasMoveTarget) b.HasMoveTarget = b.MovePositionSet = b.MoveRotationSet = false;
        }
    }

    private static void PoseToTransform(PhysicsBody b, in JVector position, in JQuaternion orientation)
    {
        var rot = (Quaternion)orientation;
        // Takes the turned Com off again to get from the centre of mass back to the object's
        // origin.
        b.Transform.SetWorldPoseFromSimulation((Vector3)position - Vector3.Transform(b.Com, rot), rot);
    }
}
