namespace TumbleTrack.Platform.Audio;

/// <summary>
/// A sound as 16-bit PCM, mono or interleaved stereo, made by code (see <see cref="AudioSynth"/>).
/// <see cref="SampleCount"/> counts frames (one sample per channel). Samples are kept at the precision the
/// sound is heard at, half the memory of floats, which matters for pieces of music half a minute long. A
/// clip can also be rendered on demand: its length is known up front, its samples are made on first use (or
/// sooner, on another thread), so a scene can be built around a long piece before the piece exists.
/// </summary>
public sealed class AudioClip
{
    /// <summary>What one PCM step is worth: a sample of <see cref="short.MaxValue"/> is 1.</summary>
    public const float SampleScale = 1f / short.MaxValue;

    private readonly Lazy<short[]> _pcm;
    private readonly Action<AudioClip>? _prepare;
    private int _prepareAsked;

    /// <summary>A clip of samples from −1 to 1 (values beyond are clipped), kept as 16-bit PCM.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, ToPcm(samples ?? throw new ArgumentNullException(nameof(samples))), sampleRate, channels)
    {
    }

    public AudioClip(string name, short[] pcm, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        CheckFormat(sampleRate, channels);
        if (pcm.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(pcm));
        Name = name;
        _pcm = new Lazy<short[]>(pcm);
        Channels = channels;
        SampleCount = pcm.Length / channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> frames that <paramref name="render"/> makes when first needed.
    /// <paramref name="prepare"/>, when given, is how <see cref="Prepare"/> has it rendered soon, off the asking thread.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<short[]> render, int sampleRate = 44100, int channels = 1, Action<AudioClip>? prepare = null)
    {
        _prepare = prepare;
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        CheckFormat(sampleRate, channels);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
        _pcm = new Lazy<short[]>(() =>
        {
            var s = render();
            if (s.Length != sampleCount * channels) throw new InvalidOperationException($"The clip '{name}' rendered {s.Length} samples instead of {sampleCount * channels}.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private static void CheckFormat(int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
    }

    public string Name { get; }

    /// <summary>The samples as 16-bit PCM; a clip rendered on demand is rendered now if it has not been yet.</summary>
    public short[] Pcm => _pcm.Value;

    /// <summary>The samples exist (always, for a clip made from samples).</summary>
    public bool IsReady => _pcm.IsValueCreated;

    /// <summary>
    /// Asks for the samples to be made soon without waiting for them (a mix that must keep time asks when
    /// it meets a clip that is not ready). Only the first call asks; a clip with no one to make it waits
    /// for its first real use.
    /// </summary>
    public void Prepare()
    {
        if (_prepare == null || IsReady || Interlocked.Exchange(ref _prepareAsked, 1) != 0) return;
        _prepare(this);
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames: samples per channel.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Sample <paramref name="index"/> of <see cref="Pcm"/> (interleaved for stereo) from −1 to 1.</summary>
    public float Sample(int index) => Pcm[index] * SampleScale;

    /// <summary>One sample as 16-bit PCM: clipped to −1..1 and rounded to the nearest step (not a number is silence).</summary>
    public static short ToPcm(float sample) => float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Samples from −1 to 1 as 16-bit PCM.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
