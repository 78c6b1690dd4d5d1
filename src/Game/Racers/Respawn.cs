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
    /// <paramref name="_falls"/> times in a row and fell again: its own x led it into a dead end, so it
    /// comes back in another lane, first the point's own, then a lane either side of it, in turn. A racer
    /// always comes back over ground: where its lane has none (it fell off the side, or a cart stands
    /// there), it takes the next lane that has.
    /// </summary>
    public Vector3 Respawn_object(Vector3 obj, int _falls)
    {
        int index = Find_out_nearest(obj);
        if (index < 0) return obj;
        var p = Points_respawn_array[index].Transform.Position;
        var kept = Clear_of_walls(new Vector3(obj.X, p.Y, p.Z), p);
        if (_falls == 0 && Over_ground(kept)) return kept;
        int first = _falls == 0 ? 0 : _falls - 1;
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
