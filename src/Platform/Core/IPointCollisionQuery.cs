using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// Point and ray queries against the physics world, for systems outside physics that must know what
/// they touch: particles finding what a moving point hits, pointer picking of 3D colliders.
/// The physics module installs itself as <see cref="Engine.PointQueries"/>.
/// </summary>
public interface IPointCollisionQuery
{
    /// <summary>Nearest hit along the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    bool SegmentCast(Vector3 from, Vector3 to, int layerMask, bool hitTriggers, out PointHit hit);

    /// <summary>Nearest hit along a ray of at most <paramref name="maxDistance"/>.</summary>
    bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out PointHit hit);
}
