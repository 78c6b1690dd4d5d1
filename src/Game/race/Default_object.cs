using System.Numerics;
using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// A racer's movement body. Each move command opens a 0.1 s move window; during it every physics step
/// turns the racer forward and, while the ragdoll touches ground, pushes it.
/// </summary>
public class Default_object : Component
{
    public Transform Main_obj = null!;
    public ParticleSystem? PS_harm;
    public bool Off_PS_harm_bool;
    public Player_control PC = null!;
    public float Force_up_Move = 6000f;
    public float Force_force_Move = 4800f;
    public float Force_Torque = 200f;
    public bool Grounded_bool = true;
    public bool Move_bool;
    public RoutineHandle Routine_timer;

    protected const float Move_window = 0.1f;
    protected const float Respawn_delay = 0.1f;

    protected static readonly Vector3 Up = Vector3.UnitY;
    protected static readonly Vector3 Forward = Vector3.UnitZ;
    protected static readonly Vector3 Torque_axis = Vector3.UnitX;

    public void Movement_activation(bool _active)
    {
        if (!_active) return;
        Move_bool = true;
        StopRoutine(Routine_timer);
        Routine_timer = StartRoutine(Timer_routine());
    }

    public bool Get_out_grounded => Grounded_bool;

    // Hiding the body stops its timer; a window left open would push on and on once it is shown again.
    protected override void OnDisable() => Move_bool = false;

    public virtual void Respawn_void()
    {
        var respawn = Respawn.Instance;
        if (respawn == null || respawn.Points_respawn_array.Count == 0) return;
        Main_obj.Position = respawn.Respawn_object(Transform.Position);
        if (PC != null) GameTrace.Report("respawn", Game_administrator.Racer_field(PC.Transform));
    }

    protected override void OnPhysicsStep()
    {
        if (!Move_bool) return;
        Torque();
        if (PC.Find_out_grounded_dummy) Movement();
    }

    public virtual void Movement() { }

    public virtual void Torque() { }

    protected void Play_harm()
    {
        if (!Off_PS_harm_bool) PS_harm?.Play();
    }

    private IEnumerator<Wait> Timer_routine()
    {
        yield return Wait.Seconds(Move_window);
        Move_bool = false;
    }
}
