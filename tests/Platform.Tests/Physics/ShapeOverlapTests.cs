/*
 * Compares the project's own overlap test and tree walk with Jitter's versions, which serve as the
 * reference. For shapes, Make and RandomTurn produce random pairs, ShapeOverlap.Describe prepares
 * each one in its pose, and Test answers overlap, apart or undecided. For the tree, the same boxes
 * are queried both ways and collected in ListSink. The random sources have fixed seeds, so a
 * failing case comes back on the next run, but adding or removing a draw changes the cases after
 * it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

/// <summary>
/// The closed-form trigger tests must never contradict Jitter's own overlap test: any answer they give is
/// checked against it over random poses of boxes, capsules and spheres near touching.
/// </summary>
public class ShapeOverlapTests
{
    /// <summary>
    /// The numeric values feed the seed, so reordering these changes the sampled cases.
    /// </summary>
    public enum Kind { Box, Capsule, Sphere }

    [Theory]
    [InlineData(Kind.Box, Kind.Box)]
    [InlineData(Kind.Box, Kind.Capsule)]
    [InlineData(Kind.Capsule, Kind.Box)]
    [InlineData(Kind.Box, Kind.Sphere)]
    [InlineData(Kind.Capsule, Kind.Capsule)]
    [InlineData(Kind.Capsule, Kind.Sphere)]
    [InlineData(Kind.Sphere, Kind.Sphere)]
    public void AgreesWithJittersTest_AndDecidesMostPairs(Kind kindA, Kind kindB)
    {
        // Each pair gets its own sequence: box with box seeds 1, box with capsule 2, capsule with
        // box 32.
        var rng = new RandomSource(kindA.GetHashCode() * 31 + (int)kindB + 1);
        const int cases = 4000;
        int decided = 0, overlapping = 0;
        for (int n = 0; n < cases; n++)
        {
            var a = Make(kindA, rng);
            var b = Make(kindB, rng);
            var qa = RandomTurn(rng);
            var qb = RandomTurn(rng);
            // Only the offset between the shapes decides the answer, so placing them up to 200 m
            // out also exercises float rounding.
            var pa = new Vector3(rng.Range(-200f, 200f), rng.Range(-5f, 5f), rng.Range(-200f, 200f));
            // Partners from deep inside to well clear, most near touching, where mistakes would show.
            var dir = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) + new Vector3(1e-3f));
            // The direction has unit length, so the centres of the two bodies are at most 1.6 m
            // apart.
            var pb = pa + dir * rng.Range(0f, 1.6f);

            bool exact = NarrowPhase.Overlap(a, b, (JQuaternion)qa, (JQuaternion)qb, (JVector)pa, (JVector)pb);
            ShapeOverlap.Describe(a, (JQuaternion)qa, (JVector)pa, out var da);
            ShapeOverlap.Describe(b, (JQuaternion)qb, (JVector)pb, out var db);
            var quick = ShapeOverlap.Test(da, db);
            if (exact) overlapping++;
            // Undecided is an allowed answer and is skipped here; the count at the end limits how
            // often it may occur.
            if (quick == ShapeOverlap.Answer.Undecided) continue;
            decided++;
            Assert.True(exact == (quick == ShapeOverlap.Answer.Overlap),
                $"case {n}: {kindA} at {pa} {qa} and {kindB} at {pb} {qb}: Jitter says {(exact ? "overlap" : "apart")}, the closed form {quick}");
        }
        // Both answers must be common in the sample, and few pairs left to the iterative test.
        Assert.InRange(overlapping, cases / 10, cases * 9 / 10);
        // With 4000 cases, more than 3600 must be decided.
        Assert.True(decided > cases * 0.9, $"only {decided} of {cases} pairs decided in closed form");
    }

    [Fact]
    public void OtherShapes_AreLeftUndecided()
    {
        // The owner is a BoxCollider although the shape inside is a cylinder, so Describe has to
        // go by the inner shape. Both argument orders are tested below, since one unknown shape is
        // enough to leave the pair open.
        var cylinder = new ColliderShape(new BoxCollider(), new CylinderShape(1, 0.5f), JVector.Zero, JMatrix.Identity);
        var box = Make(Kind.Box, new RandomSource(1));
        ShapeOverlap.Describe(cylinder, JQuaternion.Identity, JVector.Zero, out var dc);
        ShapeOverlap.Describe(box, JQuaternion.Identity, JVector.Zero, out var db);
        Assert.Equal(ShapeOverlap.Answer.Undecided, ShapeOverlap.Test(dc, db));
        Assert.Equal(ShapeOverlap.Answer.Undecided, ShapeOverlap.Test(db, dc));
    }

    /// <summary>Trigger detection walks Jitter's tree itself; it must hand over the proxies Jitter's own query would, in its order.</summary>
    [Fact]
    public void TreeWalk_FindsWhatJittersQueryFinds_InItsOrder()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var rng = new RandomSource(5);
        // Every third body is a ball, giving 40 balls and 80 boxes above the ground.
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(rng.Range(-20f, 20f), rng.Range(0.5f, 6f), rng.Range(-20f, 20f));
            if (i % 3 == 0) f.SphereBody("Ball " + i, at, rng.Range(0.1f, 0.8f));
            else f.BoxBody("Box " + i, at, new Vector3(rng.Range(0.2f, 2f), rng.Range(0.2f, 2f), rng.Range(0.2f, 2f)));
        }
        // Lets the bodies fall and collide first, so the tree is queried after updates and not
        // just as first filled.
        f.Step(30);
        var tree = f.World.World.DynamicTree;
        for (int n = 0; n < 200; n++)
        {
            // c is the centre and h the half size. h is positive on each axis, so the box's
            // minimum stays below its maximum.
            var c = new JVector(rng.Range(-25f, 25f), rng.Range(-1f, 7f), rng.Range(-25f, 25f));
            var h = new JVector(rng.Range(0.1f, 6f), rng.Range(0.1f, 3f), rng.Range(0.1f, 6f));
            var box = new JBoundingBox(c - h, c + h);
            var theirs = new ListSink { Found = [] };
            tree.Query(ref theirs, in box);
            var ours = new ListSink { Found = [] };
            PhysicsWorld.QueryTree(tree, ref ours, box);
            // List equality also compares positions, so the same proxies in another order would
            // fail.
            Assert.Equal(theirs.Found, ours.Found);
        }
    }

    /// <summary>
    /// Passed by ref as a struct. Found has to be set by the creator, as it is null by default; Add
    /// can be readonly because it changes the list and not the field.
    /// </summary>
    private struct ListSink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Found;
        public readonly void Add(in IDynamicTreeProxy item) => Found.Add(item);
    }

    private static ColliderShape Make(Kind kind, RandomSource rng)
    {
        // A capsule's length may come out near 0, where it is almost a sphere, so that edge is
        // sampled too.
        RigidBodyShape inner = kind switch
        {
            Kind.Box => new BoxShape(rng.Range(0.05f, 1.2f), rng.Range(0.05f, 1.2f), rng.Range(0.05f, 1.2f)),
            Kind.Capsule => new CapsuleShape(rng.Range(0.03f, 0.4f), rng.Range(0f, 0.9f)),
            _ => new SphereShape(rng.Range(0.03f, 0.5f)),
        };
        // Offset and turned in its body, as a collider on a child object or along another axis is.
        var offset = new JVector(rng.Range(-0.2f, 0.2f), rng.Range(-0.2f, 0.2f), rng.Range(-0.2f, 0.2f));
        return new ColliderShape(new BoxCollider(), inner, offset, JMatrix.CreateFromQuaternion((JQuaternion)RandomTurn(rng)));
    }

    /// <summary>
    /// Angles are in degrees and cover a full turn about each axis.
    /// </summary>
    private static Quaternion RandomTurn(RandomSource rng) => MathUtil.FromEuler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
}
