namespace TumbleTrack.Platform.Audio;

/// <summary>
/// A sound as PCM samples from −1 to 1, mono or interleaved stereo, made by code (see <see cref="AudioSynth"/>).
/// <see cref="SampleCount"/> counts frames (one sample per channel). A clip can also be
/// rendered on demand: its length is known up front, its samples are made on first use (or sooner, on another
/// thread), so a scene can be built around a long piece before the piece exists.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        CheckChannels(channels);
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        Name = name;
        _samples = new Lazy<float[]>(samples);
        Channels = channels;
        SampleCount = samples.Length / channels;
        SampleRate = sampleRate;
    }

    private static void CheckChannels(int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
    }

    /// <summary>A clip of <paramref name="sampleCount"/> frames that <paramref name="render"/> makes when first needed.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        CheckChannels(channels);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = new Lazy<float[]>(() =>
        {
            var s = render();
            if (s.Length != sampleCount * channels) throw new InvalidOperationException($"The clip '{name}' rendered {s.Length} samples instead of {sampleCount * channels}.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The samples; a clip rendered on demand is rendered now if it has not been yet.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>The samples exist (always, for a clip made from samples).</summary>
    public bool IsReady => _samples.IsValueCreated;

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames: samples per channel.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The samples as 16-bit signed PCM.</summary>
    public short[] ToPcm16()
    {
        var samples = Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
