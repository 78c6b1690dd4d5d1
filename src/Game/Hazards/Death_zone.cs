using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// A solid kill surface: what has <see cref="Health"/> dies on it, other objects are removed (pooled ones
/// go back to the pool). A racer is
/// never taken apart: any of its bones sends the racer back to the nearest respawn point, as water does.
/// </summary>
public class Death_zone : Component
{
    /// <summary>Damage that ends any <see cref="Health"/> on the first contact.</summary>
    public const int Kill_damage = 999999;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.SceneObject);

    // A racer's sensors and its upright body are triggers; no other trigger is the zone's business (a
    // moving saw passing through it stays).
    protected override void OnTriggerEnter(Collider other)
    {
        if (Racer_of(other.SceneObject) != null) Hit(other.SceneObject);
    }

    public void Hit(SceneObject other)
    {
        if (other.IsDestroyed) return;
        var health = other.GetComponent<Health>();
        if (health != null)
        {
            health.Hurt(Kill_damage, DamageSource.DeathZone);
            GameTrace.Report("death_zone", ("object", other.Name), ("result", "killed"));
            return;
        }
        var racer = Racer_of(other);
        if (racer != null)
        {
            Default_object? body = racer.Dummy_bool ? racer.Dummy_object_active : racer.Default_object_active;
            // Only the first bone of a contact reports; the rest arrive before the respawn moves the racer.
            if (body != null && !body.IsInvoking(nameof(Default_object.Respawn_void)))
            {
                GameTrace.Report("death_zone", Game_administrator.Racer_field(racer.Transform), ("result", "respawn"));
                body.Death_zone_contact();
            }
            return;
        }
        GameTrace.Report("death_zone", ("object", other.Name), ("result", "removed"));
        // A pooled object (a thrown magazine, a bullet) goes back to the pool for reuse; anything else is destroyed.
        Pool.Despawn(other);
    }

    /// <summary>The racer a bone, a sensor or the upright body belongs to, if any.</summary>
    private static Player_control? Racer_of(SceneObject o)
    {
        var bone = o.GetComponent<Dummy_damage>();
        if (bone != null) return bone.Player_control_;
        return o.GetComponentInParent<Player_control>();
    }
}
