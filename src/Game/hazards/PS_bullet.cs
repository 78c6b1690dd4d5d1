using System.Numerics;
using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// On a gun's projectile particles: every particle that hits something leaves a pooled impact mark and
/// costs the object it hit <see cref="Damage"/>, once per collision event.
/// </summary>
public class PS_bullet : Component
{
    /// <summary>Pool template path of the impact mark; none leaves no marks.</summary>
    public string? Shot_mark;
    public int Damage = 1;
    public List<ParticleCollisionEvent> Collider_event_list = new(32);
    public ParticleSystem PS = null!;

    protected override void OnFirstFrame() => PS = GetComponent<ParticleSystem>()!;

    protected override void OnParticleCollision(SceneObject other)
    {
        int n = PS.GetCollisionEvents(other, Collider_event_list);
        for (int i = 0; i < n; i++)
        {
            var e = Collider_event_list[i];
            if (!string.IsNullOrEmpty(Shot_mark))
                Pool.Spawn(Shot_mark, e.Intersection, MathUtil.LookRotation(e.Normal, Vector3.UnitY));
            ProjectileHit.Hurt(other, Damage);
        }
    }
}

/// <summary>What a projectile does to what it hits.</summary>
public static class ProjectileHit
{
    /// <summary>
    /// Hurts <paramref name="other"/> when it can be hurt: a destructible object through its
    /// <see cref="Health"/>, a racer's bone through its racer. Returns whether it was hurt.
    /// </summary>
    public static bool Hurt(SceneObject other, int damage)
    {
        if (other.IsDestroyed) return false;
        var health = other.GetComponent<Health>();
        if (health != null)
        {
            health.Damage_add(damage);
            return true;
        }
        var bone = other.GetComponent<Dummy_damage>();
        if (bone == null) return false;
        bone.Hit(damage, DamageSource.Bullet);
        return true;
    }
}
