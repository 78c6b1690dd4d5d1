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
    public Vector3 Respawn_object(Vector3 obj)
    {
        if (Points_respawn_array.Count == 0) return obj;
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
        var p = Points_respawn_array[index].Transform.Position;
        var kept = new Vector3(obj.X, p.Y, p.Z);
        // A racer that fell off the side keeps an x with nothing under it there and would fall again at
        // once, for ever; it goes to the point itself when that stands on ground and the kept x does not.
        if (!Over_ground(kept) && Over_ground(p)) return p;
        // Nor does it come back against a rail: a limb put through the wall drapes the racer over it,
        // hanging with its feet off the ground. It keeps a body's width from any wall between.
        float dx = kept.X - p.X;
        if (MathF.Abs(dx) > 0.01f)
        {
            var side = new Vector3(MathF.Sign(dx), 0, 0);
            if (PhysicsQueries.RayCast(p, side, out var wall, MathF.Abs(dx) + Wall_clearance) && wall.Body == null && !wall.Collider.IsTrigger)
                kept.X = p.X + side.X * MathF.Min(MathF.Abs(dx), MathF.Max(0, wall.Distance - Wall_clearance));
        }
        return kept;
    }

    private const float Wall_clearance = 1f;

    /// <summary>Ground lies within a few metres below the point.</summary>
    private static bool Over_ground(Vector3 point) =>
        PhysicsQueries.RayCast(point, -Vector3.UnitY, out var hit, Ground_reach) && hit.Collider.SceneObject.CompareTag(Tags.Ground);

    private const float Ground_reach = 4f;
}
