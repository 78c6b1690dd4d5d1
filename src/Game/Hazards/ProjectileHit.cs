using System.Numerics;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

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
            health.Hurt(damage, DamageSource.Bullet);
            return true;
        }
        var bone = other.GetComponent<Dummy_damage>();
        if (bone == null) return false;
        bone.Hit(damage, DamageSource.Bullet);
        return true;
    }
}
