using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Hazards;

/// <summary>Plays the trampoline's bounce ("Active") for every collider entering its trigger volume but another pad.</summary>
public class Trampolines_trigger : Component
{
    public Animator Anim = null!;

    // The trace tells one bounce per racer and jump, not one line per collider of its ragdoll: each racer's
    // last reported bounce, in a few fixed slots.
    private readonly Player_control?[] _racers = new Player_control?[8];
    private readonly double[] _times = new double[8];
    private const double Same_bounce = 0.5;

    protected override void OnTriggerEnter(Collider other)
    {
        // Pads side by side would set each other off for ever, each kick reaching into the next one's volume.
        if (other.SceneObject.GetComponent<TrampolinePad>() != null) return;
        Anim.Play("Active");
        var bone = other.SceneObject.GetComponent<Dummy_damage>();
        var racer = bone != null ? bone.Player_control_ : other.SceneObject.GetComponentInParent<Player_control>();
        if (racer == null) return;
        double now = Clock.TimeExact;
        int slot = -1, oldest = 0;
        for (int i = 0; i < _racers.Length; i++)
        {
            if (_racers[i] == racer) { slot = i; break; }
            if (_times[i] < _times[oldest]) oldest = i;
        }
        if (slot >= 0 && now - _times[slot] < Same_bounce) return;
        if (slot < 0)
        {
            slot = oldest;
            _racers[slot] = racer;
        }
        _times[slot] = now;
        GameTrace.Report("bounce", Game_administrator.Racer_field(racer.Transform), ("trampoline", Anim.SceneObject.Name));
        Sfx.Play(Sounds.Trampoline, Transform.Position, racer.Player_bool ? 1f : 0.6f);
    }
}
