using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>The ragdoll body: pushes every listed part, takes damage from traps and respawns from water.</summary>
public class Dummy_control : Default_object
{
    public PhysicsBody[] Body_array = [];
    public float Force_up;
    public float Force_forward;

    private const float Up_factor = 1.5f;

    public override void Movement()
    {
        var force = Up * (Force_up * Up_factor) + Forward * Force_forward;
        foreach (var b in Body_array) b.AddForce(force, ForceMode.Force);
    }

    public override void Torque()
    {
        var torque = Torque_axis * Force_Torque;
        foreach (var b in Body_array)
        {
            b.AngularVelocity = default;
            b.AddTorque(torque, ForceMode.Force);
        }
    }

    public void Add_damage(int _value)
    {
        Play_harm();
        PC.Add_damage(_value);
    }

    protected override void OnPhysicsStep()
    {
        if (!Move_bool) return;
        Torque();
        // The push uses the pair left by the previous moving step, so a ragdoll that just left the
        // ground still gets one push and the very first step of a racer pushes nothing.
        Movement();
        if (PC.Find_out_grounded_dummy)
        {
            Force_up = Force_up_Move;
            Force_forward = Force_force_Move;
        }
        else
        {
            Force_up = 0;
            Force_forward = 0;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Trap"))
        {
            Play_harm();
            var trap = o.GetComponent<Damage_trap>();
            if (trap != null) PC.Add_damage(trap.Find_out_damage);
        }
        else if (o.CompareTag("Water"))
        {
            Play_harm();
            Splash();
            Invoke(nameof(Respawn_void), Respawn_delay);
        }
    }
}
