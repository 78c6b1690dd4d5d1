using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Racers;

/// <summary>The upright body a racer starts with; its first ground contact switches the racer to its ragdoll.</summary>
public class Standart_object : Default_object
{
    public PhysicsBody? Body;

    public override void Movement() => Body?.AddForce(Up * Force_up_Move + Forward * Force_force_Move, ForceMode.Impulse);

    public override void Torque() => Body?.AddTorque(Torque_axis * Force_Torque, ForceMode.Impulse);

    public override void Respawn_void()
    {
        var respawn = Respawn.Instance;
        if (respawn == null || respawn.Points_respawn_array.Count == 0) return;
        base.Respawn_void();
        Transform.Position = respawn.Respawn_object(Transform.Position, Falls_here);
        if (Body != null)
        {
            Body.Velocity = default;
            Body.AngularVelocity = default;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(Tags.Ground))
        {
            Grounded_bool = true;
            PC.Dummy_activation();
        }
        else if (o.CompareTag(Tags.Trap))
        {
            Play_harm();
        }
        else if (o.CompareTag(Tags.Water))
        {
            Play_harm();
            Splash(o);
            // Once per fall: the wait can be long enough to reach the water below as well.
            if (!IsInvoking(nameof(Respawn_void))) Invoke(nameof(Respawn_void), Respawn_wait());
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Ground)) Grounded_bool = false;
    }
}
