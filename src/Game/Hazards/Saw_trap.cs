using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// A saw blade: a path mover tagged "Trap" with a <see cref="Damage_trap"/>; the racers' bones take the
/// hit, the blade only moves. Its damage is reported with the source "saw".
/// </summary>
public class Saw_trap : Movement_object
{
    protected override void OnTriggerEnter(Collider other) { }
}
