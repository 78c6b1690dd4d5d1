using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Props;

/// <summary>
/// A trigger across the track that calls <see cref="Passed"/> once for each racer that goes through it,
/// so a scene can bind a prop's control (a sign stepping up) to the race going by.
/// </summary>
public class RacerGate : Component
{
    public Action? Passed;

    private readonly List<Player_control> _through = new(8);

    /// <summary>Racers counted so far.</summary>
    public int Count => _through.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        var racer = o.GetComponent<Dummy_damage>()?.Player_control_ ?? o.GetComponentInParent<Player_control>();
        if (racer == null || Counted(racer)) return;
        _through.Add(racer);
        Passed?.Invoke();
    }

    // By reference: List.Contains makes the type's default comparer on its first use, mid-race.
    private bool Counted(Player_control racer)
    {
        foreach (var r in _through)
            if (ReferenceEquals(r, racer)) return true;
        return false;
    }
}
