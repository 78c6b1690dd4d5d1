using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// A physical projectile from the pool: launched by <see cref="Start_preparation"/>, it hurts what it hits
/// or leaves a mark there, and goes back to the pool on its first collision or after
/// <see cref="Time_destroy"/> scaled seconds.
/// </summary>
public class Bullet : Component
{
    public PhysicsBody Body = null!;
    public float Time_destroy = 10f;
    /// <summary>Pool template path of the impact mark.</summary>
    public string? Shot_mark;
    public int Damage = 10;

    /// <summary>How far a mark is lifted off the surface it marks.</summary>
    public const float Mark_lift = 0.005f;

    protected override void OnCreate() => PrepareInvoke(nameof(Despawn));

    public void Start_preparation(int _damage, float _bullet_flight_speed)
    {
        Destroy_routine();
        Damage = _damage;
        Body.AddForce(Transform.Forward * _bullet_flight_speed, ForceMode.Force);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A bullet already on its way back to the pool hits nothing more in the same step.
        if (!SceneObject.ActiveSelf) return;
        var other = collision.SceneObject;
        if (!ProjectileHit.Hurt(other, Damage) && !string.IsNullOrEmpty(Shot_mark) && collision.ContactCount > 0)
        {
            var c = collision.GetContact(0);
            var mark = Pool.Spawn(Shot_mark, c.Point + c.Normal * Mark_lift, Rotation_onto(c.Normal));
            mark.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rand.Range(0, 360) * MathUtil.Deg2Rad);
        }
        Despawn();
    }

    /// <summary>The rotation that turns the world forward axis onto <paramref name="n"/>.</summary>
    public static Quaternion Rotation_onto(Vector3 n)
    {
        var f = Vector3.UnitZ;
        float d = Vector3.Dot(f, n);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(f, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    private void Destroy_routine()
    {
        CancelInvoke(nameof(Despawn));
        Invoke(nameof(Despawn), Time_destroy);
    }

    protected void Despawn()
    {
        CancelInvoke(nameof(Despawn));
        Pool.Despawn(SceneObject);
    }
}
