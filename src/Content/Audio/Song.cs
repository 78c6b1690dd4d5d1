namespace TumbleTrack.Content.Audio;

/// <summary>
/// A piece being rendered: notes are written by the instruments into mono buses (dry, ducked pads, reverb
/// and echo sends); parts rendered apart are placed left or right when summed, the reverb is two rooms a
/// little apart and the echo bounces between the sides, so the finished piece is interleaved stereo. A looping piece writes
/// note tails that run past its end onto its start, and its effects first run over its last seconds (longer
/// than they take to die away), so the last sample flows into the first as the piece would continue.
/// </summary>
internal sealed class Song
{
    private readonly float[] _dry;
    // The other buses are made on first use: most parts write only a dry signal and one send.
    private float[]? _pad, _verb, _echo;
    // Parts placed off centre, per side.
    private float[]? _left, _right;
    private readonly List<float> _kicks = [];

    public Song(float bpm, float beats, bool loop, float tailSeconds = 0f)
    {
        Bpm = bpm;
        Loop = loop;
        LoopLength = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
        int n = SamplesFor(bpm, beats, loop, tailSeconds);
        _dry = new float[n];
    }

    /// <summary>The length in samples of a piece, known before it is rendered.</summary>
    public static int SamplesFor(float bpm, float beats, bool loop, float tailSeconds)
    {
        int loopLength = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
        return loop ? loopLength : loopLength + (int)(tailSeconds * Dsp.Rate);
    }

    public float Bpm { get; }
    public bool Loop { get; }
    public int LoopLength { get; }
    public int Length => _dry.Length;

    public float BeatSeconds => 60f / Bpm;

    public int SampleAt(float beat) => (int)Math.Round(beat * 60.0 / Bpm * Dsp.Rate);

    /// <summary>Where sample <paramref name="i"/> of a note goes, or −1 past the end of a piece that does not loop.</summary>
    private int Slot(int i)
    {
        if ((uint)i < (uint)_dry.Length) return i;
        if (!Loop || i < 0) return -1;
        // No note is longer than the loop, so one subtraction wraps its tail.
        i -= LoopLength;
        return i < LoopLength ? i : i % LoopLength;
    }

    /// <summary>Adds one sample of a note with its reverb and echo sends.</summary>
    public void Write(int i, float v, float verb = 0f, float echo = 0f)
    {
        int k = Slot(i);
        if (k < 0) return;
        _dry[k] += v;
        if (verb != 0) (_verb ??= new float[_dry.Length])[k] += v * verb;
        if (echo != 0) (_echo ??= new float[_dry.Length])[k] += v * echo;
    }

    /// <summary>Adds one sample to the pad bus, which ducks under the kick.</summary>
    public void WritePad(int i, float v, float verb = 0f)
    {
        int k = Slot(i);
        if (k < 0) return;
        (_pad ??= new float[_dry.Length])[k] += v;
        if (verb != 0) (_verb ??= new float[_dry.Length])[k] += v * verb;
    }

    /// <summary>
    /// Renders parts of a piece side by side on the thread pool and sums them. A part with fewer beats than
    /// the piece is a pattern: it is rendered once as a loop of its own and repeated, which is exactly what
    /// playing it over and over would give, tails included.
    /// </summary>
    public static Song Compose(float bpm, float beats, bool loop, float tailSeconds, params (float Beats, float Pan, Action<Song> Write)[] parts)
    {
        var rendered = new Song[parts.Length];
        Parallel.For(0, parts.Length, i =>
        {
            bool pattern = parts[i].Beats < beats;
            if (pattern && !loop) throw new ArgumentException("Only a looping piece can repeat a pattern.");
            var part = new Song(bpm, parts[i].Beats, pattern || loop, pattern ? 0f : tailSeconds);
            parts[i].Write(part);
            rendered[i] = part;
        });
        var song = new Song(bpm, beats, loop, tailSeconds);
        for (int i = 0; i < rendered.Length; i++) song.Add(rendered[i], beats, parts[i].Pan);
        return song;
    }

    private void Add(Song part, float beats, float pan)
    {
        if (pan == 0) AddTiled(_dry, part._dry);
        else
        {
            // Equal power: a part sounds as loud placed to a side as in the middle.
            float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            AddTiled(_left ??= new float[_dry.Length], part._dry, MathF.Cos(angle) * MathF.Sqrt(2f));
            AddTiled(_right ??= new float[_dry.Length], part._dry, MathF.Sin(angle) * MathF.Sqrt(2f));
        }
        if (part._pad != null) AddTiled(_pad ??= new float[_dry.Length], part._pad);
        if (part._verb != null) AddTiled(_verb ??= new float[_dry.Length], part._verb);
        if (part._echo != null) AddTiled(_echo ??= new float[_dry.Length], part._echo);
        float partBeats = part.LoopLength / (float)Dsp.Rate / part.BeatSeconds;
        int repeats = (int)MathF.Round(beats / partBeats);
        for (int r = 0; r < Math.Max(1, repeats); r++)
            foreach (var k in part._kicks) _kicks.Add(k + r * partBeats);
    }

