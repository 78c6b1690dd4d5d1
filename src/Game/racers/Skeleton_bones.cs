using TumbleTrack.Platform;

namespace TumbleTrack.Game;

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

    protected override void OnFirstFrame() => Off_bones();

    public void Off_bones()
    {
        foreach (var b in Bones) b?.SetActive(false);
    }

    public void On_bones(bool _slow_motion)
    {
        if (Active_routine.IsValid) return;
        foreach (var b in Bones) b?.SetActive(true);
        Active_routine = StartRoutine(Off_bones_routine(_slow_motion));
    }

    protected override void OnDisable()
    {
        // Leaving mid-showing would otherwise keep time slowed and block every later showing.
        if (!Active_routine.IsValid) return;
        StopRoutine(Active_routine);
        Active_routine = default;
        End_showing();
    }

    private IEnumerator<Wait> Off_bones_routine(bool s)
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
        yield return Wait.Seconds(s ? Real_seconds * Slow_scale : Real_seconds);
        End_showing();
        yield return Wait.Seconds(Time_stop);
        Active_routine = default;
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
