using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private struct RawContact
    {
        public Vector3 PointA, PointB, NormalAB;
    }

    [InlineArray(4)]
    private struct RawContacts
    {
        private RawContact _e;
    }

    /// <summary>An event copied out of the step: nothing refers to Jitter's pooled contact data afterwards.</summary>
    private struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public PhysicsBody? BodyA, BodyB;
        public int ContactCount;
        public RawContacts Contacts;
        public Vector3 RelativeVelocityBA; // velocity of B relative to A at the first contact
    }

    private readonly record struct Pair(Collider A, Collider B);

    /// <summary>
    /// A trigger overlap: its colliders, whether it was there the step before (set in this step's table),
    /// and whether it still is (set in the step before's), so telling beginnings and ends takes no more look-ups.
    /// </summary>
    private struct TriggerPair
    {
        public Collider A, B;
        public bool Continues, Seen;
    }

    // Sized for a race scene so the step does not grow them in steady state: four racers switching to
    // their ragdolls inside the ground volumes make about 170 trigger pairs (and as many enter events).
    private readonly List<PhysicsEvent> _events = new(512);
    private Dictionary<long, TriggerPair> _triggerNow = new(512);
    private Dictionary<long, TriggerPair> _triggerPrev = new(512);
    private readonly Dictionary<ArbiterKey, Pair> _collisionPairs = new(512);
    // The pairs of one collider leaving (a pooled prop going back): sized up front, so the first despawn
    // in a race does not grow them.
    private readonly List<long> _keyScratch = new(64);
    private readonly List<long> _enterExitScratch = new(256);
    private readonly List<ArbiterKey> _arbiterScratch = new(64);
    private readonly Action<Arbiter> _beginCollide, _endCollide;
    private readonly Collision _collisionA = new(), _collisionB = new();
    private bool _dispatching;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Overlaps of trigger colliders after the step, from the tree and an exact overlap test. Sleeping and
    /// kinematic partners are seen because the tree holds every proxy, not only active pairs.
    /// </summary>
    private void DetectTriggers()
    {
        var now = _triggerNow;
        now.Clear();
        _describeSerial++;
        var triggers = _triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            var shape = c.Shape!;
            var sink = new TriggerSink(this, c);
            QueryTree(_world.DynamicTree, ref sink, sink.Box);
        }
        QueueTriggerChanges(now);
    }

    /// <summary>
    /// The proxies whose boxes meet <paramref name="box"/>, handed to <paramref name="sink"/> in the order
    /// <see cref="DynamicTree.Query{TSink}(ref TSink, in JBoundingBox)"/> gives them (children pushed left then
    /// right, taken last in first out), but with the walk's stack on this one's own stack instead of in a
    /// thread-static collection, which trigger detection paid for at every node.
    /// </summary>
    internal static void QueryTree<TSink>(DynamicTree tree, ref TSink sink, in JBoundingBox box) where TSink : ISink<IDynamicTreeProxy>
    {
        int root = tree.Root;
        if (root < 0) return;
        var nodes = tree.Nodes;
        var sbox = new TreeBox(box);
        Span<int> stack = stackalloc int[256];
        int[]? spilled = null;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (!JBoundingBox.Disjoint(proxy.WorldBoundingBox, box)) sink.Add(proxy);
                continue;
            }
            if (top + 2 > stack.Length)
            {
                // Deeper than any race's tree: carry on in a bigger stack.
                spilled = new int[stack.Length * 2];
                stack.CopyTo(spilled);
                stack = spilled;
            }
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, sbox)) stack[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, sbox)) stack[top++] = node.Right;
        }
    }

    /// <summary>Tests each proxy the tree finds under one trigger as it is found.</summary>
    private struct TriggerSink : ISink<IDynamicTreeProxy>
    {
        private readonly PhysicsWorld _world;
        private readonly Collider _trigger;
        private readonly ColliderShape _shape;
        private readonly Jitter2.Dynamics.RigidBody _body;
        private readonly PhysicsBody? _owner;
        private readonly int _id;
        // Only a stale trigger (static, not touched this step) and a sleeping partner may reuse last step's answer.
        private readonly bool _stale;
        public readonly JBoundingBox Box;

        public TriggerSink(PhysicsWorld world, Collider trigger)
        {
            _world = world;
            _trigger = trigger;
            _shape = trigger.Shape!;
            _body = _shape.RigidBody;
            _owner = trigger.Owner;
            _id = trigger.Id;
            _stale = !_body.Data.IsActive && trigger.PoseSerial < world._stepSerial;
            Box = _shape.WorldBoundingBox;
        }

        public readonly void Add(in IDynamicTreeProxy item)
        {
            if (item is not ColliderShape os || ReferenceEquals(os, _shape)) return;
            var o = os.Collider;
            var owner = _owner;
            if (owner == null ? o.Owner == null : ReferenceEquals(owner, o.Owner)) return; // two statics never meet; parts of one body
            if (o.IsTrigger && o.Id < _id) return;               // a trigger pair is tested once
            long key = PairKey(_id, o.Id);
            var w = _world;
            var rbB = os.RigidBody;
            // Each pair is met once a pass: from its trigger, or from the trigger of the two with the lower id.
            ref var before = ref CollectionsMarshal.GetValueRefOrNullRef(w._triggerPrev, key);
            bool was = !Unsafe.IsNullRef(ref before);
            if (_stale && !rbB.Data.IsActive && o.PoseSerial < w._stepSerial)
            {
                // Neither side moved since the last test (asleep or static): the answer stands.
                if (was) Keep(w, key, ref before);
                return;
            }
            var c = _trigger;
            if (!(c.AxisAlignedBox && Inside(os.WorldBoundingBox, Box)))
            {
                // Exact test unless the other shape's box lies wholly inside an axis-aligned box trigger
                // (the common case of parts inside large ground and water volumes). Boxes, capsules and
                // spheres clearly apart or clearly into each other are told in closed form; the iterative
                // test decides the rest.
                ref var da = ref _body.Data;
                ref var db = ref rbB.Data;
                var quick = ShapeOverlap.Test(w.Described(c, da), w.Described(o, db));
                if (quick == ShapeOverlap.Answer.Apart) return;
                if (quick == ShapeOverlap.Answer.Undecided && !NarrowPhase.Overlap(_shape, os, da.Orientation, db.Orientation, da.Position, db.Position)) return;
            }
            if (was) Keep(w, key, ref before);
            else w._triggerNow.TryAdd(key, new TriggerPair { A = c, B = o });
        }

        private static void Keep(PhysicsWorld w, long key, ref TriggerPair before)
        {
            before.Seen = true;
            w._triggerNow.TryAdd(key, new TriggerPair { A = before.A, B = before.B, Continues = true });
        }
    }

    private void QueueTriggerChanges(Dictionary<long, TriggerPair> now)
    {
        // In the order of the pairs' collider ids, not of the tree's answers: the tree's layout may differ
        // from run to run, and handlers that take the first of several contacts must see the same first.
        var keys = _enterExitScratch;
        keys.Clear();
        foreach (var kv in now)
            if (!kv.Value.Continues) keys.Add(kv.Key);
        keys.Sort();
        for (int i = 0; i < keys.Count; i++) { var p = now[keys[i]]; Queue(EventKind.TriggerEnter, p.A, p.B); }
        keys.Clear();
        foreach (var kv in _triggerPrev)
            if (!kv.Value.Seen) keys.Add(kv.Key);
        keys.Sort();
        for (int i = 0; i < keys.Count; i++) { var p = _triggerPrev[keys[i]]; Queue(EventKind.TriggerExit, p.A, p.B); }

        _triggerNow = _triggerPrev;
        _triggerPrev = now;
    }

    private long _describeSerial;

    /// <summary>The collider's shape in world space, described once per trigger pass.</summary>
    private ref ShapeOverlap.Prim Described(Collider c, in RigidBodyData body)
    {
        if (c.PrimSerial != _describeSerial)
        {
            ShapeOverlap.Describe(c.Shape!, body.Orientation, body.Position, out c.Prim);
            c.PrimSerial = _describeSerial;
        }
        return ref c.Prim;
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private void Queue(EventKind kind, Collider a, Collider b)
    {
        _events.Add(new PhysicsEvent { Kind = kind, A = a, B = b, BodyA = a.Owner, BodyB = b.Owner });
    }

    /// <summary>Reports the end of every overlap and contact of a collider that leaves the world.</summary>
    private void QueueExitsFor(Collider c)
    {
        _keyScratch.Clear();
        foreach (var kv in _triggerPrev)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _keyScratch.Add(kv.Key);
        for (int i = 0; i < _keyScratch.Count; i++)
        {
            _triggerPrev.Remove(_keyScratch[i], out var p);
            Queue(EventKind.TriggerExit, p.A, p.B);
        }

        _arbiterScratch.Clear();
        foreach (var kv in _collisionPairs)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _arbiterScratch.Add(kv.Key);
        for (int i = 0; i < _arbiterScratch.Count; i++)
        {
            _collisionPairs.Remove(_arbiterScratch[i], out var p);
            Queue(EventKind.CollisionExit, p.A, p.B);
        }
    }

    // Both bodies of an arbiter raise its events; the pair table makes the second call a no-op.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = cd.Key;
        if (_collisionPairs.ContainsKey(key)) return;
        if (!_shapes.TryGetValue(key.Key1, out var s1) || !_shapes.TryGetValue(key.Key2, out var s2)) return;
        var a = s1.Collider;
        var b = s2.Collider;
        _collisionPairs.Add(key, new Pair(a, b));

        var e = new PhysicsEvent { Kind = EventKind.CollisionEnter, A = a, B = b, BodyA = a.Owner, BodyB = b.Owner };
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var p1 = (Vector3)b1.Position;
        var p2 = (Vector3)b2.Position;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref cd, i);
            var r1 = (Vector3)c.RelativePosition1;
            var r2 = (Vector3)c.RelativePosition2;
            e.Contacts[n] = new RawContact { PointA = p1 + r1, PointB = p2 + r2, NormalAB = c.Normal };
            if (n == 0)
            {
                var va = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
                var vb = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
                e.RelativeVelocityBA = vb - va;
            }
            n++;
        }
        e.ContactCount = n;
        _events.Add(e);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_collisionPairs.Remove(key, out var pair)) return;
        Queue(EventKind.CollisionExit, pair.A, pair.B);
    }

    // One delegate for the process: sorting with it allocates nothing. Kinds compare as numbers: a pair
    // with two events in one step (a touch ending and another starting) reaches them, and
    // Enum.CompareTo takes an object, boxing both sides.
    private static readonly Comparison<PhysicsEvent> ByPair = (x, y) =>
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c != 0) return c;
        c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : ((int)x.Kind).CompareTo((int)y.Kind);
    };

    /// <summary>
    /// Puts the contacts that began or ended in one step in the order of their colliders' ids: Jitter2 reports
    /// them in the order of its pair tables, which is not the same from one process to the next, and
    /// handlers that act on the first of several contacts (a bullet touching two bones) must see the same first.
    /// </summary>
    private void SortStepEvents(int first)
    {
        int n = _events.Count - first;
        if (n > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Slice(first, n).Sort(ByPair);
    }

    /// <summary>Delivers the queued events to both sides, in the order they happened.</summary>
    private void Dispatch()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                    case EventKind.TriggerExit:
                        DeliverTrigger(e.Kind, e.A, e.BodyA, e.B);
                        DeliverTrigger(e.Kind, e.B, e.BodyB, e.A);
                        break;
                    default:
                        DeliverCollision(in e, true);
                        DeliverCollision(in e, false);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static void DeliverTrigger(EventKind kind, Collider receiver, PhysicsBody? receiverBody, Collider other)
    {
        var moment = kind == EventKind.TriggerEnter ? Moments.TriggerEnter : Moments.TriggerExit;
        DeliverTo(receiver, receiverBody, moment, other, null);
    }

    private void DeliverCollision(in PhysicsEvent e, bool toA)
    {
        var receiver = toA ? e.A : e.B;
        var receiverBody = toA ? e.BodyA : e.BodyB;
        var other = toA ? e.B : e.A;
        var otherBody = toA ? e.BodyB : e.BodyA;
        var col = toA ? _collisionA : _collisionB;
        col.Reset(other, otherBody);
        if (e.Kind == EventKind.CollisionEnter)
        {
            for (int i = 0; i < e.ContactCount; i++)
            {
                var rc = e.Contacts[i];
                if (toA)
                {
                    var nrm = -rc.NormalAB;
                    col.AddContact(new ContactPoint(rc.PointB, nrm, Vector3.Dot(rc.PointA - rc.PointB, nrm)));
                }
                else
                {
                    var nrm = rc.NormalAB;
                    col.AddContact(new ContactPoint(rc.PointA, nrm, Vector3.Dot(rc.PointB - rc.PointA, nrm)));
                }
            }
            col.RelativeVelocity = toA ? e.RelativeVelocityBA : -e.RelativeVelocityBA;
        }
        var moment = e.Kind == EventKind.CollisionEnter ? Moments.CollisionEnter : Moments.CollisionExit;
        DeliverTo(receiver, receiverBody, moment, null, col);
    }

    /// <summary>The receiving collider's object hears the event, and its body's object too when that is another one.</summary>
    private static void DeliverTo(Collider receiver, PhysicsBody? receiverBody, Moments moment, Collider? trigger, Collision? collision)
    {
        var own = receiver.SceneObject;
        DeliverTo(own, moment, trigger, collision);
        var bodyObject = receiverBody?.SceneObject;
        if (bodyObject != null && !ReferenceEquals(own, bodyObject)) DeliverTo(bodyObject, moment, trigger, collision);
    }

    /// <summary>Calls the moment on every component of the object that overrides it, each failure reported apart.</summary>
    private static void DeliverTo(SceneObject o, Moments moment, Collider? trigger, Collision? collision)
    {
        if (!o.IsLive || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.MomentMask & moment) == 0 || c.IsDestroyed || !c.Created) continue;
            try
            {
                switch (moment)
                {
                    case Moments.TriggerEnter: c.OnTriggerEnter(trigger!); break;
                    case Moments.TriggerExit: c.OnTriggerExit(trigger!); break;
                    case Moments.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    default: c.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Engine.ReportException(c, MomentName(moment), ex);
            }
        }
    }

    private static string MomentName(Moments moment) => moment switch
    {
        Moments.TriggerEnter => "on trigger enter",
        Moments.TriggerExit => "on trigger exit",
        Moments.CollisionEnter => "on collision enter",
        _ => "on collision exit",
    };
}
