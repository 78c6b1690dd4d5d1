using System.Numerics;

// Stand-ins for engine types that are being built on other branches. Each is the least the game needs
// and goes away when the real type is merged.
namespace TumbleTrack.Platform;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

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

public class ParticleSystem : Component
{
    public Color StartColor { get; set; } = Color.White;
    public int PlayCount { get; private set; }
    public void Play() => PlayCount++;
}

public sealed class Material
{
    public Color Color { get; set; } = Color.White;
}

public class MeshRenderer : Component
{
    public Material Material { get; set; } = new();
}

public class Text : Component
{
    public string Value { get; set; } = "";
}

public class Image : Component
{
    public float FillAmount { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
}

public class TextMesh : Component
{
    public string Text { get; set; } = "";
}

public class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    /// <summary>A ray from the camera through a pointer position.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = Engine.Current.Input.ScreenSize;
        float aspect = size.X / MathF.Max(size.Y, 1);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float x = (screen.X / size.X * 2 - 1) * tan * aspect;
        float y = (1 - screen.Y / size.Y * 2) * tan;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1)));
        return new Ray(Transform.Position, dir);
    }
}

public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = [];
    public float Speed { get; set; } = 1f;
    public string? LastPlayed { get; private set; }
    public bool HasParameter(string name) => true;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void Play(string state) => LastPlayed = state;
}

public class VirtualCamera : Component
{
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
}

public static class Physics
{
    /// <summary>Whether ray and segment casts hit trigger volumes.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;
}
