using System.Numerics;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Records;

/// <summary>
/// The win menu's chart of the player's place over the race: a stepped line from the start (left) to the
/// finish (right), the first place at the top, drawn with the UI's images, with each place named at the
/// left in the player's language.
/// </summary>
public class PlaceChart : Component
{
    /// <summary>The plot's area; the line and the place names are made under it when the chart is shown.</summary>
    public RectTransform? Plot;
    public Color Line_color = new(1f, 0.85f, 0.3f);
    public Color Grid_color = new(1f, 1f, 1f, 0.18f);
    public Color Label_color = new(0.78f, 0.82f, 0.92f);
    public float Line_width = 4f;
    public float Label_size = 15f;

    private readonly List<SceneObject> _made = [];

    /// <summary>Draws the places (one per sample, the finish's last) for a race of <paramref name="racers"/> racers.</summary>
    public void Show(ReadOnlySpan<byte> places, int racers)
    {
        if (Plot == null) return;
        foreach (var o in _made) o.Destroy();
        _made.Clear();
        var size = Plot.SizeDelta;
        racers = Math.Max(racers, 1);
        for (int p = 1; p <= racers; p++)
        {
            float y = Y(p, racers, size.Y);
            _made.Add(UIFactory.CreateImage(Plot.SceneObject, "Grid_" + p, new Vector2(0, y), new Vector2(size.X, 1), null, Grid_color).SceneObject);
            var label = UIFactory.CreateText(Plot.SceneObject, "Place_" + p, Lang.Ordinal(TextKeys.Place, p), new Vector2(-size.X / 2 - 30, y),
                new Vector2(56, Label_size + 4), Label_size, Label_color, TextAnchor.MiddleRight);
            _made.Add(label.SceneObject);
        }
        if (places.Length == 0) return;
        int n = places.Length;
        float Step(int i) => n == 1 ? size.X / 2 : -size.X / 2 + size.X * i / (n - 1);
        // Runs of one place are one stroke; a change is a stroke up or down between them.
        int start = 0;
        for (int i = 1; i <= n; i++)
        {
            if (i < n && places[i] == places[start]) continue;
            int place = Math.Clamp((int)places[start], 1, racers);
            float x0 = Step(start), x1 = Step(Math.Min(i, n - 1)), y = Y(place, racers, size.Y);
            float width = MathF.Max(x1 - x0, Line_width);
            Stroke(new Vector2((x0 + x1) / 2, y), new Vector2(width + Line_width, Line_width));
            if (i < n)
            {
                float y1 = Y(Math.Clamp((int)places[i], 1, racers), racers, size.Y);
                Stroke(new Vector2(x1, (y + y1) / 2), new Vector2(Line_width, MathF.Abs(y1 - y) + Line_width));
            }
            start = i;
        }
        // The finish: a dot where the line ends.
        float yEnd = Y(Math.Clamp((int)places[n - 1], 1, racers), racers, size.Y);
        Stroke(new Vector2(Step(n - 1), yEnd), new Vector2(Line_width * 3, Line_width * 3));
    }

    private void Stroke(Vector2 at, Vector2 size) =>
        _made.Add(UIFactory.CreateImage(Plot!.SceneObject, "Line", at, size, null, Line_color).SceneObject);

    private static float Y(int place, int racers, float height) =>
        racers == 1 ? 0 : height / 2 - height * (place - 1) / (racers - 1);
}
