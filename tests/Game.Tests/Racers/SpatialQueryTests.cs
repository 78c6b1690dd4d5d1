/*
 * Checks the static helpers of Game_calculator: nearest and farthest searches in space and in a
 * plane, small conversions, and line-of-sight tests between two transforms. The searches work on
 * loose objects made by At, while the obstacle tests load a scene with colliders and run a frame
 * before asking.
 */
using System.Numerics;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Tests.Racers;

public class SpatialQueryTests
{
    /// <summary>
    /// Makes an object that belongs to no loaded scene, which is enough where only its position is
    /// read.
    /// </summary>
    private static Transform At(float x, float y, float z)
    {
        var o = new SceneObject("P");
        o.Transform.Position = new Vector3(x, y, z);
        return o.Transform;
    }

    [Fact]
    public void DistanceSearch_StrictComparisons_TiesToTheEarlier()
    {
        var main = At(0, 0, 0);
        // The distances from the origin are 5, 3, 3 and 8. The two at 3 tie for nearest and the
        // earlier, index 1, must win; index 3 is the farthest.
        var objs = new[] { At(5, 0, 0), At(0, 3, 0), At(0, 0, 3), At(8, 0, 0) };
        Assert.Same(objs[1], Game_calculator.Find_by_distance_object_XYZ(main, objs, true));
        Assert.Same(objs[3], Game_calculator.Find_by_distance_object_XYZ(main, objs, false));
        Assert.Same(objs[1], Game_calculator.Find_by_distance_object_XYZ(main, objs.ToList(), true));
        Assert.Same(objs[3], Game_calculator.Find_by_distance_object_XYZ(Vector3.Zero, objs, false));

        // With both at distance 4, the first is returned for nearest and for farthest alike,
        // because a later candidate has to be strictly better to replace it.
        var tie = new[] { At(4, 0, 0), At(0, 4, 0) };
        Assert.Same(tie[0], Game_calculator.Find_by_distance_object_XYZ(main, tie, true));
        Assert.Same(tie[0], Game_calculator.Find_by_distance_object_XYZ(main, tie, false));

        // A lone candidate has to come back whichever way the search runs.
        var one = new[] { At(1, 1, 1) };
        Assert.Same(one[0], Game_calculator.Find_by_distance_object_XY(main, one, true));
        Assert.Same(one[0], Game_calculator.Find_by_distance_object_XY(main, one, false));
    }

    [Fact]
    public void PlaneSearches_IgnoreTheDroppedAxis()
    {
        var main = At(0, 100, 0);
        // In XZ the distances are 1 and 2, so the first wins. In XYZ the height counts, making the
        // first about 100 away and the second still 2, so the answer flips.
        var objs = new[] { At(1, 0, 0), At(0, 100, 2) };
        Assert.Same(objs[0], Game_calculator.Find_by_distance_object_XZ(main, objs, true));
        Assert.Same(objs[1], Game_calculator.Find_by_distance_object_XYZ(main, objs, true));
        // The first point matches main in X and Y and differs by 50 in Z alone, so its XY distance
        // is 0 against 1 for the other.
        var xy = new[] { At(0, 100, 50), At(1, 100, 0) };
        Assert.Same(xy[0], Game_calculator.Find_by_distance_object_XY(main, xy, true));
    }

    [Fact]
    public void DistanceSearch_WithNoObjects_IsACallerError()
    {
        // Assert.Throws accepts the exact type only, so an exception derived from
        // ArgumentException would fail here.
        Assert.Throws<ArgumentException>(() => Game_calculator.Find_by_distance_object_XYZ(At(0, 0, 0), Array.Empty<Transform>(), true));
    }

    [Fact]
    public void Conversions()
    {
        Assert.Equal(0.5f, Game_calculator.Integer_convert_to_percentage(50));
        // Values over 100 are divided like the rest and not capped at 1.
        Assert.Equal(2.5f, Game_calculator.Integer_convert_to_percentage(250));
        var list = new List<int> { 3, 1, 2 };
        var array = Game_calculator.Convert_from_List_to_Array(list);
        Assert.Equal([3, 1, 2], array);
        // Changing the list afterwards must not reach the array, which shows that the array is a
        // copy.
        list[0] = 9;
        Assert.Equal(3, array[0]);
        Assert.Empty(Game_calculator.Convert_from_List_to_Array(new List<int>()));
        Assert.Empty(Game_calculator.Convert_from_Array_to_List(Array.Empty<int>()));
    }

    [Fact]
    public void ObstacleTests_UseTheDefaultMaskOrTheOneLayer()
    {
        Transform a = null!, b = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            a = scene.CreateObject("A").Transform;
            b = scene.CreateObject("B").Transform;
            b.Position = new Vector3(0, 0, 10);
            var wall = scene.CreateObject("Wall");
            // The wall is one unit thick around z = 5, so it crosses the line from a at z = 0 to b
            // at z = 10. The glass at z = 20 lies beyond b and can only block the line from b to
            // far.
            wall.Layer = 8;
            wall.Transform.Position = new Vector3(0, 0, 5);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 1));
            var ignored = scene.CreateObject("Glass");
            ignored.Layer = PhysicsQueries.IgnoreRaycastLayer;
            ignored.Transform.Position = new Vector3(0, 0, 20);
            ignored.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 1));
        });
        engine.RunFrame(0.02);
        var far = scene_point(new Vector3(0, 0, 30));
        Assert.True(Game_calculator.Checking_obstacles_between_two_objects(a, b));
        Assert.True(Game_calculator.Checking_obstacles_between_two_objects(a, b, 8));
        Assert.True(Game_calculator.Checking_obstacles_between_two_objects(a, b, 40)); // 40 is layer 8 again
        // Naming a layer limits the test to it, so the wall on layer 8 does not count when layer 9
        // is asked for.
        Assert.False(Game_calculator.Checking_obstacles_between_two_objects(a, b, 9));
        Assert.False(Game_calculator.Checking_obstacles_between_two_objects(b, far)); // only the ignored layer
        // The layer the default mask leaves out still blocks when it is named outright.
        Assert.True(Game_calculator.Checking_obstacles_between_two_objects(b, far, PhysicsQueries.IgnoreRaycastLayer));

        static Transform scene_point(Vector3 p) => At(p.X, p.Y, p.Z);
    }
}
