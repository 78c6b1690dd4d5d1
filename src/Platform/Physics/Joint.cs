using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using TumbleTrack.Platform.Core;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace TumbleTrack.Platform.Physics;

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
