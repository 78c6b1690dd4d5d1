using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// Drawing dynamic bodies between steps (see <see cref="Engine.ShowDrawnPoses"/>): each keeps its poses
/// before and after the last step; the drawn pose lies between them by <see cref="Engine.StepFraction"/>.
/// </summary>
public sealed partial class PhysicsWorld
{
    private bool _showingDrawn;

    private void RecordStepStart()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) { b.Interpolates = false; continue; }
            var t = b.Transform;
            b.StepFromPosition = t.Position;
            b.StepFromRotation = t.Rotation;
        }
    }

    private void RecordStepEnd()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) continue;
            var t = b.Transform;
            b.StepToPosition = t.Position;
            b.StepToRotation = t.Rotation;
            b.Interpolates = b.StepToPosition != b.StepFromPosition || b.StepToRotation != b.StepFromRotation;
        }
    }

    /// <summary>
    /// Where a body is drawn this frame: between its poses before and after the last step. A body moved by
    /// code since that step, kinematic, at rest or not yet stepped is drawn where its transform is.
    /// </summary>
    public void GetDrawnPose(PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(body);
        var t = body.Transform;
        if (body.ShowsDrawnPose || !body.Interpolates || body.World != this || t.MovedByCode)
        {
            position = t.Position;
            rotation = t.Rotation;
            return;
        }
        float a = Engine.StepFraction;
        position = Vector3.Lerp(body.StepFromPosition, body.StepToPosition, a);
        rotation = Quaternion.Slerp(body.StepFromRotation, body.StepToRotation, a);
    }

    /// <summary>
    /// The drawn world pose of a transform: a body's drawn pose, or for a transform that carries no body
    /// its own pose (cameras follow this, so they move in step with what is drawn).
    /// </summary>
    public void GetDrawnPose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var body = transform.SceneObject.GetComponent<PhysicsBody>();
        if (body == null || !body.IsActiveAndEnabled)
        {
            position = transform.Position;
            rotation = transform.Rotation;
            return;
        }
        GetDrawnPose(body, out position, out rotation);
    }

    /// <summary>
    /// Puts every moving body's transform at its drawn pose (parents first, so children drawn with them
    /// stay attached) until <see cref="ShowSteppedPoses"/>. Nothing counts as moved by code.
    /// </summary>
    internal void ShowDrawnPoses()
    {
        if (_showingDrawn) return;
        _showingDrawn = true;
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Interpolates || b.Transform.MovedByCode) continue;
            GetDrawnPose(b, out var p, out var q);
            var t = b.Transform;
            b.SavedLocalPosition = t.LocalPosition;
            b.SavedLocalRotation = t.LocalRotation;
            b.ShowsDrawnPose = true;
            t.SetWorldPoseFromSimulation(p, q);
        }
    }

    /// <summary>Puts back the exact poses the simulation left, children first.</summary>
    internal void ShowSteppedPoses()
    {
        if (!_showingDrawn) return;
        _showingDrawn = false;
        var bodies = _bodies;
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var b = bodies[i];
            if (!b.ShowsDrawnPose) continue;
            b.ShowsDrawnPose = false;
            b.Transform.SetLocalPoseQuietly(b.SavedLocalPosition, b.SavedLocalRotation);
        }
    }
}
