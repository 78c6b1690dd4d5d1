using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Game.Hazards;

/// <summary>Authoring aid: the quadratic Bezier curve through three marker objects. Nothing moves along it.</summary>
public class Generation_bezier : Component
{
    public SceneObject? Point_start;
    public SceneObject? Point_bezier;
    public SceneObject? Point_end;

    /// <summary>The curve's point at <paramref name="_step"/>, clamped to 0..1.</summary>
    public Vector3 Get_point(Vector3 _point_start, Vector3 _point_bezier, Vector3 _point_end, float _step)
    {
        float t = MathUtil.Clamp01(_step);
        var a = _point_start + (_point_bezier - _point_start) * t;
        var b = _point_bezier + (_point_end - _point_bezier) * t;
        return a + (b - a) * t;
    }
}
