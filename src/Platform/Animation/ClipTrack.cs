using System.Numerics;

namespace TumbleTrack.Platform.Animation;

/// <summary>Keys of one property of one object, values packed in four floats whatever the property.</summary>
internal sealed class ClipTrack(string path, TrackProperty property, float[] times, Vector4[] values)
{
    public string Path { get; } = path;
    public TrackProperty Property { get; } = property;
    public float[] Times { get; } = times;
    public Vector4[] Values { get; } = values;

    public Vector4 Sample(float t, Interpolation interpolation)
    {
        var times = Times;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return Values[0];
        if (t >= times[n - 1]) return Values[n - 1];
        // Last key at or before t; a jump (two keys at one time) takes the later value from that time on.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        var a = Values[lo];
        if (Property == TrackProperty.Active) return a;
        var b = Values[hi];
        float span = times[hi] - times[lo];
        float u = span <= 0 ? 1f : (t - times[lo]) / span;
        if (interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return Blend(Property, a, b, u);
    }

    public static Vector4 Blend(TrackProperty property, Vector4 a, Vector4 b, float u)
    {
        switch (property)
        {
            case TrackProperty.LocalRotation:
                return AnimationClip.ToVector(Quaternion.Slerp(AnimationClip.ToQuaternion(a), AnimationClip.ToQuaternion(b), u));
            case TrackProperty.Active:
                return u < 0.5f ? a : b;
            default:
                return Vector4.Lerp(a, b, u);
        }
    }
}
