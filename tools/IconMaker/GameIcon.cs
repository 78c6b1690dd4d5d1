using System.Numerics;
using static TumbleTrack.IconMaker.IconCanvas;

namespace TumbleTrack.IconMaker;

/// <summary>
/// The game's icon: an orange stick-figure racer tumbling down a white track towards the finish gate,
/// under a blue sky, on a rounded tile. Painted from shapes at every size, so small sizes stay sharp.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes written: what window managers, desktop menus and Windows ask for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public const string Name = "tumble-track";

    /// <summary>Writes <c>tumble-track-N.png</c> for every size and <c>tumble-track.ico</c> holding them all.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (int size in Sizes)
        {
            var png = PngFile.Encode(Paint(size).ToRgba(), size, size);
            pngs.Add((size, png));
            WriteAtomically(Path.Combine(folder, $"{Name}-{size}.png"), png);
        }
        WriteAtomically(Path.Combine(folder, Name + ".ico"), IcoFile.Encode(pngs));
    }

    /// <summary>A build that stops half way must not leave half an icon that looks up to date.</summary>
    private static void WriteAtomically(string path, byte[] data)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, data);
        File.Move(temp, path, overwrite: true);
    }

    private static Vector4 Rgb(float r, float g, float b, float a = 1) => new(r, g, b, a);

    public static IconCanvas Paint(int size)
    {
        var c = new IconCanvas(size);
        var tile = RoundedRect(new Vector2(0.5f), new Vector2(0.47f), 0.18f);
        const float horizon = 0.62f;

        // Sky, then the meadow below the horizon.
        c.Fill(tile, p => Vector4.Lerp(Rgb(0.27f, 0.45f, 0.88f), Rgb(0.66f, 0.80f, 0.97f), Math.Clamp((p.Y - 0.05f) / (horizon - 0.05f), 0, 1)));
        c.Fill(Intersect(tile, p => horizon - p.Y), Rgb(0.36f, 0.72f, 0.40f));

        // The track runs from the bottom edge to the gate on the horizon, striped across.
        var track = Intersect(tile, Polygon(new(0.25f, 1.0f), new(0.75f, 1.0f), new(0.545f, horizon), new(0.455f, horizon)));
        c.Fill(track, Rgb(0.97f, 0.96f, 0.93f));
        foreach (float y in new[] { 0.67f, 0.75f, 0.86f })
            c.Fill(Intersect(track, p => MathF.Abs(p.Y - y) - 0.008f - (y - horizon) * 0.05f), Rgb(0.96f, 0.58f, 0.18f));

        // The finish gate: two posts and a bar.
        var post = Rgb(0.95f, 0.95f, 0.97f);
        c.Fill(Capsule(new(0.445f, horizon), new(0.445f, 0.54f), 0.008f), post);
        c.Fill(Capsule(new(0.555f, horizon), new(0.555f, 0.54f), 0.008f), post);
        c.Fill(RoundedRect(new(0.5f, 0.535f), new(0.068f, 0.014f), 0.006f), Rgb(0.86f, 0.24f, 0.44f));

        // The racer's shadow on the track.
        c.Fill(Ellipse(new(0.55f, 0.86f), new(0.17f, 0.035f)), Rgb(0.1f, 0.12f, 0.2f, 0.28f));

        // The racer, tumbling forward: an outline pass, then the body over it.
        Vector2 pelvis = new(0.56f, 0.57f), neck = new(0.41f, 0.37f), head = new(0.335f, 0.27f);
        Vector2 shoulder = Vector2.Lerp(neck, pelvis, 0.12f);
        (Vector2, Vector2, float)[] bones =
        [
            (shoulder, new(0.52f, 0.28f), 0.034f), (new(0.52f, 0.28f), new(0.64f, 0.22f), 0.032f),   // arm flung ahead
            (shoulder, new(0.31f, 0.47f), 0.034f), (new(0.31f, 0.47f), new(0.25f, 0.58f), 0.032f),   // arm trailing
            (pelvis, new(0.71f, 0.52f), 0.038f), (new(0.71f, 0.52f), new(0.81f, 0.62f), 0.035f),     // leg kicking up
            (pelvis, new(0.58f, 0.74f), 0.038f), (new(0.58f, 0.74f), new(0.70f, 0.81f), 0.035f),     // leg below
            (neck, pelvis, 0.068f),                                                                   // body
        ];
        var outline = Rgb(0.42f, 0.16f, 0.04f);
        var body = Rgb(0.96f, 0.48f, 0.12f);
        const float edge = 0.014f;
        foreach (var (a, b, r) in bones) c.Fill(Capsule(a, b, r + edge), outline);
        c.Fill(Circle(head, 0.085f + edge), outline);
        foreach (var (a, b, r) in bones) c.Fill(Capsule(a, b, r), body);
        c.Fill(Circle(head, 0.085f), body);
        // A light on the head, and its eyes looking down the track.
        c.Fill(Circle(head + new Vector2(-0.025f, -0.03f), 0.028f), Rgb(1f, 0.78f, 0.5f, 0.8f));
        c.Fill(Circle(head + new Vector2(0.022f, 0.012f), 0.012f), Rgb(0.1f, 0.06f, 0.04f));
        c.Fill(Circle(head + new Vector2(0.052f, 0.030f), 0.012f), Rgb(0.1f, 0.06f, 0.04f));
        return c;
    }

    /// <summary>An ellipse's distance, near enough for a soft shadow.</summary>
    private static Func<Vector2, float> Ellipse(Vector2 center, Vector2 radii) =>
        p => (((p - center) / radii).Length() - 1) * MathF.Min(radii.X, radii.Y);
}
