/*
 * Maps linear progress to eased progress; input is clamped to 0..1 first, but the result may leave
 * that range.
 */
using System.Numerics;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Tweens;

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                // Overshoots before settling: t = 0.5 gives u = -0.5 and about 1.088.
                return 1f + c3 * u * u * u + c1 * u * u;
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            default:
                return t;
        }
    }
}
