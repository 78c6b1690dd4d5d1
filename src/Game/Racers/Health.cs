using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Racers;

/// <summary>Hit points of a destructible prop: it bursts and goes when they run out.</summary>
public class Health : Object
{
    public int Maximum_health = 10;
    /// <summary>Pool template path of the burst spawned where the object dies.</summary>
    public string? Death_PS;
    public Animator? Anim;
    public Transform My_transform = null!;
    public int Active_health;

    /// <summary>What hurt the object last ("bullet", "death_zone", "saw", …), as <see cref="Hurt"/> was told; null before.</summary>
    public string? LastSource { get; private set; }

    protected override void OnFirstFrame()
    {
        My_transform = Transform;
        Active_health = Maximum_health;
    }

    public virtual void Change_health(int _change)
    {
        Active_health += _change;
        if (Active_health <= 0)
        {
            Active_health = 0;
            if (!string.IsNullOrEmpty(Death_PS)) Pool.Spawn(Death_PS, My_transform.Position, Quaternion.Identity);
            Death();
        }
        else if (Active_health > Maximum_health)
        {
            Active_health = Maximum_health;
        }
    }

    public virtual void Damage_add(int _value)
    {
        Change_health(-_value);
        Anim?.Play("DamageEffect");
    }

    /// <summary><see cref="Damage_add"/> from a hazard that says what it is, so a death can tell what caused it.</summary>
    public void Hurt(int value, string source)
    {
        LastSource = source;
        Damage_add(value);
    }

    public virtual void Death() => Destroy(SceneObject);
}
