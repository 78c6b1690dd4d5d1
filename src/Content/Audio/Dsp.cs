namespace TumbleTrack.Content.Audio;

/// <summary>
/// Small building blocks for the game's synthesised sound: band-limited oscillators, filters, envelopes and
/// a seeded noise source. Everything is deterministic, so a clip is the same on every run.
/// </summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float Dt = 1f / Rate;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(i * (Math.PI * 2) / SineSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles, from a table (the instruments call it millions of times per piece).</summary>
    public static float Sine(double phase)
    {
        double p = (phase - Math.Floor(phase)) * SineSize;
        int i = (int)p;
        float f = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>The per-sample factor of an exponential decay to −60 dB after <paramref name="time60"/> seconds.</summary>
    public static float DecayStep(float time60) => MathF.Exp(-6.9f * Dt / time60);

    // PolyBLEP takes the aliasing edge off saw and square waves, which otherwise sound harsh and "chip".
    private static float Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return (float)(t + t - t * t - 1); }
        if (t > 1 - dt) { t = (t - 1) / dt; return (float)(t * t + t + t + 1); }
        return 0f;
    }

    /// <summary>A band-limited saw; <paramref name="phase"/> in cycles, <paramref name="inc"/> cycles per sample.</summary>
    public static float Saw(double phase, double inc)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1) - Blep(p, inc);
    }

    /// <summary>
    /// A band-limited pulse with the given duty cycle, centred on zero: a narrow pulse spends most of its
    /// cycle low, and left as it is it would carry that as an offset into every bus it feeds.
    /// </summary>
    public static float Pulse(double phase, double inc, double duty = 0.5)
    {
        double p = phase - Math.Floor(phase);
        float v = p < duty ? 1f : -1f;
        v += Blep(p, inc);
        double q = p - duty;
        if (q < 0) q += 1;
        v -= Blep(q, inc);
        return v - (float)(2 * duty - 1);
    }

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Exponential decay to −60 dB after <paramref name="time60"/> seconds.</summary>
    public static float Decay(float t, float time60) => t <= 0 ? 1f : MathF.Exp(-6.9f * t / time60);

    /// <summary>Attack, then hold at 1, then a release that ends at <paramref name="length"/>.</summary>
    public static float Ar(float t, float length, float attack, float release)
    {
        if (t < 0 || t >= length) return 0f;
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0 ? MathF.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }

    /// <summary>Soft saturation that keeps peaks under 1 and warms sustained tones.</summary>
    public static float Soft(float x) => x / (1f + MathF.Abs(x));
}
