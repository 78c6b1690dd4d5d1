using System.Numerics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;

namespace TumbleTrack.Content.Props;

/// <summary>
/// The pictures of a stepping sign: a dark board with a rim and a row of lamps, the first
/// <c>lit</c> of them glowing in the sign's colour and the rest dim.
/// </summary>
public static class SignSprites
{
    public const int Width = 256, Height = 96;

    /// <summary>One picture for each number of lit lamps, from none to all <paramref name="lamps"/>.</summary>
    public static List<Sprite> Steps(int lamps, Color color)
    {
        var list = new List<Sprite>(lamps + 1);
        for (int lit = 0; lit <= lamps; lit++) list.Add(Board(lamps, lit, color));
        return list;
    }

    public static Sprite Board(int lamps, int lit, Color color)
    {
        var s = new Sprite("sign_" + lit, Width, Height);
        var board = new Color(0.08f, 0.07f, 0.12f, 1f);
        var dim = new Color(color.R * 0.22f + 0.05f, color.G * 0.22f + 0.05f, color.B * 0.22f + 0.05f, 1f);
        var half = new Vector2(Width / 2f, Height / 2f);
        float spacing = (Width - 40f) / lamps, r = MathF.Min(spacing * 0.36f, Height * 0.3f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                // Rounded board with a rim in the sign's colour.
                var q = Vector2.Abs(p) - (half - new Vector2(14));
                float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 14;
                if (box > 0.5f) { s.SetPixel(x, y, Color.Clear); continue; }
                var c = box > -5 ? color : board;
                for (int k = 0; k < lamps; k++)
                {
                    var centre = new Vector2(-half.X + 20 + spacing * (k + 0.5f), 0);
                    float d = Vector2.Distance(p, centre) - r;
                    if (d < 0) c = k < lit ? Color.Lerp(color, Color.White, MathF.Max(0, -d / r - 0.5f)) : dim;
                    else if (k < lit && d < r * 0.5f) c = Color.Lerp(c, color, 0.5f * (1 - d / (r * 0.5f)));
                }
                s.SetPixel(x, y, c);
            }
        return s;
    }
}
