namespace TumbleTrack.Content.Audio;

/// <summary>
/// The game's sound effects, synthesised: each is a short gesture (a hop's chirp, a landing's thud, a saw's
/// grind...) built from pitched sweeps, filtered noise and a little room, normalised to a common peak.
/// </summary>
internal static class GameEffects
{
    private const float EffectPeak = 0.85f;

    // Each effect's length, known before it is rendered (a scene takes its clips at once).
    public const float HopSeconds = 0.16f;
    public const float LandingSeconds = 0.25f;
    public const float HurtSeconds = 0.38f;
    public const float SplashSeconds = 0.9f;
    public const float RespawnSeconds = 0.75f;
    public const float SawSeconds = 0.55f;
    public const float LaserSeconds = 0.3f;
    public const float ShotSeconds = 0.45f;
    public const float ReloadSeconds = 0.42f;
    public const float TrampolineSeconds = 0.55f;
    public const float FireworksSeconds = 1.9f;
    public const float ArmSeconds = 1f;
    public const float CarSeconds = 1.8f;
    public const float GaugeSeconds = 0.35f;
    public const float BonusFloorSeconds = 0.5f;
    public const float ButtonHoverSeconds = 0.06f;
    public const float ButtonPressSeconds = 0.12f;
    public const float PageSlideSeconds = 0.28f;
    public const float LaunchSeconds = 3.8f;
    public const float LockedSeconds = 0.3f;
    public const float BreakSeconds = 0.6f;
    public const float PopSeconds = 0.3f;

    /// <summary>The frames an effect of <paramref name="seconds"/> comes out as.</summary>
    public static int Frames(float seconds) => (int)(seconds * Dsp.Rate);

    private delegate float Voice(float t, int i);

    /// <summary>Renders <paramref name="seconds"/> of a voice with a short fade at both ends against clicks.</summary>
    private static float[] Render(float seconds, Voice voice, float peak = EffectPeak, float room = 0f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = voice(i * Dsp.Dt, i);
        if (room > 0) AddRoom(s, room);
        int fade = Math.Min(n / 4, 220), onset = Math.Min(n / 4, 40);
        for (int i = 0; i < fade; i++) { float g = i / (float)fade; s[n - 1 - i] *= g; }
        for (int i = 0; i < onset; i++) s[i] *= i / (float)onset;
        Normalise(s, peak);
        return s;
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    // A few early reflections: enough to put a dry effect in a space without smearing it.
    private static void AddRoom(float[] s, float amount)
    {
        int[] taps = [587, 1013, 1597, 2251, 3109];
        float[] gains = [0.5f, 0.38f, 0.28f, 0.2f, 0.13f];
        var src = (float[])s.Clone();
        var lp = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float r = 0;
            for (int k = 0; k < taps.Length; k++) if (i >= taps[k]) r += src[i - taps[k]] * gains[k];
            s[i] += lp.Low(r, 4000f) * amount;
        }
    }

    /// <summary>The press: a springy upward chirp with a puff of air.</summary>
    public static float[] Hop()
    {
        double p = 0;
        var noise = new Noise(11);
        var bp = new Svf();
        return Render(HopSeconds, (t, _) =>
        {
            float f = 320f + 520f * MathF.Pow(MathF.Min(1f, t / 0.12f), 0.7f);
            p += f * Dsp.Dt;
            bp.Run(noise.Next(), 1800f + 6000f * t, 1f);
            float env = Dsp.Ar(t, 0.16f, 0.004f, 0.09f);
            return (Dsp.Triangle(p) * 0.8f + Dsp.Sine(p * 2) * 0.2f + bp.Band * 0.25f) * env;
        }, room: 0.2f);
    }

    /// <summary>Landing on the ground: a soft low thud with a scuff.</summary>
    public static float[] Landing()
    {
        double p = 0;
        var noise = new Noise(12);
        var lp = new Svf();
        return Render(LandingSeconds, (t, _) =>
        {
            p += (55f + 90f * MathF.Exp(-t * 35f)) * Dsp.Dt;
            lp.Run(noise.Next(), 900f * MathF.Exp(-t * 8f) + 200f, 0.8f);
            return Dsp.Sine(p) * Dsp.Decay(t, 0.16f) + lp.Low * Dsp.Decay(t, 0.09f) * 0.9f;
        });
    }

