/*
 * Answers ray and segment queries from Jitter's dynamic tree. The public casts check their input
 * and reduce it to a unit direction and a length, then Cast runs the search. The layer mask and
 * trigger choice reach the filter delegates through _rayMask and _rayTriggers, so casts on one
 * world must run one at a time. The IPointCollisionQuery versions only repack the result as a
 * PointHit.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// Layers are tested as bits: layer 3 is bit value 8, so a mask of 8 lets it through and a mask
    /// of 7 does not. Parked colliders still sit in the tree and are dropped here.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && !s.Collider.Parked && ((1 << s.Collider.SceneObject.Layer) & _rayMask) != 0 && (_rayTriggers || !s.Collider.IsTrigger);

    // A ray that starts inside a shape reports it at distance 0; such shapes are not hit.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0;

    /// <summary>Nearest hit along a ray of at most <paramref name="maxDistance"/> (infinity: unbounded).</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too; a zero direction or distance is
        // a miss.
        if (!(len > 1e-12f) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        var dir = direction / len;
        return Cast(origin, dir, maxDistance, layerMask, hitTriggers, out hit);
    }

    /// <summary>Nearest hit on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var d = to - from;
        float len = d.Length();
        if (!(len > 1e-12f) || !IsFinite(from)) return false;
        // The direction is divided by its length, so the hit distance is in world units, not a
        // fraction of the segment.
        return Cast(from, d / len, len, layerMask, hitTriggers, out hit);
    }

    private bool Cast(Vector3 origin, Vector3 unitDir, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        // Brings pending registrations and shape changes into the tree before it is searched.
        Flush();
        hit = default;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        JVector o = origin, d = unitDir;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unbounded ray takes the overload without a length limit.
        if (float.IsPositiveInfinity(maxDistance) || maxDistance >= float.MaxValue)
            found = _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit = new RaycastHit(origin + unitDir * lambda, normal, lambda, s.Collider);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    bool IPointCollisionQuery.SegmentCast(Vector3 from, Vector3 to, int layerMask, bool hitTriggers, out PointHit hit)
    {
        // Binds to the public method, as an explicit interface member cannot be called by its
        // simple name; there is no recursion.
        bool ok = SegmentCast(from, to, layerMask, hitTriggers, out var h);
        hit = ok ? new PointHit(h.Point, h.Normal, h.Distance, h.Collider) : default;
        return ok;
    }

    bool IPointCollisionQuery.RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out PointHit hit)
    {
        bool ok = RayCast(origin, direction, maxDistance, layerMask, hitTriggers, out var h);
        hit = ok ? new PointHit(h.Point, h.Normal, h.Distance, h.Collider) : default;
        return ok;
    }
}
