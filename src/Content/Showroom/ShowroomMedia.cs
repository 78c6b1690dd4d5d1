/*
 * Synthesises the music, the click and a painted video clip in code. Each Lazy field runs its
 * factory on the first read of its property and hands out the same instance afterwards; PaintFrame
 * goes to the video clip as its painter.
 */
using System.Numerics;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Content.Showroom;

/// <summary>The showroom's generated sounds and video, made once.</summary>
public static class ShowroomMedia
{
    /// <summary>
    /// Both lists hold sixteen entries with the same 0.22f, which keeps melody and bass in step;
    /// change them together.
    /// </summary>
    private static readonly Lazy<AudioClip> MusicClip = new(() => AudioSynth.Mix("showroom music",
        AudioSynth.Sequence("melody", [523, 659, 784, 659, 587, 698, 880, 698, 523, 659, 784, 1047, 988, 784, 659, 0], 0.22f, Waveform.Triangle, 0.28f),
        AudioSynth.Sequence("bass", [131, 0, 131, 0, 147, 0, 147, 0, 131, 0, 131, 0, 165, 0, 147, 0], 0.22f, Waveform.Sine, 0.35f)));

    private static readonly Lazy<AudioClip> ClickClip = new(() => AudioSynth.Mix("click",
        AudioSynth.Sweep("blip", 1200, 600, 0.12f, Waveform.Square, 0.35f, 0.002f, 0.06f),
        AudioSynth.Tone("ring", 1800, 0.2f, Waveform.Sine, 0.2f, 0.002f, 0.15f)));

    private static readonly Lazy<VideoClip> VideoClipValue = new(() => new VideoClip("showroom video", 192, 108, 24, 72, PaintFrame));

    public static AudioClip Music => MusicClip.Value;
    public static AudioClip Click => ClickClip.Value;
    public static VideoClip Video => VideoClipValue.Value;

    /// <summary>A ball bouncing over a moving sunset gradient, with a progress strip.</summary>
    private static void PaintFrame(int frame, byte[] px)
    {
        // These sizes and the 72 below repeat the values given to the VideoClip, so they have to
        // change together.
        const int w = 192, h = 108;
        float t = frame / 72f;
        // The ball sweeps x from 20 to 172 and back once in 72 frames, with six bounces between y
        // 31 and 86. Whole periods make the loop join up.
        float bx = 20 + (w - 40) * (0.5f + 0.5f * MathF.Sin(t * MathF.PI * 2));
        float by = h - 22 - MathF.Abs(MathF.Sin(t * MathF.PI * 6)) * 55;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float g = y / (float)h;
                float shift = 0.5f + 0.5f * MathF.Sin(t * MathF.PI * 2 + x * 0.03f);
                float r = 0.95f - 0.4f * g, gg = 0.45f + 0.3f * shift * (1 - g), b = 0.35f + 0.55f * g;
                if (y > h - 14) { r = 0.2f; gg = 0.55f; b = 0.25f; }
                float d = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
                // Fully ball-coloured within 10 pixels of the centre, then blended out over the
                // last pixel for a soft edge.
                if (d < 11) { float k = MathUtil.Clamp01(11 - d); r = r + (1f - r) * k; gg = gg + (0.95f - gg) * k; b = b + (0.3f - b) * k; }
                // Frame 0 lights three columns (x below 2.67) and frame 71 lights the full 192.
                if (y >= h - 4 && x < w * (frame + 1) / 72f) { r = 1; gg = 1; b = 1; }
                int i = (y * w + x) * 4;
                px[i] = (byte)(MathUtil.Clamp01(r) * 255); px[i + 1] = (byte)(MathUtil.Clamp01(gg) * 255); px[i + 2] = (byte)(MathUtil.Clamp01(b) * 255); px[i + 3] = 255;
            }
    }
}
