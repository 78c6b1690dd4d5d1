using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Finale;

/// <summary>
/// The robot arm beyond the finish: it glides over the player's racer at its own height, takes it, glides
/// over the bonus car, puts it down and hands over to the car stage, then slides away sideways. Its take
/// and put-down clips call <see cref="Off_player"/>, <see cref="Movement_on"/> and <see cref="On_car"/>.
/// </summary>
public class Robo_arm : Component
{
    public Animator Anim = null!;
    public float Speed_movement = 1f;
    public Transform? Camera_target;
    public Transform? Target;
    public bool Movement_bool;
    public bool Mode_Take = true;

    public const string Take_trigger = "Active_1";
    public const string Put_down_trigger = "Active_2";

    private const float Arrival_distance = 0.1f;
    private const int Slide_steps = 1000;
    private const float Slide_step = -0.2f;
    private const float Slide_wait = 0.01f;

    /// <summary>The finale has started. It starts once: the finish repeats its player branch for every
    /// collider of the racer that re-enters it, and a second start would send the arm back to a racer it
    /// has already taken.</summary>
    public bool Activated { get; private set; }

    protected override void OnFirstFrame() => Game_administrator.Instance!.Robo_arm_script = this;

    protected override void OnFrame()
    {
        if (Movement_bool) Movement_step();
    }

    private void Movement_step()
    {
        if (Target == null) return;
        var p = Transform.Position;
        var t = Target.Position;
        var g = new Vector3(t.X, p.Y, t.Z);
        if (Vector3.Distance(p, g) > Arrival_distance)
            Transform.Position = p + (g - p) * MathUtil.Clamp01(Speed_movement);
        else
            Act();
    }

    private void Act()
    {
        Movement_bool = false;
        if (Mode_Take)
        {
            Anim.SetTrigger(Take_trigger);
            Mode_Take = false;
            Target = Game_administrator.Instance!.Player_in_car;
            GameTrace.Report("finale", ("stage", "arm_take"));
            Sfx.Play(Sounds.Arm, Transform.Position);
        }
        else
        {
            Anim.SetTrigger(Put_down_trigger);
            GameTrace.Report("finale", ("stage", "arm_drop"));
            Sfx.Play(Sounds.Arm, Transform.Position);
        }
    }

    public virtual void Activation()
    {
        if (Activated) return;
        Activated = true;
        Camera_change.Instance?.Car_camera_activation();
        Camera_control.Instance?.Change_target(Camera_target);
        var player = Game_administrator.Instance!.Player;
        Target = player == null ? null : Camera_control.Find_pelvis(player);
        Movement_bool = true;
    }

    public void Movement_on() => Movement_bool = true;

    public void Movement_off() => Movement_bool = false;

    public void Off_player() => Game_administrator.Instance!.Player_active(false);

    public void On_car()
    {
        var admin = Game_administrator.Instance!;
        Camera_control.Instance?.Change_target(admin.Player_in_car);
        admin.Play_car();
        StartRoutine(End_position_routine());
    }

    private IEnumerator<Wait> End_position_routine()
    {
        for (int i = 0; i < Slide_steps; i++)
        {
            Transform.Position += new Vector3(Slide_step, 0, 0);
            yield return Wait.Seconds(Slide_wait);
        }
    }
}
