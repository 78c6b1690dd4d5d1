using System.Numerics;
using TumbleTrack.Platform.Tweens;

namespace TumbleTrack.Platform.CameraRig;

/// <summary>How the brain moves from one live virtual camera to the next: a duration (0 cuts) and an easing curve.</summary>
public readonly record struct CameraBlend
{
    public CameraBlend(float duration, Ease ease = Ease.InOutCubic)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A camera blend must last a finite number of seconds, 0 or more.");
        Duration = duration;
        Ease = ease;
    }

    public float Duration { get; }
    public Ease Ease { get; }
    public bool IsCut => Duration <= 0f;

    /// <summary>Half a second, easing in and out.</summary>
    public static CameraBlend Default => new(0.5f, Ease.InOutCubic);

    public static CameraBlend Cut => new(0f, Ease.Linear);
}
