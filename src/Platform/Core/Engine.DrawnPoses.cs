using System.Numerics;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// Drawing between physics steps. Physics steps at a fixed rate while the window draws at its own, so
/// anything that moves only in steps (dynamic bodies, and whatever code moves in physics-step handlers,
/// such as path movers) stands still in frames without a step and jumps in others. Drawn poses lie between
/// the poses before and after the last step, by <see cref="StepFraction"/>: drawing runs one step behind
/// the simulation and moves every frame. Game code only ever sees the stepped poses; the renderer shows the
/// drawn ones between <see cref="ShowDrawnPoses"/> and <see cref="ShowSteppedPoses"/>.
/// </summary>
public sealed partial class Engine
{
    // A move by code longer than this within one step is a jump (a respawn, a reset), not motion.
    private const float StepJump = 1f;

    // Room for a step in which code places many things at once (a broken crate's boards taken from the
    // pool), so the first such step in a race grows nothing.
    private readonly List<Transform> _stepMoves = new(256);
    private readonly List<Transform> _shownMoves = new(256);
    private bool _showingDrawn;

    private void BeginStepMoves()
    {
        _stepMoves.Clear();
    }

    /// <summary>Notes the local pose a transform had when code first moved it in this step.</summary>
    internal void NoteStepMove(Transform t, Vector3 localPosition, Quaternion localRotation)
    {
        if (t.StepMoveSerial == PhysicsStepCount) return;
        t.StepMoveSerial = PhysicsStepCount;
        t.StepFromLocalPosition = localPosition;
        t.StepFromLocalRotation = localRotation;
        _stepMoves.Add(t);
    }

    private void EndStepMoves()
    {
        for (int i = 0; i < _stepMoves.Count; i++)
        {
            var t = _stepMoves[i];
            t.StepToLocalPosition = t.LocalPosition;
            t.StepToLocalRotation = t.LocalRotation;
        }
    }

    /// <summary>
    /// Puts everything that moves in steps at its drawn pose until <see cref="ShowSteppedPoses"/>: transforms
    /// code moved in the last step (unless moved again since, or by a jump), then dynamic bodies. Nothing
    /// counts as moved by code.
    /// </summary>
    public void ShowDrawnPoses()
    {
        if (_showingDrawn) return;
        _showingDrawn = true;
        float a = StepFraction;
        long lastStep = PhysicsStepCount - 1;
        for (int i = 0; i < _stepMoves.Count; i++)
        {
            var t = _stepMoves[i];
            if (t.StepMoveSerial != lastStep || t.SceneObject.IsDestroyed) continue;
            var p = t.LocalPosition;
            var q = t.LocalRotation;
            if (p != t.StepToLocalPosition || q != t.StepToLocalRotation) continue;
            if (Vector3.DistanceSquared(t.StepFromLocalPosition, p) > StepJump * StepJump) continue;
            t.SavedLocalPosition = p;
            t.SavedLocalRotation = q;
            t.ShowsDrawnPose = true;
            _shownMoves.Add(t);
            t.SetLocalPoseQuietly(Vector3.Lerp(t.StepFromLocalPosition, p, a), Quaternion.Slerp(t.StepFromLocalRotation, q, a));
        }
        FindModule<PhysicsWorld>()?.ShowDrawnPoses();
    }

    /// <summary>Puts back the exact poses the simulation and the game left.</summary>
    public void ShowSteppedPoses()
    {
        if (!_showingDrawn) return;
        _showingDrawn = false;
        FindModule<PhysicsWorld>()?.ShowSteppedPoses();
        for (int i = _shownMoves.Count - 1; i >= 0; i--)
        {
            var t = _shownMoves[i];
            t.ShowsDrawnPose = false;
            t.SetLocalPoseQuietly(t.SavedLocalPosition, t.SavedLocalRotation);
        }
        _shownMoves.Clear();
    }
}
