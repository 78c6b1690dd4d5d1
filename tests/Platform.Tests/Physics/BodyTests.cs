/*
 * Pins down how physics bodies respond to forces, limits, constraints, scene changes and invalid
 * values. Each test owns a PhysicsFixture, builds objects in its scene and advances the simulation
 * with Step; the expected numbers imply a step of 0.02 s. Changes made through transforms, parents
 * or forces are generally followed by a step before the result is read, while a few tests
 * deliberately read at once to show that no step is needed.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>Adds one force in the physics-step handler of the first step only.</summary>
    private sealed class Pusher : Component
    {
        public PhysicsBody Body = null!;
        public Vector3 Force;
        public ForceMode Mode;
        public bool Torque;
        /// <summary>
        /// Counts handler calls, including those that push nothing, so that only the call finding
        /// it at 0 applies the force.
        /// </summary>
        public int Steps;

        protected internal override void OnPhysicsStep()
        {
            if (Steps++ > 0) return;
            if (Torque) Body.AddTorque(Force, Mode);
            else Body.AddForce(Force, Mode);
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // F·dt/m = 10·0.02/2
    [InlineData(ForceMode.Acceleration, 0.2f)]    // a·dt
    [InlineData(ForceMode.Impulse, 5f)]           // J/m
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_ChangesVelocityInTheSameStep_ForEveryMode(ForceMode mode, float expected)
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("Ball", new Vector3(0, 5, 0), mass: 2f, gravity: false);
        body.AngularDrag = 0;
        body.SceneObject.AddComponent<Pusher>(p => { p.Body = body; p.Force = new Vector3(10, 0, 0); p.Mode = mode; });

        f.Step();
        // The force was added in the handler of this very step, so the velocity shows that
        // handlers run before forces are integrated.
        Assert.Equal(expected, body.Velocity.X, 4);
        f.Step();
        Assert.Equal(expected, body.Velocity.X, 4); // applied once, not carried over
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]          // T·dt, scaled by the inverse inertia below
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]   // α·dt, whatever the inertia
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void AddTorque_ChangesSpinInTheSameStep_ForEveryMode(ForceMode mode, float amount)
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("Ball", new Vector3(0, 5, 0), radius: 0.5f, mass: 2f, gravity: false);
        // Angular drag would take a little off the spin before it is read and spoil the exact
        // comparison.
        body.AngularDrag = 0;
        body.SceneObject.AddComponent<Pusher>(p => { p.Body = body; p.Force = new Vector3(0, 0, 1); p.Mode = mode; p.Torque = true; });
        f.Step();
        float inertia = 0.4f * 2f * 0.25f; // solid sphere 2/5·m·r²
        // Inertia here is 0.2. Force and Impulse are divided by it, giving 0.02 / 0.2 = 0.1 and 1
        // / 0.2 = 5; the other two modes set the change in spin directly.
        float expected = mode is ForceMode.Force or ForceMode.Impulse ? amount / inertia : amount;
        Assert.Equal(expected, body.AngularVelocity.Z, 3);
    }

    [Fact]
    public void AddForce_WakesASleepingBody_AndIsNotLost()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.BoxBody("Box", new Vector3(0, 0.5f, 0));
        // The loop ends early once the box sleeps; the assertion after it turns a box that never
        // settles within 300 steps into a failure.
        for (int i = 0; i < 300 && !box.IsSleeping; i++) f.Step();
        Assert.True(box.IsSleeping);

        // Applied between steps while the body is asleep, so it has to be both kept until the next
        // step and able to wake the body. The check for 2.5 rather than 3 leaves room for ground
        // friction.
        box.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        f.Step();
        Assert.False(box.IsSleeping);
        Assert.True(box.Velocity.Z > 2.5f, $"velocity {box.Velocity}");
    }

    [Fact]
    public void MaxAngularVelocity_IsEnforcedEveryStep()
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("Ball", new Vector3(0, 5, 0), gravity: false);
        body.AngularVelocity = new Vector3(0, 100, 0);
        f.Step();
        // No limit is set in this test, yet a spin of 100 comes back as 7, so a limit applies from
        // the start.
        Assert.Equal(7f, body.AngularVelocity.Length(), 3);

        body.MaxAngularVelocity = 100;
        // The limit is raised first; otherwise the old one would cut the result to 7. The request
        // is far above 100, so the length shows the new limit.
        body.AddTorque(new Vector3(0, 500, 0), ForceMode.VelocityChange);
        f.Step();
        Assert.Equal(100f, body.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void Drag_IsPerSecond()
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("Ball", new Vector3(0, 5, 0), gravity: false);
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);
        f.Step(50);
        // Each step multiplies the velocity by 1 - drag · dt = 0.98, leaving about 3.64 after 50
        // steps. Exponential decay would give 3.68, which three decimals tell apart.
        Assert.Equal(10f * MathF.Pow(1 - 0.02f, 50), body.Velocity.X, 3);
    }

    [Fact]
    public void Constraints_FreezeWorldAxes_AgainstOffCentrePushes()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.BoxBody("Box", new Vector3(1, 2, 1));
        box.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotationX;
        var start = box.Position;
        for (int i = 0; i < 100; i++)
        {
            // With arm (0.4, 0.5, -0.3) and impulse (3, 2, 3) the turning impulse is (2.1, -2.1,
            // -0.7), so there is a real push about X for the rotation freeze to cancel. Checking
            // after each step also catches a brief drift that would later be corrected.
            if (i % 10 == 0) box.AddForceAtPosition(new Vector3(3, 2, 3), box.Position + new Vector3(0.4f, 0.5f, -0.3f), ForceMode.Impulse);
            f.Step();
            Assert.Equal(start.X, box.Position.X, 5);
            Assert.Equal(start.Z, box.Position.Z, 5);
            Assert.Equal(0f, box.AngularVelocity.X, 5);
        }
        Assert.NotEqual(start.Y, box.Position.Y); // the free axis still moves

        box.Constraints = BodyConstraints.None;
        // The same body moves along X as soon as the flags are cleared, so the freeze leaves
        // nothing behind.
        box.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        f.Step();
        Assert.True(box.Position.X > start.X);
    }

    [Fact]
    public void Compound_HasItsCentreOfMassWhereTheVolumesAre()
    {
        using var f = new PhysicsFixture();
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 5, 0);
        root.AddComponent<BoxCollider>(c => c.Size = Vector3.One);                                 // volume 1 at 0
        var side = root.AddChild("Side", new Vector3(3, 0, 0));
        side.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 3));                        // volume 3 at x=3
        var body = root.AddComponent<PhysicsBody>(b => { b.Mass = 4; b.UseGravity = false; b.AngularDrag = 0; });
        // The object is assembled completely before it joins the scene, so the body starts out
        // with both colliders.
        f.Scene.Add(root);

        // Weighted by volume: (1 · 0 + 3 · 3) / 4 = 2.25. It is read before any step has run.
        Assert.Equal(new Vector3(2.25f, 0, 0), body.CenterOfMass);
        Assert.Equal(new Vector3(2.25f, 5, 0), body.WorldCenterOfMass);

        // A push through the centre of mass moves without turning; one through the object's origin turns it.
        body.AddForceAtPosition(new Vector3(0, 0, 4), body.WorldCenterOfMass, ForceMode.Impulse);
        f.Step();
        Assert.Equal(0f, body.AngularVelocity.Length(), 5);
        // Impulse 4 over mass 4 gives 1.
        Assert.Equal(1f, body.Velocity.Z, 4);
        Assert.Equal(5f, root.Transform.Position.Y, 4); // the transform stays at the object origin, not the centre of mass

        // The object's origin lies 2.25 to the side of the centre of mass, so the same impulse now
        // has a turning part of 9 about Y.
        body.AddForceAtPosition(new Vector3(0, 0, 4), root.Transform.Position, ForceMode.Impulse);
        f.Step();
        Assert.True(MathF.Abs(body.AngularVelocity.Y) > 0.1f);
    }

    [Fact]
    public void Transforms_MovedByCode_TeleportEveryBodyBeneath_AndDynamicPosesComeBack()
    {
        using var f = new PhysicsFixture();
        var rig = f.Object("Rig", Vector3.Zero);
        var a = f.BoxBody("A", new Vector3(0, 5, 0), parent: rig);
        var b = f.BoxBody("B", new Vector3(0, 5, 0), parent: a.SceneObject); // a body under a body
        b.Transform.LocalPosition = new Vector3(2, 0, 0);
        f.Step(10);
        Assert.True(a.Position.Y < 5f);                          // written back from the simulation
        Assert.Equal(2f, b.Position.X - a.Position.X, 3);        // both fall alike, child after parent

        var before = b.Position;
        // Moves the common ancestor only. Body b hangs under a, which moves as well, so a shift
        // applied once per level would put b at 20 instead of 10.
        rig.Transform.Position = new Vector3(0, 0, 10);
        f.Step();
        Assert.Equal(10f, a.Position.Z, 2);
        Assert.Equal(10f, b.Position.Z, 2);
        Assert.True(b.Position.Y < before.Y);                    // still falling: velocity kept through the move
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndPushesDynamicBodies()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.BoxBody("Box", new Vector3(0, 0.5f, 2));
        var pusher = f.BoxBody("Pusher", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1), kinematic: true);
        f.Step(20);
        for (int i = 0; i < 50; i++)
        {
            // Moving the transform by 0.04 a step must act as motion at 2 m/s and not as a series
            // of jumps, or the box would not be pushed along.
            pusher.Transform.Position += new Vector3(0, 0, 0.04f); // 2 m/s
            f.Step();
        }
        Assert.Equal(2f, pusher.Position.Z, 3);
        // The pusher ends at 2 with its front face at 2.5, so a one-metre box ahead of it should
        // be centred near 3.
        Assert.True(box.Position.Z > 2.9f, $"box at {box.Position}");
        Assert.Equal(0.5f, pusher.Position.Y, 4);
    }

    [Fact]
    public void MovePosition_OnAKinematicBody_SweepsThereInOneStep()
    {
        using var f = new PhysicsFixture();
        var k = f.BoxBody("K", new Vector3(0, 1, 0), kinematic: true);
        k.MovePosition(new Vector3(0.5f, 1, 0));
        k.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        f.Step();
        Assert.Equal(0.5f, k.Position.X, 4);
        // Angle returns degrees, hence the conversion before comparing with 0.5 radians.
        Assert.Equal(0.5f, MathUtil.Angle(Quaternion.Identity, k.Rotation) * MathUtil.Deg2Rad, 3);
        // Covering 0.5 m in one step takes 25 m/s; a second step shows that this speed does not
        // carry the body on.
        f.Step();
        Assert.Equal(0.5f, k.Position.X, 4); // it stops there
    }

    [Fact]
    public void BodiesAndColliders_LeaveWithTheirObject_AndReturn()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.BoxBody("Box", new Vector3(0, 3, 0));
        f.Step();
        // The ground has a collider but no body, so it counts in the second figure only.
        Assert.Equal(1, f.World.BodyCount);
        Assert.Equal(2, f.World.ColliderCount);

        box.SceneObject.SetActive(false);
        // Read without a step in between: switching the object off takes it out of the world at
        // once.
        Assert.Equal(0, f.World.BodyCount);
        Assert.Equal(1, f.World.ColliderCount);
        // The ray can still reach the ground below, so a hit as such is fine; only a hit on the
        // box fails.
        Assert.False(PhysicsQueries.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.SceneObject == box.SceneObject);

        box.SceneObject.SetActive(true);
        f.Step();
        Assert.Equal(1, f.World.BodyCount);
        Assert.True(PhysicsQueries.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(box.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void StaticCollider_FollowsItsObject()
    {
        using var f = new PhysicsFixture();
        var wall = f.Object("Wall", new Vector3(0, 0, 5));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 1));
        Assert.True(PhysicsQueries.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The wall is 1 thick, so its near face is half a unit before its centre: 4.5 here and 7.5
        // after the move. This first ray is cast before any step.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Null(hit.Body);

        wall.Transform.Position = new Vector3(0, 0, 8);
        f.Step();
        Assert.True(PhysicsQueries.RayCast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);
    }

    [Fact]
    public void Reparenting_AStaticColliderUnderABody_MakesItPartOfTheBody()
    {
        using var f = new PhysicsFixture();
        var cart = f.BoxBody("Cart", new Vector3(0, 5, 0), gravity: false);
        var plank = f.Object("Plank", new Vector3(3, 5, 0));
        var collider = plank.AddComponent<BoxCollider>();
        f.Step();
        Assert.Null(collider.Body);

        // Passing true keeps the plank at its world position, 3 from the cart. The centre of mass
        // then falls midway between two equal boxes, at 1.5.
        plank.Transform.SetParent(cart.Transform, true);
        f.Step();
        Assert.Same(cart, collider.Body);
        Assert.Equal(1.5f, cart.CenterOfMass.X, 3);
        cart.Velocity = new Vector3(0, 0, 1);
        f.Step(10);
        // Ten steps at 1 m/s are 0.2 m; the plank travels with the cart although nothing was
        // applied to it.
        Assert.Equal(0.2f, plank.Transform.Position.Z, 2);

        plank.Transform.SetParent(null, true);
        f.Step();
        Assert.Null(collider.Body);
        Assert.Equal(0f, cart.CenterOfMass.X, 3);
    }

    [Fact]
    public void BadInput_IsRejectedWithClearErrors()
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("Ball", Vector3.Zero);
        // Assert.Throws accepts the exact exception type only, not a derived one. No step runs
        // here, so the errors come from the calls themselves.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.SceneObject.GetComponent<SphereCollider>()!.Radius = -1);
    }
}
