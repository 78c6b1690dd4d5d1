using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// A piece, rendered a window of a few seconds at a time so composing holds only a window's buses, not the
/// piece's length of them: for each window every part is played again, each note writing just the samples
/// that fall in it (the left and right sides, each part placed by its pan, and mono sends for the ducked
/// pads, the reverb and the echo), then the window goes through the effects, whose state runs on from one
/// window to the next. The reverb is two rooms a little apart and the echo bounces between the sides, so
/// the finished piece is interleaved stereo. A looping piece writes note tails that run past its end onto
/// its start, and its effects first run over its last seconds (longer than they take to die away), so the
/// last sample flows into the first as the piece would continue. The peak is known only at the end, so the
/// windows are rendered twice: once to find it, once to write the 16-bit samples scaled to it. A part
/// shorter than the piece is a pattern: its loop is rendered whole once and repeated, which is exactly what
/// playing it over and over would give, tails included.
/// </summary>
internal sealed class Song
{
    /// <summary>Samples rendered at a time: about three seconds, longer than most notes.</summary>
    public const int Window = 1 << 17;

    private readonly int _length;
    private readonly float _beats;
    private readonly (float Beats, float Pan, Action<Song> Write)[] _parts;
    // A part shorter than the piece is a pattern, rendered as a loop of its own and repeated.
    private readonly Song?[] _patterns;
    // The dry signal: both sides of a piece, or one bus for a pattern (placed when it is repeated).
    private readonly bool _stereo;
    private float[] _left = [];
    private float[]? _right;
    // The sends are made on first use: most parts write only a dry signal and one send.
    private float[]? _pad, _verb, _echo;
    // The pads' gain under the kicks over a window.
    private float[] _duck = [];
    private float _toLeft = 1f, _toRight = 1f;
    private readonly List<float> _kicks = [];
    // The window being written, in this song's samples; while scoring, kicks are marked and nothing is written.
    private int _w0, _w1;
    private bool _scoring;
    // A pattern's whole loop has been rendered into its buses.
    private bool _rendered;