    /// <summary>A crate breaking: a hollow knock, the crack of boards and a few splinters clattering after.</summary>
    public static float[] Break()
    {
        double p = 0;
        var noise = new Noise(21);
        var crack = new Svf();
        var clatter = new Svf();
        var rng = new Noise(22);
        float tick = 0;
        return Render(BreakSeconds, (t, _) =>
        {
            p += (130f + 160f * MathF.Exp(-t * 40f)) * Dsp.Dt;
            float knock = Dsp.Sine(p) * Dsp.Decay(t, 0.12f);
            float n = noise.Next();
            crack.Run(n, 2600f * MathF.Exp(-t * 6f) + 700f, 1.4f);
            // Splinters: short bright ticks at random, thinning out.
            if (rng.Next() > 1f - 0.004f * Dsp.Decay(t, 0.5f)) tick = 1f;
            tick *= 0.992f;
            clatter.Run(n * tick, 3400f, 3f);
            return knock * 0.8f + crack.Band * Dsp.Decay(t, 0.1f) * 1.4f + clatter.Band * 0.9f;
        }, room: 0.2f);
    }

    /// <summary>A balloon bursting: a sharp snap of noise and a rubbery flutter.</summary>
    public static float[] Pop()
    {
        double p = 0;
        var noise = new Noise(23);
        var hp = new Svf();
        return Render(PopSeconds, (t, _) =>
        {
            hp.Run(noise.Next(), 1800f, 0.7f);
            p += (340f - 200f * MathF.Min(1f, t / 0.2f)) * Dsp.Dt;
            float flutter = Dsp.Sine(p) * (0.5f + 0.5f * MathF.Sin(t * 2 * MathF.PI * 38f)) * Dsp.Decay(t, 0.15f);
            return hp.High * Dsp.Decay(t, 0.03f) * 1.6f + flutter * 0.35f;
        }, room: 0.3f);
    }

    /// <summary>Getting hurt: a crunchy hit and a falling, wobbling "ow".</summary>
    public static float[] Hurt()
    {
        double p = 0;
        var noise = new Noise(13);
        var bp = new Svf();
        var dc = new DcBlocker();
        return Render(HurtSeconds, (t, _) =>
        {
            float f = (520f - 340f * MathF.Min(1f, t / 0.3f)) * (1f + 0.05f * MathF.Sin(t * 2 * MathF.PI * 22f));
            p += f * Dsp.Dt;
            double inc = f * Dsp.Dt;
            bp.Run(noise.Next(), 1200f, 0.9f);
            float hit = bp.Band * Dsp.Decay(t, 0.06f) * 1.6f;
            float ow = dc.Run(Dsp.Soft(Dsp.Pulse(p, inc, 0.35) * 0.8f + Dsp.Saw(p * 0.5, inc * 0.5) * 0.3f)) * Dsp.Ar(t, 0.38f, 0.01f, 0.15f);
            return hit + ow * 0.8f;
        }, room: 0.25f);
    }

    /// <summary>Falling into water: a splash of filtered noise and bubbles rising after it.</summary>
    public static float[] Splash()
    {
        var noise = new Noise(14);
        var rng = new Noise(41);
        var bp = new Svf();
        double bubblePhase = 0;
        float bubbleStart = -1f, bubbleFreq = 0f;
        return Render(SplashSeconds, (t, i) =>
        {
            bp.Run(noise.Next(), 700f + 2500f * MathF.Exp(-t * 4f), 0.7f);
            float splash = (bp.Band * 0.8f + bp.High * 0.5f) * MathF.Min(1f, t * 120f) * Dsp.Decay(t, 0.45f);
            if (t > 0.12f && (bubbleStart < 0 || t - bubbleStart > 0.07f) && rng.Unit() < 0.0009f)
            {
                bubbleStart = t;
                bubbleFreq = 500f + 900f * rng.Unit();
                bubblePhase = 0;
            }
            float bubble = 0;
            if (bubbleStart >= 0)
            {
                float bt = t - bubbleStart;
                bubblePhase += bubbleFreq * (1f + bt * 14f) * Dsp.Dt;
                bubble = Dsp.Sine(bubblePhase) * Dsp.Decay(bt, 0.06f) * 0.35f * (1f - t / 0.9f);
            }
            return splash + bubble;
        }, room: 0.3f);
    }

