using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace TumbleTrack.Platform.Physics;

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
