/*
 * Computes short sounds as mono float samples and wraps them in clips, whose constructor clips and
 * converts them to 16-bit PCM. A tone is a sweep between equal pitches; sweeps and sequences both
 * run a phase through Wave and shape the result with Envelope. Mixing instead reads the PCM of
 * finished clips, which renders any clip still waiting to be made. No state outlives a call, so
 * equal arguments give equal samples.
 */
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Audio;

/// <summary>Builds clips from tones, sweeps, noise and note sequences, with short fades against clicks.</summary>
public static class AudioSynth
{
    public const int Rate = 44100;

    /// <summary>A tone of one pitch with an attack and a release in seconds.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f) =>
        Sweep(name, frequency, frequency, duration, wave, volume, attack, release);

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static AudioClip Sweep(string name, float from, float to, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        int n = Math.Max(1, (int)(duration * Rate));
        var s = new float[n];
        double phase = 0;
        // Xorshift never leaves zero, so the seed must be nonzero; being fixed, it repeats the
        // same noise on each call.
        uint noise = 0x12345678u;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = from + (to - from) * (i / (float)n);
            // Phase counts cycles and is accumulated, so a changing pitch bends the wave without
            // jumps; 441 Hz adds 0.01 per sample.
            phase += f / Rate;
            s[i] = Wave(wave, phase, ref noise) * volume * Envelope(t, duration, attack, release);
        }
        return new AudioClip(name, s);
    }

    /// <summary>A melody: one note per entry (frequency, or 0 for a rest), each <paramref name="noteLength"/> long.</summary>
    public static AudioClip Sequence(string name, float[] notes, float noteLength, Waveform wave = Waveform.Triangle, float volume = 0.3f)
    {
        int per = Math.Max(1, (int)(noteLength * Rate));
        var s = new float[per * notes.Length];
        uint noise = 0x9E3779B9u;
        for (int k = 0; k < notes.Length; k++)
        {
            // A rest keeps its slot, since the array already holds zeros there.
            if (notes[k] <= 0) continue;
            double phase = 0;
            for (int i = 0; i < per; i++)
            {
                phase += notes[k] / Rate;
                s[k * per + i] = Wave(wave, phase, ref noise) * volume * Envelope(i / (float)Rate, noteLength, 0.01f, noteLength * 0.4f);
            }
        }
        return new AudioClip(name, s);
    }

    /// <summary>Adds clips sample by sample (the length of the longest), scaled to avoid clipping.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int n = clips.Max(c => c.SampleCount);
        var s = new float[n];
        foreach (var c in clips)
        {
            var pcm = c.Pcm;
            for (int i = 0; i < pcm.Length; i++) s[i] += pcm[i] * AudioClip.SampleScale;
        }
        float peak = s.Length == 0 ? 0 : s.Max(MathF.Abs);
        // Only a sum beyond full scale is reduced: with a peak of 1.6, a sample of 0.8 becomes
        // 0.5.
        if (peak > 1) for (int i = 0; i < n; i++) s[i] /= peak;
        return new AudioClip(name, s);
    }

    private static float Wave(Waveform w, double phase, ref uint noise)
    {
        double p = phase - Math.Floor(phase);
        switch (w)
        {
            case Waveform.Sine: return (float)Math.Sin(p * Math.PI * 2);
            case Waveform.Square: return p < 0.5 ? 0.6f : -0.6f;
            case Waveform.Triangle: return (float)(p < 0.5 ? p * 4 - 1 : 3 - p * 4);
            case Waveform.Saw: return (float)(p * 2 - 1) * 0.7f;
            default:
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                return (noise / (float)uint.MaxValue) * 2 - 1;
        }
    }

    /// <summary>
    /// Multiplies both fades, so they may overlap in a short sound. With duration 0.1 and release
    /// 0.05, the release factor at 0.075 is 0.5.
    /// </summary>
    private static float Envelope(float t, float duration, float attack, float release)
    {
        float a = attack > 0 ? MathUtil.Clamp01(t / attack) : 1f;
        float r = release > 0 ? MathUtil.Clamp01((duration - t) / release) : 1f;
        return a * r;
    }
}
