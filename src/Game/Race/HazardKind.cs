namespace TumbleTrack.Game.Race;

/// <summary>The kinds of hazard a level meets, each with its own first-sight hint.</summary>
public enum HazardKind
{
    Water,
    Drop,
    Spikes,
    Saw,
    Pusher,
    Trampoline,
    Laser,
    Gun,
}