    private static void AddTiled(float[] into, float[] pattern, float gain = 1f)
    {
        for (int start = 0; start < into.Length; start += pattern.Length)
        {
            var dst = into.AsSpan(start, Math.Min(pattern.Length, into.Length - start));
            var src = pattern.AsSpan(0, dst.Length);
            for (int i = 0; i < dst.Length; i++) dst[i] += src[i] * gain;
        }
    }

    /// <summary>Marks a kick so the pads breathe with it.</summary>
    public void MarkKick(float beat) => _kicks.Add(beat);

    /// <summary>Mixes the buses into the finished interleaved stereo samples, peaking at <paramref name="peak"/>.</summary>
    public float[] Finish(float peak, float echoBeats = 0.75f, float echoFeedback = 0.35f, float reverbMix = 1f)
    {
        int n = _dry.Length;
        var outp = new float[n * 2];
        Duck();
        float[]? verbL = null, verbR = null, echoL = null, echoR = null;
        if (_verb != null) { verbL = Reverb(_verb, 0); verbR = Reverb(_verb, StereoSpread); }
        if (_echo != null) (echoL, echoR) = PingPong(_echo, Math.Max(1, (int)(echoBeats * BeatSeconds * Dsp.Rate)), echoFeedback);
        float max = 0f;
        for (int i = 0; i < n; i++)
        {
            float c = _dry[i];
            if (_pad != null) c += _pad[i];
            float l = c, r = c;
            if (_left != null) { l += _left[i]; r += _right![i]; }
            if (verbL != null) { l += verbL[i] * reverbMix; r += verbR![i] * reverbMix; }
            if (echoL != null) { l += echoL[i]; r += echoR![i]; }
            outp[i * 2] = l;
            outp[i * 2 + 1] = r;
            max = MathF.Max(max, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        if (max > 0)
        {
            float g = peak / max;
            for (int i = 0; i < outp.Length; i++) outp[i] *= g;
        }
        return outp;
    }

    private void Duck()
    {
        if (_kicks.Count == 0 || _pad == null) return;
        var gain = new float[_dry.Length];
        Array.Fill(gain, 1f);
        int span = (int)(0.3f * Dsp.Rate);
        foreach (var beat in _kicks)
        {
            int start = SampleAt(beat);
            for (int j = 0; j < span; j++)
            {
                int k = Slot(start + j);
                if (k < 0) break;
                float t = j * Dsp.Dt;
                float g = 1f - 0.55f * MathF.Exp(-t * 11f) * MathF.Min(1f, t * 400f + 0.3f);
                gain[k] = MathF.Min(gain[k], g);
            }
        }
        for (int i = 0; i < _pad.Length; i++) _pad[i] *= gain[i];
    }

    /// <summary>An echo that answers on the left, then the right, and so on, darker each time.</summary>
    private (float[] Left, float[] Right) PingPong(float[] send, int delay, float feedback)
    {
        int n = send.Length;
        var left = new float[n];
        var right = new float[n];
        var lineL = new float[delay];
        var lineR = new float[delay];
        int w = 0;
        var tone = new OnePole();
        int warm = Loop ? Math.Min(n, (int)(6f * Dsp.Rate)) : 0;
        for (int j = -warm; j < n; j++)
        {
            int i = j < 0 ? n + j : j;
            float dl = lineL[w], dr = lineR[w];
            lineL[w] = send[i] + tone.Low(dr, 3500f) * feedback;
            lineR[w] = dl;
            w = w + 1 == delay ? 0 : w + 1;
            if (j >= 0) { left[i] = dl * 0.5f; right[i] = dr * 0.5f; }
        }
        return (left, right);
    }

    // A small Schroeder-style room: four damped combs in parallel, two all-passes in series.
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    /// <summary>How much longer the right room's delays are: the two sides differ and the room sounds wide.</summary>
    private const int StereoSpread = 23;

    private float[] Reverb(float[] send, int spread)
    {
        int n = send.Length;
        var outp = new float[n];
        var combs = CombLengths.Select(l => new float[l + spread]).ToArray();
        var combPos = new int[combs.Length];
        var combLow = new float[combs.Length];
        var alls = AllPassLengths.Select(l => new float[l + spread]).ToArray();
        var allPos = new int[alls.Length];
        const float feedback = 0.82f, damp = 0.3f;
        // The room dies away by 60 dB well within 2.5 s.
        int warm = Loop ? Math.Min(n, (int)(2.5f * Dsp.Rate)) : 0;
        for (int j = -warm; j < n; j++)
            {
                int i = j < 0 ? n + j : j;
                float x = send[i] * 0.2f;
                float sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    var buf = combs[c];
                    float y = buf[combPos[c]];
                    combLow[c] = y * (1 - damp) + combLow[c] * damp;
                    buf[combPos[c]] = x + combLow[c] * feedback;
                    if (++combPos[c] == buf.Length) combPos[c] = 0;
                    sum += y;
                }
                for (int a = 0; a < alls.Length; a++)
                {
                    var buf = alls[a];
                    float b = buf[allPos[a]];
                    buf[allPos[a]] = sum + b * 0.5f;
                    if (++allPos[a] == buf.Length) allPos[a] = 0;
                    sum = b - sum;
                }
                if (j >= 0) outp[i] = sum;
            }
        return outp;
    }
}
