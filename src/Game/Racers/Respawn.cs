using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Racers;

/// <summary>The level's respawn points and the choice of the one a racer that touched water goes back to.</summary>
public class Respawn : Singleton<Respawn>
{
    public List<SceneObject> Points_respawn_array = [];

    /// <summary>The point nearest along the track (ties to the earlier point), at the racer's own x.</summary>
    public Vector3 Respawn_object(Vector3 obj) => Respawn_object(obj, 0);

    /// <summary>
    /// Like <see cref="Respawn_object(Vector3)"/> for a racer that already came back to this point
    /// <paramref name="_falls"/> times in a row and fell again. Its own x may have led it into a dead end, so
    /// it comes back in another lane: first the point's own, then a lane either side, in turn. Once it has
    /// fallen from every lane, the lane is not what fails: put back as it was it would make the same attempt
    /// again, as it stands up at rest and a steady rhythm of presses repeats its hops exactly (a fast one
    /// pushes the same whatever the moment). So from then on it also comes back a step behind the point that
    /// differs from every step before (<see cref="Step_back"/>), which moves where its hops come down. A
    /// racer always comes back over ground: where its lane has none (it fell off the side, or a cart stands
    /// there), it takes the next lane that has; a step back is taken only over ground with nothing on the
    /// way, and never half way to the point before.
    /// </summary>
    public Vector3 Respawn_object(Vector3 obj, int _falls)
    {
        int index = Find_out_nearest(obj);
        if (index < 0) return obj;
        var p = Points_respawn_array[index].Transform.Position;
        var kept = Clear_of_walls(new Vector3(obj.X, p.Y, p.Z), p);
        if (_falls == 0 && Over_ground(kept)) return kept;
        int first = _falls == 0 ? 0 : _falls - 1;
        float back = MathF.Min(Step_back(_falls), Room_behind(index));
        if (back > 0)
        {
            for (int i = 0; i < Lanes.Length; i++)
            {
                var lane = Clear_of_walls(p + new Vector3(Lanes[(first + i) % Lanes.Length], 0, 0), p);
                var spot = lane - new Vector3(0, 0, back);
                if (Over_ground(lane) && Clear_way(lane, spot) && Over_ground(spot)) return spot;
            }
        }
        for (int i = 0; i < Lanes.Length; i++)
        {
            var lane = Clear_of_walls(p + new Vector3(Lanes[(first + i) % Lanes.Length], 0, 0), p);
            if (Over_ground(lane)) return lane;
        }
        // No lane over ground: the point itself, the level's own choice.
        return _falls == 0 ? kept : p;
    }

    /// <summary>Offsets across the track, from the point, of the lanes a racer stuck in a dead end tries in turn.</summary>
    private static readonly float[] Lanes = [0, -2.5f, 2.5f];

    /// <summary>
    /// The n-th fall in a row at a point brings the racer back to a new attempt, not only a new lane: it has
    /// fallen from each lane once already.
    /// </summary>
    public static bool Varied(int _falls) => _falls > Lanes.Length;

    /// <summary>
    /// How far behind the point, in metres, the racer comes back after its n-th fall in a row there: none
    /// until <see cref="Varied"/>, then up to most of a steady racer's hop (about 3 m), each step unlike the
    /// ones before. With <see cref="Moment_again"/> it walks a two-dimensional low-discrepancy sequence, so
    /// the attempts never fall into a cycle and soon cover every distance and every moment of a rhythm evenly.
    /// </summary>
    public static float Step_back(int _falls) => Varied(_falls) ? Fraction((_falls - Lanes.Length) * Sequence_a) * Step_back_spread : 0;

    /// <summary>
    /// At which moment of its rhythm of presses, as a fraction of the time between two, the racer stands
    /// up after its n-th fall in a row at one point (once <see cref="Varied"/>).
    /// </summary>
    public static float Moment_again(int _falls) => Varied(_falls) ? Fraction((_falls - Lanes.Length) * Sequence_b) : 0;

    private const float Step_back_spread = 2.25f;

    // The plastic number's sequence: the pairs (n a, n b) modulo 1 spread over the unit square more evenly
    // than any other additive pair.
    private const double Sequence_a = 0.7548776662466927;
    private const double Sequence_b = 0.5698402909980532;

