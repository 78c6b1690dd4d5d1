using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Platform.Tests.Audio;

/// <summary>Keeps what the mixer sent: frame count, peak and the samples themselves.</summary>
internal sealed class CapturedMix : IAudioSink
{
    public readonly List<float> Samples = [];
    public long Frames => Samples.Count / 2;
    public float Peak => Samples.Count == 0 ? 0 : Samples.Max(MathF.Abs);
    public void Write(ReadOnlySpan<float> interleaved) { foreach (var v in interleaved) Samples.Add(v); }
}
