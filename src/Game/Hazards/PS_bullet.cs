using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;

namespace TumbleTrack.Game.Hazards;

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
