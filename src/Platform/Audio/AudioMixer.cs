using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Audio;

/// <summary>
/// Mixes every sounding voice (a source's own clip and its one-shots) into interleaved stereo floats at
/// <see cref="Rate"/>. Whoever consumes sound pulls it from here: the device stream, a WAV capture, or
/// nobody (then the voices only advance). Gains follow their source's volume live, ramped over each block
/// so slider moves do not crackle; stopped voices fade out over a few milliseconds instead of clicking.
/// A peak limiter on the sum keeps many loud effects from clipping.
/// </summary>
public sealed class AudioMixer
{
    public const int Rate = 44100;
    public const int Channels = 2;

    /// <summary>Frames over which a stopped voice fades out (about 6 ms).</summary>
    public const int ReleaseFrames = 256;

    /// <summary>Peak the limiter holds the sum under.</summary>
    public const float Ceiling = 0.95f;

    private struct Voice
    {
        public AudioSource? Source;   // null once released: the voice only fades out
        public AudioClip Clip;
        public double Position;       // in clip samples
        public float Scale;           // one-shot volume scale; 1 for a source's own clip
        public float PanLeft, PanRight;
        public float Gain;            // gain applied at the end of the last block
        public bool Main;             // the source's own clip (follows its loop flag)
        public int Release;           // frames of fade left once released; 0 while live
    }

    private readonly List<Voice> _voices = new(32);
    private float _limiterGain = 1f;
    private readonly float _limiterRelease = 1f - MathF.Exp(-1f / (0.08f * Rate));

    /// <summary>
    /// A voice whose clip is still being rendered makes the mix wait for it (true: a mix clocked by the frames,
    /// which must come out the same every run) or stays silent until it is ready, asking for it to be made
    /// (false: a device must be fed in time, and a piece that starts a moment late is better than a stutter).
    /// </summary>
    public bool WaitForClips { get; set; } = true;

    /// <summary>Factor on the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int VoiceCount => _voices.Count;

    /// <summary>Frames rendered or skipped since the mixer was made.</summary>
    public long FramesAdvanced { get; private set; }

    /// <summary>Makes <paramref name="clip"/> the source's sounding clip from <paramref name="startSeconds"/>, replacing the one it had.</summary>
    public void Play(AudioSource source, AudioClip clip, float startSeconds = 0f)
    {
        ReleaseMain(source);
        Add(source, clip, 1f, 0f, main: true);
        if (startSeconds > 0 && _voices.Count > 0 && _voices[^1].Source == source)
        {
            var v = _voices[^1];
            v.Position = Math.Min(startSeconds * (double)clip.SampleRate, Math.Max(0, clip.SampleCount - 1));
            _voices[^1] = v;
        }
    }

    /// <summary>Lays a clip over whatever the source plays; pan from −1 (left) to 1 (right).</summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale, float pan = 0f) =>
        Add(source, clip, MathUtil.Clamp01(volumeScale), pan, main: false);

