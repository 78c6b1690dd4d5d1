using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TumbleTrack.Platform.Physics;

/// <summary>Pooled bodies wait parked while inactive, so taking one from the pool in a race builds nothing.</summary>
public sealed partial class PhysicsWorld
{
    // Jitter keeps ended contacts for reuse in a per-world stack that starts empty and doubles as it fills.
    // Parking a pooled prop ends its contacts outside the step, so a doubling would land in a race frame as
    // our allocation; room for the contacts of a full race scene up front keeps it out.
    internal const int ArbiterPoolCapacity = 1024;

    // The stack is private to Jitter, so it is found by name. A version that renames, retypes or moves it
    // leaves this null (or not a Stack<Arbiter>): then nothing is reserved and nothing else changes; the
    // simulation is the same, only parks in a race may allocate while the pool grows (the race bench's
    // race-frame-bytes-allocated shows it).
    // JitterInternalsTests fails in that case, so a package update cannot drop the reservation unnoticed.
    internal static readonly FieldInfo? ArbiterPoolField =
        typeof(World).GetField("arbiterPool", BindingFlags.NonPublic | BindingFlags.Instance);

    private static void ReserveArbiterPool(World world)
    {
        if (ArbiterPoolField?.GetValue(world) is not Stack<Arbiter> pool) return;
        pool.EnsureCapacity(ArbiterPoolCapacity);
    }

    /// <summary>Far below everything: parked bodies wait here as static bodies, which never meet each other.</summary>
    private static readonly Vector3 ParkingPlace = new(0, -100_000, 0);

    /// <summary>Takes a pooled body out of the simulation without taking it out of the world.</summary>
    private void Park(PhysicsBody b)
    {
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            QueueExitsFor(c);
            _triggers.Remove(c);
        }
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Uses(b)) TearDown(_joints[i]);
        var rb = b.Rb!;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.MotionType = MotionType.Static;
        rb.Position = ParkingPlace;
        b.ClearPending();
        b.HasMoveTarget = b.MovePositionSet = b.MoveRotationSet = false;
        b.StoreVelocities();
        b.Parked = true;
        _bodies.Remove(b);
        _dirty = _jointsDirty = true;
    }

    /// <summary>Puts a parked body back into the simulation where its transform stands, at rest.</summary>
    private void Unpark(PhysicsBody b)
    {
        b.Parked = false;
        b.Seq = ++_bodySeq;
        _bodies.Add(b);
        var rb = b.Rb!;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = b.UseGravity;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.Orientation = b.Transform.Rotation;
        rb.Position = b.Transform.Position + Vector3.Transform(b.Com, b.Transform.Rotation);
        rb.SetActivationState(true);
        // The step places it exactly, as for any body moved by code.
        b.Transform.MovedByCode = true;
        _dirty = _orderDirty = _jointsDirty = true;
    }
}
