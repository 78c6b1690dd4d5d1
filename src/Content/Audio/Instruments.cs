/*
 * Synthesises each instrument note sample by sample and adds it to a Song. Every function follows
 * the same path: turn the beat into a start sample, work out the note's length n, ask Song.Span
 * how many samples to render and return if there are none, then loop over oscillators, noise,
 * filters and envelopes and pass each sample to Write or WritePad. Oscillator phases count cycles,
 * not radians, and grow by frequency times Dsp.Dt. Phases, filters and envelopes are locals made
 * afresh for each note, so notes share nothing but the Song. Loops stop at the span while fades
 * and releases are timed from the full length, so shortening a note means changing n.
 */
namespace TumbleTrack.Content.Audio;

/// <summary>
/// The band: drums, basses, leads, keys, pads and brass, each writing one note into a <see cref="Song"/>.
/// Times are in beats, pitches in MIDI note numbers, velocities from 0 to 1.
/// </summary>
internal static class Instruments
{
    public static void Kick(Song s, float beat, float vel = 1f, bool duck = true)
    {
        // The mark is set before the span is checked, so it is recorded even when the kick itself
        // renders nothing.
        if (duck) s.MarkKick(beat);
        int start = s.SampleAt(beat);
        int n = (int)(0.38f * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        double phase = 0;
        // Adding the start sample to the seed gives hits at different positions different seeds,
        // so repeated drums need not sound like copies of one sample. The other noise-based
        // instruments do the same with their own constants.
        var noise = new Noise(0xC0FFEEu + (uint)start);
        // Exponentials as running products: the same curves without an exp per sample.
        float sweep = 1f, kSweep = MathF.Exp(-32f * Dsp.Dt), body_env = 1f, kBody = Dsp.DecayStep(0.45f), click_env = 0.25f, kClick = MathF.Exp(-500f * Dsp.Dt);
        for (int i = 0; i < end; i++)
        {
            // The pitch drops from 166 Hz towards 46: after 0.1 seconds the sweep is down to about
            // 0.04 and the drum is at roughly 51 Hz. This fall is what makes the thud.
            float f = 46f + 120f * sweep;
            phase += f * Dsp.Dt;
            float body = Dsp.Sine(phase) * body_env;
            // The click drops below the threshold after about 20 milliseconds, and from then on no
            // noise is drawn.
            float click = click_env > 1e-5f ? noise.Next() * click_env : 0f;
            sweep *= kSweep; body_env *= kBody; click_env *= kClick;
            // Ramps the last 400 samples down to almost zero, since stopping a sounding wave
            // abruptly would click.
            float fade = MathF.Min(1f, (n - i) / 400f);
            // Velocity is applied after Soft, so a quieter kick keeps the same tone; moved inside,
            // it would change the shaping as well as the level.
            s.Write(start + i, Dsp.Soft((body * 1.6f + click)) * 0.9f * vel * fade);
        }
    }

    public static void Snare(Song s, float beat, float vel = 1f, float verb = 0.35f)
    {
        int start = s.SampleAt(beat);
        int n = (int)(0.28f * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        var noise = new Noise(0x5A5Au + (uint)start);
        var bp = new Svf();
        double phase = 0;
        float toneEnv = 0.55f, kTone = Dsp.DecayStep(0.12f), rattleEnv = 1f, kRattle = Dsp.DecayStep(0.22f);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            // The drum tone slides from 190 to 160 Hz in the first 50 milliseconds, then stays
            // there.
            phase += (190f - 30f * MathF.Min(1f, t * 20f)) * Dsp.Dt;
            float tone = Dsp.Sine(phase) * toneEnv;
            // One filter run per sample serves both outputs read below, so it must come before
            // them and happen once.
            bp.Run(noise.Next(), 2600f, 0.7f);
            float rattle = (bp.Band * 0.9f + bp.High * 0.35f) * rattleEnv;
            toneEnv *= kTone; rattleEnv *= kRattle;
            float fade = MathF.Min(1f, (n - i) / 300f);
            s.Write(start + i, (tone + rattle) * 0.55f * vel * fade, verb);
        }
    }

    public static void Clap(Song s, float beat, float vel = 1f)
    {
        int start = s.SampleAt(beat);
        int n = (int)(0.3f * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        var noise = new Noise(0xC1A9u + (uint)start);
        var bp = new Svf();
        for (int i = 0; i < end; i++)
        {
            // In the first 30 milliseconds the remainder restarts the envelope every 10, and each
            // slap falls to about 5 percent before the next. At 12 milliseconds, 2 into the second
            // slap, the level is about 0.55.
            float t = i * Dsp.Dt;
            // Three quick slaps, then the room.
            float env = t < 0.03f ? MathF.Exp(-(t % 0.01f) * 300f) : Dsp.Decay(t - 0.03f, 0.2f);
            bp.Run(noise.Next(), 1400f, 1.2f);
            float fade = MathF.Min(1f, (n - i) / 300f);
            s.Write(start + i, bp.Band * env * 0.7f * vel * fade, 0.45f);
        }
    }

    public static void Hat(Song s, float beat, float vel = 0.5f, bool open = false)
    {
        int start = s.SampleAt(beat);
        // Nothing cuts an open hat off when another hat starts. Its 0.32 seconds are about 0.7
        // beats at 132 BPM, so it rings over the sixteenths that follow.
        float len = open ? 0.32f : 0.07f;
        int n = (int)(len * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        var noise = new Noise(0x4A7u + (uint)start);
        var hp = new Svf();
        // Metal: square partials at inharmonic ratios, like a struck plate, under the noise.
        double p1 = 0, p2 = 0, p3 = 0;
        float env = 1f, k = Dsp.DecayStep(open ? 0.35f : 0.05f);
        for (int i = 0; i < end; i++)
        {
            p1 += 3120 * Dsp.Dt; p2 += 4580 * Dsp.Dt; p3 += 6350 * Dsp.Dt;
            float metal = (Dsp.Pulse(p1, 0.07) + Dsp.Pulse(p2, 0.1) + Dsp.Pulse(p3, 0.14)) * 0.15f;
            // The metal is mixed in before the high-pass, so the low part of the square waves is
            // removed together with that of the noise.
            hp.Run(noise.Next() * 0.8f + metal, 7500f, 0.8f);
            env *= k;
            float fade = MathF.Min(1f, (n - i) / 200f);
            s.Write(start + i, hp.High * env * 0.32f * vel * fade, 0.1f);
        }
    }

    public static void Shaker(Song s, float beat, float vel = 0.4f)
    {
        int start = s.SampleAt(beat);
        int n = (int)(0.09f * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        var noise = new Noise(0x5EA7u + (uint)start);
        var bp = new Svf();
        float decay = 1f, k = Dsp.DecayStep(0.07f);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            // Rises to full in about 7 milliseconds, which gives a soft swish instead of a tick.
            // There is no closing fade, so the decay alone has to quieten the sound before n runs
            // out; a slower decay needs a longer n.
            float env = MathF.Min(1f, t * 150f) * decay;
            decay *= k;
            bp.Run(noise.Next(), 6000f, 1f);
            s.Write(start + i, bp.Band * env * 0.3f * vel, 0.15f);
        }
    }

    public static void Crash(Song s, float beat, float vel = 0.7f)
    {
        int start = s.SampleAt(beat);
        // Longer than a bar at the race tempo, where four beats take about 1.8 seconds, so a crash
        // rings on into the next bar.
        int n = (int)(2.2f * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        var noise = new Noise(0xC4A5u + (uint)start);
        var hp = new Svf();
        double p1 = 0, p2 = 0, p3 = 0;
        float decay = 1f, k = Dsp.DecayStep(1.9f);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            p1 += 2350 * Dsp.Dt; p2 += 3930 * Dsp.Dt; p3 += 5470 * Dsp.Dt;
            float metal = (Dsp.Pulse(p1, 0.05) + Dsp.Pulse(p2, 0.09) + Dsp.Pulse(p3, 0.12)) * 0.12f;
            hp.Run(noise.Next() + metal, 4800f, 0.7f);
            // The rise takes 1.25 milliseconds, just enough to avoid a click at the start.
            float env = MathF.Min(1f, t * 800f) * decay;
            decay *= k;
            float fade = MathF.Min(1f, (n - i) / 2000f);
            s.Write(start + i, hp.High * env * 0.3f * vel * fade, 0.3f);
        }
    }

    /// <summary>A round, plucked synth bass: saw and sub through a closing low-pass.</summary>
    public static void Bass(Song s, float beat, float beats, float note, float vel = 1f, float bright = 1f)
    {
        int start = s.SampleAt(beat);
        float dur = beats * s.BeatSeconds;
        // The release is added to the written length, so a bass note sounds for 0.06 seconds
        // beyond its beats.
        int n = (int)((dur + 0.06f) * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        // The step is passed to Saw along with the phase, so it has to match what the phase really
        // advances by. Instruments with vibrato therefore work it out again for every sample.
        double inc = f * Dsp.Dt, phase = 0;
        var lp = new Svf();
        float e14 = 1f, k14 = MathF.Exp(-14f * Dsp.Dt), e6 = 1f, k6 = MathF.Exp(-6f * Dsp.Dt);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            phase += inc;
            float raw = Dsp.Saw(phase, inc) * 0.6f + Dsp.Sine(phase) * 0.8f;
            // The cutoff starts at 1780 Hz for a bright of 1 and falls towards 180; after 0.1
            // seconds it is near 575. This closing gives the pluck, and bright scales only the
            // moving part.
            lp.Run(raw, 180f + 1600f * bright * e14, 1.3f);
            // After the attack the level sinks towards 65 percent, so long notes settle under
            // their own start.
            float env = Dsp.Ar(t, dur + 0.06f, 0.004f, 0.06f) * (0.65f + 0.35f * e6);
            e14 *= k14; e6 *= k6;
            s.Write(start + i, Dsp.Soft(lp.Low * 1.4f) * 0.55f * vel * env, 0.02f);
        }
    }

    /// <summary>A bright lead: two detuned saws and a pulse through an enveloped filter, with delayed vibrato.</summary>
    public static void Lead(Song s, float beat, float beats, float note, float vel = 1f, float echo = 0.3f, float verb = 0.25f)
    {
        int start = s.SampleAt(beat);
        float dur = beats * s.BeatSeconds;
        float rel = 0.12f;
        int n = (int)((dur + rel) * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        // The oscillators start at different points of their cycles, so their edges do not all
        // coincide at the note's start.
        double pa = 0, pb = 0.3, pc = 0.6;
        var lp = new Svf();
        float e7 = 1f, k7 = MathF.Exp(-7f * Dsp.Dt), e5 = 1f, k5 = MathF.Exp(-5f * Dsp.Dt);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            // Vibrato begins after 0.18 seconds and reaches its full 0.6 percent at 0.43. A
            // half-beat melody note in the race theme is released after about 0.21, so it stays
            // almost straight and long notes sing.
            float vib = 1f + 0.006f * Dsp.Sine(5.5 * t) * MathF.Min(1f, MathF.Max(0f, t - 0.18f) * 4f);
            // The saws are 0.4 percent above and below the note. At 440 Hz that is 1.76 Hz either
            // way, and they drift against each other about 3.5 times a second.
            double ia = f * vib * 1.004f * Dsp.Dt, ib = f * vib * 0.996f * Dsp.Dt, ic = f * vib * Dsp.Dt;
            pa += ia; pb += ib; pc += ic;
            float raw = Dsp.Saw(pa, ia) * 0.4f + Dsp.Saw(pb, ib) * 0.4f + Dsp.Pulse(pc, ic, 0.3) * 0.3f;
            // The cutoff includes 1.5 times the pitch so that high notes are not dulled. For 440
            // Hz it starts at 5760 Hz and sinks towards 1560.
            lp.Run(raw, 900f + 4200f * e7 + f * 1.5f, 1.1f);
            float env = Dsp.Ar(t, dur + rel, 0.006f, rel) * (0.75f + 0.25f * e5);
            e7 *= k7; e5 *= k5;
            s.Write(start + i, lp.Low * 0.42f * vel * env, verb, echo);
        }
    }

    /// <summary>A soft flute-like lead for the calmer piece: triangle and sine with breath.</summary>
    public static void Flute(Song s, float beat, float beats, float note, float vel = 1f)
    {
        int start = s.SampleAt(beat);
        float dur = beats * s.BeatSeconds;
        float rel = 0.18f;
        int n = (int)((dur + rel) * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        double phase = 0;
        var noise = new Noise(0xF1u + (uint)start);
        var bp = new Svf();
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            // The vibrato waits for 0.25 seconds and is complete after about 0.58, slower to
            // arrive than the lead's.
            float vib = 1f + 0.005f * Dsp.Sine(5.0 * t) * MathF.Min(1f, MathF.Max(0f, t - 0.25f) * 3f);
            phase += f * vib * Dsp.Dt;
            // The breath noise is filtered around the octave above the note, so it follows the
            // pitch and blends with the tone.
            bp.Run(noise.Next(), f * 2f, 2f);
            float tone = Dsp.Triangle(phase) * 0.5f + Dsp.Sine(phase) * 0.6f + Dsp.Sine(phase * 2) * 0.12f;
            float env = Dsp.Ar(t, dur + rel, 0.04f, rel);
            s.Write(start + i, (tone + bp.Band * 0.15f) * 0.36f * vel * env, 0.4f, 0.25f);
        }
    }

    /// <summary>An electric piano: two-operator FM whose brightness fades as the note rings.</summary>
    public static void Keys(Song s, float beat, float beats, float note, float vel = 1f, float verb = 0.3f)
    {
        int start = s.SampleAt(beat);
        float dur = beats * s.BeatSeconds;
        float rel = 0.25f;
        int n = (int)((dur + rel) * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        double pc = 0;
        float e5 = 1f, k5 = MathF.Exp(-5f * Dsp.Dt), e3 = 1f, k3 = MathF.Exp(-3f * Dsp.Dt), ring = 1f, kr = Dsp.DecayStep(2.8f);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            pc += f * Dsp.Dt;
            // The modulation depth falls from 2.05 to 0.25, so a note is bright when struck and
            // nearly a plain sine as it rings.
            float index = 1.8f * e5 + 0.25f;
            float mod = Dsp.Sine(pc) * index;
            // The depth is in radians and Sine counts cycles, hence the division by two pi: 2.05
            // radians become about 0.33 of a cycle. Carrier and modulator use the same phase,
            // which keeps the overtones harmonic.
            float tone = Dsp.Sine(pc + mod * (1 / (2 * Math.PI))) + Dsp.Sine(pc * 2) * 0.15f * e3;
            float env = Dsp.Ar(t, dur + rel, 0.003f, rel) * ring;
            e5 *= k5; e3 *= k3; ring *= kr;
            s.Write(start + i, tone * 0.2f * vel * env, verb);
        }
    }

    /// <summary>A bell for arpeggios: a sine with an inharmonic partial that dies first.</summary>
    public static void Bell(Song s, float beat, float note, float vel = 1f, float echo = 0.4f)
    {
        int start = s.SampleAt(beat);
        // A bell takes no length and rings for 1.1 seconds whatever follows. In the menu's
        // arpeggio a new one starts every 0.33 seconds, so several sound at once.
        int n = (int)(1.1f * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        double p = 0;
        // Each partial has its own level and decay; the higher it is, the quieter it starts and
        // the sooner it fades.
        float d1 = 1f, k1 = Dsp.DecayStep(1f), d2 = 0.35f, k2 = Dsp.DecayStep(0.25f), d3 = 0.12f, k3 = Dsp.DecayStep(0.08f);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            p += f * Dsp.Dt;
            float tone = Dsp.Sine(p) * d1 + Dsp.Sine(p * 2.76) * d2 + (d3 > 1e-4f ? Dsp.Sine(p * 5.4) * d3 : 0f);
            d1 *= k1; d2 *= k2; d3 *= k3;
            // Joins the closing ramp with a half-millisecond rise that softens the strike's first
            // samples.
            float fade = MathF.Min(1f, (n - i) / 800f) * MathF.Min(1f, t * 2000f);
            s.Write(start + i, tone * 0.13f * vel * fade, 0.35f, echo);
        }
    }

    /// <summary>A warm pad of two detuned saws under a slowly moving low-pass; ducks under the kick.</summary>
    public static void Pad(Song s, float beat, float beats, float note, float vel = 1f, float cutoff = 1400f)
    {
        int start = s.SampleAt(beat);
        float dur = beats * s.BeatSeconds;
        // With the 0.25 second attack below, this release lets back-to-back chords cross over: the
        // old one fades while the new one swells.
        float rel = 0.45f;
        int n = (int)((dur + rel) * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        double a = 0, b = 0.5;
        var lp = new Svf();
        double ia = f * 1.005 * Dsp.Dt, ib = f * 0.995 * Dsp.Dt;
        // Replaced in the first pass, since 0 is a multiple of 32. It is declared outside the loop
        // to hold its value between updates.
        float sweep = cutoff;
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            a += ia; b += ib;
            float raw = (Dsp.Saw(a, ia) + Dsp.Saw(b, ib)) * 0.45f;
            // The slow sweep changes too little in 32 samples to need working out every sample.
            if ((i & 31) == 0) sweep = cutoff * (1f + 0.25f * Dsp.Sine(t * 0.27));
            // The sweep moves the cutoff by up to a quarter either way, so 1400 Hz ranges from
            // 1050 to 1750, over a cycle of about 3.7 seconds.
            lp.Run(raw, sweep, 0.8f);
            float env = Dsp.Ar(t, dur + rel, 0.25f, rel);
            // Pads go through WritePad, apart from the other instruments, because they are what
            // ducks at the kicks marked by Kick.
            s.WritePad(start + i, lp.Low * 0.16f * vel * env, 0.5f);
        }
    }

    /// <summary>Brass for the fanfare: saws whose filter opens with the breath, with a late vibrato.</summary>
    public static void Brass(Song s, float beat, float beats, float note, float vel = 1f)
    {
        int start = s.SampleAt(beat);
        float dur = beats * s.BeatSeconds;
        float rel = 0.2f;
        int n = (int)((dur + rel) * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        double a = 0, b = 0.5;
        var lp = new Svf();
        float e18 = 1f, k18 = MathF.Exp(-18f * Dsp.Dt), e2 = 1f, k2 = MathF.Exp(-2f * Dsp.Dt);
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            // Vibrato sets in after 0.3 seconds and is full at 0.8, so it reaches only the held
            // notes.
            float vib = 1f + 0.007f * Dsp.Sine(5.2 * t) * MathF.Min(1f, MathF.Max(0f, t - 0.3f) * 2f);
            double ia = f * vib * 1.003 * Dsp.Dt, ib = f * vib * 0.997 * Dsp.Dt;
            a += ia; b += ib;
            float raw = (Dsp.Saw(a, ia) + Dsp.Saw(b, ib)) * 0.5f;
            float open = 1f - e18;
            // The filter starts at 400 Hz and opens as e18 dies away, more than half of the way
            // within 50 milliseconds, the opposite of the bass and lead. The e2 term then closes
            // it a little on long notes, and the pitch term gives high notes more room.
            lp.Run(raw, 400f + (2600f + f) * open * (0.8f + 0.2f * e2), 0.9f);
            e18 *= k18; e2 *= k2;
            float env = Dsp.Ar(t, dur + rel, 0.03f, rel);
            s.Write(start + i, Dsp.Soft(lp.Low * 1.3f) * 0.3f * vel * env, 0.45f);
        }
    }

    /// <summary>A timpani stroke: a low sine that sags a little, with a felt thump.</summary>
    public static void Timpani(Song s, float beat, float note, float vel = 1f)
    {
        int start = s.SampleAt(beat);
        int n = (int)(1.4f * Dsp.Rate);
        int end = s.Span(start, n);
        if (end == 0) return;
        float f = Dsp.Midi(note);
        double p = 0;
        var noise = new Noise(0x71u + (uint)start);
        var lp = new OnePole();
        for (int i = 0; i < end; i++)
        {
            float t = i * Dsp.Dt;
            // The pitch starts 6 percent sharp and sags: a note of 100 Hz begins at 106 and is
            // near 102 after 0.1 seconds.
            p += f * (1f + 0.06f * MathF.Exp(-t * 10f)) * Dsp.Dt;
            float tone = Dsp.Sine(p) + Dsp.Sine(p * 1.5) * 0.3f * Dsp.Decay(t, 0.4f);
            // The thump is dropped after half a second, when its short decay has left little of
            // it, which saves the noise and filter work for the rest of the stroke.
            float thump = t < 0.5f ? lp.Low(noise.Next(), 600f) * Dsp.Decay(t, 0.08f) * 2f : 0f;
            float fade = MathF.Min(1f, (n - i) / 1500f);
            // The long decay applies to the whole tone, so the upper partial fades under both its
            // own decay and this one, while the thump has its own alone.
            s.Write(start + i, (tone * Dsp.Decay(t, 1.2f) + thump) * 0.4f * vel * fade, 0.4f);
        }
    }
}
