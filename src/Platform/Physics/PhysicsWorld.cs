using Jitter2;
using Jitter2.Collision;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// The physics module: one Jitter2 world in deterministic solve mode, stepped after the components'
/// physics-step handlers. Bodies, colliders and joints register while enabled on active objects;
/// structural changes are applied lazily before the next step or query. Also the engine's point queries.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule, IPointCollisionQuery
{
    public override int Order => ModuleOrder.Physics;

    private readonly World _world;
    // Pooled props join these when taken out mid-race (a broken crate's boards, bullets, magazines), so a
    // busy race passes counts its start never reached: room is made up front, not in a race frame.
    private readonly List<PhysicsBody> _bodies = new(512);
    private readonly List<Collider> _colliders = new(1024);
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Joint> _joints = [];
    private readonly Dictionary<ulong, ColliderShape> _shapes = [];
    private readonly List<Collider> _shapeDirty = [];
    private bool _dirty, _topologyDirty, _orderDirty, _jointsDirty;
    private int _bodySeq, _colliderSeq;

    /// <summary>
    /// Sorts parents before children, so a body at depth 0 comes before one at depth 2. List.Sort
    /// is not stable, so Seq settles ties and keeps the order repeatable, which a deterministic
    /// simulation relies on.
    /// </summary>
    private static readonly Comparison<PhysicsBody> ByDepth = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Seq.CompareTo(b.Seq);

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 4,
            SolverIterations = (4, 2),
            BroadPhaseFilter = new PairFilter(),
        };
        ReserveArbiterPool(_world);
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    internal World World => _world;

    internal static PhysicsWorld Of(Component c) => (c.SceneObject.Engine ?? Engine.Current).GetModule<PhysicsWorld>();

    protected internal override void Attached() => Engine.PointQueries = this;

    protected internal override void Detached()
    {
        // Cleared only while it still points here, so a replacement installed by someone else
        // survives this module's removal.
        if (Engine.PointQueries == this) Engine.PointQueries = null;
        _world.Dispose();
    }

    protected internal override void ScenesUnloaded()
    {
        // Everything left when its objects were torn down; what remains would point at dead objects.
        _events.Clear();
        _triggerNow.Clear();
        _triggerPrev.Clear();
        _collisionPairs.Clear();
    }

    protected internal override void LateFrame(float dt)
    {
        // Flush can detach colliders, which calls QueueExitsFor, so it runs ahead of Dispatch.
        Flush();
        Dispatch();
    }

    /// <summary>
    /// Opens the gate without choosing a stage. Flush will still create missing rigid bodies,
    /// refresh listed shapes and recompute bodies whose MassDirty is set.
    /// </summary>
    internal void MarkDirty() => _dirty = true;

    /// <summary>Applies pending registrations and shape changes; cheap when nothing changed.</summary>
    internal void Flush()
    {
        if (!_dirty) return;
        // Lowered before the work, because Attach, Detach, RecomputeMass and TearDown may raise it
        // again. The next Flush then makes one more pass, which is short when nothing is left to
        // do.
        _dirty = false;

        // Must come first: Attach uses the owner's Rb without a null check, and CreateRigidBody
        // raises _orderDirty, which is tested next.
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Rb == null) CreateRigidBody(_bodies[i]);

        if (_orderDirty)
        {
            _orderDirty = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                int depth = 0;
                bool ancestor = false;
                for (var t = b.Transform.Parent; t != null; t = t.Parent)
                {
                    depth++;
                    // The search stops at the first body found above, while the walk goes on to
                    // the root to finish counting depth. A body two levels below a root that has a
                    // body gets depth 2 and HasBodyAncestor true.
                    if (!ancestor && FindRegisteredBody(t.SceneObject) != null) ancestor = true;
                }
                b.Depth = depth;
                b.HasBodyAncestor = ancestor;
                b.ParentSeen = b.Transform.Parent;
            }
            _bodies.Sort(ByDepth);
        }

        if (_topologyDirty)
        {
            _topologyDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var owner = ResolveOwner(c);
                // Two null owners compare equal, so a static collider that is still static keeps
                // its shape and its contacts.
                if (c.Attached && c.Owner == owner) continue;
                if (c.Attached) Detach(c);
                Attach(c, owner);
            }
        }

        // Runs after attaching and before the mass pass, since RefreshShape rewrites LocalOffset
        // and sets MassDirty, both of which RecomputeMass reads.
        if (_shapeDirty.Count > 0)
        {
            for (int i = 0; i < _shapeDirty.Count; i++) RefreshShape(_shapeDirty[i]);
            _shapeDirty.Clear();
        }

        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty) RecomputeMass(_bodies[i]);

        // Joints come last because RecomputeMass can move a body's centre of mass, and it raises
        // _jointsDirty when it does.
        RebuildJoints();
    }

    private PhysicsBody? FindRegisteredBody(SceneObject o)
    {
        var comps = o.Components;
        // Parked bodies are passed over, so an active collider is not given to a body that is out
        // of the simulation.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is PhysicsBody pb && pb.World == this && !pb.Parked) return pb;
        return null;
    }

    private PhysicsBody? ResolveOwner(Collider c)
    {
        // Starts at the collider's own object, so the nearest body going up wins. Null means the
        // collider becomes static.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var b = FindRegisteredBody(t.SceneObject);
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>Rejects pairs that never make contacts: triggers (handled by overlap queries) and joined bodies.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            var ba = ca.Owner;
            var bb = cb.Owner;
            // A collider without an owner is static and has no ignore list, so the pair passes;
            // otherwise the first body is asked about the second.
            return ba == null || bb == null || !ba.IgnoresCollisionWith(bb);
        }
    }
}
