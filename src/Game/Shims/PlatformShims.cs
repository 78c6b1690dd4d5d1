using System.Numerics;

// Stand-ins for engine types that are being built on other branches. Each is the least the game needs
// and goes away when the real type is merged.
namespace TumbleTrack.Platform;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
}

/// <summary>A rigid body; this stand-in only applies velocity changes, it does not integrate.</summary>
public class PhysicsBody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float MaxAngularVelocity { get; set; } = 7f;
    public BodyConstraints Constraints { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        Velocity += mode switch
        {
            ForceMode.Force => force * Clock.FixedDeltaTime / Mass,
            ForceMode.Acceleration => force * Clock.FixedDeltaTime,
            ForceMode.Impulse => force / Mass,
            _ => force,
        };
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        AngularVelocity += mode switch
        {
            ForceMode.Force => torque * Clock.FixedDeltaTime / Mass,
            ForceMode.Acceleration => torque * Clock.FixedDeltaTime,
            ForceMode.Impulse => torque / Mass,
            _ => torque,
        };
    }
}

public static class Physics
{
    /// <summary>Whether ray and segment casts hit trigger volumes.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;
}
