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
    public Vector2 ScreenPoint = new(0.26f, 0.47f);
    public float Distance = 5f;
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
    /// The camera stays level (no roll): its own heading and tilt are found by a few steps of refinement.
    /// </summary>
    public static (Vector3 Offset, Quaternion Rotation) Pose(float yaw, float pitch, float distance, float fov, float aspect, Vector2 screenPoint)
    {
        float yt = yaw * MathUtil.Deg2Rad, pt = pitch * MathUtil.Deg2Rad;
        var toTarget = new Vector3(MathF.Sin(yt) * MathF.Cos(pt), -MathF.Sin(pt), MathF.Cos(yt) * MathF.Cos(pt));
        float tanV = MathF.Tan(fov * MathUtil.Deg2Rad / 2f);
        // Where the target must appear, as tangents of the view: +x right, +y up.
        float sx = (screenPoint.X * 2f - 1f) * tanV * aspect, sy = (1f - screenPoint.Y * 2f) * tanV;
        // The target's heading relative to the camera's (phi) and the camera's tilt (down positive).
        float phi = MathF.Atan(sx), tilt = pt + MathF.Atan(sy);
        for (int i = 0; i < Refine_steps; i++)
        {
            float x = MathF.Sin(phi) * MathF.Cos(pt);
            float z = MathF.Sin(pt) * MathF.Sin(tilt) + MathF.Cos(phi) * MathF.Cos(pt) * MathF.Cos(tilt);
            float y = -MathF.Sin(pt) * MathF.Cos(tilt) + MathF.Cos(phi) * MathF.Cos(pt) * MathF.Sin(tilt);
            phi += (MathF.Atan(sx) - MathF.Atan(x / z)) * 0.9f;
            tilt += (MathF.Atan(sy) - MathF.Atan(y / z)) * 0.9f;
        }
        float heading = yt - phi;
        var forward = new Vector3(MathF.Sin(heading) * MathF.Cos(tilt), -MathF.Sin(tilt), MathF.Cos(heading) * MathF.Cos(tilt));
        return (-toTarget * distance, MathUtil.LookRotation(forward));
    }

    private const int Refine_steps = 12;
}
