using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// A piece being rendered: the parts are written one after another straight into the piece's buses (the
/// left and right sides, each part placed by its pan, and mono sends for the ducked pads, the reverb and
/// the echo); the reverb is two rooms a little apart and the echo bounces between the sides, so the
/// finished piece is interleaved stereo. A looping piece writes note tails that run past its end onto its
/// start, and its effects first run over its last seconds (longer than they take to die away), so the
/// last sample flows into the first as the piece would continue. The buses are the big memory of
/// composing: they come from <see cref="SongBuffers"/>, so pieces composed in a row share them.
/// </summary>
internal sealed class Song
{
    private readonly int _length;
    private readonly bool _stereo;
    // The dry signal: both sides of a piece, or one bus for a pattern (placed when it is repeated).
    private readonly float[] _left;
    private readonly float[]? _right;
    // The sends are taken on first use: most parts write only a dry signal and one send.
    private float[]? _pad, _verb, _echo;
    private float _toLeft = 1f, _toRight = 1f;
    private readonly List<float> _kicks = [];

    public Song(float bpm, float beats, bool loop, float tailSeconds = 0f) : this(bpm, beats, loop, tailSeconds, stereo: true)
    {
    }

    private Song(float bpm, float beats, bool loop, float tailSeconds, bool stereo)
    {
        Bpm = bpm;
        Loop = loop;
        LoopLength = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
        _length = SamplesFor(bpm, beats, loop, tailSeconds);
        _stereo = stereo;
        _left = Take();
        if (stereo) _right = Take();
    }

    /// <summary>The length in samples of a piece, known before it is rendered.</summary>
    public static int SamplesFor(float bpm, float beats, bool loop, float tailSeconds)
    {
        int loopLength = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
        return loop ? loopLength : loopLength + (int)(tailSeconds * Dsp.Rate);
    }

    /// <summary>
    /// Keeps the buses of finished pieces for the next until disposed, each made at least
    /// <paramref name="length"/> samples long so that every piece of a set can reuse them.
    /// </summary>
    public static IDisposable ShareBuffers(int length) => SongBuffers.Share(length);

    public float Bpm { get; }
    public bool Loop { get; }
    public int LoopLength { get; }
    public int Length => _length;

    public float BeatSeconds => 60f / Bpm;

    public int SampleAt(float beat) => (int)Math.Round(beat * 60.0 / Bpm * Dsp.Rate);

    // A piece's buses are made to serve any piece of the set; a pattern's are as long as the pattern.
    private float[] Take() => SongBuffers.Take(_length, shared: _stereo);

    /// <summary>Where sample <paramref name="i"/> of a note goes, or −1 past the end of a piece that does not loop.</summary>
    private int Slot(int i)
    {
        if ((uint)i < (uint)_length) return i;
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
        if (_right == null) _left[k] += v;
        else
        {
            _left[k] += v * _toLeft;
            _right[k] += v * _toRight;
        }
        if (verb != 0) (_verb ??= Take())[k] += v * verb;
        if (echo != 0) (_echo ??= Take())[k] += v * echo;
    }

    /// <summary>Adds one sample to the pad bus, which ducks under the kick.</summary>
    public void WritePad(int i, float v, float verb = 0f)
    {
        int k = Slot(i);
        if (k < 0) return;
        (_pad ??= Take())[k] += v;
        if (verb != 0) (_verb ??= Take())[k] += v * verb;
    }

    /// <summary>
    /// Renders the parts of a piece one after another into its buses. A part with fewer beats than the
    /// piece is a pattern: it is rendered once as a loop of its own and repeated, which is exactly what
    /// playing it over and over would give, tails included.
    /// </summary>
    public static Song Compose(float bpm, float beats, bool loop, float tailSeconds, params (float Beats, float Pan, Action<Song> Write)[] parts)
    {
        var song = new Song(bpm, beats, loop, tailSeconds);
        foreach (var (partBeats, pan, write) in parts)
        {
            if (partBeats >= beats)
            {
                song.PlaceAt(pan);
                write(song);
                continue;
            }
            if (!loop) throw new ArgumentException("Only a looping piece can repeat a pattern.");
            var pattern = new Song(bpm, partBeats, loop: true, 0f, stereo: false);
            write(pattern);
            song.AddPattern(pattern, beats, pan);
            pattern.Release();
        }
        song.PlaceAt(0f);
        return song;
    }

    /// <summary>Where the part written next sounds, from −1 (left) to 1 (right), at equal power.</summary>
    private void PlaceAt(float pan)
    {
        (_toLeft, _toRight) = pan == 0 ? (1f, 1f) : PanGains(pan);
    }

