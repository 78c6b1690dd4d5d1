using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Animation;

/// <summary>
/// Advances the enabled animators, then the virtual cameras and camera brains, once per frame after
/// routines, delayed calls and tweens, in scaled time (an animator or a brain may ask for real time).
/// Components register while enabled, so the work is proportional to what is active.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly ComponentList _animators = new();
    private readonly ComponentList _cameras = new();
    private readonly ComponentList _brains = new();
    private long _activationStamp;

    /// <summary>After the physics and gameplay modules, before anything that draws.</summary>
    public override int Order => ModuleOrder.Animation;

    public int AnimatorCount => _animators.Count;

    internal void Register(Animator a) => _animators.Add(a);
    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Register(VirtualCamera c)
    {
        _cameras.Add(c);
        c.ActivationStamp = ++_activationStamp;
    }

    internal void Unregister(VirtualCamera c) => _cameras.Remove(c);
    internal void Register(CameraBrain b) => _brains.Add(b);
    internal void Unregister(CameraBrain b) => _brains.Remove(b);

    /// <summary>Puts a camera ahead of the others of its priority.</summary>
    internal void Prioritize(VirtualCamera c) => c.ActivationStamp = ++_activationStamp;

    /// <summary>The enabled virtual camera of a channel with the highest priority; the latest prioritized wins ties.</summary>
    public VirtualCamera? LiveCameraOf(int channel)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i] is not VirtualCamera c || c.Channel != channel || !c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    protected internal override void LateFrame(float dt)
    {
        float unscaled = Engine.Clock.UnscaledFrameDelta;
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            if (_animators[i] is not Animator a) continue;
            try { a.Advance(a.IgnoreTimeScale ? unscaled : dt); }
            catch (Exception ex) { Engine.ReportException(a, "animation", ex); }
        }
        _animators.Compact();

        n = _cameras.Count;
        for (int i = 0; i < n; i++)
        {
            if (_cameras[i] is not VirtualCamera c || !c.IsActiveAndEnabled) continue;
            try { c.UpdatePose(); }
            catch (Exception ex) { Engine.ReportException(c, "virtual camera", ex); }
        }
        _cameras.Compact();

        n = _brains.Count;
        for (int i = 0; i < n; i++)
        {
            if (_brains[i] is not CameraBrain b || !b.IsActiveAndEnabled) continue;
            try { b.Advance(b.IgnoreTimeScale ? unscaled : dt); }
            catch (Exception ex) { Engine.ReportException(b, "camera brain", ex); }
        }
        _brains.Compact();
    }
}
