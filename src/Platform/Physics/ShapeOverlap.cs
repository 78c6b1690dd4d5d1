using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// Closed-form overlap tests for the shapes triggers meet most (boxes, capsules, spheres), so that trigger
/// detection runs Jitter's iterative test only for pairs within a hair of touching. An answer is given only
/// where it is beyond doubt: separated or interpenetrating by more than <see cref="Band"/>, far outside the
/// iterative test's own tolerance, so both always agree; everything else is left undecided.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>How clearly apart or into each other two shapes must be for a closed-form answer, in metres.</summary>
    internal const float Band = 2e-3f;

    public enum Answer : byte { Undecided, Apart, Overlap }

    internal enum Kind : byte { Other, Box, Capsule, Sphere }

    /// <summary>A shape in world space: a box's centre, axes and half sizes, or a capsule's segment and radius.</summary>
    internal struct Prim
    {
        public Kind Kind;
        public Vector3 Centre, X, Y, Z;
        public Vector3 Half;   // box: half sizes along X, Y, Z
        public float HalfLength, Radius;   // capsule: along Y; sphere: radius only
    }

    /// <summary>Tells two described shapes apart, overlapping, or too close to call.</summary>
    public static Answer Test(in Prim a, in Prim b)
    {
        if (a.Kind == Kind.Other || b.Kind == Kind.Other) return Answer.Undecided;
        if (a.Kind > b.Kind) return Test(b, a);
        return (a.Kind, b.Kind) switch
        {
            (Kind.Box, Kind.Box) => BoxBox(a, b),
            (Kind.Box, _) => BoxRound(a, b),
            _ => RoundRound(a, b),
        };
    }

    /// <summary>The shape at its body's pose (<paramref name="q"/>, <paramref name="p"/>); <see cref="Kind.Other"/> for shapes not told in closed form.</summary>
    public static void Describe(ColliderShape s, in JQuaternion q, in JVector p, out Prim prim)
    {
        prim = default;
        var inner = s.OriginalShape;
        switch (inner)
        {
            case BoxShape box:
                prim.Kind = Kind.Box;
                prim.Half = (Vector3)box.Size * 0.5f;
                var t = s.Transformation;
                prim.X = Axis(JVector.UnitX, t, q);
                prim.Y = Axis(JVector.UnitY, t, q);
                prim.Z = Axis(JVector.UnitZ, t, q);
                break;
            case CapsuleShape capsule:
                prim.Kind = Kind.Capsule;
                prim.Y = Axis(JVector.UnitY, s.Transformation, q);
                prim.HalfLength = capsule.Length * 0.5f;
                prim.Radius = capsule.Radius;
                break;
            case SphereShape sphere:
                prim.Kind = Kind.Sphere;
                prim.Radius = sphere.Radius;
                break;
            default:
                return;
        }
        prim.Centre = (Vector3)JVector.Transform(s.Translation, q) + (Vector3)p;
    }

    private static Vector3 Axis(JVector unit, in JMatrix t, in JQuaternion q) => (Vector3)JVector.Transform(JVector.Transform(unit, t), q);

    private static Answer Decide(float gap) => gap > Band ? Answer.Apart : gap < -Band ? Answer.Overlap : Answer.Undecided;

    /// <summary>Capsules and spheres: segments (a sphere's has no length) apart by less than the radii.</summary>
    private static Answer RoundRound(in Prim a, in Prim b)
    {
        var da = a.Y * a.HalfLength;
        var db = b.Y * b.HalfLength;
        float d = SegmentDistance(a.Centre - da, a.Centre + da, b.Centre - db, b.Centre + db);
        return Decide(d - a.Radius - b.Radius);
    }

    /// <summary>
    /// A box and a capsule or sphere: the distance from the segment to the box against the radius, bounded
    /// from below by separating axes and from above by a pair of points found by alternating projections.
    /// </summary>
    private static Answer BoxRound(in Prim box, in Prim round)
    {
        var h = round.Y * round.HalfLength;
        float clear = round.Radius + Band;
        // The box's faces first: they part most pairs that are apart.
        if (AxisGap(box.X, box, round.Centre, h) > clear || AxisGap(box.Y, box, round.Centre, h) > clear ||
            AxisGap(box.Z, box, round.Centre, h) > clear) return Answer.Apart;

        var s0 = round.Centre - h;
        var s1 = round.Centre + h;
        float deep = round.Radius - Band;
        var p = ClosestOnSegment(s0, s1, box.Centre);
        var q = ClosestInBox(box, p);
        float upper = Vector3.Distance(p, q);
        for (int i = 0; i < 4 && upper >= deep; i++)
        {
            p = ClosestOnSegment(s0, s1, q);
            q = ClosestInBox(box, p);
            upper = Vector3.Distance(p, q);
        }
        if (upper < deep) return Answer.Overlap;

        // Any axis's gap between the projections is a lower bound on the distance.
        if (upper > 1e-6f && AxisGap((p - q) / upper, box, round.Centre, h) > clear) return Answer.Apart;
        if (round.HalfLength > 0 &&
            (CrossGap(round.Y, box.X, box, round.Centre, h) > clear || CrossGap(round.Y, box.Y, box, round.Centre, h) > clear ||
             CrossGap(round.Y, box.Z, box, round.Centre, h) > clear)) return Answer.Apart;
        return Answer.Undecided;
    }

    private static float CrossGap(Vector3 u, Vector3 v, in Prim box, Vector3 centre, Vector3 h)
    {
        var n = Vector3.Cross(u, v);
        float len = n.Length();
        return len < 1e-4f ? 0 : AxisGap(n / len, box, centre, h);
    }

    /// <summary>The gap along unit axis <paramref name="n"/> between a box and a segment (centre, half vector).</summary>
    private static float AxisGap(Vector3 n, in Prim box, Vector3 centre, Vector3 h) =>
        MathF.Abs(Vector3.Dot(centre - box.Centre, n)) - MathF.Abs(Vector3.Dot(h, n)) - BoxRadius(box, n);

    private static float BoxRadius(in Prim box, Vector3 n) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.X, n)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.Y, n)) + box.Half.Z * MathF.Abs(Vector3.Dot(box.Z, n));

    /// <summary>
    /// Two boxes by their fifteen separating axes, from the cosines between their axes: apart if one shows a
    /// clear gap, overlapping if every one shows a clear overlap (with none separating, convex boxes meet).
    /// </summary>
    private static Answer BoxBox(in Prim a, in Prim b)
    {
        var d = b.Centre - a.Centre;
        Span<float> ea = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> eb = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<float> t = [Vector3.Dot(d, a.X), Vector3.Dot(d, a.Y), Vector3.Dot(d, a.Z)];
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<Vector3> axesA = [a.X, a.Y, a.Z];
        Span<Vector3> axesB = [b.X, b.Y, b.Z];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]);
            }
        float least = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float overlap = ea[i] + eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2] - MathF.Abs(t[i]);
            if (overlap < -Band) return Answer.Apart;
            least = MathF.Min(least, overlap);
        }
        for (int j = 0; j < 3; j++)
        {
            float dist = MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]);
            float overlap = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j] + eb[j] - dist;
            if (overlap < -Band) return Answer.Apart;
            least = MathF.Min(least, overlap);
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                // The axis a_i × b_j has length sin(angle); near-parallel edges are covered by the face axes.
                float len = MathF.Sqrt(MathF.Max(0, 1 - r[i * 3 + j] * r[i * 3 + j]));
                if (len < 1e-3f) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                float overlap = (ra + rb - dist) / len;
                if (overlap < -Band) return Answer.Apart;
                least = MathF.Min(least, overlap);
            }
        }
        return least > Band ? Answer.Overlap : Answer.Undecided;
    }

    private static Vector3 ClosestInBox(in Prim box, Vector3 p)
    {
        var d = p - box.Centre;
        float x = Math.Clamp(Vector3.Dot(d, box.X), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.Y), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.Z), -box.Half.Z, box.Half.Z);
        return box.Centre + box.X * x + box.Y * y + box.Z * z;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
    }

    /// <summary>The distance between segments p1–q1 and p2–q2 (either may be a point).</summary>
    internal static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny) return r.Length();
        if (a <= tiny) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= tiny) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }
}
