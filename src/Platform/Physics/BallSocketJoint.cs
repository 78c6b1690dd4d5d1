using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// A ball-and-socket joint: the anchor points stay together; the swing of <see cref="TwistAxis"/> away
/// from its rest direction is limited to a cone and the twist about it to a range.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private Vector3 _twistAxis = Vector3.UnitY;
    private float _swingLimit = 180f;
    private float _twistMin = -180f, _twistMax = 180f;

    private const float MinCone = 0.01f;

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
        // Jitter2 refuses a cone of exactly zero; a hundredth of a degree holds the swing as still.
        if (_swingLimit < 180f)
            Add<ConeLimit>(world, b1, b2).Initialize(axis, Degrees(0, MathF.Max(_swingLimit, MinCone)));
        if (_twistMin > -180f || _twistMax < 180f)
            Add<TwistAngle>(world, b1, b2).Initialize(axis, axis, Degrees(_twistMin, _twistMax));
    }
}