    /// <summary>Coming back at a respawn point: a rising sparkle of bell tones.</summary>
    public static float[] Respawn()
    {
        float[] notes = [Dsp.Midi(72), Dsp.Midi(76), Dsp.Midi(79), Dsp.Midi(84)];
        var phases = new double[4];
        return Render(RespawnSeconds, (t, _) =>
        {
            float v = 0;
            for (int k = 0; k < 4; k++)
            {
                float start = k * 0.07f;
                if (t < start) continue;
                float lt = t - start;
                phases[k] += notes[k] * Dsp.Dt;
                v += (Dsp.Sine(phases[k]) + Dsp.Sine(phases[k] * 2.76) * 0.2f * Dsp.Decay(lt, 0.1f)) * Dsp.Decay(lt, 0.45f) * MathF.Min(1f, lt * 800f);
            }
            return v * 0.4f;
        }, room: 0.5f);
    }

    /// <summary>A spinning saw passing by: a metallic whine over a grinding buzz.</summary>
    public static float[] Saw()
    {
        double p = 0, q = 0;
        var noise = new Noise(15);
        var hp = new Svf();
        var body = new Svf();
        return Render(SawSeconds, (t, _) =>
        {
            float wob = 1f + 0.04f * MathF.Sin(t * 2 * MathF.PI * 9f);
            double inc = 95f * wob * Dsp.Dt;
            p += inc; q += 2350f * wob * Dsp.Dt;
            body.Run(Dsp.Saw(p, inc), 1500f, 2f);
            hp.Run(noise.Next(), 5000f, 0.9f);
            float whine = Dsp.Sine(q) * 0.25f + Dsp.Sine(q * 1.5) * 0.1f;
            return (body.Low * 0.7f + whine + hp.High * 0.25f) * Dsp.Ar(t, 0.55f, 0.04f, 0.2f);
        }, room: 0.15f);
    }

    /// <summary>A laser: a bright falling zap with a ring modulation shimmer.</summary>
    public static float[] Laser()
    {
        double p = 0, m = 0;
        return Render(LaserSeconds, (t, _) =>
        {
            float f = 1900f * MathF.Exp(-t * 7f) + 240f;
            p += f * Dsp.Dt; m += f * 0.51f * Dsp.Dt;
            double inc = f * Dsp.Dt;
            return (Dsp.Pulse(p, inc, 0.25) * 0.5f * (0.7f + 0.3f * Dsp.Sine(m)) + Dsp.Sine(p) * 0.5f) * Dsp.Ar(t, 0.3f, 0.002f, 0.12f);
        }, room: 0.35f);
    }

    /// <summary>A shot: a sharp crack, a low boom and the room answering.</summary>
    public static float[] Shot()
    {
        var noise = new Noise(16);
        var lp = new Svf();
        double p = 0;
        return Render(ShotSeconds, (t, _) =>
        {
            lp.Run(noise.Next(), 5000f * MathF.Exp(-t * 18f) + 300f, 0.7f);
            p += (70f + 120f * MathF.Exp(-t * 40f)) * Dsp.Dt;
            float crack = lp.Low * Dsp.Decay(t, 0.12f) * 1.3f;
            float boom = Dsp.Sine(p) * Dsp.Decay(t, 0.2f);
            return Dsp.Soft(crack + boom) * MathF.Min(1f, t * 3000f);
        }, room: 0.5f);
    }

    /// <summary>Reloading: a slide pulled back and snapped home, two resonant clacks.</summary>
    public static float[] Reload()
    {
        var noise = new Noise(17);
        var bp = new Svf();
        (float At, float Tone)[] clacks = [(0f, 2200f), (0.05f, 1400f), (0.24f, 3000f), (0.27f, 1800f)];
        return Render(ReloadSeconds, (t, _) =>
        {
            float v = 0;
            float n = noise.Next();
            float env = 0, tone = 1800f;
            foreach (var (at, f) in clacks)
                if (t >= at && t - at < 0.05f) { env = MathF.Max(env, Dsp.Decay(t - at, 0.03f)); tone = f; }
            bp.Run(n, tone, 5f);
            v += bp.Band * env;
            if (t > 0.06f && t < 0.22f) v += n * 0.08f * Dsp.Ar(t - 0.06f, 0.16f, 0.03f, 0.05f);
            return v;
        }, room: 0.2f);
    }

