using System.Numerics;

namespace TumbleTrack.IconMaker;

/// <summary>
/// A square RGBA canvas painted with shapes given as signed distances (negative inside), so every edge
/// is smoothed by the distance itself at any size. Coordinates run from 0 to 1, y down.
/// </summary>
public sealed class IconCanvas(int size)
{
    private readonly Vector4[] _pixels = new Vector4[size * size]; // premultiplied

    public int Size => size;

    /// <summary>Paints <paramref name="color"/> (straight alpha) where <paramref name="distance"/> is inside the shape.</summary>
    public void Fill(Func<Vector2, float> distance, Vector4 color) => Fill(distance, _ => color);

    /// <summary>Paints a colour that depends on the point, such as a gradient.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> color)
    {
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - distance(p) / pixel, 0, 1);
                if (coverage <= 0) continue;
                var c = color(p);
                float a = c.W * coverage;
                ref var dst = ref _pixels[y * size + x];
                dst = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + dst * (1 - a);
            }
    }

    /// <summary>The pixels as 8-bit RGBA rows with straight alpha.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[size * size * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            float a = p.W;
            var straight = a > 0 ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[4 * i] = Byte(straight.X);
            bytes[4 * i + 1] = Byte(straight.Y);
            bytes[4 * i + 2] = Byte(straight.Z);
            bytes[4 * i + 3] = Byte(a);
        }
        return bytes;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    // Distances of the shapes the icon is made of.

    public static Func<Vector2, float> Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - radius;
    };

    public static Func<Vector2, float> RoundedRect(Vector2 center, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A convex polygon, corners in either turning order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
    {
        float sign = Cross(corners[1] - corners[0], corners[2] - corners[1]) > 0 ? 1 : -1;
        float inside = float.MinValue, outside = float.MaxValue;
        bool within = true;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var ab = b - a;
            float side = sign * Cross(ab, p - a) / ab.Length(); // > 0 on the inner side of this edge
            inside = MathF.Max(inside, -side);
            if (side < 0) within = false;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            outside = MathF.Min(outside, Vector2.Distance(p, a + ab * t));
        }
        return within ? inside : outside;
    };

    /// <summary>Inside both shapes.</summary>
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