    /// <summary>Fades out everything the source plays.</summary>
    public void Stop(AudioSource source)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Source == source) Release(ref span[i]);
    }

    private void ReleaseMain(AudioSource source)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Main && span[i].Source == source) Release(ref span[i]);
    }

    private static void Release(ref Voice v)
    {
        v.Source = null;
        v.Release = ReleaseFrames;
    }

    private void Add(AudioSource source, AudioClip clip, float scale, float pan, bool main)
    {
        if (clip.SampleCount == 0) return;
        pan = float.IsNaN(pan) ? 0 : Math.Clamp(pan, -1f, 1f);
        // Equal-power pan: the centre keeps the clip's loudness on both sides.
        float angle = (pan + 1f) * MathF.PI / 4f;
        _voices.Add(new Voice
        {
            Source = source,
            Clip = clip,
            Scale = scale,
            PanLeft = MathF.Cos(angle) * MathF.Sqrt(2f),
            PanRight = MathF.Sin(angle) * MathF.Sqrt(2f),
            Gain = Target(source, scale),
            Main = main,
        });
    }

    private static float Target(AudioSource? source, float scale) => source == null ? 0f : source.Volume * scale;

    /// <summary>Mixes the next frames into <paramref name="interleaved"/> (length a multiple of two).</summary>
    public void Render(Span<float> interleaved)
    {
        interleaved.Clear();
        int frames = interleaved.Length / Channels;
        if (frames == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        for (int i = 0; i < span.Length; i++)
        {
            if (!WaitForClips && !span[i].Clip.IsReady)
            {
                span[i].Clip.Prepare();
                continue;
            }
            MixVoice(ref span[i], interleaved, frames);
        }
        RemoveFinished();
        Limit(interleaved);
        FramesAdvanced += frames;
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without mixing (nobody listens).</summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        for (int i = 0; i < span.Length; i++)
        {
            ref var v = ref span[i];
            if (v.Release > 0)
            {
                // The fade is a few milliseconds: skipping past it ends the voice.
                v.Release = Math.Max(0, v.Release - frames);
                if (v.Release == 0) v.Position = double.PositiveInfinity;
                continue;
            }
            v.Gain = Target(v.Source, v.Scale);
            v.Position += frames * Step(v.Clip);
            WrapOrEnd(ref v);
        }
        RemoveFinished();
        FramesAdvanced += frames;
    }

    private static double Step(AudioClip clip) => clip.SampleRate / (double)Rate;

    private static bool Loops(in Voice v) => v.Main && v.Source != null && v.Source.Loop;

    private static void WrapOrEnd(ref Voice v)
    {
        int n = v.Clip.SampleCount;
        if (v.Position < n) return;
        if (Loops(v)) v.Position %= n;
        else v.Position = double.PositiveInfinity;
    }

    private static void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var samples = v.Clip.Pcm;
        const float scale = AudioClip.SampleScale;
        int n = v.Clip.SampleCount;
        bool stereo = v.Clip.Channels == 2;
        double step = Step(v.Clip);
        float start = v.Gain;
        float end = v.Release > 0 ? 0f : Target(v.Source, v.Scale);
        // A releasing voice reaches silence after its remaining fade, not at the end of the block.
        int rampFrames = v.Release > 0 ? Math.Min(frames, v.Release) : frames;
        float delta = (end - start) / rampFrames;
        float pl = v.PanLeft, pr = v.PanRight;
        double pos = v.Position;
        bool loops = Loops(v);
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loops) { pos = double.PositiveInfinity; break; }
                pos %= n;
            }
            if (f >= rampFrames && v.Release > 0) { pos = double.PositiveInfinity; break; }
            float g = f < rampFrames ? start + delta * f : end;
            int i = (int)pos;
            float l, r;
            if (stereo) { l = samples[i * 2] * scale; r = samples[i * 2 + 1] * scale; }
            else l = r = samples[i] * scale;
            if (step != 1.0)
            {
                float frac = (float)(pos - i);
                int j = i + 1 < n ? i + 1 : loops ? 0 : -1;
                float nl = j < 0 ? 0f : (stereo ? samples[j * 2] : samples[j]) * scale;
                float nr = j < 0 ? 0f : stereo ? samples[j * 2 + 1] * scale : nl;
                l += (nl - l) * frac;
                r += (nr - r) * frac;
            }
            output[f * 2] += l * g * pl;
            output[f * 2 + 1] += r * g * pr;
            pos += step;
        }
        v.Gain = end;
        if (v.Release > 0)
        {
            v.Release = Math.Max(0, v.Release - frames);
            if (v.Release == 0) pos = double.PositiveInfinity;
        }
        v.Position = pos;
    }

    private void RemoveFinished()
    {
        int w = 0;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        for (int r = 0; r < span.Length; r++)
        {
            if (double.IsPositiveInfinity(span[r].Position)) continue;
            span[w++] = span[r];
        }
        if (w < span.Length) _voices.RemoveRange(w, span.Length - w);
    }

    private void Limit(Span<float> buffer)
    {
        float master = float.IsNaN(MasterVolume) ? 0f : Math.Max(0f, MasterVolume);
        float gain = _limiterGain;
        for (int i = 0; i < buffer.Length; i += 2)
        {
            float l = buffer[i] * master, r = buffer[i + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // Instant attack keeps every sample under the ceiling; the slow release avoids pumping.
            gain += (1f - gain) * _limiterRelease;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            buffer[i] = l * gain;
            buffer[i + 1] = r * gain;
        }
        _limiterGain = gain;
    }
}
