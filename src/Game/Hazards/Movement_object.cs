using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// Slides its object back and forth between two points of its parent's space, set directly each physics
/// step at <see cref="Speed"/> of the segment per step, starting from a designer-set fraction.
/// </summary>
public class Movement_object : Component
{
    public Vector3 Start_point;
    public Vector3 End_point;
    public float Speed = 0.01f;
    /// <summary>Preview of the moving object in an editor; the running game never draws it.</summary>
    public MeshShape? Object_mesh;
    public float Step;
    public bool Movement_end = true;

    protected override void OnFirstFrame() => Transform.LocalPosition = Start_point;

    protected override void OnPhysicsStep()
    {
        PathMover.Advance(ref Step, ref Movement_end, Speed);
        Transform.LocalPosition = PathMover.Place(Start_point, End_point, Step);
    }
}
