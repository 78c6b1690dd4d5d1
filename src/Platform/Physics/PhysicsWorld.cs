using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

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
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Joint> _joints = [];
    private readonly Dictionary<ulong, ColliderShape> _shapes = [];
    private readonly List<Collider> _shapeDirty = [];
    private bool _dirty, _topologyDirty, _orderDirty, _jointsDirty;
    private int _bodySeq, _colliderSeq;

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

    // Jitter keeps ended contacts for reuse in a per-world stack that starts empty and doubles as it fills.
    // Parking a pooled prop ends its contacts outside the step, so a doubling would land in a race frame as
    // our allocation; room for the contacts of a full race scene up front keeps it out. Not public in
    // Jitter: if a later version renames the field, this does nothing and the pool grows as before.
    private const int ArbiterPoolCapacity = 1024;

    private static readonly System.Reflection.FieldInfo? ArbiterPoolField =
        typeof(World).GetField("arbiterPool", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    private static void ReserveArbiterPool(World world)
    {
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> pool) pool.EnsureCapacity(ArbiterPoolCapacity);
    }

    internal static PhysicsWorld Of(Component c) => (c.SceneObject.Engine ?? Engine.Current).GetModule<PhysicsWorld>();

    // ---- settings -------------------------------------------------------------------------------

    /// <summary>Solver substeps per physics step; more keep joints tighter at a higher cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
    }

    /// <summary>Velocity and position-relaxation iterations of the solver.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies at rest for a while fall asleep (cheap; they wake on forces, moves and contacts).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>
    /// Lets Jitter spread the solver over worker threads. Results stay identical in deterministic mode;
    /// events are still raised and delivered on the calling thread.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Whether casts report trigger colliders unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A kinematic body asked to move further than this in one step is put there instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 1f;

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    protected internal override void Attached() => Engine.PointQueries = this;

    protected internal override void Detached()
    {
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
        Flush();
        Dispatch();
    }

    internal void MarkDirty() => _dirty = true;

    // ---- registration ---------------------------------------------------------------------------

    internal void Register(PhysicsBody b)
    {
        if (b.Parked && b.World == this)
        {
            Unpark(b);
            return;
        }
        if (b.World == this) return;
        b.World = this;
        b.Seq = ++_bodySeq;
        _bodies.Add(b);
        _dirty = _topologyDirty = _orderDirty = _jointsDirty = true;
    }

    internal void Unregister(PhysicsBody b, bool destroying = false)
    {
        if (b.World != this) return;
        if (!destroying && !b.Parked && b.KeepInWorldWhileInactive && b.Rb != null && !b.SceneObject.ActiveInHierarchy)
        {
            Park(b);
            return;
        }
        b.Parked = false;
        for (int i = b.Colliders.Count - 1; i >= 0; i--) Detach(b.Colliders[i]);
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Uses(b)) TearDown(_joints[i]);
        if (b.Rb != null)
        {
            b.StoreVelocities();
            b.Rb.BeginCollide -= _beginCollide;
            b.Rb.EndCollide -= _endCollide;
            _world.Remove(b.Rb);
            b.Rb = null;
        }
        b.ClearPending();
        b.HasMoveTarget = b.MovePositionSet = b.MoveRotationSet = false;
        b.World = null;
        _bodies.Remove(b);
        _dirty = _topologyDirty = _jointsDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = ++_colliderSeq;
        _colliders.Add(c);
        if (c.Parked)
        {
            // Back with its body: the shape never left it, only the trigger list did.
            c.Parked = false;
            if (c.IsTrigger && c.Attached) _triggers.Add(c);
        }
        _dirty = _topologyDirty = true;
    }

    internal void Unregister(Collider c, bool destroying = false)
    {
        if (c.World != this) return;
        var owner = c.Owner;
        if (!destroying && c.Attached && owner != null && owner.KeepInWorldWhileInactive && owner.Rb != null && !c.SceneObject.ActiveInHierarchy)
        {
            // Going inactive with a pooled body: the shape stays on the body, out of every list.
            QueueExitsFor(c);
            _triggers.Remove(c);
            _colliders.Remove(c);
            _shapeDirty.Remove(c);
            c.Parked = true;
            c.World = null;
            return;
        }
        c.Parked = false;
        Detach(c);
        _colliders.Remove(c);
        _shapeDirty.Remove(c);
        c.World = null;
    }

    /// <summary>Far below everything: parked bodies wait here as static bodies, which never meet each other.</summary>
    private static readonly Vector3 ParkingPlace = new(0, -100_000, 0);

    /// <summary>Takes a pooled body out of the simulation without taking it out of the world.</summary>
    private void Park(PhysicsBody b)
    {
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            QueueExitsFor(c);
            _triggers.Remove(c);
        }
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Uses(b)) TearDown(_joints[i]);
        var rb = b.Rb!;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.MotionType = MotionType.Static;
        rb.Position = ParkingPlace;
        b.ClearPending();
        b.HasMoveTarget = b.MovePositionSet = b.MoveRotationSet = false;
        b.StoreVelocities();
        b.Parked = true;
        _bodies.Remove(b);
        _dirty = _jointsDirty = true;
    }

    /// <summary>Puts a parked body back into the simulation where its transform stands, at rest.</summary>
    private void Unpark(PhysicsBody b)
    {
        b.Parked = false;
        b.Seq = ++_bodySeq;
        _bodies.Add(b);
        var rb = b.Rb!;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = b.UseGravity;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.Orientation = b.Transform.Rotation;
        rb.Position = b.Transform.Position + Vector3.Transform(b.Com, b.Transform.Rotation);
        rb.SetActivationState(true);
        // The step places it exactly, as for any body moved by code.
        b.Transform.MovedByCode = true;
        _dirty = _orderDirty = _jointsDirty = true;
    }

    internal void Register(Joint j)
    {
        if (j.World == this) return;
        j.World = this;
        _joints.Add(j);
        _dirty = _jointsDirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.World != this) return;
        TearDown(j);
        _joints.Remove(j);
        j.World = null;
    }

    internal void OnJointChanged(Joint j)
    {
        TearDown(j);
        _dirty = _jointsDirty = true;
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        if (!_shapeDirty.Contains(c)) _shapeDirty.Add(c);
        _dirty = true;
    }

    internal void OnColliderTriggerChanged(Collider c)
    {
        // A collider turning into a trigger (or back) ends its contacts and overlaps and starts afresh.
        if (!c.Attached) return;
        var owner = c.Owner;
        Detach(c);
        _dirty = _topologyDirty = true;
        if (owner != null) owner.MassDirty = true;
    }

    internal void ApplyMotionType(PhysicsBody b)
    {
        var rb = b.Rb!;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.IsKinematic)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
        else
        {
            rb.AllowedMotion = PhysicsBody.ToAxes(b.Constraints);
        }
        rb.AffectedByGravity = b.UseGravity;
        rb.SetActivationState(true);
    }

    // ---- applying structural changes ------------------------------------------------------------

    /// <summary>Applies pending registrations and shape changes; cheap when nothing changed.</summary>
    internal void Flush()
    {
        if (!_dirty) return;
        _dirty = false;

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
                if (c.Attached && c.Owner == owner) continue;
                if (c.Attached) Detach(c);
                Attach(c, owner);
            }
        }

        if (_shapeDirty.Count > 0)
        {
            for (int i = 0; i < _shapeDirty.Count; i++) RefreshShape(_shapeDirty[i]);
            _shapeDirty.Clear();
        }

        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty) RecomputeMass(_bodies[i]);

        RebuildJoints();
    }

    /// <summary>Builds joints whose bodies arrived or whose centres of mass moved, in the current pose.</summary>
    private void RebuildJoints()
    {
        if (!_jointsDirty) return;
        _jointsDirty = false;
        for (int i = 0; i < _joints.Count; i++) EnsureBuilt(_joints[i]);
    }

    private PhysicsBody? FindRegisteredBody(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is PhysicsBody pb && pb.World == this && !pb.Parked) return pb;
        return null;
    }

    private PhysicsBody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var b = FindRegisteredBody(t.SceneObject);
            if (b != null) return b;
        }
        return null;
    }

    private void CreateRigidBody(PhysicsBody b)
    {
        var rb = _world.CreateRigidBody();
        rb.Tag = b;
        rb.Damping = (0, 0);
        rb.Friction = b.Friction;
        rb.Restitution = b.Restitution;
        rb.EnableCcd = b.ContinuousCollision;
        b.Rb = rb;
        b.Com = Vector3.Zero;
        rb.Position = b.Transform.Position;
        rb.Orientation = b.Transform.Rotation;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = b.UseGravity;
        rb.AllowedMotion = PhysicsBody.ToAxes(b.Constraints);
        if (!b.IsKinematic)
        {
            rb.Velocity = b.StoredVelocity;
            rb.AngularVelocity = b.StoredAngularVelocity;
        }
        rb.BeginCollide += _beginCollide;
        rb.EndCollide += _endCollide;
        b.MassDirty = true;
        b.BuildVersion++;
        b.Transform.MovedByCode = false;
        _orderDirty = true;
    }

    private void Attach(Collider c, PhysicsBody? owner)
    {
        var t = c.Transform;
        var scale = Collider.Abs(t.LossyScale);
        var inner = c.CreateInnerShape(scale);
        var axisTurn = c is CapsuleCollider cap ? cap.AxisTurn : Quaternion.Identity;
        ColliderShape shape;
        if (owner != null)
        {
            ComputeLocalPose(c, owner, out c.LocalOffset, out c.LocalTurn);
            shape = new ColliderShape(c, inner, c.LocalOffset - owner.Com, JMatrix.CreateFromQuaternion(c.LocalTurn * axisTurn));
            owner.Rb!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            owner.MassDirty = true;
            _dirty = true;
        }
        else
        {
            c.LocalOffset = c.Center * t.LossyScale;
            c.LocalTurn = Quaternion.Identity;
            shape = new ColliderShape(c, inner, c.LocalOffset, JMatrix.CreateFromQuaternion(axisTurn));
            var holder = _world.CreateRigidBody();
            holder.Tag = c;
            holder.Friction = c.StaticFriction;
            holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
            holder.Position = t.Position;
            holder.Orientation = t.Rotation;
            holder.MotionType = MotionType.Static;
            holder.BeginCollide += _beginCollide;
            holder.EndCollide += _endCollide;
            c.Holder = holder;
            _statics.Add(c);
            t.MovedByCode = false;
        }
        c.Shape = shape;
        c.Owner = owner;
        c.CachedScale = scale;
        c.Attached = true;
        UpdateAxisAligned(c);
        Touch(c);
        _shapes[shape.ShapeId] = shape;
        if (c.IsTrigger) _triggers.Add(c);
    }

    /// <summary>Static boxes turned only by whole quarter turns about no axis: their bounding box is the box.</summary>
    internal static void UpdateAxisAligned(Collider c)
    {
        c.AxisAlignedBox = false;
        if (c is not BoxCollider || c.Owner != null || c.Holder == null) return;
        var q = (Quaternion)c.Holder.Orientation;
        c.AxisAlignedBox = MathF.Abs(q.W) > 1 - 1e-6f;
    }

    private static void ComputeLocalPose(Collider c, PhysicsBody owner, out Vector3 offset, out Quaternion turn)
    {
        var t = c.Transform;
        var bt = owner.Transform;
        var invBody = Quaternion.Inverse(bt.Rotation);
        var centre = t.Position + Vector3.Transform(c.Center * t.LossyScale, t.Rotation);
        offset = Vector3.Transform(centre - bt.Position, invBody);
        turn = ReferenceEquals(t, bt) ? Quaternion.Identity : Quaternion.Normalize(invBody * t.Rotation);
    }

    /// <summary>Takes a collider's shape out of the world, reporting the ends of its contacts and overlaps.</summary>
    private void Detach(Collider c)
    {
        if (!c.Attached) return;
        QueueExitsFor(c);
        var shape = c.Shape!;
        if (c.Owner != null)
        {
            var owner = c.Owner;
            owner.Rb?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            owner.MassDirty = true;
            _dirty = true;
        }
        else if (c.Holder != null)
        {
            c.Holder.BeginCollide -= _beginCollide;
            c.Holder.EndCollide -= _endCollide;
            _world.Remove(c.Holder);
            c.Holder = null;
            _statics.Remove(c);
        }
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        _shapes.Remove(shape.ShapeId);
        c.Shape = null;
        c.Owner = null;
        c.Attached = false;
    }

    private void RefreshShape(Collider c)
    {
        if (!c.Attached) return;
        var t = c.Transform;
        var scale = Collider.Abs(t.LossyScale);
        var shape = c.Shape!;
        c.UpdateInnerShape(shape.OriginalShape, scale);
        c.CachedScale = scale;
        if (c.Owner != null)
        {
            ComputeLocalPose(c, c.Owner, out c.LocalOffset, out c.LocalTurn);
            var axisTurn = c is CapsuleCollider cap ? cap.AxisTurn : Quaternion.Identity;
            shape.Transformation = JMatrix.CreateFromQuaternion(c.LocalTurn * axisTurn);
            c.Owner.MassDirty = true; // re-centres every shape of the body
        }
        else
        {
            c.LocalOffset = c.Center * t.LossyScale;
            var axisTurn = c is CapsuleCollider cap ? cap.AxisTurn : Quaternion.Identity;
            shape.Transformation = JMatrix.CreateFromQuaternion(axisTurn);
            shape.Translation = c.LocalOffset;
            _world.DynamicTree.Update(shape);
            c.Holder?.SetActivationState(true);
        }
        WakeTouching(c);
        Touch(c);
    }

    private static void WakeTouching(Collider c)
    {
        var rb = c.Shape?.RigidBody;
        if (rb == null) return;
        foreach (var arb in rb.Contacts)
        {
            if (arb.Body1.MotionType == MotionType.Dynamic) arb.Body1.SetActivationState(true);
            if (arb.Body2.MotionType == MotionType.Dynamic) arb.Body2.SetActivationState(true);
        }
    }

    /// <summary>
    /// Puts the body origin at the centre of mass of its solid colliders (by volume) and sets the inertia
    /// for the body's mass; the transform stays where it is.
    /// </summary>
    private void RecomputeMass(PhysicsBody b)
    {
        b.MassDirty = false;
        var rb = b.Rb;
        if (rb == null) return;
        var list = b.Colliders;
        float volume = 0;
        var weighted = Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger) continue;
            c.Shape!.OriginalShape.CalculateMassInertia(out _, out _, out float m);
            volume += m;
            weighted += c.LocalOffset * m;
        }
        var com = volume > 0 ? weighted / volume : Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Shape!.Translation = list[i].LocalOffset - com;
            Touch(list[i]);
        }

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        if (volume > 0)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsTrigger) continue;
                c.Shape!.CalculateMassInertia(out var ii, out _, out _);
                inertia += ii;
            }
            inertia *= b.Mass / volume;
        }
        else
        {
            inertia = JSymmetricMatrix.Identity * (0.1f * b.Mass); // a point-like body: a solid ball of radius 0.5
        }
        rb.SetMassInertia(inertia, b.Mass, false);

        var old = b.Com;
        if (old != com)
        {
            var rot = (Quaternion)rb.Orientation;
            var origin = (Vector3)rb.Position - Vector3.Transform(old, rot);
            b.Com = com;
            rb.Position = origin + Vector3.Transform(com, rot);
            b.BuildVersion++;
            _jointsDirty = true;
            _dirty = true;
        }
        for (int i = 0; i < list.Count; i++) _world.DynamicTree.Update(list[i].Shape!);
    }

    // ---- joints ---------------------------------------------------------------------------------

    private void EnsureBuilt(Joint j)
    {
        var own = j.OwnBody;
        var other = j.ConnectedBody;
        if (own == null && !j.WarnedNoBody)
        {
            j.WarnedNoBody = true;
            Log.Warning($"{j.GetType().Name} on '{j.Transform.Path}' has no PhysicsBody on its object; it joins nothing.");
        }
        bool ready = own is { Rb: not null } && own.World == this && (other == null || (other.World == this && other.Rb != null));
        if (j.IsBuilt)
        {
            if (ready && j.BuiltFor(own!, other)) return;
            TearDown(j);
        }
        if (!ready) return;
        // Joints are built in the pose the transforms give; code moves not yet synced count.
        PoseFromTransformIfMoved(own!);
        if (other != null) PoseFromTransformIfMoved(other);
        var rb2 = own!.Rb!;
        var rb1 = other?.Rb ?? _world.NullBody;
        j.Build(_world, rb1, rb2);
        j.MarkBuilt(own, other);
        if (other != null && !j.EnableCollision)
        {
            own.NoCollide.Add(other);
            other.NoCollide.Add(own);
        }
    }

    private static void PoseFromTransformIfMoved(PhysicsBody b)
    {
        var t = b.Transform;
        if (!t.MovedByCode) return;
        var rot = t.Rotation;
        b.Rb!.Position = t.Position + Vector3.Transform(b.Com, rot);
        b.Rb.Orientation = rot;
    }

    private void TearDown(Joint j)
    {
        if (!j.IsBuilt) return;
        var list = j.Constraints;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsValid) _world.Remove(list[i]);
        list.Clear();
        var own = j.BuiltOwn;
        var other = j.BuiltOther;
        if (own != null && other != null && !j.BuiltWithCollision)
        {
            own.NoCollide.Remove(other);
            other.NoCollide.Remove(own);
        }
        j.ClearBuilt();
        _jointsDirty = true;
        _dirty = true;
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
            return ba == null || bb == null || !ba.IgnoresCollisionWith(bb);
        }
    }
}
