/*
 * Checks which trigger and collision events physics delivers, to whom and how often. Tests attach
 * an EventLog to the objects involved, advance a PhysicsFixture step by step and compare the
 * logged lines, so a repeated or missing event fails as surely as a wrong one. Events arrive
 * during Step, which means that changes made between steps show up in a log only after the next
 * one.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

public class EventTests
{
    /// <summary>
    /// Creates a box trigger without a body and puts the log on the same object, where it receives
    /// the zone's side of each event.
    /// </summary>
    private static (SceneObject Zone, EventLog Log) TriggerZone(PhysicsFixture f, Vector3 position, Vector3 size)
    {
        var zone = f.Object("Zone", position);
        zone.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return (zone, zone.AddComponent<EventLog>());
    }

    [Fact]
    public void Trigger_ReportsEnterAndExitOncePerPair_ToBothSides_WithoutPushing()
    {
        using var f = new PhysicsFixture();
        var (_, zoneLog) = TriggerZone(f, new Vector3(0, 5, 0), new Vector3(4, 2, 4));
        var ball = f.SphereBody("Ball", new Vector3(0, 8, 0), radius: 0.25f);
        var ballLog = ball.SceneObject.AddComponent<EventLog>();

        float vBefore = 0;
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            if (zoneLog.Lines.Count == 1 && vBefore == 0) vBefore = ball.Velocity.Y;
        }
        // The exact list matters: the ball spends many steps inside the zone, and neither those
        // steps nor the passage through may add a line.
        Assert.Equal(["trigger+ Ball", "trigger- Ball"], zoneLog.Lines);
        Assert.Equal(["trigger+ Zone", "trigger- Zone"], ballLog.Lines);
        Assert.True(ball.Position.Y < 3f); // fell straight through
    }

    [Fact]
    public void Trigger_KeepsASleepingBodyInside_AndSeesKinematicMovers()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (_, log) = TriggerZone(f, new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        var box = f.BoxBody("Box", new Vector3(0, 0.5f, 0));
        var mover = f.BoxBody("Mover", new Vector3(-10, 1, 2), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);

        for (int i = 0; i < 300 && !box.IsSleeping; i++) f.Step();
        Assert.True(box.IsSleeping);
        // The box is asleep and inside for 50 more steps; losing the pair through sleep would log
        // an exit or a second enter.
        f.Step(50);
        Assert.Equal(["trigger+ Box"], log.Lines);

        log.Clear();
        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.2 take the mover from x = -10 to 10, right across a zone that spans
            // -3 to 3. At z = 2 it passes clear of the sleeping box.
            mover.Transform.Position += new Vector3(0.2f, 0, 0);
            f.Step();
        }
        Assert.Equal(["trigger+ Mover", "trigger- Mover"], log.Lines);
    }

    [Fact]
    public void Trigger_MovedOntoASleepingBody_OrAColliderEnabledInside_StillEnters()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (zone, log) = TriggerZone(f, new Vector3(10, 1, 0), new Vector3(2, 2, 2));
        var box = f.BoxBody("Box", new Vector3(0, 0.5f, 0));
        // Stands at z = 4, outside the zone's reach of 1, so the log must still be empty once both
        // boxes sleep.
        var probe = f.BoxBody("Probe", new Vector3(10, 0.5f, 4), new Vector3(0.5f, 1, 0.5f));
        for (int i = 0; i < 300 && !(box.IsSleeping && probe.IsSleeping); i++) f.Step();
        Assert.True(box.IsSleeping && probe.IsSleeping);
        Assert.Empty(log.Lines);

        // Only the trigger moves here; the pair must be found although the other body is asleep.
        zone.Transform.Position = new Vector3(0, 1, 0);
        f.Step(3);
        Assert.Equal(["trigger+ Box"], log.Lines);
        Assert.True(box.IsSleeping); // a trigger does not wake what it finds

        // The offset is local: (10, 0.5, 4) + (-10, 0.5, -4) = (0, 1, 0), the centre of the zone.
        // The new collider is logged under the child's name, not the body's.
        var extra = probe.SceneObject.AddChild("Extra", new Vector3(-10, 0.5f, -4)); // inside the moved zone
        extra.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        f.Step(3);
        Assert.Equal(["trigger+ Box", "trigger+ Extra"], log.Lines);
    }

    [Fact]
    public void Trigger_ExitsAtOnce_WhenAColliderIsDisabledDeactivatedOrDestroyed()
    {
        using var f = new PhysicsFixture(s => { });
        var (_, log) = TriggerZone(f, new Vector3(0, 1, 0), new Vector3(10, 2, 10));
        var a = f.BoxBody("A", new Vector3(-3, 1, 0), gravity: false);
        var b = f.BoxBody("B", new Vector3(0, 1, 0), gravity: false);
        var c = f.BoxBody("C", new Vector3(3, 1, 0), gravity: false);
        f.Step();
        Assert.Equal(3, log.Lines.Count);
        log.Clear();

        a.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        b.SceneObject.SetActive(false);
        c.SceneObject.Destroy();
        f.Step();
        // Destroy is deferred, so C is still inside during this step, whereas disabling and
        // deactivating take effect at once.
        Assert.Equal(["trigger- A", "trigger- B"], log.Lines);
        f.Step(); // destruction happens at the end of the frame; its exit comes before the next step
        Assert.Equal(["trigger- A", "trigger- B", "trigger- C"], log.Lines);
        f.Step(5);
        Assert.Equal(3, log.Lines.Count);

        a.SceneObject.GetComponent<BoxCollider>()!.Enabled = true;
        b.SceneObject.SetActive(true);
        f.Step();
        // Skip(3) passes over the three exits. The order of two enters in one step is not part of
        // the rule, so the lines are sorted first.
        Assert.Equal(["trigger+ A", "trigger+ B"], log.Lines.Skip(3).Order());
    }

    [Fact]
    public void Trigger_TwoCollidersOfOneObject_EnterTheSameVolumeTwice()
    {
        using var f = new PhysicsFixture();
        var (_, log) = TriggerZone(f, new Vector3(0, 1, 0), new Vector3(10, 2, 10));
        var sensor = new SceneObject("Sensor");
        sensor.Transform.Position = new Vector3(0, 1, 0);
        sensor.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        sensor.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(2, 0, 0); });
        sensor.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        var sensorLog = sensor.AddComponent<EventLog>();
        f.Scene.Add(sensor);
        f.Step();
        // Events go by pair of colliders, not by object or body: each of the two triggers meets
        // the zone and reports it separately.
        Assert.Equal(["trigger+ Zone", "trigger+ Zone"], sensorLog.Lines);
        Assert.Equal(2, log.Lines.Count);
    }

    [Theory]
    [InlineData(0f, true)]    // axis-aligned: the corner of its box is inside
    [InlineData(45f, false)]  // turned: the same point is inside its bounding box but outside the volume
    public void Trigger_UsesTheExactVolume_NotItsBoundingBox(float turnDegrees, bool inside)
    {
        using var f = new PhysicsFixture();
        var (zone, log) = TriggerZone(f, Vector3.Zero, new Vector3(4, 4, 4));
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathUtil.Deg2Rad);
        // The ball lies 2.55 from the centre along the diagonal. Unturned, the box has its corner
        // at (2, 2), beyond the ball. Turned by 45°, it has a face at 2 across that diagonal, so
        // the ball is outside, while the bounding box now reaches 2.83 on each axis and still
        // contains it.
        var ball = f.SphereBody("Ball", new Vector3(1.8f, 0, 1.8f), radius: 0.1f, gravity: false);
        f.Step();
        Assert.Equal(inside ? ["trigger+ Ball"] : [], log.Lines);
    }

    [Fact]
    public void Trigger_OnAChildOfABody_ReachesBothTheChildAndTheBodysObject()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(tag: "Ground");
        var racer = f.BoxBody("Racer", new Vector3(0, 3, 0));
        var sensor = racer.SceneObject.AddChild("Sensor", new Vector3(0, -0.6f, 0));
        // The sensor reaches 0.9 below the racer's centre, lower than the racer's own box, so it
        // touches the ground and stays in it.
        sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        var racerLog = racer.SceneObject.AddComponent<EventLog>();
        var sensorLog = sensor.AddComponent<EventLog>();
        f.Step(80);
        Assert.Contains("trigger+ Ground", racerLog.Lines);
        // The child's log holds the trigger alone, so the landing of the racer's own box is not
        // passed down to it. The racer's log may also contain that collision, hence Contains
        // above.
        Assert.Equal(["trigger+ Ground"], sensorLog.Lines);
        Assert.Same(racer, sensor.GetComponent<SphereCollider>()!.Body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // Jitter orders a pair by creation; the receiver's view must not depend on it
    public void Collision_GivesContactsAndNormals_AsSeenByEachReceiver(bool boxFirst)
    {
        using var f = new PhysicsFixture();
        PhysicsBody? early = boxFirst ? f.BoxBody("Box", new Vector3(0, 2, 0)) : null;
        // Registers an early box with the simulation before the ground exists, which is what makes
        // the two cases differ in creation order.
        f.World.Flush();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        var box = early ?? f.BoxBody("Box", new Vector3(0, 2, 0));
        var boxLog = box.SceneObject.AddComponent<EventLog>();
        f.Step(60);

        Assert.Equal(["collision+ Box"], groundLog.Lines);
        Assert.Equal(["collision+ Ground"], boxLog.Lines);
        Assert.NotEmpty(boxLog.EnterContacts);
        foreach (var c in boxLog.EnterContacts)
        {
            Assert.Equal(1f, c.Normal.Y, 3);          // from the ground towards the box
            Assert.Equal(0f, c.Point.Y, 1);           // on the ground's top face
            Assert.True(c.Separation < 0.05f);
        }
        // The same contact seen from the ground: its normal is reversed, pointing from the box
        // down to the ground.
        foreach (var c in groundLog.EnterContacts) Assert.Equal(-1f, c.Normal.Y, 3);
        // Relative velocity is the other object's minus the receiver's own. The box falls with
        // negative Y, so it sees 0 - v, which is positive, and the ground sees v itself.
        Assert.True(boxLog.LastRelativeVelocity.Y > 1f, $"{boxLog.LastRelativeVelocity}");   // the ground rushes up at the box
        Assert.True(groundLog.LastRelativeVelocity.Y < -1f);

        box.Transform.Position = new Vector3(0, 5, 0);
        f.Step(2);
        Assert.Equal(["collision+ Ground", "collision- Ground"], boxLog.Lines);
        Assert.Equal(["collision+ Box", "collision- Box"], groundLog.Lines);
    }

    [Fact]
    public void Collision_EndsAtOnce_WhenAColliderIsDisabled_AndSleepKeepsIt()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        var box = f.BoxBody("Box", new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 300 && !box.IsSleeping; i++) f.Step();
        Assert.True(box.IsSleeping);
        // One line after hundreds of steps: resting contact does not repeat the enter, and falling
        // asleep does not end it.
        Assert.Equal(["collision+ Box"], groundLog.Lines);

        box.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        f.Step();
        Assert.Equal(["collision+ Box", "collision- Box"], groundLog.Lines);
        f.Step(20);
        // The collider is gone but the body remains, so it must have woken to fall through the
        // ground.
        Assert.True(box.Position.Y < 0f); // nothing holds it up any more
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Events_AFailingHandler_DoesNotStopTheOthers()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.BoxBody("Box", new Vector3(0, 1, 0));
        // Added before the log, so that the failing handler comes first and would cut the log off
        // if its exception spread.
        box.SceneObject.AddComponent<Thrower>();
        var log = box.SceneObject.AddComponent<EventLog>();
        f.Step(40);
        Assert.Equal(["collision+ Ground"], log.Lines);
        // The exception is counted by the engine instead of being thrown out of Step; the single
        // enter accounts for the 1.
        Assert.Equal(1, f.Engine.HandlerErrors);
    }

    [Fact]
    public void JoinedBodies_DoNotCollide()
    {
        using var f = new PhysicsFixture();
        var a = f.BoxBody("A", new Vector3(0, 5, 0), gravity: false);
        var b = f.BoxBody("B", new Vector3(0.5f, 5, 0), gravity: false); // overlapping
        var log = a.SceneObject.AddComponent<EventLog>();
        // The anchor lies at x = 0.5 - 0.25 = 0.25, halfway between the bodies, so the joint has
        // no distance to close at the start. Without gravity either, any noticeable speed would
        // come from the overlapping boxes pushing each other apart.
        b.SceneObject.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = a; j.Anchor = new Vector3(-0.25f, 0, 0); });
        f.Step(10);
        Assert.Empty(log.Lines);
        Assert.True(b.Velocity.Length() < 0.01f);
    }
}