    /// <summary>A trampoline: a springy boing that wobbles up.</summary>
    public static float[] Trampoline()
    {
        double p = 0;
        return Render(TrampolineSeconds, (t, _) =>
        {
            float f = (170f + 260f * MathF.Min(1f, t / 0.1f)) * (1f + 0.12f * MathF.Sin(t * 2 * MathF.PI * 14f) * Dsp.Decay(t, 0.4f));
            p += f * Dsp.Dt;
            return (Dsp.Sine(p) + Dsp.Triangle(p * 2) * 0.25f) * Dsp.Ar(t, 0.55f, 0.005f, 0.3f) * Dsp.Decay(t, 0.6f);
        }, room: 0.3f);
    }

    /// <summary>Fireworks: a whistle climbing, a bang, and crackles falling away.</summary>
    public static float[] Fireworks()
    {
        double p = 0;
        var noise = new Noise(18);
        var rng = new Noise(81);
        var lp = new Svf();
        var hp = new Svf();
        return Render(FireworksSeconds, (t, _) =>
        {
            float v = 0;
            if (t < 0.55f)
            {
                p += (900f + 1600f * t / 0.55f) * Dsp.Dt;
                v += Dsp.Sine(p) * 0.3f * Dsp.Ar(t, 0.55f, 0.05f, 0.05f);
            }
            float bt = t - 0.55f;
            if (bt >= 0)
            {
                float n = noise.Next();
                lp.Run(n, 1800f * MathF.Exp(-bt * 5f) + 120f, 0.8f);
                v += lp.Low * Dsp.Decay(bt, 0.7f) * 1.6f * MathF.Min(1f, bt * 2000f);
                hp.Run(n, 6000f, 1f);
                if (bt > 0.1f && rng.Unit() < 0.004f * Dsp.Decay(bt, 1.2f) + 0.0006f) v += hp.High * 3f;
                v += hp.High * 0.15f * Dsp.Decay(bt, 0.9f) * (rng.Unit() < 0.15f ? 1f : 0f);
            }
            return v;
        }, room: 0.6f);
    }

