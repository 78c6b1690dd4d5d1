using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace TumbleTrack.Platform;

/// <summary>
/// A joint between the body on this object and <see cref="ConnectedBody"/> (none: pinned to the world).
/// It is built in the current pose once both bodies are in the world; joined bodies do not collide
/// unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private PhysicsBody? _connected;
    private Vector3 _anchor;
    private bool _enableCollision;

    internal PhysicsWorld? World;
    internal readonly List<JConstraint> Constraints = [];
    internal PhysicsBody? BuiltOwn, BuiltOther;
    internal bool BuiltWithCollision;
    private int _ownVersion, _otherVersion;
    private Vector3 _anchorOnOther; // anchor in the connected body's object space (world space when pinned)
    internal bool IsBuilt;
    internal bool WarnedNoBody;

    /// <summary>The other body; null pins this body to a fixed point of the world.</summary>
    public PhysicsBody? ConnectedBody
    {
        get => _connected;
        set { _connected = value; World?.OnJointChanged(this); }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; World?.OnJointChanged(this); }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; World?.OnJointChanged(this); }
    }

    /// <summary>The body on this object.</summary>
    public PhysicsBody? OwnBody => SceneObject.GetComponent<PhysicsBody>();

    /// <summary>The joint point as placed by this body, in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>
    /// How far apart the joint point has drifted between the two bodies, in world units (0 while the
    /// joint holds exactly; also 0 while the joint is not built).
    /// </summary>
    public float Separation
    {
        get
        {
            if (!IsBuilt) return 0;
            var other = BuiltOther != null ? BuiltOther.Transform.TransformPoint(_anchorOnOther) : _anchorOnOther;
            return Vector3.Distance(WorldAnchor, other);
        }
    }

    protected void Changed() => World?.OnJointChanged(this);

    internal bool Uses(PhysicsBody b) => IsBuilt && (ReferenceEquals(BuiltOwn, b) || ReferenceEquals(BuiltOther, b));

    internal bool BuiltFor(PhysicsBody own, PhysicsBody? other) =>
        ReferenceEquals(own, BuiltOwn) && ReferenceEquals(other, BuiltOther) && own.BuildVersion == _ownVersion &&
        (other == null || other.BuildVersion == _otherVersion) && BuiltWithCollision == _enableCollision;

    internal void MarkBuilt(PhysicsBody own, PhysicsBody? other)
    {
        IsBuilt = true;
        BuiltOwn = own;
        BuiltOther = other;
        BuiltWithCollision = _enableCollision;
        _ownVersion = own.BuildVersion;
        _otherVersion = other?.BuildVersion ?? 0;
        var w = WorldAnchor;
        _anchorOnOther = other != null ? other.Transform.InverseTransformPoint(w) : w;
    }

    internal void ClearBuilt()
    {
        IsBuilt = false;
        BuiltOwn = BuiltOther = null;
    }

    /// <summary>Creates the constraints between <paramref name="b1"/> (connected or world) and <paramref name="b2"/> (own).</summary>
    internal abstract void Build(World world, RigidBody b1, RigidBody b2);

    private protected T Add<T>(World world, RigidBody b1, RigidBody b2) where T : JConstraint, new()
    {
        var c = world.CreateConstraint<T>(b1, b2);
        Constraints.Add(c);
        return c;
    }

    private protected static AngularLimit Degrees(float min, float max) => AngularLimit.FromDegree(min, max);

    protected internal override void OnEnable() => PhysicsWorld.Of(this).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);
}

/// <summary>
/// A ball-and-socket joint: the anchor points stay together; the swing of <see cref="TwistAxis"/> away
/// from its rest direction is limited to a cone and the twist about it to a range.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private Vector3 _twistAxis = Vector3.UnitY;
    private float _swingLimit = 180f;
    private float _twistMin = -180f, _twistMax = 180f;

    /// <summary>The axis of the cone and of the twist, in this object's local space.</summary>
    public Vector3 TwistAxis
    {
        get => _twistAxis;
        set { _twistAxis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : throw new ArgumentException("The twist axis must not be zero.", nameof(value)); Changed(); }
    }

    /// <summary>Largest swing in degrees away from the rest direction; 180 or more: free.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set { _swingLimit = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A swing limit cannot be negative."); Changed(); }
    }

    /// <summary>Twist range in degrees about the twist axis; the full circle: free.</summary>
    public void SetTwistLimits(float minDegrees, float maxDegrees)
    {
        if (!(minDegrees <= maxDegrees)) throw new ArgumentException($"Twist range {minDegrees}..{maxDegrees} is empty.");
        _twistMin = minDegrees;
        _twistMax = maxDegrees;
        Changed();
    }

    public float TwistMin => _twistMin;
    public float TwistMax => _twistMax;

    internal override void Build(World world, RigidBody b1, RigidBody b2)
    {
        var anchor = WorldAnchor;
        Add<BallSocket>(world, b1, b2).Initialize(anchor);
        var axis = Vector3.Normalize(Transform.TransformDirection(_twistAxis));
        if (_swingLimit < 180f)
            Add<ConeLimit>(world, b1, b2).Initialize(axis, Degrees(0, _swingLimit));
        if (_twistMin > -180f || _twistMax < 180f)
            Add<TwistAngle>(world, b1, b2).Initialize(axis, axis, Degrees(_twistMin, _twistMax));
    }
}

/// <summary>A hinge: the anchor points stay together and the bodies turn only about <see cref="Axis"/>, within limits.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private float _min = -180f, _max = 180f;

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : throw new ArgumentException("The hinge axis must not be zero.", nameof(value)); Changed(); }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Changed(); }
    }

    /// <summary>Lowest hinge angle in degrees, from the pose the joint was built in.</summary>
    public float MinAngle
    {
        get => _min;
        set { _min = value; Changed(); }
    }

    /// <summary>Highest hinge angle in degrees.</summary>
    public float MaxAngle
    {
        get => _max;
        set { _max = value; Changed(); }
    }

    /// <summary>Sets both limits and turns them on.</summary>
    public void SetLimits(float minDegrees, float maxDegrees)
    {
        if (!(minDegrees <= maxDegrees)) throw new ArgumentException($"Hinge range {minDegrees}..{maxDegrees} is empty.");
        _min = minDegrees;
        _max = maxDegrees;
        _useLimits = true;
        Changed();
    }

    internal override void Build(World world, RigidBody b1, RigidBody b2)
    {
        Add<BallSocket>(world, b1, b2).Initialize(WorldAnchor);
        var axis = Vector3.Normalize(Transform.TransformDirection(_axis));
        Add<HingeAngle>(world, b1, b2).Initialize(axis, _useLimits ? Degrees(_min, _max) : AngularLimit.Full);
    }
}
