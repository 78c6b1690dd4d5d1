using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>Plays the trampoline's bounce ("Active") for every collider entering its trigger volume.</summary>
public class Trampolines_trigger : Component
{
    public Animator Anim = null!;

    // The trace tells one bounce per racer and jump, not one line per collider of its ragdoll.
    private Player_control? _last_racer;
    private double _last_time = double.NegativeInfinity;
    private const double Same_bounce = 0.5;

    protected override void OnTriggerEnter(Collider other)
    {
        Anim.Play("Active");
        var bone = other.SceneObject.GetComponent<Dummy_damage>();
        var racer = bone != null ? bone.Player_control_ : other.SceneObject.GetComponentInParent<Player_control>();
        if (racer == null) return;
        double now = Clock.Time;
        if (racer == _last_racer && now - _last_time < Same_bounce) return;
        _last_racer = racer;
        _last_time = now;
        GameTrace.Report("bounce", Game_administrator.Racer_field(racer.Transform), ("trampoline", Name));
        Sfx.Play(Sounds.Trampoline, Transform.Position, racer.Player_bool ? 1f : 0.6f);
    }
}