    private static float Fraction(double x) => (float)(x - Math.Floor(x));

    /// <summary>Half the way back to the point before, so the racer stays this point's (no limit behind the first).</summary>
    private float Room_behind(int index)
    {
        float z = Points_respawn_array[index].Transform.Position.Z;
        float room = float.PositiveInfinity;
        foreach (var point in Points_respawn_array)
        {
            float d = z - point.Transform.Position.Z;
            if (d > 0) room = MathF.Min(room, d);
        }
        return room / 2;
    }

    /// <summary>Index of the point nearest to <paramref name="obj"/> along the track (ties to the earlier one), or -1 without points.</summary>
    public int Find_out_nearest(Vector3 obj)
    {
        if (Points_respawn_array.Count == 0) return -1;
        int index = 0;
        float best = Vector3.Distance(obj, Points_respawn_array[0].Transform.Position);
        for (int i = 0; i < Points_respawn_array.Count; i++)
        {
            float d = MathF.Abs(Points_respawn_array[i].Transform.Position.Z - obj.Z);
            if (best > d)
            {
                best = d;
                index = i;
            }
        }
        return index;
    }

    /// <summary>
    /// Nothing stands between the point and a spot behind it, trigger or solid, low over the ground or at
    /// the point's height (no trap, water, pad or wall on the way back), and the first thing under the spot,
    /// triggers included, is ground.
    /// </summary>
    private static bool Clear_way(Vector3 from, Vector3 to)
    {
        if (!PhysicsQueries.RayCast(from, -Vector3.UnitY, out var ground, Ground_reach, Layers.GroundBelow, hitTriggers: false)) return false;
        var low = new Vector3(0, ground.Point.Y + Way_height - from.Y, 0);
        if (PhysicsQueries.SegmentCast(from + low, to + low, Layers.GroundBelow, hitTriggers: true)) return false;
        if (PhysicsQueries.SegmentCast(from, to, Layers.GroundBelow, hitTriggers: true)) return false;
        var above = to + new Vector3(0, Look_from_above, 0);
        return PhysicsQueries.RayCast(above, -Vector3.UnitY, out var under, Ground_reach + Look_from_above, Layers.GroundBelow, hitTriggers: true)
            && under.Collider.SceneObject.CompareTag(Tags.Ground);
    }

    /// <summary>Height over the ground of the low look back: under a trap lying on the track, over a seam between boxes.</summary>
    private const float Way_height = 0.3f;

    // Nor does a racer come back against a rail: a limb put through the wall drapes it over it, hanging
    // with its feet off the ground. It keeps a body's width from any wall between it and the point.
    private static Vector3 Clear_of_walls(Vector3 at, Vector3 point)
    {
        float dx = at.X - point.X;
        if (MathF.Abs(dx) <= 0.01f) return at;
        var side = new Vector3(MathF.Sign(dx), 0, 0);
        if (PhysicsQueries.RayCast(point, side, out var wall, MathF.Abs(dx) + Wall_clearance, Layers.GroundBelow) && wall.Body == null && !wall.Collider.IsTrigger)
            at.X = point.X + side.X * MathF.Min(MathF.Abs(dx), MathF.Max(0, wall.Distance - Wall_clearance));
        return at;
    }

    private const float Wall_clearance = 1f;

    /// <summary>
    /// Ground lies within a few metres below the point. The ray starts a little above it, so a cart or
    /// block the point stands in is seen (a ray starting inside a collider passes through it).
    /// </summary>
    private static bool Over_ground(Vector3 point) => Over_ground(point + new Vector3(0, Look_from_above, 0), Ground_reach + Look_from_above);

    private const float Look_from_above = 1.5f;

    /// <summary>The first solid thing within <paramref name="reach"/> below the point is ground.</summary>
    public static bool Over_ground(Vector3 point, float reach) =>
        PhysicsQueries.RayCast(point, -Vector3.UnitY, out var hit, reach, Layers.GroundBelow, hitTriggers: false) && hit.Collider.SceneObject.CompareTag(Tags.Ground);

    private const float Ground_reach = 4f;
}
