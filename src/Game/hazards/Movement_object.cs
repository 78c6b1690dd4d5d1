using System.Numerics;
using TumbleTrack.Platform;

namespace TumbleTrack.Game;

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

/// <summary>The ping-pong rule both path movers share.</summary>
public static class PathMover
{
    /// <summary>
    /// One step along the segment: forwards while below 1, then back; the far end turns in the step that
    /// finds it, the start rests for one step because that step only flips the direction.
    /// </summary>
    public static void Advance(ref float step, ref bool towards_end, float speed)
    {
        float s = step;
        if (s < 1 && towards_end)
        {
            step = s + speed;
            return;
        }
        if (s >= 1) towards_end = false;
        if (s > 0) step = s - speed;
        else towards_end = true;
    }

    public static Vector3 Place(Vector3 start, Vector3 end, float step) => start + (end - start) * MathUtil.Clamp01(step);
}
