using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Cameras;

/// <summary>
/// The race camera: it closes a fraction per physics step of the gap to its target plus an offset and
/// turns toward a fixed orientation, catching up faster when it has fallen far behind; it moves in frame
/// time, toward the target as drawn.
/// </summary>
public class Camera_control : Singleton<Camera_control>
{
    protected Transform? Target;
    public float Speed_movement = 4f;
    public Vector3 OffSet;
    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>The hop's kick: how far the camera dips (down and toward the racer) and for how long.</summary>
    public Vector3 Kick_offset = new(0, -0.22f, 0.12f);
    public float Kick_duration = 0.22f;

    private float _kick_time = float.MaxValue;
    private Vector3 _kick_applied;

    private const float Catch_up_distance = 150f;
    private const float Catch_up_span = 50f;

    /// <summary>What the camera follows (read-only; set it through <see cref="Change_target"/>).</summary>
    public Transform? Find_out_target => Target;

    protected override void OnFirstFrame() => Find_target();

    public virtual void Find_target()
    {
        var player = Game_administrator.Instance?.Player;
        Target = player == null ? null : Find_pelvis(player);
    }

    public void Change_target(Transform? _target) => Target = _target;

    /// <summary>A short dip of the camera, when the vibration setting is on (the player's hop).</summary>
    public void Kick()
    {
        if (!Setting_prefs.Know_parameter_bool(Type_parameter_bool.Vibration_bool) || AssistPrefs.ReducedMotion) return;
        _kick_time = 0;
    }

    /// <summary>The kick's offset <paramref name="t"/> seconds after it began: a quick dip and a softer return.</summary>
    public Vector3 Kick_at(float t)
    {
        if (t < 0 || t >= Kick_duration) return Vector3.Zero;
        float u = t / Kick_duration;
        return Kick_offset * (MathF.Sin(MathF.PI * MathF.Sqrt(u)) * (1 - u * 0.3f));
    }

    // The follow factor is per physics step, but the camera moves every frame toward where the target is
    // drawn, so it never stands still in a frame without a step: over a frame of dt the per-step factor t
    // compounds to 1 - (1 - t)^(dt / step), the same path a step at a time would take.
    protected override void OnFrame()
    {
        // The kick rides on top of the follow: it is taken off before following and put back after,
        // so the follow never sees it and nothing drifts.
        Transform.Position -= _kick_applied;
        _kick_applied = Vector3.Zero;
        Follow();
        if (_kick_time < Kick_duration)
        {
            _kick_applied = Kick_at(_kick_time);
            _kick_time += Clock.UnscaledDeltaTime;
            Transform.Position += _kick_applied;
        }
    }

    private void Follow()
    {
        if (Target == null || Target.SceneObject.IsDestroyed) return;
        float dt = Clock.DeltaTime, step = Clock.FixedDeltaTime;
        if (dt <= 0 || step <= 0) return;
        float s = Speed_movement;
        var target = PhysicsQueries.DrawnPosition(Target);
        float d = Vector3.Distance(Transform.Position, target);
        if (d > Catch_up_distance) s += (d - Catch_up_distance) / Catch_up_span;
        float t = MathUtil.Clamp01(s);
        if (t < 1) t = 1 - MathF.Pow(1 - t, dt / step);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Rotation, t);
        var p = Transform.Position;
        Transform.Position = p + (target + OffSet - p) * t;
    }

    /// <summary>A racer's pelvis: the root's child "BipDummy", then its child "Bip002 Pelvis".</summary>
    public static Transform? Find_pelvis(Transform racer_root)
    {
        var roots = racer_root.Children;
        for (int i = 0; i < roots.Count; i++)
        {
            var a = roots[i];
            if (a.SceneObject.Name != "BipDummy") continue;
            var parts = a.Children;
            for (int k = 0; k < parts.Count; k++)
                if (parts[k].SceneObject.Name == "Bip002 Pelvis") return parts[k];
        }
        return null;
    }
}
