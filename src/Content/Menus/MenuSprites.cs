/*
 * Draws the menus' pictures pixel by pixel into sprites, each built when its property is first
 * read and then kept, so every reader shares one instance. Shapes are distance functions made from
 * RoundedBox and Segment and handed to Paint, which blends each one over the pixels already there.
 * The order of the Paint calls is therefore the layer order, with later shapes on top. Coordinates
 * are pixels with y growing downwards.
 */
using System.Numerics;
using TumbleTrack.Content.Racers;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;

namespace TumbleTrack.Content.Menus;

/// <summary>The menus' pictures, drawn by code once per process.</summary>
public static class MenuSprites
{
    private static readonly Lazy<Sprite> ButtonSprite = new(() => Framed(64, 64, 18, Color.White, new Color(1, 1, 1, 0.0f), 0));
    private static readonly Lazy<Sprite> ButtonHoverSprite = new(() => Framed(64, 64, 18, Color.White, new Color(1f, 0.97f, 0.75f), 5));
    private static readonly Lazy<Sprite> ButtonPressedSprite = new(() => Framed(64, 64, 18, new Color(0.82f, 0.82f, 0.85f), new Color(0.35f, 0.35f, 0.4f), 4));
    private static readonly Lazy<Sprite> OpenTile = new(() => Tile(new Color(1f, 0.72f, 0.25f), new Color(1f, 0.93f, 0.6f), false));
    private static readonly Lazy<Sprite> LockedTile = new(() => Tile(new Color(0.42f, 0.45f, 0.55f), new Color(0.6f, 0.63f, 0.72f), true));
    private static readonly Lazy<Sprite> Next = new(() => Arrow(true));
    private static readonly Lazy<Sprite> Prev = new(() => Arrow(false));
    private static readonly Lazy<Sprite> Ring = new(() => Frame(64, 20, 6));

    public static Sprite Button => ButtonSprite.Value;
    public static Sprite ButtonHover => ButtonHoverSprite.Value;
    public static Sprite ButtonPressed => ButtonPressedSprite.Value;
    public static Sprite LevelOpen => OpenTile.Value;
    public static Sprite LevelLocked => LockedTile.Value;
    public static Sprite NextArrow => Next.Value;
    public static Sprite PrevArrow => Prev.Value;

    /// <summary>A rounded outline for the selected character and the keyboard focus.</summary>
    public static Sprite Outline => Ring.Value;

    /// <summary>
    /// One slot per racer shape, empty until Character first draws that index; an index outside the
    /// range throws.
    /// </summary>
    private static readonly Sprite?[] Characters = new Sprite?[RacerShapes.Count];

