using System.Numerics;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Racers;

/// <summary>
/// An opponent's presses: at random intervals, rubber-banded every 2 s against the player's track
/// position, with a jump up to the player when it falls too far behind.
/// </summary>
public class AI : Component
{
    public Player_control Control_script = null!;
    public Vector2 Random_time = new(0, 5);
    public float Player_distance_teleport = 300f;
    public Vector2 Random_time_active = new(0, 5);
    public RoutineHandle Routine_move;
    public RoutineHandle Routine_update;

    private const float Check_period = 2f;
    private const float Ahead_factor = 5f;

    protected override void OnEnable()
    {
        if (Routine_move.IsValid) { StopRoutine(Routine_move); Routine_move = default; }
        if (Routine_update.IsValid) { StopRoutine(Routine_update); Routine_update = default; }
        Routine_move = StartRoutine(Move_click_routine());
        Routine_update = StartRoutine(Update_AI_routine());
    }

    protected override void OnFirstFrame() => Random_time_active = Random_time;

    // Each chain is one looping routine: a cycle, then the next, for as long as the object is active.
    private IEnumerator<Wait> Move_click_routine()
    {
        while (true)
        {
            float t = Rand.Range(Random_time_active.X, Random_time_active.Y);
            Control_script.Movement_activation(true);
            // Resumed before the frame's physics steps, so a press falling due in a frame pushes in its steps.
            yield return Wait.SecondsBeforeSteps(t);
        }
    }

    private IEnumerator<Wait> Update_AI_routine()
    {
        while (true)
        {
            yield return Wait.Seconds(Check_period);
            var player = Game_administrator.Instance!.Player!.SceneObject.GetComponent<Player_control>()!;
            float p = player.Dummy_object_active.Transform.Position.Z;
            var own = GetComponent<Player_control>()!;
            float a = own.Dummy_object_active.Transform.Position.Z;
            if (a < p)
            {
                Random_time_active = new Vector2(0, Random_time.Y);
                if (p - a > Player_distance_teleport) Control_script.Dummy_teleport(player.Find_out_point_spawn_enemy);
            }
            else
            {
                Random_time_active = new Vector2(Ahead_factor * Random_time.X, Ahead_factor * Random_time.Y);
            }
        }
    }
}
