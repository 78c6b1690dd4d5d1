using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Racers;

/// <summary>
/// The hurt effect of the player's racer: bones shown, the close-up view opened and, with slow motion,
/// time at a fifth for about four real seconds; then a pause before the next showing may start.
/// </summary>
public class Skeleton_bones : Component
{
    public List<SceneObject> Bones = [];
    public float Time_stop = 2f;
    public RoutineHandle Active_routine;

    private const float Slow_scale = 0.2f;
    private const float Real_seconds = 4f;
    private bool _slowing;
    private bool _showing;
    private float _speed = 1f;
    private readonly Showing _routine;

    public Skeleton_bones() => _routine = new Showing(this);

    protected override void OnFirstFrame() => Off_bones();

    public void Off_bones()
    {
        foreach (var b in Bones) b?.SetActive(false);
    }

    public void On_bones(bool _slow_motion)
    {
        if (Active_routine.IsValid) return;
        foreach (var b in Bones) b?.SetActive(true);
        // Reduced motion: the close-up still shows what hurt, at the game's own pace.
        _routine.Restart(_slow_motion && !AssistPrefs.ReducedMotion);
        Active_routine = StartRoutine(_routine);
    }

    protected override void OnDisable()
    {
        // Leaving mid-showing would otherwise keep time slowed and block every later showing.
        if (!Active_routine.IsValid) return;
        StopRoutine(Active_routine);
        Active_routine = default;
        End_showing();
    }

    private Wait Begin_showing(bool s)
    {
        _speed = s ? 1f : Slow_scale;
        _showing = true;
        Interface_administrator.Instance?.Change_Two_camera_active(true, _speed);
        Camera_change.Instance?.Look_bone(true);
        if (s)
        {
            Clock.TimeScale = Slow_scale;
            _slowing = true;
        }
        return Wait.Seconds(s ? Real_seconds * Slow_scale : Real_seconds);
    }

    /// <summary>
    /// One showing: begin, the showing's wait, end, the pause, done. A routine object of its own, restarted
    /// by each showing, because showings come mid-race and an iterator would be allocated for each.
    /// </summary>
    private sealed class Showing(Skeleton_bones owner) : IEnumerator<Wait>
    {
        private bool _slow;
        private int _step;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Restart(bool slow)
        {
            _slow = slow;
            _step = 0;
            Current = default;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = owner.Begin_showing(_slow);
                    return true;
                case 1:
                    owner.End_showing();
                    Current = Wait.Seconds(owner.Time_stop);
                    return true;
                case 2:
                    owner.Active_routine = default;
                    return false;
                default:
                    _step = 3;
                    return false;
            }
        }

        public void Reset() => Restart(_slow);

        public void Dispose() => _step = 3;
    }

    private void End_showing()
    {
        if (!_showing) return;
        _showing = false;
        if (_slowing)
        {
            _slowing = false;
            Clock.TimeScale = 1f;
        }
        Interface_administrator.Instance?.Change_Two_camera_active(false, _speed);
        Camera_change.Instance?.Look_bone(false);
        Off_bones();
    }
}
