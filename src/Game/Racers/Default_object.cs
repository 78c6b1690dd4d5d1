using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Racers;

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

    /// <summary>A racer's parts meet the water one after another; they make one splash.</summary>
    protected const float Splash_interval = 0.5f;

    private double _window_end;
    private double _last_splash = double.NegativeInfinity;
    private Func<bool>? _window_opened;
    private Func<bool>? _window_over;

    public void Movement_activation(bool _active)
    {
        if (!_active) return;
        Move_bool = true;
        // Each command moves the end of the window to 0.1 s from now, however many came before. A command
        // read with the frame's input pushes from the frame's first step, so its window counts from there.
        _window_end = Engine.Current.Clock.ActionTime + Move_window;
        if (!Routine_timer.IsRunning && SceneObject.IsLive && SceneObject.ActiveInHierarchy) Start_timer();
    }

    public bool Get_out_grounded => Grounded_bool;

    protected override void OnCreate() => PrepareInvoke(nameof(Respawn_void));

    // Switching the component off and on keeps its routine running; only a hidden object needs a new one.
    protected override void OnEnable()
    {
        if (!Routine_timer.IsRunning) Start_timer();
    }

    // Hiding the body stops its timer; a window left open would push on and on once it is shown again.
    protected override void OnDisable() => Move_bool = false;

    private void Start_timer()
    {
        _window_opened ??= Window_opened;
        _window_over ??= Window_over;
        Routine_timer = StartRoutine(Timer_routine());
    }

    private bool Window_opened() => Move_bool;

    private bool Window_over() => Engine.Current.Clock.Time >= _window_end;

    public virtual void Respawn_void()
    {
        var respawn = Respawn.Instance;
        if (respawn == null || respawn.Points_respawn_array.Count == 0) return;
        // Coming back to the same point again and again means the way on from there failed each time:
        // the count lets the respawn try another lane.
        int index = respawn.Find_out_nearest(Transform.Position);
        Falls_here = index == _last_point ? Falls_here + 1 : 0;
        _last_point = index;
        var point = respawn.Respawn_object(Transform.Position, Falls_here);
        Main_obj.Position = point;
        Respawned();
        if (PC != null) GameTrace.Report("respawn", Game_administrator.Racer_field(PC.Transform), ("point", index), ("x", MathF.Round(point.X, 2)), ("z", MathF.Round(point.Z, 2)));
        RaceEffects.Respawned(point, PC != null && PC.Player_bool);
        if (PC != null && PC.Player_bool) Sfx.Play(Sounds.Respawn);
    }

    /// <summary>
    /// How long after touching water or a kill floor the racer goes back. Coming back to the point it came
    /// back to last, after it has tried each lane there (<see cref="Respawn.Varied"/>), it is put there at
    /// another moment of its own rhythm of presses each time (the fraction of the time between its last two
    /// presses given by <see cref="Respawn.Moment_again"/>): a steady rhythm would otherwise meet the racer
    /// standing up at the same moment every time, and push it into the same hops again.
    /// </summary>
    protected float Respawn_wait()
    {
        var respawn = Respawn.Instance;
        if (respawn == null || respawn.Find_out_nearest(Transform.Position) != _last_point || !Respawn.Varied(Falls_here + 1)) return Respawn_delay;
        float period = PC != null ? PC.Find_out_command_interval : 0;
        if (period is <= 0 or > Slowest_rhythm) period = Slowest_rhythm;
        double since = PC != null ? Engine.Current.Clock.Time + Respawn_delay - PC.Find_out_last_command_time : 0;
        double wanted = Respawn.Moment_again(Falls_here + 1) * period;
        double more = (wanted - since) % period;
        return Respawn_delay + (float)(more < 0 ? more + period : more);
    }

    /// <summary>Longest time between presses taken as a rhythm; slower presses, or none, wait within it.</summary>
    private const float Slowest_rhythm = 0.5f;

    /// <summary>How many respawns in a row before the last one went to its point too (0 when it went to a new point).</summary>
    public int Falls_here { get; private set; }

    private int _last_point = -1;

    /// <summary>After <see cref="Respawn_void"/> has moved the main body: what else the body puts right.</summary>
    protected virtual void Respawned() { }

    /// <summary>The racer fell into water: a splash where it fell, heard from the camera.</summary>
    protected void Splash(SceneObject? water = null)
    {
        double now = Engine.Current.Clock.Time;
        if (now - _last_splash < Splash_interval) return;
        _last_splash = now;
        var at = Transform.Position;
        var surface = water?.GetComponent<Collider>();
        if (surface != null) at.Y = MathF.Min(at.Y, surface.Bounds.Max.Y);
        RaceEffects.Splash(at);
        Sfx.Play(Sounds.Splash, Transform.Position, PC != null && PC.Player_bool ? 1f : 0.6f);
    }

    protected override void OnPhysicsStep()
    {
        if (!Move_bool) return;
        Torque();
        if (PC.Find_out_grounded_dummy) Movement();
    }

    /// <summary>
    /// A death zone met the racer: back to the nearest respawn point as from water, once however many of
    /// its colliders reach the zone before the move.
    /// </summary>
    public void Death_zone_contact()
    {
        if (IsInvoking(nameof(Respawn_void))) return;
        Play_harm();
        Invoke(nameof(Respawn_void), Respawn_wait());
    }

    public virtual void Movement() { }

    public virtual void Torque() { }

    protected void Play_harm()
    {
        if (!Off_PS_harm_bool) PS_harm?.Play();
    }

    // One routine for the body's active life, so a press starts nothing new: it waits for a window to
    // open, then until 0.1 s of scaled time after the last command, and closes it.
    private IEnumerator<Wait> Timer_routine()
    {
        while (true)
        {
            if (!Move_bool) yield return Wait.Until(_window_opened!);
            // It closes in the first frame whose time reaches the end, wherever a later command moved it. The
            // end is compared, not waited for as a float number of seconds: that rounding depends on whether
            // the wait began before or after the frame's steps, so the same window could close a frame apart.
            yield return Wait.Until(_window_over!);
            Move_bool = false;
        }
    }
}
