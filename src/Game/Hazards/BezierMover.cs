using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// A path mover whose path is the quadratic Bezier curve of a <see cref="Generation_bezier"/>'s three
/// markers: the same ping-pong as the straight movers (<see cref="PathMover"/>), <see cref="Speed"/> of
/// the curve's parameter per physics step, set directly in world space, so the curve bends the way
/// the markers say while the pace stays that of a straight mover.
/// </summary>
public class BezierMover : Component
{
    public Generation_bezier Curve = null!;
    public float Speed = 0.01f;
    public float Step;
    public bool TowardsEnd = true;

    protected override void OnFirstFrame() => Place();

    protected override void OnPhysicsStep()
    {
        PathMover.Advance(ref Step, ref TowardsEnd, Speed);
        Place();
    }

    private void Place()
    {
        var c = Curve;
        if (c?.Point_start == null || c.Point_bezier == null || c.Point_end == null) return;
        Transform.Position = c.Get_point(c.Point_start.Transform.Position, c.Point_bezier.Transform.Position, c.Point_end.Transform.Position, Step);
    }
}
