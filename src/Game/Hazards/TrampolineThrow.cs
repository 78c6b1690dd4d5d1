using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// The forward half of a trampoline's throw. The pad itself only rises and falls, since a pad sliding
/// along the track closes the gap it opens at its near edge on whatever fell into it; so at the top of
/// the kick every racer the kick lifted gets <see cref="Speed"/> more along the track (+z), as a pad
/// leaning forward would give, up to <see cref="Max_speed"/>.
/// Sits on the pad's sensor beside <see cref="Trampolines_trigger"/>; the bounce clip calls
/// <see cref="Kick_start"/> and <see cref="Kick_top"/>. A throw of the player's racer asks for the head shot
/// of its flight (<see cref="ShotDirector.Thrown"/>).
/// </summary>
public class TrampolineThrow : Component
{
    /// <summary>Speed along +z the kick adds to a thrown racer's bones (to none if they were going back).</summary>
    public float Speed = 4f;
    /// <summary>Fastest a throw leaves a bone going along +z; one that was faster keeps its speed.</summary>
    public float Max_speed = 8f;

    // Racers with colliders in the sensor now (with how many), and the racers the running kick lifts.
    private readonly List<Player_control> _inside = new(8);
    private readonly List<int> _pairs = new(8);
    private readonly List<Player_control> _lifted = new(8);
    private bool _kicking;

    /// <summary>Racers the kick under way will throw (empty outside a kick).</summary>
    public int Find_out_lifted => _lifted.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        var racer = Racer_of(other);
        if (racer == null) return;
        int i = Index_of(_inside, racer);
        if (i >= 0) _pairs[i]++;
        else { _inside.Add(racer); _pairs.Add(1); }
        if (_kicking && Index_of(_lifted, racer) < 0) _lifted.Add(racer);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var racer = Racer_of(other);
        if (racer == null) return;
        int i = Index_of(_inside, racer);
        if (i < 0) return;
        if (--_pairs[i] > 0) return;
        _inside.RemoveAt(i);
        _pairs.RemoveAt(i);
    }

    /// <summary>The pad starts to rise: what lies on it now, or lands on it before the top, is thrown.</summary>
    public void Kick_start()
    {
        _kicking = true;
        _lifted.Clear();
        _lifted.AddRange(_inside);
    }

    /// <summary>The pad stops at the top of its kick and the racers on it fly on.</summary>
    public void Kick_top()
    {
        _kicking = false;
        foreach (var racer in _lifted)
        {
            if (!racer.Dummy_bool || !racer.SceneObject.ActiveInHierarchy) continue;
            ShotDirector.Instance?.Thrown(racer);
            foreach (var body in racer.Ragdoll_script.Physics_body_array)
            {
                if (body.IsKinematic) continue;
                var v = body.Velocity;
                if (v.Z >= Max_speed) continue;
                v.Z = MathF.Min(MathF.Max(v.Z, 0) + Speed, Max_speed);
                body.Velocity = v;
            }
        }
        _lifted.Clear();
    }

    // Hidden, the sensor hears no exits: it starts again from nothing.
    protected override void OnDisable()
    {
        _inside.Clear();
        _pairs.Clear();
        _lifted.Clear();
        _kicking = false;
    }

    // By reference: List.IndexOf makes the type's default comparer on its first use, mid-race.
    private static int Index_of(List<Player_control> list, Player_control racer)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], racer)) return i;
        return -1;
    }

    private static Player_control? Racer_of(Collider other)
    {
        var bone = other.SceneObject.GetComponent<Dummy_damage>();
        return bone != null ? bone.Player_control_ : other.SceneObject.GetComponentInParent<Player_control>();
    }
}
