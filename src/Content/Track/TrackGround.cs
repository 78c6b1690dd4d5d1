using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Content.Track;

/// <summary>
/// The level's standing ground as its file gives it (the start, the track and the walkable obstacles, turned
/// or not), for the checks that need to know what lies under a point before anything is built.
/// </summary>
public static class TrackGround
{
    /// <summary>
    /// The height of the highest ground surface straight below <paramref name="point"/>, or null where a
    /// racer dropped there would fall past everything. A box holding the point is not below it.
    /// </summary>
    public static float? TopBelow(LevelData level, Vector3 point)
    {
        float? best = null;
        foreach (var box in Boxes(level))
            if (Drop(box, point) is float drop && (best is not float b || point.Y - drop > b)) best = point.Y - drop;
        return best;
    }

    private static IEnumerable<BoxEntry> Boxes(LevelData level)
    {
        yield return level.Start;
        foreach (var b in level.Get<TrackPiece>().Boxes) yield return b;
        foreach (var b in level.Get<ObstaclesPiece>().Boxes)
            if (b.Tag == Tags.Ground) yield return b;
    }

    /// <summary>How far a point falls straight down before it meets the box's surface (null: it misses the box, or starts inside it).</summary>
    private static float? Drop(BoxEntry box, Vector3 point)
    {
        var turn = Quaternion.Inverse(MathUtil.FromEuler(box.Rotation));
        var origin = Vector3.Transform(point - box.Position, turn);
        var down = Vector3.Transform(-Vector3.UnitY, turn);
        var half = box.Size / 2;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = down[axis], h = half[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < -h || o > h) return null;
                continue;
            }
            float t0 = (-h - o) / d, t1 = (h - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
        }
        return enter <= exit && enter >= 0 ? enter : null;
    }
}
