/*
 * Picks the nearest or farthest of several transforms, tests whether a straight line between two
 * objects is blocked, and copies between lists and arrays. The distance overloads only choose a
 * plane and hand a position to Search, which flattens both points with Project before measuring.
 * Both obstacle tests end in Segment_hits and differ only in the layer mask.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Racers;

/// <summary>Stateless spatial helpers: nearest or farthest object, obstacle tests, list and array copies.</summary>
public static class Game_calculator
{
    /// <summary>Every layer but 2, the layer that queries ignore.</summary>
    public const int Default_query_mask = -5;

    public static Transform Find_by_distance_object_XYZ(Transform _main_object, Transform[] _objects_array, bool _nearest) =>
        Search(_main_object.Position, _objects_array, _nearest, Plane.XYZ);

    public static Transform Find_by_distance_object_XYZ(Transform _main_object, List<Transform> _objects_array, bool _nearest) =>
        Search(_main_object.Position, _objects_array, _nearest, Plane.XYZ);

    public static Transform Find_by_distance_object_XYZ(Vector3 _main_object, Transform[] _objects_array, bool _nearest) =>
        Search(_main_object, _objects_array, _nearest, Plane.XYZ);

    /// <summary>
    /// Z is ignored: from the origin, (1, 0, 50) measures 1 and is nearer than (2, 0, 0).
    /// </summary>
    public static Transform Find_by_distance_object_XY(Transform _main_object, Transform[] _objects_array, bool _nearest) =>
        Search(_main_object.Position, _objects_array, _nearest, Plane.XY);

    public static Transform Find_by_distance_object_XY(Transform _main_object, List<Transform> _objects_array, bool _nearest) =>
        Search(_main_object.Position, _objects_array, _nearest, Plane.XY);

    public static Transform Find_by_distance_object_XY(Vector3 _main_object, Transform[] _objects_array, bool _nearest) =>
        Search(_main_object, _objects_array, _nearest, Plane.XY);

    /// <summary>
    /// Height is ignored: from the origin, (1, 50, 0) measures 1.
    /// </summary>
    public static Transform Find_by_distance_object_XZ(Transform _main_object, Transform[] _objects_array, bool _nearest) =>
        Search(_main_object.Position, _objects_array, _nearest, Plane.XZ);

    public static Transform Find_by_distance_object_XZ(Transform _main_object, List<Transform> _objects_array, bool _nearest) =>
        Search(_main_object.Position, _objects_array, _nearest, Plane.XZ);

    public static Transform Find_by_distance_object_XZ(Vector3 _main_object, Transform[] _objects_array, bool _nearest) =>
        Search(_main_object, _objects_array, _nearest, Plane.XZ);

    /// <summary>True when the segment between the two objects passes through a collider on the default layers.</summary>
    public static bool Checking_obstacles_between_two_objects(Transform _main_object, Transform _target) =>
        Segment_hits(_main_object.Position, _target.Position, Default_query_mask);

    /// <summary>The same test on the one layer <paramref name="_layer"/> (taken modulo 32).</summary>
    public static bool Checking_obstacles_between_two_objects(Transform _main_object, Transform _target, int _layer) =>
        Segment_hits(_main_object.Position, _target.Position, 1 << (_layer & 31));

    /// <summary>
    /// 25 gives 0.25; nothing is clamped, so 150 gives 1.5.
    /// </summary>
    public static float Integer_convert_to_percentage(float _value) => _value / 100f;

    /// <summary>
    /// The array is new but shallow: reference elements are shared with the list.
    /// </summary>
    public static T[] Convert_from_List_to_Array<T>(List<T> _list) => _list.ToArray();

    public static List<T> Convert_from_Array_to_List<T>(T[] _array) => new(_array);

    /// <summary>
    /// The axes that count towards a distance.
    /// </summary>
    private enum Plane { XYZ, XY, XZ }

    /// <summary>
    /// Zeroing the dropped axis on both points removes it from the difference, so one 3D distance
    /// serves all planes.
    /// </summary>
    private static Vector3 Project(Vector3 v, Plane plane) => plane switch
    {
        Plane.XY => new Vector3(v.X, v.Y, 0),
        Plane.XZ => new Vector3(v.X, 0, v.Z),
        _ => v,
    };

    /// <summary>
    /// Arrays and lists both arrive as IReadOnlyList, so one loop serves every overload.
    /// </summary>
    private static Transform Search(Vector3 main, IReadOnlyList<Transform> objects, bool nearest, Plane plane)
    {
        ArgumentNullException.ThrowIfNull(objects);
        // There is no "nothing found" result: an empty set throws, so callers must check for it
        // first.
        if (objects.Count == 0) throw new ArgumentException("The search needs at least one object.", nameof(objects));
        var m = Project(main, plane);
        var best = objects[0];
        float b = Vector3.Distance(m, Project(best.Position, plane));
        // Index 0 is measured against itself here, which changes nothing because the comparison is
        // strict.
        for (int i = 0; i < objects.Count; i++)
        {
            float d = Vector3.Distance(m, Project(objects[i].Position, plane));
            // Ties keep the earlier entry: distances 4, 2, 7, 2 give index 1 for nearest and index
            // 2 for farthest.
            if (nearest ? b > d : b < d)
            {
                best = objects[i];
                b = d;
            }
        }
        return best;
    }

    private static bool Segment_hits(Vector3 from, Vector3 to, int mask) => PhysicsQueries.SegmentCast(from, to, mask);
}
