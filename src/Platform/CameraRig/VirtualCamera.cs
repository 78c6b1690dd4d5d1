using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.CameraRig;

/// <summary>
/// A camera shot: where a real camera should be, computed each frame from follow and look-at targets
/// (or this object's own pose), with a field of view and a priority. The brain of its channel puts the
/// real camera on the enabled virtual camera of highest priority; among equals the one enabled or
/// prioritized last wins. A camera with a follow target moves its own object there, one with a
/// look-at target turns it, so the object always shows the shot.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>What the camera sits at (plus <see cref="FollowOffset"/>); null: it stays where its object is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the camera aims at (plus <see cref="LookAtOffset"/>); null: it keeps its object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Offset from the follow target, in world axes or, with <see cref="OffsetInFollowSpace"/>, in the target's.</summary>
    public Vector3 FollowOffset { get; set; }

    public bool OffsetInFollowSpace { get; set; }

    /// <summary>
    /// A transform an animation can drive to move the shot around its target: its local scale scales
    /// <see cref="FollowOffset"/> (a push-in below 1), its local rotation turns it (an orbit) and its
    /// local position is added. Null: the offset as it is.
    /// </summary>
    public Transform? Dolly { get; set; }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Virtual camera '{SceneObject?.Name}': field of view must lie between 1 and 179 degrees.");
            _fieldOfView = value;
        }
    }

    public int Priority { get; set; } = 10;

    /// <summary>Brains only look at cameras of their own channel.</summary>
    public int Channel { get; set; }

    /// <summary>The blend used when this camera becomes live; null: the brain's default.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>The shot as computed this frame.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>True while a brain shows this camera (also while blending into it).</summary>
    public bool IsLive => LiveCount > 0;

    internal int LiveCount;
    internal long ActivationStamp;

    /// <summary>Puts this camera ahead of the other cameras of the same priority (enabling a camera does too).</summary>
    public void Prioritize() => SceneObject?.Engine?.FindModule<AnimationModule>()?.Prioritize(this);

    /// <summary>Works out the shot from the targets; the module calls it each frame before the brains.</summary>
    public void UpdatePose()
    {
        var t = Transform;
        // Targets are taken where they are drawn, so a shot of a moving body moves every frame.
        var physics = SceneObject?.Engine?.FindModule<PhysicsWorld>();
        if (Follow != null)
        {
            Vector3 fp; Quaternion fr;
            if (physics != null) physics.GetDrawnPose(Follow, out fp, out fr);
            else { fp = Follow.Position; fr = Follow.Rotation; }
            var offset = FollowOffset;
            if (Dolly != null) offset = Vector3.Transform(offset * Dolly.LocalScale, Dolly.LocalRotation) + Dolly.LocalPosition;
            if (OffsetInFollowSpace) offset = Vector3.Transform(offset, fr);
            var p = fp + offset;
            if (t.Position != p) t.Position = p;
        }
        if (LookAt != null)
        {
            var look = LookAt.Position;
            if (physics != null) physics.GetDrawnPose(LookAt, out look, out _);
            var dir = look + LookAtOffset - t.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var q = MathUtil.LookRotation(dir, Vector3.UnitY);
                if (t.Rotation != q) t.Rotation = q;
            }
        }
        Pose = new CameraPose(t.Position, t.Rotation, _fieldOfView);
    }

    protected internal override void OnEnable()
    {
        UpdatePose();
        (SceneObject.Engine ?? Engine.Current).GetModule<AnimationModule>().Register(this);
    }

    protected internal override void OnDisable() => SceneObject.Engine?.FindModule<AnimationModule>()?.Unregister(this);
}
