/*
 * Supplies the intro as a clip whose pixels are computed, not loaded. Create hands Paint to the
 * clip as its frame painter, and Paint first works out the figure's pose and then colours each
 * pixel in layers: sky or ground, sun, figure, fade. The picture depends on the frame number
 * alone, so nothing carries over between frames.
 */
using System.Numerics;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Content.Transitions;

/// <summary>
/// The intro: a stick figure sprints across a sunset track, hops a spike and tumbles into the title
/// card's colours. Painted by code when the player prepares it.
/// </summary>
public static class IntroClip
{
    public const int Width = 256, Height = 144, FrameRate = 24, Frames = 60;

    public static VideoClip Create() => new("Intro", Width, Height, FrameRate, Frames, Paint);

    private static void Paint(int frame, byte[] rgba)
    {
        // Runs from 0 to exactly 1: frame 59 of 60 gives 59 / 59, so the fade can finish.
        float t = frame / (float)(Frames - 1);
        var skyTop = new Vector3(0.16f, 0.12f, 0.36f);
        var skyLow = new Vector3(0.98f, 0.55f, 0.3f);
        float groundY = 108;
        // The runner crosses the frame; the hop over the spike peaks at two thirds of the way.
        float x = -20 + t * 300;
        // Zero unless x is within 28 pixels of 170, and 1 right at it.
        float hop = MathF.Max(0, 1 - MathF.Abs(x - 170) / 28f);
        // A parabola rather than a tent: hop 0.5 already lifts 19.5 of the full 26 pixels.
        float lift = 26 * hop * (2 - hop);
        float stride = MathF.Sin(frame * 0.9f);
        var hip = new Vector2(x, groundY - 30 - lift);
        var neck = hip + new Vector2(6, -24);
        var head = neck + new Vector2(4, -9);
        // Feet swing in opposite phase, 30 below the hip, which puts them on groundY when lift is
        // 0.
        var footA = hip + new Vector2(12 * stride, 30);
        var footB = hip + new Vector2(-12 * stride, 30);
        var handA = neck + new Vector2(-12 * stride, 16);
        var handB = neck + new Vector2(12 * stride, 16);
        var kneeA = (hip + footA) / 2 + new Vector2(5, -3);
        var kneeB = (hip + footB) / 2 + new Vector2(5, -3);
        float sunY = 80 + t * 12;
        // Starts at 85% of the clip and reaches full black on the last frame.
        float fade = Math.Clamp((t - 0.85f) / 0.15f, 0, 1);

        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                Vector3 c;
                if (py < groundY)
                {
                    c = Vector3.Lerp(skyTop, skyLow, py / groundY);
                    float sun = Vector2.Distance(p, new Vector2(190, sunY));
                    if (sun < 22) c = Vector3.Lerp(c, new Vector3(1f, 0.9f, 0.45f), Math.Clamp(22 - sun, 0, 1));
                }
                else
                {
                    // Stripes are 16 pixels wide and slide left as t grows; rows below 120 are
                    // shifted by one stripe, giving a checker.
                    bool stripe = ((int)(px + t * 240) / 16 + (py > 120 ? 1 : 0)) % 2 == 0;
                    c = stripe ? new Vector3(0.34f, 0.62f, 0.38f) : new Vector3(0.3f, 0.56f, 0.34f);
                }
                // The spike the runner hops.
                float spike = MathF.Abs(px - 170) * 0.55f + (py - groundY) + 14;
                if (py < groundY && spike < 0 && py > groundY - 14) c = new Vector3(0.85f, 0.2f, 0.15f);

                // The smallest distance to any limb gives the union of them all.
                float body = MathF.Min(MathF.Min(Segment(p, hip, neck), Segment(p, neck, handA)), Segment(p, neck, handB));
                body = MathF.Min(body, MathF.Min(Segment(p, hip, kneeA) , Segment(p, kneeA, footA)));
                body = MathF.Min(body, MathF.Min(Segment(p, hip, kneeB), Segment(p, kneeB, footB)));
                // Subtracting the radii, 2.2 for limbs and 6 for the head, makes the value
                // negative inside the figure. Between 0 and 1 the edge blends, so 0.5 is half
                // figure, half background.
                body = MathF.Min(body - 2.2f, Vector2.Distance(p, head) - 6);
                if (body < 1) c = Vector3.Lerp(c, new Vector3(0.1f, 0.1f, 0.16f), Math.Clamp(1 - body, 0, 1));

                c = Vector3.Lerp(c, Vector3.Zero, fade);
                int i = (py * Width + px) * 4;
                rgba[i] = (byte)(Math.Clamp(c.X, 0, 1) * 255);
                rgba[i + 1] = (byte)(Math.Clamp(c.Y, 0, 1) * 255);
                rgba[i + 2] = (byte)(Math.Clamp(c.Z, 0, 1) * 255);
                rgba[i + 3] = 255;
            }
        }
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point on the segment, not on its endless line. The ends must
        // differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
