using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TumbleTrack.Platform.Physics;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over the physics step: Δv = F·dt / m.</summary>
    Force = 0,
    /// <summary>An acceleration over the physics step, whatever the mass: Δv = a·dt.</summary>
    Acceleration = 1,
    /// <summary>An instantaneous change of momentum: Δv = J / m.</summary>
    Impulse = 2,
    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange = 3,
}
