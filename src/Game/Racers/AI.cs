using System.Numerics;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Racers;

/// <summary>
/// An opponent's presses: at random intervals, rubber-banded every 2 s against the player's track
/// position, with a jump up to the player when it falls too far behind. How hard it races follows the
/// race's strength (<see cref="OpponentTuning"/>), taken when the race shows it.
/// </summary>
public class AI : Component
{
    public Player_control Control_script = null!;
    public Vector2 Random_time = new(0, 5);
    public float Player_distance_teleport = 300f;
    public Vector2 Random_time_active = new(0, 5);
    public RoutineHandle Routine_move;
    public RoutineHandle Routine_update;

    /// <summary>The strength this opponent races at (0 easy, 1 normal, 2 hard).</summary>
    public int Strength = Setting_prefs.OpponentsNormal;

    private const float Check_period = 2f;
    private OpponentTuning _tuning = OpponentTuning.Normal;
    private bool _firstFrameDone;

    protected override void OnEnable()
    {
        // The race decides the strength at its start, so a change in the pause menu waits for the next race.
        Strength = Game_administrator.Instance?.OpponentStrength ?? Setting_prefs.Opponents;
        var tuning = OpponentTuning.For(Strength);
        // Chosen on the start screen after the level was built: the range in use follows at once.
        if (_firstFrameDone && tuning != _tuning) Random_time_active = Random_time * tuning.PressScale;
        _tuning = tuning;
        if (Routine_move.IsValid) { StopRoutine(Routine_move); Routine_move = default; }
        if (Routine_update.IsValid) { StopRoutine(Routine_update); Routine_update = default; }
        Routine_move = StartRoutine(Move_click_routine());
        Routine_update = StartRoutine(Update_AI_routine());
    }

    protected override void OnFirstFrame()
    {
        Random_time_active = Base_range;
        _firstFrameDone = true;
    }

    /// <summary>The level's interval at this strength.</summary>
    private Vector2 Base_range => Random_time * _tuning.PressScale;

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
            var range = Base_range;
            if (a < p)
            {
                Random_time_active = new Vector2(_tuning.BehindMin * range.X, range.Y);
                float reach = Player_distance_teleport * _tuning.CatchUpScale;
                if (_tuning.CatchUpScale > 0 && p - a > reach) Catch_up(player, p - a);
            }
            else
            {
                Random_time_active = range * _tuning.AheadFactor;
            }
        }
    }

    /// <summary>Moves the opponent up behind the player where all can see it: the respawn glow marks where it lands.</summary>
    private void Catch_up(Player_control player, float behind)
    {
        var point = player.Find_out_point_spawn_enemy;
        Control_script.Dummy_teleport(point);
        GameTrace.Report("catch_up", Game_administrator.Racer_field(Control_script.Transform), ("behind", MathF.Round(behind, 2)));
        RaceEffects.Respawned(Control_script.Dummy_object_active.Transform.Position, false);
    }
}
