using System.Numerics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.Sprites;

/// <summary>
/// Sprites drawn by code: panels, gradients, stars, padlocks and small icons. Shapes are rasterised from
/// signed distances with one pixel of soft edge, so they stay smooth at any size. White shapes are meant
/// to be tinted by the widget's colour.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A filled rounded rectangle with a nine-slice border of the corner radius.</summary>
    public static Sprite RoundedPanel(int width, int height, int radius, Color fill, Color? outline = null, float outlineWidth = 0f)
    {
        // Integer halving of the shorter side: a 20×11 panel allows a radius of at most 5, so
        // opposite corners never overlap.
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        var s = Paint("panel", width, height, p =>
        {
            var half = new Vector2(width / 2f, height / 2f);
            float d = RoundedBoxDistance(p - half, half, radius);
            return (d, fill);
        }, outline, outlineWidth);
        // One pixel beyond the radius, so the curve and its soft edge stay wholly inside the
        // unstretched corners.
        s.Border = new Vector4(radius + 1, radius + 1, radius + 1, radius + 1);
        return s;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite VerticalGradient(int width, int height, Color top, Color bottom)
    {
        var s = new Sprite("gradient", width, height);
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly the bottom colour: 5 rows give 0,
            // 0.25, 0.5, 0.75, 1. A single row takes the top colour instead of dividing by zero.
            var c = Color.Lerp(top, bottom, height > 1 ? y / (float)(height - 1) : 0f);
            for (int x = 0; x < width; x++) s.SetPixel(x, y, c);
        }
        return s;
    }

    /// <summary>
    /// The extra 0.5 pulls the edge inwards so that coverage reaches zero at the full radius and
    /// the soft rim is not clipped by the image. With diameter 10, a pixel 4.5 from the centre gets
    /// half coverage.
    /// </summary>
    public static Sprite Circle(int diameter, Color fill, Color? outline = null, float outlineWidth = 0f) =>
        Paint("circle", diameter, diameter, p => (Vector2.Distance(p, new Vector2(diameter / 2f)) - diameter / 2f + 0.5f, fill), outline, outlineWidth);

    /// <summary>A square standing on a corner.</summary>
    public static Sprite Diamond(int size, Color fill, Color? outline = null, float outlineWidth = 0f) =>
        Shape("diamond", size, [new(0.5f, 0.02f), new(0.98f, 0.5f), new(0.5f, 0.98f), new(0.02f, 0.5f)], fill, outline, outlineWidth);

    /// <summary>A square a little smaller than the sprite, so it weighs about as much as a circle of the same size.</summary>
    public static Sprite Square(int size, Color fill, Color? outline = null, float outlineWidth = 0f) =>
        Shape("square", size, [new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.9f, 0.9f), new(0.1f, 0.9f)], fill, outline, outlineWidth);

    /// <summary>A triangle pointing up.</summary>
    public static Sprite Triangle(int size, Color fill, Color? outline = null, float outlineWidth = 0f) =>
        Shape("triangle", size, [new(0.5f, 0.04f), new(0.98f, 0.9f), new(0.02f, 0.9f)], fill, outline, outlineWidth);

    /// <summary>A polygon given in fractions of the sprite (y down, as the pixels run).</summary>
    private static Sprite Shape(string name, int size, Vector2[] unit, Color fill, Color? outline, float outlineWidth)
    {
        var poly = new Vector2[unit.Length];
        for (int i = 0; i < unit.Length; i++) poly[i] = unit[i] * size;
        return Paint(name, size, size, p => (PolygonDistance(p, poly), fill), outline, outlineWidth);
    }

    /// <summary>A star with <paramref name="points"/> tips pointing up.</summary>
    public static Sprite Star(int size, Color fill, int points = 5, float innerRatio = 0.45f, Color? outline = null, float outlineWidth = 0f)
    {
        var poly = new Vector2[points * 2];
        float r = size / 2f - 1f;
        // The centre sits slightly low because a five-pointed star reaches further up than down:
        // at size 100 the top tip is at y = 5 and the lower tips are near y = 94.
        var c = new Vector2(size / 2f, size / 2f + size * 0.04f);
        for (int i = 0; i < poly.Length; i++)
        {
            // Starts at -90°, which is up when y grows downwards. Even vertices are tips and odd
            // ones notches, 36° apart for five points.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : r * innerRatio;
            poly[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return Paint("star", size, size, p => (PolygonDistance(p, poly), fill), outline, outlineWidth);
    }

    /// <summary>A padlock: a rounded body with a shackle and a keyhole.</summary>
    public static Sprite Padlock(int size, Color body, Color shackle)
    {
        float w = size, h = size;
        var bodyCenter = new Vector2(w / 2, h * 0.66f);
        var bodyHalf = new Vector2(w * 0.36f, h * 0.27f);
        var ringCenter = new Vector2(w / 2, h * 0.38f);
        float ringR = w * 0.22f, ringT = w * 0.07f;
        var keyhole = new Vector2(w / 2, h * 0.62f);
        return Paint("padlock", size, size, p =>
        {
            float dBody = RoundedBoxDistance(p - bodyCenter, bodyHalf, w * 0.07f);
            float dKey = MathF.Min(Vector2.Distance(p, keyhole) - w * 0.06f,
                RoundedBoxDistance(p - (keyhole + new Vector2(0, h * 0.08f)), new Vector2(w * 0.025f, h * 0.08f), 1f));
            // Max with the negated keyhole distance subtracts it, leaving a transparent hole in
            // the body.
            dBody = MathF.Max(dBody, -dKey);
            float dRing = MathF.Abs(Vector2.Distance(p, ringCenter) - ringR) - ringT;
            // Keeps only the upper part of the ring. Uncut, its lower arc would reach 0.67 of the
            // height and fill the round part of the keyhole.
            if (p.Y > ringCenter.Y + h * 0.1f) dRing = MathF.Max(dRing, p.Y - (ringCenter.Y + h * 0.1f));
            return dBody <= dRing ? (dBody, body) : (dRing, shackle);
        });
    }

    /// <summary>A check mark for toggles.</summary>
    public static Sprite CheckMark(int size, Color color)
    {
        var a = new Vector2(size * 0.18f, size * 0.52f);
        var b = new Vector2(size * 0.42f, size * 0.76f);
        var c = new Vector2(size * 0.82f, size * 0.26f);
        float t = size * 0.09f;
        // Taking t off the distance to the two strokes' centre lines gives them a half-width of t,
        // with round ends and a round joint at b.
        return Paint("check", size, size, p => (MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)) - t, color));
    }

    /// <summary>A triangle pointing down (dropdown arrow) or, rotated by the widget, any way.</summary>
    public static Sprite ArrowDown(int size, Color color)
    {
        Vector2[] tri = [new(size * 0.15f, size * 0.3f), new(size * 0.85f, size * 0.3f), new(size * 0.5f, size * 0.75f)];
        return Paint("arrow", size, size, p => (PolygonDistance(p, tri), color));
    }

    /// <summary>A loudspeaker with sound waves.</summary>
    public static Sprite Speaker(int size, Color color)
    {
        float s = size;
        Vector2[] cone = [new(s * 0.12f, s * 0.38f), new(s * 0.3f, s * 0.38f), new(s * 0.5f, s * 0.2f), new(s * 0.5f, s * 0.8f), new(s * 0.3f, s * 0.62f), new(s * 0.12f, s * 0.62f)];
        var c = new Vector2(s * 0.5f, s * 0.5f);
        return Paint("speaker", size, size, p =>
        {
            float d = PolygonDistance(p, cone);
            var q = p - c;
            // Limits the waves to a wedge of about 48° either side of straight right; without it
            // both would be full rings around the centre.
            if (q.X > 0 && MathF.Abs(q.Y) < q.X * 1.1f)
            {
                float w1 = MathF.Abs(q.Length() - s * 0.18f) - s * 0.035f;
                float w2 = MathF.Abs(q.Length() - s * 0.32f) - s * 0.035f;
                d = MathF.Min(d, MathF.Min(w1, w2));
            }
            return (d, color);
        });
    }

    /// <summary>A plain white square, for solid fills and bars.</summary>
    public static Sprite White(int size = 4)
    {
        var s = new Sprite("white", size, size);
        Array.Fill(s.Pixels, (byte)255);
        return s;
    }

    // ---- rasterising ----------------------------------------------------------------------------

    private static Sprite Paint(string name, int width, int height, Func<Vector2, (float Distance, Color Fill)> shape, Color? outline = null, float outlineWidth = 0f)
    {
        var s = new Sprite(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (d, fill) = shape(new Vector2(x + 0.5f, y + 0.5f));
                // Half a pixel either side of the edge blends: d = -0.5 is fully covered, 0 is
                // half, 0.5 is empty.
                float cover = MathUtil.Clamp01(0.5f - d);
                if (cover <= 0) continue;
                var c = fill;
                // The outline lies inside the edge, so it does not enlarge the shape. With width
                // 2, d = -3 is pure fill, -2 an even mix and -1 pure outline.
                if (outline is { } o && outlineWidth > 0)
                    c = Color.Lerp(fill, o, MathUtil.Clamp01(d + outlineWidth + 0.5f));
                s.SetPixel(x, y, c.WithAlpha(c.A * cover));
            }
        return s;
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float r)
    {
        // Abs folds the box into one quadrant, and q is then measured from the centre of the
        // corner's arc. For half = (10, 5) and r = 2, the point (12, 0) gives q = (4, -3) and a
        // distance of 2; the box's centre gives -5.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // Clamping the projection makes points beyond either end measure to that end. The ends
        // must differ, or this divides zero by zero.
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    /// <summary>Signed distance to a simple polygon: negative inside.</summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
            // Flips for each edge crossed by a ray going right, so an odd count means inside. The
            // first test also skips horizontal edges, whose division would be by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
