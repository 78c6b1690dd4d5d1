using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Racers;

/// <summary>Ground sensor of a ragdoll: reports ground volumes entering and leaving it to the racer root.</summary>
public class Trigger_dummy : Component
{
    public Player_control Player_control_ = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Ground)) Player_control_.Change_list_ground_triggers(other.SceneObject, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Ground)) Player_control_.Change_list_ground_triggers(other.SceneObject, false);
    }
}
