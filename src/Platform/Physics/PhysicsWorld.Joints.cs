/*
 * Keeps the solver's constraints in line with the registered joints. Registering, changing or
 * tearing down a joint only raises _jointsDirty and _dirty; building waits for RebuildJoints,
 * which Flush and the step's transform sync call. EnsureBuilt then keeps, drops or builds each
 * joint, depending on whether its bodies are ready and the same as at the last build.
 */
using System.Numerics;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Physics;

/// <summary>Joints are built once both bodies are simulated and rebuilt when a body's centre of mass moves.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Joint j)
    {
        if (j.World == this) return;
        j.World = this;
        _joints.Add(j);
        _dirty = _jointsDirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.World != this) return;
        TearDown(j);
        _joints.Remove(j);
        j.World = null;
    }

    internal void OnJointChanged(Joint j)
    {
        TearDown(j);
        _dirty = _jointsDirty = true;
    }

    /// <summary>Builds joints whose bodies arrived or whose centres of mass moved, in the current pose.</summary>
    private void RebuildJoints()
    {
        if (!_jointsDirty) return;
        // Cleared before the loop because TearDown raises it again; a joint replaced in this pass
        // costs one more pass, where BuiltFor lets it stand.
        _jointsDirty = false;
        for (int i = 0; i < _joints.Count; i++) EnsureBuilt(_joints[i]);
    }

    private void EnsureBuilt(Joint j)
    {
        var own = j.OwnBody;
        var other = j.ConnectedBody;
        if (own == null && !j.WarnedNoBody)
        {
            j.WarnedNoBody = true;
            Log.Warning($"{j.GetType().Name} on '{j.Transform.Path}' has no PhysicsBody on its object; it joins nothing.");
        }
        // Without a connected body the joint ties its own body to the world's NullBody; one that
        // is set but not yet simulated holds the joint back.
        bool ready = own is { Rb: not null } && own.World == this && (other == null || (other.World == this && other.Rb != null));
        if (j.IsBuilt)
        {
            if (ready && j.BuiltFor(own!, other)) return;
            TearDown(j);
        }
        if (!ready) return;
        // Joints are built in the pose the transforms give; code moves not yet synced count.
        PoseFromTransformIfMoved(own!);
        if (other != null) PoseFromTransformIfMoved(other);
        var rb2 = own!.Rb!;
        var rb1 = other?.Rb ?? _world.NullBody;
        j.Build(_world, rb1, rb2);
        j.MarkBuilt(own, other);
        if (other != null && !j.EnableCollision)
        {
            own.NoCollide.Add(other);
            other.NoCollide.Add(own);
        }
    }

    private static void PoseFromTransformIfMoved(PhysicsBody b)
    {
        var t = b.Transform;
        if (!t.MovedByCode) return;
        var rot = t.Rotation;
        // A rigid body's position is its centre of mass: at (5, 0, 0) turned 90 degrees about Z, a
        // Com of (0, 1, 0) gives (4, 0, 0).
        b.Rb!.Position = t.Position + Vector3.Transform(b.Com, rot);
        b.Rb.Orientation = rot;
    }

    private void TearDown(Joint j)
    {
        if (!j.IsBuilt) return;
        var list = j.Constraints;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsValid) _world.Remove(list[i]);
        list.Clear();
        // Uses the bodies recorded at build, since ConnectedBody may have changed by now.
        var own = j.BuiltOwn;
        var other = j.BuiltOther;
        if (own != null && other != null && !j.BuiltWithCollision)
        {
            own.NoCollide.Remove(other);
            other.NoCollide.Remove(own);
        }
        j.ClearBuilt();
        _jointsDirty = true;
        _dirty = true;
    }
}
