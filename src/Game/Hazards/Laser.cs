using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// A laser emitter firing in cycles: the beam switches on at a random target point, sweeps in ticks of
/// 0.04 s towards a second one, holds, switches off for a pause, and again. Each tick casts a ray from the
/// emitter towards the beam's end; a racer's bone it meets first takes <see cref="Damage"/>.
/// </summary>
public class Laser : Component
{
    public LineRenderer Line = null!;
    public Transform Point_start_laser = null!;
    public List<Transform> Points_array = [];
    public float Stop_fire = 2f;
    public float Duration_fire = 2f;
    public float Speed_movement = 0.01f;
    public int Damage = 1;
    public Vector3 Pos_draw;

    public const float Tick = 0.04f;

    protected override void OnFirstFrame()
    {
        _started = true;
        Line.SetPosition(0, Point_start_laser.Position);
        // Without a target the beam has nowhere to point: it stays off.
        if (Points_array.Count == 0)
        {
            Line.Enabled = false;
            return;
        }
        _cycle = StartRoutine(Timer_routine());
    }

    private RoutineHandle _cycle;
    private bool _started;

    // Hiding the emitter stops its cycle; shown again it starts a new one, rather than standing for good
    // with its beam frozen wherever the hidden cycle left it.
    protected override void OnEnable()
    {
        if (!_started || _cycle.IsRunning || Points_array.Count == 0) return;
        _cycle = StartRoutine(Timer_routine());
    }

    // One routine runs the cycles back to back: the same waits and draws as restarting it per cycle,
    // without a new routine object each time.
    private IEnumerator<Wait> Timer_routine()
    {
        while (true)
        {
            float hold = Rand.Range(Duration_fire * 0.5f, Duration_fire);
            int n = Points_array.Count;
            int a = Rand.Range(0, n);
            Position_laser(Points_array[a].Position);
            Line.Enabled = true;
            Sfx.Play(Sounds.Laser, Point_start_laser.Position);
            int b = Rand.Range(0, n);
            float f = 0;
            do
            {
                yield return Wait.Seconds(Tick);
                f += Speed_movement;
                var pa = Points_array[a].Position;
                var pb = Points_array[b].Position;
                Position_laser(pa + (pb - pa) * MathUtil.Clamp01(f));
            } while (f < 1);
            yield return Wait.Seconds(hold);
            Line.Enabled = false;
            yield return Wait.Seconds(Rand.Range(Stop_fire * 0.5f, Stop_fire));
        }
    }

    /// <summary>Puts the beam's end at <paramref name="_pos"/> and hurts the racer whose bone the ray meets first.</summary>
    public void Position_laser(Vector3 _pos)
    {
        Line.SetPosition(1, _pos);
        Pos_draw = _pos;
        var origin = Point_start_laser.Position;
        var dir = _pos - origin;
        if (dir.LengthSquared() < 1e-12f) return;
        if (!PhysicsQueries.RayCast(origin, dir, out var hit)) return;
        var o = hit.SceneObject;
        var bone = o.GetComponent<Dummy_damage>();
        if (bone != null)
        {
            bone.Hit(Damage, DamageSource.Laser);
            return;
        }
        o.GetComponent<Dummy_control>()?.Add_damage(Damage, DamageSource.Laser);
    }
}
