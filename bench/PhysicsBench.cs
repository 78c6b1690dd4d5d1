/*
 * Measures what the physics layer and engine frame cost on top of Jitter2. Run calls Measure once
 * unrecorded, then once per round, pooling the step times of both sides; AllocOurs and AllocBare
 * run afterwards on their own, so neither side's allocations land in the other's count. Each
 * measurement loads a new engine through BuildScene, whose seeded random numbers repeat the same
 * layout, and the bare side is BareTwin.Mirror's copy of that engine's Jitter world. Mirror has to
 * run after the scene is loaded and before the first step, so that both sides start from the same
 * poses.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Tests.Physics;

namespace TumbleTrack.Bench;

/// <summary>
/// One scene — 5 ragdolls of 11 bodies, a ground, 30 static boxes, 10 trigger volumes — stepped 300 times
/// through our physics layer (a whole engine frame per step) and as the same bodies, shapes and
/// constraints on a bare Jitter2 world with the same settings. Steps of the two are timed in alternation.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Seconds per step on both sides, as the engine's frame time and as the bare world's step. The
    /// two must stay equal or the sides would simulate different spans; 300 steps make 6 simulated
    /// seconds.
    /// </summary>
    private const float Dt = 0.02f;
    private const int Steps = 300;
    private const int Rounds = 7;

    public static int Run(string[] args)
    {
        // A first argument that parses as a number replaces the default. The default 7 rounds pool
        // 7 x 300 = 2100 timings per side.
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : Rounds;
        // Warm-up round: JIT, pools and dictionaries reach their sizes.
        Measure(out _, out _, out _);

        var ours = new List<double>();
        var bare = new List<double>();
        int events = 0;
        for (int i = 0; i < rounds; i++)
        {
            Measure(out var o, out var b, out var ev);
            ours.AddRange(o);
            bare.AddRange(b);
            events = ev;
        }
        // Allocation: each side alone over the same steady window (steps 100-299). Jitter pools arbiters and
        // islands across worlds and grows the buffers of a young world, so what its own step allocates is
        // counted apart; the figure printed is what our layer and the engine frame allocate around it.
        var (oursBytes, oursInJitter) = AllocOurs();
        long bareBytes = AllocBare();
        // The ratio below is taken between the two medians, not averaged over step pairs, so a few
        // slow steps hardly move it. Medians of 0.30 and 0.25 ms would print 1.200.
        double mo = Median(ours), mb = Median(bare);
        Console.WriteLine($"physics-step-ms-ours: {mo:F4}");
        Console.WriteLine($"physics-step-ms-bare: {mb:F4}");
        Console.WriteLine($"physics-overhead-ratio: {mo / mb:F3}");
        // The window holds 300 - 100 = 200 steps, so 4000 bytes allocated outside Jitter's step
        // would print as 20.0.
        Console.WriteLine($"physics-bytes-per-step: {(oursBytes - oursInJitter) / (double)(Steps - SteadyFrom):F1}");
        // Details go to the error stream, which leaves standard output with just the "name: value"
        // lines.
        Console.Error.WriteLine($"(rounds {rounds}, {Steps} steps each, p90 ours {Percentile(ours, 0.9):F4} bare {Percentile(bare, 0.9):F4} ms, " +
                                $"events per round {events}; steady-window bytes: ours {oursBytes} of which {oursInJitter} inside Jitter's step, bare {bareBytes})");
        return 0;
    }

    /// <summary>
    /// Times one round on a fresh engine and a fresh twin. Both lists come back in step order with
    /// one entry per step.
    /// </summary>
    private static void Measure(out List<double> oursMs, out List<double> bareMs, out int events)
    {
        using var engine = new Engine(new SceneCatalog().Add("bench", BuildScene));
        engine.LoadSceneNow("bench");
        var world = engine.GetModule<PhysicsWorld>();
        // Comes before Mirror, which copies the bodies the Jitter world holds at that moment; a
        // body added later would have no counterpart in the twin.
        world.Flush();
        var counter = SceneObject.FindFirst<EventCounter>()!;
        var pelvises = new List<PhysicsBody>();
        foreach (var b in SceneObject.FindAll<PhysicsBody>()) if (b.Name == "Pelvis") pelvises.Add(b);

        var twin = BareTwin.Mirror(world);
        oursMs = new List<double>(Steps);
        bareMs = new List<double>(Steps);
        for (int i = 0; i < Steps; i++)
        {
            // The same impulse goes to the pelvises of both sides halfway through, so both get
            // moving again under a like load. It is given before either clock starts, so the calls
            // themselves are not timed.
            if (i == 150)
            {
                foreach (var p in pelvises) p.AddForce(new Vector3(0, 60, 120), ForceMode.Impulse);
                twin.Push(new Vector3(0, 60, 120));
            }
            // Even steps time our side first and odd steps the bare side, so whatever the first
            // run leaves behind, such as warm or evicted caches, does not favour one side
            // throughout.
            if ((i & 1) == 0)
            {
                oursMs.Add(TimeOurs(engine));
                bareMs.Add(twin.TimeStep());
            }
            else
            {
                bareMs.Add(twin.TimeStep());
                oursMs.Add(TimeOurs(engine));
            }
        }
        events = counter.Count;
        twin.Dispose();
    }

    /// <summary>
    /// First step of the allocation window. It must stay below Steps, because the printed average
    /// divides by the difference, and no higher than 150 if the push is to fall inside the window.
    /// </summary>
    private const int SteadyFrom = 100;

    /// <summary>
    /// Bytes our side allocates in the steady window, and how many of them Jitter's own step allocated
    /// (between its pre- and post-step events: pools and buffers of a young world growing).
    /// </summary>
    private static (long Total, long InJitter) AllocOurs()
    {
        using var engine = new Engine(new SceneCatalog().Add("bench", BuildScene));
        engine.LoadSceneNow("bench");
        var pelvises = new List<PhysicsBody>();
        foreach (var b in SceneObject.FindAll<PhysicsBody>()) if (b.Name == "Pelvis") pelvises.Add(b);
        var jw = engine.GetModule<PhysicsWorld>().World;
        long pre = 0, inJitter = 0;
        bool counting = false;
        jw.PreStep += _ => pre = GC.GetAllocatedBytesForCurrentThread();
        // Adds the counter's growth since the matching PreStep. The flag drops steps before the
        // window, so this sum covers the same steps as the total it is subtracted from.
        jw.PostStep += _ => { if (counting) inJitter += GC.GetAllocatedBytesForCurrentThread() - pre; };
        long start = 0;
        for (int i = 0; i < Steps; i++)
        {
            if (i == SteadyFrom)
            {
                start = GC.GetAllocatedBytesForCurrentThread();
                counting = true;
            }
            if (i == 150) foreach (var p in pelvises) p.AddForce(new Vector3(0, 60, 120), ForceMode.Impulse);
            engine.RunFrame(Dt);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - start, inJitter);
    }

    /// <summary>
    /// Uses the window and push of AllocOurs, but here the engine serves just as the source for
    /// Mirror and is not stepped. The counter covers the calling thread alone, which suffices
    /// because the twin steps single-threaded.
    /// </summary>
    private static long AllocBare()
    {
        using var engine = new Engine(new SceneCatalog().Add("bench", BuildScene));
        engine.LoadSceneNow("bench");
        var world = engine.GetModule<PhysicsWorld>();
        world.Flush();
        using var twin = BareTwin.Mirror(world);
        long start = 0;
        for (int i = 0; i < Steps; i++)
        {
            if (i == SteadyFrom) start = GC.GetAllocatedBytesForCurrentThread();
            if (i == 150) twin.Push(new Vector3(0, 60, 120));
            twin.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    private static double TimeOurs(Engine engine)
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.RunFrame(Dt);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static void BuildScene(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Tag = "Ground";
        // The box is 1 high and centred at -0.5, which puts the ground's surface at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 10);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 60));
        ground.AddComponent<EventCounter>();

        // The fixed seed repeats the layout for each engine. The draws share one sequence, so
        // adding, removing or reordering one changes the blocks that follow and makes figures
        // incomparable with earlier runs.
        var rng = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            var o = scene.CreateObject("Block" + i);
            // Six blocks to a row, five rows, 5 apart, each shifted by up to 1. Block 13 is column
            // 1, row 2: x from -7 to -6, z from 10 to 11. Heights of 0.5 to 1.5 around y = 0.25
            // put the bottoms at or below the ground's surface, so no block floats.
            o.Transform.Position = new Vector3(-12 + (i % 6) * 5f + (float)rng.NextDouble(), 0.25f, (i / 6) * 5f + (float)rng.NextDouble());
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 3);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 0.5f + (float)rng.NextDouble(), 1.5f));
        }
        for (int i = 0; i < 10; i++)
        {
            var o = scene.CreateObject("Zone" + i);
            o.Tag = i % 2 == 0 ? "Trap" : "Water";
            // Zones are 2 wide and 2.2 apart in x, so they do not overlap, and they stand on the
            // ground from y = 0 to 1. Zone 4 is at x = -1.2, z = 7.
            o.Transform.Position = new Vector3(-10 + i * 2.2f, 0.5f, 4 + (i % 3) * 3);
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1, 2); c.IsTrigger = true; });
            o.AddComponent<EventCounter>();
        }
        for (int k = 0; k < 5; k++)
        {
            // Each ragdoll starts 4 further along x and half a unit higher than the one before,
            // from (-8, 2, 2) to (8, 4, 6), so they do not all land on the same step.
            var r = TestRagdoll.BuildHumanoid(new Vector3(-8 + k * 4, 2 + k * 0.5f, 2 + k));
            r.Pelvis.SceneObject.AddComponent<EventCounter>();
            scene.Add(r.Root);
        }
    }

    /// <summary>Counts events so dispatch has real receivers.</summary>
    private sealed class EventCounter : Component
    {
        public static int Total;
        public int Count => Total;
        protected internal override void OnTriggerEnter(Collider other) => Total++;
        protected internal override void OnTriggerExit(Collider other) => Total++;
        protected internal override void OnCollisionEnter(Collision collision) => Total++;
        protected internal override void OnCollisionExit(Collision collision) => Total++;
    }

    /// <summary>The same bodies, shapes, masses and constraints on a world of their own, stepped bare.</summary>
    private sealed class BareTwin : IDisposable
    {
        private readonly World _world;
        private readonly List<RigidBody> _pelvises = [];

        private BareTwin(World w) => _world = w;

        /// <summary>
        /// Copies bodies first and joints second, because each joint looks up both of its ends in
        /// the map. Joints come from a static search that takes no engine, so the engine that owns
        /// the given world must be the one being searched.
        /// </summary>
        public static BareTwin Mirror(PhysicsWorld ours)
        {
            var src = ours.World;
            // Solver settings and gravity are taken from the source world, so a change in our
            // layer's settings carries over and the comparison stays like for like.
            var w = new World
            {
                SolveMode = src.SolveMode,
                SubstepCount = src.SubstepCount,
                SolverIterations = src.SolverIterations,
                Gravity = src.Gravity,
            };
            var twin = new BareTwin(w);
            w.BroadPhaseFilter = new PairFilter();
            var map = new Dictionary<RigidBody, RigidBody>();
            foreach (var rb in src.RigidBodies)
            {
                // The new world already has a null body of its own, which stands in below for
                // joints with no connected body.
                if (rb == src.NullBody) continue;
                var copy = w.CreateRigidBody();
                foreach (var s in rb.Shapes)
                {
                    // Relies on our layer wrapping each shape in a TransformedShape; another kind
                    // fails the cast. The inner shape is cloned so that the two worlds share no
                    // shape objects.
                    var ts = (TransformedShape)s;
                    var inner = Clone(ts.OriginalShape);
                    var shape = s is ColliderShape cs && cs.Collider.IsTrigger
                        ? new TriggerShape(inner, ts.Translation, ts.Transformation)
                        : new TransformedShape(inner, ts.Translation, ts.Transformation);
                    // Preserve keeps the added shape from recomputing the mass; dynamic bodies get
                    // the source's mass and inertia further down.
                    copy.AddShape(shape, MassInertiaUpdateMode.Preserve);
                }
                copy.Position = rb.Position;
                copy.Orientation = rb.Orientation;
                copy.Damping = rb.Damping;
                copy.Friction = rb.Friction;
                copy.Restitution = rb.Restitution;
                copy.MotionType = rb.MotionType;
                if (rb.MotionType == MotionType.Dynamic)
                {
                    var inv = rb.Data.InverseInertiaWorld; // at identity orientation this is the body inertia
                    JSymmetricMatrix.Inverse(inv, out var inertia);
                    copy.SetMassInertia(inertia, rb.Mass, false);
                }
                map[rb] = copy;
                // The Tag read here is the source body's. The copy's own Tag stays free, since
                // PairFilter keeps its ignore list there.
                if (rb.Tag is PhysicsBody pb && pb.Name == "Pelvis") twin._pelvises.Add(copy);
            }
            foreach (var b in SceneObject.FindAll<Platform.Physics.Joint>())
            {
                var own = map[b.OwnBody!.Rb!];
                var other = b.ConnectedBody != null ? map[b.ConnectedBody.Rb!] : w.NullBody;
                if (other != w.NullBody) PairFilter.Ignore(own, other);
                var anchor = (JVector)b.WorldAnchor;
                if (b is BallSocketJoint bs)
                {
                    w.CreateConstraint<BallSocket>(other, own).Initialize(anchor);
                    JVector axis = Vector3.Normalize(b.Transform.TransformDirection(bs.TwistAxis));
                    // A limit that spans the full range restricts nothing, so no constraint is
                    // made for it: a swing of 180 adds no cone, and a twist of -180 to 180 adds no
                    // twist constraint. An extra one would make the bare solver do needless work.
                    if (bs.SwingLimit < 180) w.CreateConstraint<ConeLimit>(other, own).Initialize(axis, AngularLimit.FromDegree(0, bs.SwingLimit));
                    if (bs.TwistMin > -180 || bs.TwistMax < 180) w.CreateConstraint<TwistAngle>(other, own).Initialize(axis, axis, AngularLimit.FromDegree(bs.TwistMin, bs.TwistMax));
                }
                else if (b is Platform.Physics.HingeJoint h)
                {
                    w.CreateConstraint<BallSocket>(other, own).Initialize(anchor);
                    JVector axis = Vector3.Normalize(b.Transform.TransformDirection(h.Axis));
                    w.CreateConstraint<HingeAngle>(other, own).Initialize(axis, AngularLimit.FromDegree(h.MinAngle, h.MaxAngle));
                }
            }
            return twin;
        }

        /// <summary>
        /// Covers the box, sphere and capsule; any other shape throws, so a scene the twin cannot
        /// reproduce stops the bench instead of skewing it.
        /// </summary>
        private static RigidBodyShape Clone(RigidBodyShape s) => s switch
        {
            BoxShape b => new BoxShape(b.Size),
            SphereShape sp => new SphereShape(sp.Radius),
            CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
            _ => throw new NotSupportedException(s.GetType().Name),
        };

        public void Push(Vector3 impulse)
        {
            foreach (var p in _pelvises) p.ApplyImpulse(impulse, true);
        }

        public double TimeStep()
        {
            long t0 = Stopwatch.GetTimestamp();
            // False turns multithreading off, so the step runs on the calling thread.
            _world.Step(Dt, false);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public void Step() => _world.Step(Dt, false);

        public void Dispose() => _world.Dispose();

        /// <summary>
        /// Adds no behaviour; its type alone marks trigger shapes for PairFilter.
        /// </summary>
        private sealed class TriggerShape(RigidBodyShape inner, JVector t, JMatrix m) : TransformedShape(inner, t, m);

        /// <summary>The same rules as our layer's filter: triggers never collide, joined bodies neither.</summary>
        private sealed class PairFilter : IBroadPhaseFilter
        {
            /// <summary>
            /// Recorded in both directions because Filter searches just the first shape's list, and
            /// the pair may arrive in either order.
            /// </summary>
            public static void Ignore(RigidBody a, RigidBody b)
            {
                Add(a, b);
                Add(b, a);
            }

            private static void Add(RigidBody a, RigidBody b)
            {
                if (a.Tag is not List<RigidBody> l) a.Tag = l = [];
                l.Add(b);
            }

            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            {
                // False drops the pair before any contact is computed, so triggers cost the twin
                // broad-phase work but no collision response.
                if (a is TriggerShape || b is TriggerShape) return false;
                if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
                if (sa.RigidBody.Tag is not List<RigidBody> l) return true;
                for (int i = 0; i < l.Count; i++) if (ReferenceEquals(l[i], sb.RigidBody)) return false;
                return true;
            }
        }
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);

    /// <summary>
    /// Sorts a copy, leaving the caller's list in order, and picks the nearest sample without
    /// interpolating. With 2100 values, p = 0.9 gives 0.9 x 2099 = 1889.1, so index 1889. The list
    /// must not be empty, or the clamp's upper bound falls below its lower one and it throws.
    /// </summary>
    private static double Percentile(List<double> v, double p)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[(int)Math.Clamp(Math.Round(p * (s.Length - 1)), 0, s.Length - 1)];
    }
}
