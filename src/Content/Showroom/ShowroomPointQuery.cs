/*
 * Answers ray and segment queries against two shapes, an endless floor at y = 0 and the button's
 * oriented box. SegmentCast turns its two points into a unit direction and a length for RayCast,
 * which tests the floor first, then moves the ray into the button's space for RayUnitBox and keeps
 * the nearer hit. The button's transform is read on each query, so the button may move, while the
 * reported colliders are looked up once in the constructor.
 */
using System.Numerics;
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content;

/// <summary>
/// Point queries for the showroom alone while no physics module answers them: the floor plane at y = 0
/// and the 3D button's box.
/// </summary>
public sealed class ShowroomPointQuery : IPointCollisionQuery
{
    private readonly SceneObject _button;
    private readonly Collider _floorCollider;
    private readonly Collider _buttonCollider;

    public ShowroomPointQuery(SceneObject button)
    {
        _button = button;
        var floor = SceneObject.Find("Floor") ?? button;
        _floorCollider = floor.GetComponent<Collider>() ?? AddMarker(floor);
        _buttonCollider = button.GetComponent<Collider>() ?? AddMarker(button);
    }

    private static Collider AddMarker(SceneObject o) => o.AddComponent<MarkerCollider>();

    /// <summary>Names the object a query hit; has no physics of its own.</summary>
    private sealed class MarkerCollider : Collider { }

    public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, bool hitTriggers, out PointHit hit)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        return RayCast(from, d / len, len, layerMask, hitTriggers, out hit);
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out PointHit hit)
    {
        hit = default;
        // MaxValue means nothing has been hit yet, and the return value relies on that.
        float best = float.MaxValue;
        if (direction.Y < 0 && origin.Y >= 0)
        {
            float t = -origin.Y / direction.Y;
            if (t <= maxDistance) { best = t; hit = new PointHit(origin + direction * t, Vector3.UnitY, t, _floorCollider); }
        }
        // The button's box in its own space.
        var tr = _button.Transform;
        var inv = Quaternion.Inverse(tr.Rotation);
        var o = Vector3.Transform(origin - tr.Position, inv) / tr.LossyScale;
        var d = Vector3.Transform(direction, inv) / tr.LossyScale;
        if (RayUnitBox(o, d, out float tb, out var nLocal))
        {
            var p = origin + direction * (tb);
            // Measured in world units, so the limit and the comparison with the floor hold
            // whatever the button's scale.
            float dist = Vector3.Distance(origin, p);
            if (dist <= maxDistance && dist < best)
            {
                hit = new PointHit(p, Vector3.Normalize(Vector3.Transform(nLocal, tr.Rotation)), dist, _buttonCollider);
                best = dist;
            }
        }
        return best < float.MaxValue;
    }

    private static bool RayUnitBox(Vector3 o, Vector3 d, out float tHit, out Vector3 normal)
    {
        // With tmin starting at 0, a box wholly behind the origin ends up with tmin above tmax and
        // misses.
        float tmin = 0, tmax = float.MaxValue;
        normal = default;
        tHit = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis];
            // A ray parallel to these two faces only has to lie between them; skipping the rest
            // also avoids a division by almost zero.
            if (MathF.Abs(da) < 1e-9f) { if (oa < -0.5f || oa > 0.5f) return false; continue; }
            // With oa = -2 and da = 1, t1 is 1.5 and t2 is 2.5, and the entry normal points to -1.
            float t1 = (-0.5f - oa) / da, t2 = (0.5f - oa) / da;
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