    /// <summary>The character's figure in its body shape, standing, arms out.</summary>
    public static Sprite Character(int index) => Characters[index] ??= Figure(RacerShapes.All[index]);

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        // q is measured from the corner circle's centre. With half 31 and r 18, the point (31, 0)
        // gives q (18, -13) and distance 0, on the edge; the centre gives -13 - 18 = -31.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t keeps the nearest point between a and b, which gives strokes round ends. The
        // two points must differ, or this divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Paints a shape given as a signed distance (negative inside) with a smooth edge.</summary>
    private static void Paint(Sprite s, Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                // Sampled at the pixel's centre, hence the half.
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage falls from 1 to 0 over one pixel: d of -0.5 or less is full, 0 is half,
                // 0.5 or more is none.
                float a = Math.Clamp(0.5f - d, 0, 1) * color.A;
                if (a <= 0) continue;
                var under = s.GetPixel(x, y);
                float outA = a + under.A * (1 - a);
                // Colours are stored without alpha multiplied in, so the weighted sum is divided
                // by the resulting alpha.
                var rgb = outA > 0 ? (new Vector3(color.R, color.G, color.B) * a + new Vector3(under.R, under.G, under.B) * under.A * (1 - a)) / outA : Vector3.Zero;
                s.SetPixel(x, y, new Color(rgb.X, rgb.Y, rgb.Z, outA));
            }
    }

    private static Sprite Framed(int w, int h, int radius, Color fill, Color frame, float frameWidth)
    {
        var s = new Sprite("menu_button", w, h);
        var half = new Vector2(w / 2f, h / 2f);
        // The frame is a full solid shape; the fill painted over it leaves only a rim showing. A
        // width of 5 insets the fill by 6 and cuts its radius from 18 to 13, so both corners share
        // a centre.
        if (frameWidth > 0) Paint(s, p => RoundedBox(p - half, half - new Vector2(1), radius), frame);
        Paint(s, p => RoundedBox(p - half, half - new Vector2(1 + frameWidth), MathF.Max(radius - frameWidth, 2)), fill);
        // The border covers the 1 pixel inset plus the radius, so slicing stretches only the
        // straight middle.
        s.Border = new Vector4(radius + 2, radius + 2, radius + 2, radius + 2);
        return s;
    }

    /// <summary>A rounded frame with a clear inside, nine-sliced so it fits any button.</summary>
    private static Sprite Frame(int n, int radius, float width)
    {
        var s = new Sprite("menu_frame", n, n);
        var half = new Vector2(n / 2f);
        // The absolute distance turns the box's edge into a band of the given width. The extra
        // inset of half that width keeps the band's outer side 1 pixel inside the sprite.
        Paint(s, p => MathF.Abs(RoundedBox(p - half, half - new Vector2(1 + width / 2), radius)) - width / 2, Color.White);
        s.Border = new Vector4(radius + 2, radius + 2, radius + 2, radius + 2);
        return s;
    }

    private static Sprite Tile(Color fill, Color top, bool locked)
    {
        const int n = 96;
        // Makes the tile 0.9 units wide, the same as its collider in LevelsScene.
        var s = new Sprite(locked ? "level_locked" : "level_open", n, n) { PixelsPerUnit = n / 0.9f };
        var half = new Vector2(n / 2f);
        // The shadow reaches down to y 94 and the face only to 88, so it shows as a strip below.
        Paint(s, p => RoundedBox(p - half - new Vector2(0, 4), half - new Vector2(4, 6), 18), new Color(0, 0, 0, 0.35f));
        Paint(s, p => RoundedBox(p - half, half - new Vector2(4, 8), 18), fill);
        // A lighter band over the upper half, y 18 to 50.
        Paint(s, p => RoundedBox(p - half + new Vector2(0, 14), new Vector2(n / 2f - 12, 16), 12), new Color(top.R, top.G, top.B, 0.55f));
        if (locked)
        {
            // A small padlock in the top right corner: the tile's number stays readable in the middle.
            const int size = 24;
            var lockSprite = SpriteFactory.Padlock(size, new Color(0.95f, 0.95f, 1f), new Color(0.85f, 0.87f, 0.95f));
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var c = lockSprite.GetPixel(x, y);
                    if (c.A <= 0) continue;
                    // Puts the padlock at x 64 to 87 and y 10 to 33; a larger size or offset must
                    // still fit within n.
                    int tx = x + 64, ty = y + 10;
                    var under = s.GetPixel(tx, ty);
                    s.SetPixel(tx, ty, Color.Lerp(under, new Color(c.R, c.G, c.B, 1), c.A));
                }
        }
        return s;
    }

    private static Sprite Arrow(bool right)
    {
        const int n = 64;
        var s = new Sprite(right ? "arrow_next" : "arrow_prev", n, n) { PixelsPerUnit = n / 0.7f };
        var c = new Vector2(n / 2f);
        // A disc of radius 30, leaving 2 pixels clear at the sides.
        Paint(s, p => Vector2.Distance(p, c) - n / 2f + 2, Color.White);
        float dir = right ? 1 : -1;
        var tip = c + new Vector2(dir * 12, 0);
        // The smaller of two distances joins both strokes into one chevron, 10 pixels thick.
        // Flipping dir mirrors it, the tip moving from x 44 to x 20.
        Paint(s, p => MathF.Min(Segment(p, tip, c + new Vector2(-dir * 8, -14)), Segment(p, tip, c + new Vector2(-dir * 8, 14))) - 5, MenuKit.Ink);
        return s;
    }

    private static Sprite Figure(RacerShape look)
    {
        const int n = 128;
        var s = new Sprite("character_" + look.Name, n, n);
        float limb = look.LimbRadius * 110;
        float torsoW = look.TorsoWidth * 95, head = look.HeadSize * 80;
        var ink = Color.White;
        var neck = new Vector2(64, 50);
        var hip = new Vector2(64, 84);
        Paint(s, p => MathF.Min(Segment(p, hip, new Vector2(50, 118)), Segment(p, hip, new Vector2(78, 118))) - limb, ink);
        Paint(s, p => MathF.Min(Segment(p, neck + new Vector2(0, 6), new Vector2(30, 74)), Segment(p, neck + new Vector2(0, 6), new Vector2(98, 74))) - limb * 0.9f, ink);
        // The torso runs 2 pixels past neck and hip, so it overlaps the limbs' joints.
        Paint(s, p => RoundedBox(p - (neck + hip) / 2, new Vector2(torsoW / 2, (hip.Y - neck.Y) / 2 + 2), look.BoxLimbs ? 3 : torsoW / 2.2f), ink);
        // Placed from the head's size so that its lower edge stays 2 pixels above the neck point,
        // whatever the shape.
        var headCenter = new Vector2(64, neck.Y - head / 2 - 2);
        if (look.BoxHead) Paint(s, p => RoundedBox(p - headCenter, new Vector2(head / 2), 4), ink);
        else Paint(s, p => Vector2.Distance(p, headCenter) - head / 2, ink);
        return s;
    }
}