    private Song(float bpm, float beats, bool loop, float tailSeconds, bool stereo, (float Beats, float Pan, Action<Song> Write)[] parts)
    {
        Bpm = bpm;
        _beats = beats;
        Loop = loop;
        LoopLength = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
        _length = SamplesFor(bpm, beats, loop, tailSeconds);
        _stereo = stereo;
        _parts = parts;
        _patterns = new Song?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Beats >= beats) continue;
            if (!loop) throw new ArgumentException("Only a looping piece can repeat a pattern.");
            _patterns[i] = new Song(bpm, parts[i].Beats, loop: true, 0f, stereo: false, [(parts[i].Beats, 0f, parts[i].Write)]);
        }
    }

    /// <summary>The length in samples of a piece, known before it is rendered.</summary>
    public static int SamplesFor(float bpm, float beats, bool loop, float tailSeconds)
    {
        int loopLength = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
        return loop ? loopLength : loopLength + (int)(tailSeconds * Dsp.Rate);
    }

    /// <summary>
    /// A piece of <paramref name="beats"/> made of parts, each written by its action into the song it is
    /// given (which may be called many times, a window at a time, and must write the same each time).
    /// </summary>
    public static Song Compose(float bpm, float beats, bool loop, float tailSeconds, params (float Beats, float Pan, Action<Song> Write)[] parts) =>
        new(bpm, beats, loop, tailSeconds, stereo: true, parts);

    public float Bpm { get; }
    public bool Loop { get; }
    public int LoopLength { get; }
    public int Length => _length;

    public float BeatSeconds => 60f / Bpm;

    public int SampleAt(float beat) => (int)Math.Round(beat * 60.0 / Bpm * Dsp.Rate);

    /// <summary>Where sample <paramref name="i"/> of a note goes, or −1 past the end of a piece that does not loop.</summary>
    private int Slot(int i)
    {
        if ((uint)i < (uint)_length) return i;
        if (!Loop || i < 0) return -1;
        // No note is longer than the loop, so one subtraction wraps its tail.
        i -= LoopLength;
        return i < LoopLength ? i : i % LoopLength;
    }

    /// <summary>
    /// How many samples from its start a note of <paramref name="count"/> samples at <paramref name="start"/>
    /// must be worked out for the window being written (its later samples fall outside it); 0 when none of
    /// it falls inside, and the note can be skipped.
    /// </summary>
    public int Span(int start, int count)
    {
        if (_scoring) return 0;
        int last = start + count, end = 0;
        if (Math.Max(start, _w0) < Math.Min(Math.Min(last, _length), _w1)) end = Math.Min(Math.Min(last, _length), _w1) - start;
        // A looping piece's tail past its end lands on its start.
        if (Loop && last > _length && Math.Max(_length, _length + _w0) < Math.Min(last, _length + _w1)) end = Math.Min(last, _length + _w1) - start;
        return Math.Max(0, end);
    }

    /// <summary>Adds one sample of a note with its reverb and echo sends.</summary>
    public void Write(int i, float v, float verb = 0f, float echo = 0f)
    {
        int k = Slot(i) - _w0;
        if ((uint)k >= (uint)(_w1 - _w0)) return;
        if (_right == null) _left[k] += v;
        else
        {
            _left[k] += v * _toLeft;
            _right[k] += v * _toRight;
        }
        if (verb != 0) (_verb ??= Bus())[k] += v * verb;
        if (echo != 0) (_echo ??= Bus())[k] += v * echo;
    }

    /// <summary>Adds one sample to the pad bus, which ducks under the kick.</summary>
    public void WritePad(int i, float v, float verb = 0f)
    {
        int k = Slot(i) - _w0;
        if ((uint)k >= (uint)(_w1 - _w0)) return;
        (_pad ??= Bus())[k] += v;
        if (verb != 0) (_verb ??= Bus())[k] += v * verb;
    }

    /// <summary>Marks a kick so the pads breathe with it.</summary>
    public void MarkKick(float beat)
    {
        if (_scoring) _kicks.Add(beat);
    }

    private float[] Bus() => new float[_left.Length];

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

    /// <summary>Plays every part once with nothing written, for the kicks they mark (a pattern's repeated).</summary>
    private void Score()
    {
        _kicks.Clear();
        _scoring = true;
        try
        {
            for (int p = 0; p < _parts.Length; p++)
            {
                if (_patterns[p] is not { } pattern)
                {
                    _parts[p].Write(this);
                    continue;
                }
                pattern.Score();
                float partBeats = pattern.LoopLength / (float)Dsp.Rate / pattern.BeatSeconds;
                int repeats = (int)MathF.Round(_beats / partBeats);
                for (int r = 0; r < Math.Max(1, repeats); r++)
                    foreach (var k in pattern._kicks) _kicks.Add(k + r * partBeats);
            }
        }
        finally { _scoring = false; }
    }

    /// <summary>Writes every part into samples <paramref name="w0"/>..<paramref name="w1"/> of the buses.</summary>
    private void RenderWindow(int w0, int w1, int window)
    {
        if (_left.Length < window)
        {
            _left = new float[window];
            if (_stereo) _right = new float[window];
            _pad = _verb = _echo = null;
        }
        _w0 = w0;
        _w1 = w1;
        int n = w1 - w0;
        Array.Clear(_left, 0, n);
        if (_right != null) Array.Clear(_right, 0, n);
        if (_pad != null) Array.Clear(_pad, 0, n);
        if (_verb != null) Array.Clear(_verb, 0, n);
        if (_echo != null) Array.Clear(_echo, 0, n);
        for (int p = 0; p < _parts.Length; p++)
        {
            if (_patterns[p] is { } pattern) AddPattern(pattern, _parts[p].Pan);
            else
            {
                PlaceAt(_parts[p].Pan);
                _parts[p].Write(this);
            }
        }
        PlaceAt(0f);
    }

    /// <summary>
    /// Adds the pattern's loop, repeated, over the window. The pattern is rendered whole the first time (a
    /// window of the piece meets each stretch of it once per repeat and pass) and kept until the piece is done.
    /// </summary>
    private void AddPattern(Song pattern, float pan)
    {
        var (l, r) = pan == 0 ? (1f, 1f) : PanGains(pan);
        int p = pattern._length;
        if (!pattern._rendered)
        {
            pattern.RenderWindow(0, p, p);
            pattern._rendered = true;
        }
        for (int k = _w0; k < _w1;)
        {
            int from = k % p, n = Math.Min(p - from, _w1 - k), at = k - _w0;
            Add(_left, at, pattern._left, from, n, l);
            Add(_right!, at, pattern._left, from, n, r);
            if (pattern._pad != null) Add(_pad ??= Bus(), at, pattern._pad, from, n, 1f);
            if (pattern._verb != null) Add(_verb ??= Bus(), at, pattern._verb, from, n, 1f);
            if (pattern._echo != null) Add(_echo ??= Bus(), at, pattern._echo, from, n, 1f);
            k += n;
        }
    }

    private static void Add(float[] into, int at, float[] from, int fromAt, int count, float gain)
    {
        var dst = into.AsSpan(at, count);
        var src = from.AsSpan(fromAt, count);
        for (int i = 0; i < dst.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>Lets go of the buses (a pattern's whole loop among them) once the piece is done.</summary>
    private void Release()
    {
        _left = _duck = [];
        _right = _pad = _verb = _echo = null;
        _rendered = false;
        foreach (var pattern in _patterns) pattern?.Release();
    }

    /// <summary>
    /// Mixes the piece through its effects into interleaved stereo 16-bit samples peaking at
    /// <paramref name="peak"/>. <paramref name="window"/> only trades memory for time: any size gives the same piece.
    /// </summary>
    public short[] Finish(float peak, float echoBeats = 0.75f, float echoFeedback = 0.35f, float reverbMix = 1f, int window = Window)
    {
        if (!_stereo) throw new InvalidOperationException("A pattern is finished as part of its piece.");
        Score();
        int delay = Math.Max(1, (int)(echoBeats * BeatSeconds * Dsp.Rate));
        float max = 0f;
        Mix(window, delay, echoFeedback, reverbMix, (left, right, at, n) =>
        {
            for (int i = 0; i < n; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        });
        float g = max > 0 ? peak / max : 1f;
        var pcm = new short[_length * 2];
        Mix(window, delay, echoFeedback, reverbMix, (left, right, at, n) =>
        {
            for (int i = 0; i < n; i++)
            {
                pcm[(at + i) * 2] = AudioClip.ToPcm(left[i] * g);
                pcm[(at + i) * 2 + 1] = AudioClip.ToPcm(right[i] * g);
            }
        });
        Release();
        return pcm;
    }

    /// <summary>Renders the piece window by window through fresh effects, handing each finished window on.</summary>
    private void Mix(int window, int delay, float feedback, float reverbMix, Action<float[], float[], int, int> done)
    {
        int n = _length;
        var roomL = new Room(0);
        var roomR = new Room(StereoSpread);
        var echo = new PingPong(delay, feedback);
        if (Loop)
        {
            // The effects first hear the piece's last seconds: the room dies away within 2.5 s, the echo within 6.
            int warmEcho = Math.Min(n, (int)(6f * Dsp.Rate)), warmRoom = Math.Min(n, (int)(2.5f * Dsp.Rate));
            for (int w0 = n - warmEcho; w0 < n; w0 += window)
            {
                int w1 = Math.Min(n, w0 + window);
                RenderWindow(w0, w1, window);
                for (int k = w0; k < w1; k++)
                {
                    echo.Step(_echo == null ? 0f : _echo[k - w0], out _, out _);
                    if (k < n - warmRoom) continue;
                    float x = _verb == null ? 0f : _verb[k - w0];
                    roomL.Step(x);
                    roomR.Step(x);
                }
            }
        }
        for (int w0 = 0; w0 < n; w0 += window)
        {
            int w1 = Math.Min(n, w0 + window), count = w1 - w0;
            RenderWindow(w0, w1, window);
            var left = _left;
            var right = _right!;
            if (_pad != null)
            {
                Duck(_pad, w0, w1);
                for (int i = 0; i < count; i++) { left[i] += _pad[i]; right[i] += _pad[i]; }
            }
            for (int i = 0; i < count; i++)
            {
                float x = _verb == null ? 0f : _verb[i];
                left[i] += roomL.Step(x) * reverbMix;
                right[i] += roomR.Step(x) * reverbMix;
            }
            for (int i = 0; i < count; i++)
            {
                echo.Step(_echo == null ? 0f : _echo[i], out float dl, out float dr);
                left[i] += dl * 0.5f;
                right[i] += dr * 0.5f;
            }
            done(left, right, w0, count);
        }
    }

    /// <summary>Each kick pulls the pads down and lets them swell back; where kicks overlap, the deeper dip holds.</summary>
    private void Duck(float[] pad, int w0, int w1)
    {
        if (_kicks.Count == 0) return;
        int span = (int)(0.3f * Dsp.Rate);
        if (_duck.Length < w1 - w0) _duck = new float[_left.Length];
        var gain = _duck.AsSpan(0, w1 - w0);
        gain.Fill(1f);
        foreach (var beat in _kicks)
        {
            int start = SampleAt(beat);
            // The dip's samples as the note writer would place them: up to the end, then (looping) from the start.
            DipInto(gain, w0, w1, start, 0, Math.Min(span, _length - start));
            if (Loop && start + span > _length) DipInto(gain, w0, w1, start - _length, Math.Max(0, _length - start), span);
        }
        for (int k = 0; k < gain.Length; k++) pad[k] *= gain[k];
    }

    /// <summary>Lowers <paramref name="gain"/> (samples c0..c1) by a kick's dip at samples offset + j, j from j0 to j1.</summary>
    private static void DipInto(Span<float> gain, int c0, int c1, int offset, int j0, int j1)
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

    /// <summary>How much longer the right room's delays are: the two sides differ and the room sounds wide.</summary>
    private const int StereoSpread = 23;

    /// <summary>A small Schroeder-style room: four damped combs in parallel, two all-passes in series.</summary>
    private sealed class Room
    {
        private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
        private static readonly int[] AllPassLengths = [556, 441];
        private const float Feedback = 0.82f, Damp = 0.3f;

        private readonly float[][] _combs;
        private readonly int[] _combPos;
        private readonly float[] _combLow;
        private readonly float[][] _alls;
        private readonly int[] _allPos;

        public Room(int spread)
        {
            _combs = CombLengths.Select(l => new float[l + spread]).ToArray();
            _combPos = new int[_combs.Length];
            _combLow = new float[_combs.Length];
            _alls = AllPassLengths.Select(l => new float[l + spread]).ToArray();
            _allPos = new int[_alls.Length];
        }

        /// <summary>Takes one sample of the send and gives the room's answer.</summary>
        public float Step(float send)
        {
            float x = send * 0.2f;
            float sum = 0f;
            for (int c = 0; c < _combs.Length; c++)
            {
                var buf = _combs[c];
                float y = buf[_combPos[c]];
                _combLow[c] = y * (1 - Damp) + _combLow[c] * Damp;
                buf[_combPos[c]] = x + _combLow[c] * Feedback;
                if (++_combPos[c] == buf.Length) _combPos[c] = 0;
                sum += y;
            }
            for (int a = 0; a < _alls.Length; a++)
            {
                var buf = _alls[a];
                float b = buf[_allPos[a]];
                buf[_allPos[a]] = sum + b * 0.5f;
                if (++_allPos[a] == buf.Length) _allPos[a] = 0;
                sum = b - sum;
            }
            return sum;
        }
    }

    /// <summary>An echo that answers on the left, then the right, and so on, darker each time.</summary>
    private sealed class PingPong(int delay, float feedback)
    {
        private readonly float[] _lineL = new float[delay];
        private readonly float[] _lineR = new float[delay];
        private int _w;
        private OnePole _tone;

        public void Step(float send, out float left, out float right)
        {
            float dl = _lineL[_w], dr = _lineR[_w];
            _lineL[_w] = send + _tone.Low(dr, 3500f) * feedback;
            _lineR[_w] = dl;
            _w = _w + 1 == _lineL.Length ? 0 : _w + 1;
            left = dl;
            right = dr;
        }
    }
}
