using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

/// <summary>A path mover that always starts at its start point (see <see cref="Movement_object"/>).</summary>
public class Movement_trap : Component
{
    public Vector3 Start_point;
    public Vector3 End_point;
    public float Speed = 0.01f;
    public float Step;
    public bool Movement_end = true;

    protected override void OnFirstFrame() => Transform.LocalPosition = Start_point;

    protected override void OnPhysicsStep()
    {
        PathMover.Advance(ref Step, ref Movement_end, Speed);
        Transform.LocalPosition = PathMover.Place(Start_point, End_point, Step);
    }
}