    /// <summary>The robot arm moving: a servo whirr that rises and settles.</summary>
    public static float[] Arm()
    {
        double p = 0;
        var noise = new Noise(19);
        var bp = new Svf();
        return Render(ArmSeconds, (t, _) =>
        {
            float f = 110f + 90f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.85f));
            double inc = f * Dsp.Dt;
            p += inc;
            bp.Run(Dsp.Saw(p, inc) + Dsp.Pulse(p * 3, inc * 3, 0.3) * 0.4f + noise.Next() * 0.2f, f * 6f, 3f);
            return bp.Band * Dsp.Ar(t, 1f, 0.06f, 0.2f);
        }, room: 0.2f);
    }

    /// <summary>The car: an engine revving up, its pulse quickening.</summary>
    public static float[] Car()
    {
        double p = 0;
        var noise = new Noise(20);
        var lp = new Svf();
        var dc = new DcBlocker();
        return Render(CarSeconds, (t, _) =>
        {
            float rev = MathF.Min(1f, t / 1.4f);
            float f = 38f + 95f * rev * rev + 4f * MathF.Sin(t * 2 * MathF.PI * 7f);
            double inc = f * Dsp.Dt;
            p += inc;
            float cyl = Dsp.Pulse(p, inc, 0.2) * 0.6f + Dsp.Saw(p * 2, inc * 2) * 0.4f + noise.Next() * 0.25f;
            lp.Run(cyl, 300f + 1500f * rev, 1.4f);
            return dc.Run(Dsp.Soft(lp.Low * 2f)) * Dsp.Ar(t, 1.8f, 0.05f, 0.3f);
        }, room: 0.15f);
    }

    /// <summary>The power gauge locking in: a quick rising two-tone ding.</summary>
    public static float[] Gauge()
    {
        double p = 0;
        return Render(GaugeSeconds, (t, _) =>
        {
            float f = t < 0.07f ? Dsp.Midi(81) : Dsp.Midi(88);
            p += f * Dsp.Dt;
            float lt = t < 0.07f ? t : t - 0.07f;
            return (Dsp.Pulse(p, f * Dsp.Dt, 0.5) * 0.3f + Dsp.Sine(p) * 0.7f) * Dsp.Decay(lt, t < 0.07f ? 0.1f : 0.25f) * MathF.Min(1f, lt * 1500f);
        }, room: 0.3f);
    }

    /// <summary>Landing on a bonus floor: a bright coin-like chime.</summary>
    public static float[] BonusFloor()
    {
        double p = 0;
        return Render(BonusFloorSeconds, (t, _) =>
        {
            float f = t < 0.08f ? Dsp.Midi(83) : Dsp.Midi(88);
            p += f * Dsp.Dt;
            float lt = t < 0.08f ? t : t - 0.08f;
            return (Dsp.Pulse(p, f * Dsp.Dt, 0.5) * 0.45f + Dsp.Sine(p * 2) * 0.2f) * Dsp.Decay(lt, t < 0.08f ? 0.12f : 0.4f) * MathF.Min(1f, lt * 1500f);
        }, room: 0.35f);
    }

    /// <summary>The pointer over a button: a soft, short tick.</summary>
    public static float[] ButtonHover()
    {
        double p = 0;
        return Render(ButtonHoverSeconds, (t, _) =>
        {
            p += 1250f * Dsp.Dt;
            return Dsp.Sine(p) * Dsp.Decay(t, 0.035f) * MathF.Min(1f, t * 3000f);
        }, peak: 0.5f);
    }

    /// <summary>A button pressed: a round pop with a click on top.</summary>
    public static float[] ButtonPress()
    {
        double p = 0;
        var noise = new Noise(21);
        var hp = new Svf();
        return Render(ButtonPressSeconds, (t, _) =>
        {
            p += (700f - 300f * MathF.Min(1f, t / 0.06f)) * Dsp.Dt;
            hp.Run(noise.Next(), 4000f, 0.8f);
            return Dsp.Triangle(p) * Dsp.Decay(t, 0.08f) + hp.High * Dsp.Decay(t, 0.006f) * 0.7f;
        }, peak: 0.7f, room: 0.15f);
    }

    /// <summary>A page sliding in: a short swish of air.</summary>
    public static float[] PageSlide()
    {
        var noise = new Noise(22);
        var bp = new Svf();
        return Render(PageSlideSeconds, (t, _) =>
        {
            bp.Run(noise.Next(), 500f + 4500f * MathF.Sin(MathF.PI * t / 0.28f), 1.2f);
            return bp.Band * MathF.Sin(MathF.PI * t / 0.28f);
        }, peak: 0.55f);
    }

    /// <summary>
    /// The rider flung from the car: a whoosh of air and a slide whistle climbing, long enough to carry
    /// the slow motion and the flight after it to the landing's jingle.
    /// </summary>
    public static float[] Launch()
    {
        double p = 0;
        var noise = new Noise(23);
        var bp = new Svf();
        return Render(LaunchSeconds, (t, _) =>
        {
            float u = MathF.Min(1f, t / 2.6f);
            bp.Run(noise.Next(), 300f + 2600f * u * u, 1.6f);
            float air = bp.Band * Dsp.Ar(t, 3.8f, 0.15f, 1.4f) * 0.8f;
            float f = Dsp.Midi(64f + 19f * MathF.Sqrt(u)) * (1f + 0.012f * MathF.Sin(t * 2 * MathF.PI * 6f));
            p += f * Dsp.Dt;
            float whistle = (Dsp.Sine(p) * 0.8f + Dsp.Sine(2 * p) * 0.12f) * Dsp.Ar(t, 3.4f, 0.25f, 1.1f) * 0.5f;
            return air + whistle;
        }, room: 0.3f);
    }

    /// <summary>A locked level tapped: two low, dull buzzes, the game's "not yet".</summary>
    public static float[] Locked()
    {
        double p = 0;
        var lp = new Svf();
        return Render(LockedSeconds, (t, _) =>
        {
            float lt = t < 0.13f ? t : t - 0.15f;
            if (lt < 0) return 0f;
            p += Dsp.Midi(t < 0.13f ? 43 : 40) * Dsp.Dt;
            lp.Run(Dsp.Pulse(p, Dsp.Midi(43) * Dsp.Dt, 0.3), 900f, 0.7f);
            return lp.Low * Dsp.Decay(lt, 0.09f) * MathF.Min(1f, lt * 800f);
        }, peak: 0.6f, room: 0.1f);
    }
}
