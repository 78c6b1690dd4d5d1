using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

/// <summary>The current engine's physics: casts, gravity, the global trigger setting and layer masks.</summary>
public static class PhysicsQueries
{
    /// <summary>The layer that casts with the default mask ignore.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    public static PhysicsWorld World => Engine.Current.GetModule<PhysicsWorld>();

    /// <summary>
    /// Where a transform is drawn this frame: a moving body between its last two stepped poses, anything
    /// else where it is. Followers that move in frame time aim at this.
    /// </summary>
    public static Vector3 DrawnPosition(Transform transform)
    {
        var world = Engine.Current.FindModule<PhysicsWorld>();
        if (world == null) return transform.Position;
        world.GetDrawnPose(transform, out var p, out _);
        return p;
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether casts report trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>The mask of one layer; the layer number counts modulo 32.</summary>
    public static int LayerMask(int layer) => 1 << (layer & 31);

    /// <summary>The mask of several layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << (l & 31);
        return m;
    }

    public static bool RayCast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? hitTriggers = null)
    {
        var w = World;
        return w.RayCast(origin, direction, maxDistance, layerMask, hitTriggers ?? w.QueriesHitTriggers, out hit);
    }

    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? hitTriggers = null) =>
        RayCast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool SegmentCast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool? hitTriggers = null)
    {
        var w = World;
        return w.SegmentCast(start, end, layerMask, hitTriggers ?? w.QueriesHitTriggers, out hit);
    }

    public static bool SegmentCast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, bool? hitTriggers = null) =>
        SegmentCast(start, end, out _, layerMask, hitTriggers);

    /// <summary>Whether anything lies on the segment; the same as <see cref="SegmentCast(Vector3, Vector3, int, bool?)"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, bool? hitTriggers = null) =>
        SegmentCast(start, end, out _, layerMask, hitTriggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool? hitTriggers = null) =>
        SegmentCast(start, end, out hit, layerMask, hitTriggers);
}
