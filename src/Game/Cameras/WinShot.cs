using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Cameras;

/// <summary>
/// The win menu's shot, on the finale's camera: from <see cref="Frame"/> on, the camera's follower glides
/// to a view of its target from <see cref="Distance"/> away, looking along <see cref="Yaw"/> and down by
/// <see cref="Pitch"/>, turned so that the target stands at <see cref="ScreenPoint"/> (the part of the
/// screen the win panel leaves free) whatever the window's shape.
/// </summary>
public class WinShot : Component
{
    /// <summary>Where the target appears, as a fraction of the window from its top left corner.</summary>
    public Vector2 ScreenPoint = new(0.27f, 0.5f);
    public float Distance = 4.5f;
    /// <summary>Heading of the view in degrees about +y (0 looks along +z), and how far it looks down.</summary>
    public float Yaw = 205f;
    public float Pitch = 24f;
    /// <summary>The follower's factor per physics step while it glides into the shot.</summary>
    public float Follow = 0.08f;

    private bool _framing;
    private Camera_control? _follower;
    private Camera? _camera;

    /// <summary>The shot has started.</summary>
    public bool Find_out_framing => _framing;

    /// <summary>Starts the shot on <paramref name="target"/> (kept as it was when null).</summary>
    public void Frame(Transform? target)
    {
        _follower = GetComponent<Camera_control>();
        _camera = GetComponent<Camera>();
        if (_follower == null) return;
        if (target != null) _follower.Change_target(target);
        _follower.Speed_movement = Follow;
        _framing = true;
        Aim(_follower);
    }

    // Every frame, so a window that changes its shape keeps the target where the panel leaves room.
    protected override void OnFrame()
    {
        if (_framing && _follower != null) Aim(_follower);
    }

    private void Aim(Camera_control follower)
    {
        float fov = _camera?.FieldOfView ?? 60f;
        float aspect = _camera?.Aspect ?? 16f / 9f;
        var (offset, rotation) = Pose(Yaw, Pitch, Distance, fov, aspect, ScreenPoint);
        follower.OffSet = offset;
        follower.Rotation = rotation;
    }

    /// <summary>
    /// The camera's offset from the target and its orientation for a view along <paramref name="yaw"/> and
    /// down by <paramref name="pitch"/> (degrees) from <paramref name="distance"/>, with the target at
    /// <paramref name="screenPoint"/> of a view of vertical field <paramref name="fov"/> and this aspect.
    /// </summary>
    public static (Vector3 Offset, Quaternion Rotation) Pose(float yaw, float pitch, float distance, float fov, float aspect, Vector2 screenPoint)
    {
        float y = yaw * MathUtil.Deg2Rad, p = pitch * MathUtil.Deg2Rad;
        var toTarget = new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        float tanV = MathF.Tan(fov * MathUtil.Deg2Rad / 2f);
        // The target's direction as the camera sees it (+x right, +y up, +z forward).
        var seen = Vector3.Normalize(new Vector3((screenPoint.X * 2f - 1f) * tanV * aspect, (1f - screenPoint.Y * 2f) * tanV, 1f));
        var rotation = Quaternion.Normalize(MathUtil.LookRotation(toTarget) * Quaternion.Inverse(MathUtil.LookRotation(seen)));
        return (-toTarget * distance, rotation);
    }
}
