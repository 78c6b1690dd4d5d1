using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Cameras;

/// <summary>
/// What "vibration" means on a desktop: a short shake of the camera it sits on, on hurts and at the car's
/// launch, when the vibration setting is on. The shake tilts the camera after the follow logic placed it
/// (routines run after the frame's handlers), and the follow turns it back, so nothing drifts. The pattern is
/// a fixed damped wobble, not random, so a run with the same seed and input still repeats exactly. The
/// reduced-motion assist switches it off whatever the vibration setting says.
/// Gamepad rumble is left out: the window library's desktop build reports it as not available.
/// </summary>
public class CameraShake : Singleton<CameraShake>
{
    /// <summary>Largest tilt in degrees at strength 1.</summary>
    public float Angle = 1.6f;
    public float Duration = 0.35f;

    private float _time = float.MaxValue, _strength;

    /// <summary>Shakes the scene's shaking camera, if it has one and vibration is on.</summary>
    public static void Hurt(float strength = 1f) => Instance?.Shake(strength);

    public void Shake(float strength)
    {
        if (!Setting_prefs.Know_parameter_bool(Type_parameter_bool.Vibration_bool) || AssistPrefs.ReducedMotion) return;
        _strength = MathF.Max(_strength * Remaining, strength);
        _time = 0;
        GameTrace.Report("vibration", ("strength", strength));
    }

    private float Remaining => _time >= Duration ? 0 : MathUtil.Clamp01(1 - _time / Duration);

    /// <summary>The tilt in degrees (x, z) <paramref name="t"/> seconds into a shake of strength 1.</summary>
    public Vector2 Tilt(float t)
    {
        float fade = MathUtil.Clamp01(1 - t / Duration);
        fade *= fade;
        return new Vector2(MathF.Sin(t * 47f), MathF.Sin(t * 31f + 1.3f)) * (Angle * fade);
    }

    // One routine for the object's life, started once: a shake in a race then allocates nothing.
    protected override void OnEnable()
    {
        if (!_routine.IsRunning) _routine = StartRoutine(Wobble());
    }

    private RoutineHandle _routine;

    private IEnumerator<Wait> Wobble()
    {
        while (true)
        {
            yield return Wait.Frame;
            if (_time >= Duration) continue;
            var tilt = Tilt(_time) * _strength;
            Transform.Rotation *= MathUtil.FromEuler(tilt.X, 0, tilt.Y);
            // Unscaled: a hurt slows time to a fifth, the shake should not last five times longer.
            _time += Clock.UnscaledDeltaTime;
            if (_time >= Duration) _strength = 0;
        }
    }
}
