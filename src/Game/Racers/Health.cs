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

    public virtual void Death() => Destroy(SceneObject);
}
