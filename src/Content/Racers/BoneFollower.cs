using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Racers;

/// <summary>
/// Keeps a body-shape part on its ragdoll bone. The parts of one shape sit under one object so the
/// shape can be switched as a whole, while the bones they cover live in the ragdoll's own hierarchy.
/// </summary>
public sealed class BoneFollower : Component
{
    public Transform Bone = null!;
    /// <summary>Pose of the part in the bone's space.</summary>
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;

    protected override void OnEnable() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (Bone == null) return;
        var rot = Bone.Rotation;
        Transform.Position = Bone.Position + Vector3.Transform(Offset, rot);
        Transform.Rotation = rot * Turn;
    }
}