    private static (float Left, float Right) PanGains(float pan)
    {
        // Equal power: a part sounds as loud placed to a side as in the middle.
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    private void AddPattern(Song part, float beats, float pan)
    {
        if (pan == 0)
        {
            AddTiled(_left, part._left, part._length);
            AddTiled(_right!, part._left, part._length);
        }
        else
        {
            var (l, r) = PanGains(pan);
            AddTiled(_left, part._left, part._length, l);
            AddTiled(_right!, part._left, part._length, r);
        }
        if (part._pad != null) AddTiled(_pad ??= Take(), part._pad, part._length);
        if (part._verb != null) AddTiled(_verb ??= Take(), part._verb, part._length);
        if (part._echo != null) AddTiled(_echo ??= Take(), part._echo, part._length);
        float partBeats = part.LoopLength / (float)Dsp.Rate / part.BeatSeconds;
        int repeats = (int)MathF.Round(beats / partBeats);
        for (int r = 0; r < Math.Max(1, repeats); r++)
            foreach (var k in part._kicks) _kicks.Add(k + r * partBeats);
    }

    private void AddTiled(float[] into, float[] pattern, int patternLength, float gain = 1f)
    {
        for (int start = 0; start < _length; start += patternLength)
        {
            var dst = into.AsSpan(start, Math.Min(patternLength, _length - start));
            var src = pattern.AsSpan(0, dst.Length);
            for (int i = 0; i < dst.Length; i++) dst[i] += src[i] * gain;
        }
    }

    /// <summary>Marks a kick so the pads breathe with it.</summary>
    public void MarkKick(float beat) => _kicks.Add(beat);

    /// <summary>
    /// Mixes the buses into the finished interleaved stereo piece, peaking at <paramref name="peak"/>, as
    /// 16-bit PCM; the buses go back for the next piece.
    /// </summary>
    public short[] Finish(float peak, float echoBeats = 0.75f, float echoFeedback = 0.35f, float reverbMix = 1f)
    {
        var left = _left;
        var right = _right ?? throw new InvalidOperationException("A pattern is finished as part of its piece.");
        int n = _length;
        if (_pad != null)
        {
            Duck(_pad);
            for (int i = 0; i < n; i++) { left[i] += _pad[i]; right[i] += _pad[i]; }
        }
        if (_verb != null)
        {
            Reverb(_verb, 0, left, reverbMix);
            Reverb(_verb, StereoSpread, right, reverbMix);
        }
        if (_echo != null) PingPong(_echo, Math.Max(1, (int)(echoBeats * BeatSeconds * Dsp.Rate)), echoFeedback, left, right);
        float max = 0f;
        for (int i = 0; i < n; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        float g = max > 0 ? peak / max : 1f;
        var pcm = new short[n * 2];
        for (int i = 0; i < n; i++)
        {
            pcm[i * 2] = AudioClip.ToPcm(left[i] * g);
            pcm[i * 2 + 1] = AudioClip.ToPcm(right[i] * g);
        }
        Release();
        return pcm;
    }

    private void Release()
    {
        SongBuffers.Give(_left);
        if (_right != null) SongBuffers.Give(_right);
        if (_pad != null) SongBuffers.Give(_pad);
        if (_verb != null) SongBuffers.Give(_verb);
        if (_echo != null) SongBuffers.Give(_echo);
        _pad = _verb = _echo = null;
    }

    /// <summary>Samples of the pad's gain worked out at a time: the gain never needs a bus of its own.</summary>
    private const int DuckChunk = 1 << 16;

    /// <summary>Each kick pulls the pads down and lets them swell back; where kicks overlap, the deeper dip holds.</summary>
    private void Duck(float[] pad)
    {
        if (_kicks.Count == 0) return;
        int span = (int)(0.3f * Dsp.Rate);
        var gain = new float[Math.Min(DuckChunk, _length)];
        for (int c0 = 0; c0 < _length; c0 += gain.Length)
        {
            int c1 = Math.Min(_length, c0 + gain.Length);
            Array.Fill(gain, 1f);
            foreach (var beat in _kicks)
            {
                int start = SampleAt(beat);
                // The dip's samples as the note writer would place them: up to the end, then (looping) from the start.
                DipInto(gain, c0, c1, start, 0, Math.Min(span, _length - start));
                if (Loop && start + span > _length) DipInto(gain, c0, c1, start - _length, Math.Max(0, _length - start), span);
            }
            for (int k = c0; k < c1; k++) pad[k] *= gain[k - c0];
        }
    }

    /// <summary>Lowers <paramref name="gain"/> (samples c0..c1) by a kick's dip at samples offset + j, j from j0 to j1.</summary>
    private static void DipInto(float[] gain, int c0, int c1, int offset, int j0, int j1)
    {
        j0 = Math.Max(j0, c0 - offset);
        j1 = Math.Min(j1, c1 - offset);
        for (int j = j0; j < j1; j++)
        {
            float t = j * Dsp.Dt;
            float g = 1f - 0.55f * MathF.Exp(-t * 11f) * MathF.Min(1f, t * 400f + 0.3f);
            int k = offset + j - c0;
            gain[k] = MathF.Min(gain[k], g);
        }
    }

    /// <summary>An echo that answers on the left, then the right, and so on, darker each time; added to both sides.</summary>
    private void PingPong(float[] send, int delay, float feedback, float[] left, float[] right)
    {
        int n = _length;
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
            if (j >= 0) { left[i] += dl * 0.5f; right[i] += dr * 0.5f; }
        }
    }

    // A small Schroeder-style room: four damped combs in parallel, two all-passes in series.
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    /// <summary>How much longer the right room's delays are: the two sides differ and the room sounds wide.</summary>
    private const int StereoSpread = 23;

    /// <summary>Adds the room's answer to <paramref name="send"/>, times <paramref name="mix"/>, into <paramref name="into"/>.</summary>
    private void Reverb(float[] send, int spread, float[] into, float mix)
    {
        int n = _length;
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
            if (j >= 0) into[i] += sum * mix;
        }
    }
}
