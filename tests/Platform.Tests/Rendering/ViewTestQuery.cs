/*
 * Answers ray and segment casts from a floor and a list of boxes that the test fills in.
 * SegmentCast turns its two points into a unit direction and a length for RayCast, which tries the
 * floor, then the boxes through RayBox, and keeps the nearest hit. The colliders supply only the
 * layer and the identity to report; the geometry comes from FloorY and the box bounds.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Rendering;

// Tests add plain box colliders; the stand-in query decides what they report.

/// <summary>A physics stand-in: an infinite floor at y = <see cref="FloorY"/> and boxes that rays hit.</summary>
internal sealed class ViewTestQuery : IPointCollisionQuery
{
    public Collider? Floor { get; set; }
    public float FloorY { get; set; }
    public List<(Collider Collider, Vector3 Min, Vector3 Max)> Boxes { get; } = [];
    public int Casts { get; private set; }

    public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, bool hitTriggers, out PointHit hit)
    {
        var d = to - from;
        float len = d.Length();
        // Avoids dividing by a zero length; such a segment misses and is not counted in Casts.
        if (len < 1e-9f) { hit = default; return false; }
        return RayCast(from, d / len, len, layerMask, hitTriggers, out hit);
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out PointHit hit)
    {
        Casts++;
        hit = default;
        float best = float.MaxValue;
        // The floor is one-sided: only a falling ray that starts at or above it can hit.
        if (Floor != null && (layerMask & (1 << Floor.SceneObject.Layer)) != 0 && direction.Y < 0 && origin.Y >= FloorY)
        {
            float t = (FloorY - origin.Y) / direction.Y;
            if (t <= maxDistance) { best = t; hit = new PointHit(origin + direction * t, Vector3.UnitY, t, Floor); }
        }
        foreach (var (c, min, max) in Boxes)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            // On equal distances the earlier candidate wins, the floor first.
            if (RayBox(origin, direction, min, max, out float t, out var n) && t <= maxDistance && t < best)
            {
                best = t;
                hit = new PointHit(origin + direction * t, n, t, c);
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// Narrows the range of t in which the ray is between both planes of each axis. Falling from y
    /// = 5 onto a box spanning 0 to 1, it enters at t = 4 with normal +y. A start inside the box
    /// gives t = 0 and a zero normal.
    /// </summary>
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tHit, out Vector3 normal)
    {
        float tmin = 0, tmax = float.MaxValue;
        normal = default;
        tHit = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-9f) { if (oa < lo || oa > hi) return false; continue; }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            var n = Vector3.Zero; n[axis] = -MathF.Sign(da);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) { tmin = t1; normal = n; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        tHit = tmin;
        return true;
    }
}
