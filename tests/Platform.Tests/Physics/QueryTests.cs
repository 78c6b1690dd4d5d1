/*
 * Checks rays, segments, point queries and collider geometry against distances that can be worked
 * out by hand. Most tests use Lane, a row of four walls along +z that differ in layer and trigger
 * setting, so the name of the wall hit shows which filter applied. The static PhysicsQueries calls
 * take no world, so each test creates its fixture before it casts.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using P = TumbleTrack.Platform.Physics.PhysicsQueries;

namespace TumbleTrack.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +z: a trigger at z 3, a wall on layer 8 at z 6, a wall on the ignore-raycast layer at z 9, a wall at z 12.</summary>
    private static PhysicsFixture Lane()
    {
        var f = new PhysicsFixture();
        Wall(f, "Trigger", 3, 0, trigger: true);
        Wall(f, "Layer8", 6, 8);
        Wall(f, "Ignored", 9, P.IgnoreRaycastLayer);
        Wall(f, "Back", 12, 0);
        return f;
    }

    private static void Wall(PhysicsFixture f, string name, float z, int layer, bool trigger = false)
    {
        // Walls are 1 m thick and centred on z, so the near faces in Lane lie at 2.5, 5.5, 8.5 and
        // 11.5.
        var o = f.Object(name, new Vector3(0, 0, z));
        o.Layer = layer;
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 4, 1); c.IsTrigger = trigger; });
    }

    /// <summary>
    /// A null trigger setting falls back to the global default. The lengths 2.4 and 2.6 lie on
    /// either side of the trigger's face at 2.5. Layer 40 wraps to 40 - 32 = 8. Taking layers 0 and
    /// 8 out of the default mask leaves only the wall on layer 2, which that mask already excludes,
    /// so nothing is hit.
    /// </summary>
    public static TheoryData<string, float, int, bool?, string?> Cases => new()
    {
        // label, max distance, mask, hit triggers, expected object (null: no hit)
        { "default mask hits the trigger first", float.PositiveInfinity, P.DefaultRaycastLayers, null, "Trigger" },
        { "triggers off", float.PositiveInfinity, P.DefaultRaycastLayers, false, "Layer8" },
        { "one layer", float.PositiveInfinity, P.LayerMask(8), null, "Layer8" },
        { "layer modulo 32", float.PositiveInfinity, P.LayerMask(40), null, "Layer8" },
        { "default mask skips layer 2", float.PositiveInfinity, P.DefaultRaycastLayers & ~P.LayerMask(0) & ~P.LayerMask(8), null, null },
        { "layer 2 asked for", float.PositiveInfinity, P.LayerMask(2), null, "Ignored" },
        { "all layers without triggers", float.PositiveInfinity, P.AllLayers & ~P.LayerMask(8), false, "Ignored" },
        { "too short", 2.4f, P.AllLayers, null, null },
        { "just long enough", 2.6f, P.AllLayers, null, "Trigger" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RayCast_HonoursMaskLengthAndTriggerSetting(string label, float maxDistance, int mask, bool? triggers, string? expected)
    {
        using var f = Lane();
        bool hit = P.RayCast(Vector3.Zero, Vector3.UnitZ, out var h, maxDistance, mask, triggers);
        // This reads as (expected != null) == hit, so both an unexpected hit and an unexpected
        // miss fail.
        Assert.True(expected != null == hit, label);
        if (expected == null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        // Half the wall's thickness before its centre: 3 - 0.5 = 2.5 for the trigger.
        float front = h.SceneObject.Transform.Position.Z - 0.5f;
        Assert.Equal(front, h.Distance, 4);
        Assert.Equal(new Vector3(0, 0, front), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 4);
    }

    [Fact]
    public void QueriesHitTriggers_IsTheGlobalDefault()
    {
        using var f = Lane();
        Assert.True(P.QueriesHitTriggers);
        P.QueriesHitTriggers = false;
        Assert.True(P.RayCast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Layer8", h.SceneObject.Name);
        // The segment ends at z 5, past the trigger but short of the layer 8 wall's face at 5.5,
        // so with triggers off nothing is left to hit.
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(0, 0, 5)) == false);
    }

    [Fact]
    public void Casts_StartingInsideACollider_DoNotHitIt()
    {
        using var f = Lane();
        // The ray starts at the centre of the layer 8 wall. The mask includes that layer, so only
        // the inside start can explain why the wall at z 12 is hit instead.
        Assert.True(P.RayCast(new Vector3(0, 0, 6), Vector3.UnitZ, out var h, layerMask: P.LayerMask(0) | P.LayerMask(8), hitTriggers: false));
        Assert.Equal("Back", h.SceneObject.Name);
        Assert.False(P.SegmentCast(new Vector3(0, 0, 6), new Vector3(0, 0, 6.2f)));
    }

    [Fact]
    public void SegmentCast_FindsTheNearestHitBetweenTwoPoints()
    {
        using var f = Lane();
        // Cast backwards, so the wall at 12 is met on its far face: 20 - 12.5 = 7.5, with the
        // normal pointing to +z.
        Assert.True(P.SegmentCast(new Vector3(0, 0, 20), new Vector3(0, 0, 0), out var h, hitTriggers: false));
        Assert.Equal("Back", h.SceneObject.Name);
        Assert.Equal(7.5f, h.Distance, 4);
        Assert.Equal(1f, h.Normal.Z, 4);
        Assert.False(P.SegmentCast(new Vector3(0, 0, 13), new Vector3(0, 0, 20)));
    }

    [Fact]
    public void RayCast_ReportsTheBodyAndItsObject_ForACompoundChild()
    {
        using var f = new PhysicsFixture();
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(0, 0, 5);
        // The bumper's centre is at z 5 - 1 = 4 and it is 0.5 deep, so its face is at 3.75. The
        // collider sits on the child and the body on the root, which lets the asserts tell the two
        // objects apart.
        var part = root.AddChild("Bumper", new Vector3(0, 0, -1));
        part.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 0.5f));
        var body = root.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        f.Scene.Add(root);
        Assert.True(P.RayCast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(body, h.Body);
        Assert.Same(root, h.SceneObject);
        Assert.Same(part, h.Collider.SceneObject);
        Assert.Equal(3.75f, h.Distance, 4);
    }

    [Fact]
    public void PointQueries_AreServedByThePhysicsWorld()
    {
        using var f = Lane();
        var q = f.Engine.PointQueries;
        Assert.Same(f.World, q);
        Assert.True(q!.SegmentCast(new Vector3(0, 0, 1), new Vector3(0, 0, 4), P.AllLayers, true, out var hit));
        Assert.Equal("Trigger", hit.SceneObject.Name);
        // Distance counts from the segment's start: the face at 2.5 less 1.
        Assert.Equal(1.5f, hit.Distance, 4);
    }

    [Fact]
    public void Collider_ClosestPointAndBounds()
    {
        using var f = new PhysicsFixture();
        var o = f.Object("Pill", new Vector3(0, 2, 0));
        // Height includes the round ends, so the pill reaches 1.5 either side along x and 0.5
        // along y.
        var cap = o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3; c.Direction = CapsuleDirection.X; });
        Assert.Equal(new Vector3(1.5f, 2, 0), cap.ClosestPoint(new Vector3(5, 2, 0)));
        Assert.Equal(new Vector3(0, 2.5f, 0), cap.ClosestPoint(new Vector3(0, 9, 0)));
        // A point already inside the collider comes back unchanged.
        Assert.Equal(new Vector3(0.2f, 2, 0), cap.ClosestPoint(new Vector3(0.2f, 2, 0)));
        var b = cap.Bounds;
        Assert.Equal(-1.5f, b.Min.X, 2);
        Assert.Equal(2.5f, b.Max.Y, 2);
        Assert.True(P.RayCast(new Vector3(5, 2, 0), -Vector3.UnitX, out var h));
        Assert.Equal(3.5f, h.Distance, 3);
    }
}
