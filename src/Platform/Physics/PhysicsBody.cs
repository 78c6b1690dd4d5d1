using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// A rigid body on its scene object. Colliders on the object and on descendants without a body of their
/// own make up its shape, with the centre of mass where their volumes put it. Dynamic bodies move their
/// transforms; kinematic bodies follow theirs and push dynamic ones. Forces added at any time take effect
/// in the next physics step (the current one when added from a physics-step handler).
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private BodyConstraints _constraints;
    private float _friction = 0.5f;
    private float _restitution;
    private Vector3 _velocity, _angularVelocity; // kept while out of the world

    internal PhysicsWorld? World;
    internal RigidBody? Rb;
    internal int Seq;                  // registration order, for stable sorting
    internal int Depth;
    internal bool HasBodyAncestor;
    internal Transform? ParentSeen;   // parent when the write-back order was worked out
    internal bool MassDirty;
    internal int BuildVersion;         // bumped when the body's origin (centre of mass) moves relative to the transform
    internal Vector3 Com;              // centre of mass relative to the transform, body axes, world units
    internal readonly List<Collider> Colliders = [];
    internal readonly List<PhysicsBody> NoCollide = [];

    // Pending work for the next step.
    internal Vector3 PendingForce, PendingAccel, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAccel, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPending;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal bool MovePositionSet, MoveRotationSet;
    internal bool KinematicDriven;

    // The world poses before and after the last step, for drawing between steps.
    internal Vector3 StepFromPosition, StepToPosition;
    internal Quaternion StepFromRotation = Quaternion.Identity, StepToRotation = Quaternion.Identity;
    internal bool Interpolates;
    // The exact local pose while a drawn pose is shown, put back afterwards.
    internal Vector3 SavedLocalPosition;
    internal Quaternion SavedLocalRotation;
    internal bool ShowsDrawnPose;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            MassDirty = true;
            World?.MarkDirty();
        }
    }

    /// <summary>Kinematic bodies ignore forces and gravity, follow their transforms and push dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Rb != null) World!.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Rb != null) Rb.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second: each step the velocity shrinks by the factor (1 − drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
    }

    /// <summary>Largest angular speed in radians per second, enforced every step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A maximum speed cannot be negative.");
    }

    /// <summary>Frozen world axes of position and rotation.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Rb != null) Rb.AllowedMotion = ToAxes(value);
        }
    }

    /// <summary>
    /// For pooled objects: while the body's object is inactive, its simulated body and its colliders' shapes
    /// wait parked outside the simulation instead of leaving the world, so reactivating it builds nothing.
    /// </summary>
    public bool KeepInWorldWhileInactive { get; set; }

    /// <summary>Parked: its object is inactive and its simulated body waits outside the simulation.</summary>
    internal bool Parked;

    /// <summary>Surface friction; a touching pair uses the larger of its two values.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0, value); if (Rb != null) Rb.Friction = _friction; }
    }

    /// <summary>Bounciness 0–1; a touching pair uses the larger of its two values.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0, 1); if (Rb != null) Rb.Restitution = _restitution; }
    }

    /// <summary>Continuous collision detection for small fast bodies (bullets).</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Rb != null) Rb.EnableCcd = value; }
    }

    private bool _ccd;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Rb != null ? (Vector3)Rb.Velocity : _velocity;
        set
        {
            _velocity = Lock(value, true);
            if (Rb != null && !_isKinematic) { Rb.Velocity = _velocity; if (_velocity != Vector3.Zero) Rb.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Rb != null ? (Vector3)Rb.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = Lock(value, false);
            if (Rb != null && !_isKinematic) { Rb.AngularVelocity = _angularVelocity; if (_angularVelocity != Vector3.Zero) Rb.SetActivationState(true); }
        }
    }

    /// <summary>Centre of mass relative to the object, in the object's rotated frame (world units).</summary>
    public Vector3 CenterOfMass { get { World?.Flush(); return Com; } }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Flush();
            return Rb != null ? (Vector3)Rb.Position : Transform.Position + Vector3.Transform(Com, Transform.Rotation);
        }
    }

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public bool IsSleeping => Rb != null && !Rb.IsActive;

    public void WakeUp() => Rb?.SetActivationState(true);

    public void Sleep()
    {
        if (Rb == null || _isKinematic) return;
        Rb.Velocity = JVector.Zero;
        Rb.AngularVelocity = JVector.Zero;
        Rb.SetActivationState(false);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) throw new ArgumentException($"Force {force} is not finite.", nameof(force));
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAccel += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasPending = true;
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) throw new ArgumentException($"Torque {torque} is not finite.", nameof(torque));
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAccel += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasPending = true;
    }

    /// <summary>A force at a world point: the force itself plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Transform.Rotation), mode);

    /// <summary>
    /// Moves the body to a world position in the next step: a kinematic body sweeps there (pushing what
    /// is in the way), a dynamic one is put there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTargetPosition = position;
        MovePositionSet = true;
        HasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        MoveRotationSet = true;
        HasMoveTarget = true;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAccel = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAccel = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void StoreVelocities()
    {
        if (Rb == null) return;
        _velocity = Rb.Velocity;
        _angularVelocity = Rb.AngularVelocity;
    }

    internal bool IgnoresCollisionWith(PhysicsBody other)
    {
        var list = NoCollide;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    private Vector3 Lock(Vector3 v, bool linear)
    {
        var c = _constraints;
        if (linear)
        {
            if ((c & BodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & BodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & BodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & BodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & BodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }

    internal static MotionAxes ToAxes(BodyConstraints c)
    {
        var m = MotionAxes.None;
        if ((c & BodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => PhysicsWorld.Of(this).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this, destroying: true);
}
