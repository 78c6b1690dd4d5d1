using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Tweens;

namespace TumbleTrack.Platform.CameraRig;

/// <summary>
/// Sits on the real camera's object and puts that object on the live virtual camera of its channel,
/// blending when the live camera changes (<see cref="DefaultBlend"/> unless the new camera has its
/// own), and drives the field of view of an <see cref="IFieldOfView"/> component on the same object.
/// The first live camera is taken at once; a change during a blend blends on from the pose shown.
/// </summary>
public sealed class CameraBrain : Component
{
    private IFieldOfView? _fov;
    private VirtualCamera? _from;        // blend source while it is still a live shot
    private CameraPose _fromSnapshot;    // blend source when a blend was interrupted
    private CameraBlend _blend;
    private float _blendElapsed;

    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    public int Channel { get; set; }

    /// <summary>Blends in real time instead of scaled time (so slow motion does not slow the cut).</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>Eased progress 0..1 of the running blend; 1 when none runs.</summary>
    public float BlendWeight => IsBlending ? Easing.Apply(_blend.Ease, _blendElapsed / _blend.Duration) : 1f;

    /// <summary>The pose put on the object in the last frame.</summary>
    public CameraPose Output { get; private set; }

    /// <summary>Raised with the old and new live camera when the live camera changes.</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    /// <summary>Picks the live camera and moves the object; the module calls it each frame after the virtual cameras.</summary>
    public void Advance(float dt)
    {
        var module = SceneObject.Engine?.FindModule<AnimationModule>();
        var next = module?.LiveCameraOf(Channel);
        if (next != LiveCamera) Switch(next);
        if (LiveCamera == null) return;

        var target = LiveCamera.Pose;
        CameraPose pose = target;
        if (IsBlending)
        {
            _blendElapsed += MathF.Max(dt, 0f);
            if (_blendElapsed >= _blend.Duration) EndBlend();
            else pose = CameraPose.Lerp(_from?.Pose ?? _fromSnapshot, target, BlendWeight);
        }
        Output = pose;
        var t = Transform;
        if (t.Position != pose.Position) t.Position = pose.Position;
        if (t.Rotation != pose.Rotation) t.Rotation = pose.Rotation;
        _fov ??= GetComponent<IFieldOfView>();
        if (_fov != null) _fov.FieldOfView = pose.FieldOfView;
    }

    private void Switch(VirtualCamera? next)
    {
        var old = LiveCamera;
        var blend = next?.BlendIn ?? DefaultBlend;
        bool hadPose = old != null;
        var shown = Output;
        bool wasBlending = IsBlending;
        EndBlend();
        if (old != null) old.LiveCount--;
        LiveCamera = next;
        if (next == null) return;
        next.LiveCount++;
        if (hadPose && !blend.IsCut)
        {
            IsBlending = true;
            _blend = blend;
            _blendElapsed = 0;
            // From a settled shot the outgoing camera keeps moving during the blend; from a blend
            // the pose it had reached is frozen and blended on from.
            _from = wasBlending || !old!.IsActiveAndEnabled ? null : old;
            if (_from != null) _from.LiveCount++;
            _fromSnapshot = shown;
        }
        LiveCameraChanged?.Invoke(old, next);
    }

    private void EndBlend()
    {
        if (!IsBlending) return;
        IsBlending = false;
        if (_from != null) _from.LiveCount--;
        _from = null;
    }

    protected internal override void OnEnable()
    {
        _fov = GetComponent<IFieldOfView>();
        (SceneObject.Engine ?? Engine.Current).GetModule<AnimationModule>().Register(this);
    }

    protected internal override void OnDisable()
    {
        SceneObject.Engine?.FindModule<AnimationModule>()?.Unregister(this);
        EndBlend();
        if (LiveCamera != null) LiveCamera.LiveCount--;
        LiveCamera = null;
    }
}
