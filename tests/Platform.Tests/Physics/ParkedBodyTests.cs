/*
 * Covers bodies with KeepInWorldWhileInactive set, which keep their Jitter body while their object
 * is inactive but take no part in the simulation. The first test follows one ball through parking
 * and return, using a trigger's event log and downward rays to see whether the world still notices
 * it. The second compares a parked body with a plain one and then destroys the parked object.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

/// <summary>Bodies of pooled objects that wait parked while their object is inactive.</summary>
public class ParkedBodyTests
{
    [Fact]
    public void Parked_InactiveBodyLeavesTheSimulation_AndComesBackAtRestWhereItsTransformIs()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var sensor = f.Object("Sensor", new Vector3(0, 1, 0));
        // The sensor spans y 0 to 2, so the ball is inside it from the start, when resting at 0.3
        // and when it returns at 1.5.
        sensor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 2, 4); c.IsTrigger = true; });
        var log = sensor.AddComponent<EventLog>();
        var ball = f.SphereBody("Ball", new Vector3(0, 1, 0), radius: 0.3f);
        ball.KeepInWorldWhileInactive = true;
        f.Step(30);
        Assert.Equal(["trigger+ Ball"], log.Lines);
        log.Clear();

        var rb = ball.Rb;
        // This speed is set just before parking so that the check after the return can show it was
        // dropped.
        ball.Velocity = new Vector3(3, 0, 0);
        ball.SceneObject.SetActive(false);
        f.Step(5);
        Assert.Equal(["trigger- Ball"], log.Lines);
        Assert.True(PhysicsQueries.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, hitTriggers: false));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name); // nothing of it is left where it was

        // Back higher up: the same simulated body, at rest where its transform is, seen by triggers and rays again.
        log.Clear();
        // Moved while inactive: the body has to take its pose from the transform when it wakes,
        // not from where it was parked.
        ball.Transform.Position = new Vector3(0, 1.5f, 0);
        ball.SceneObject.SetActive(true);
        f.Step();
        Assert.Same(rb, ball.Rb);
        Assert.Equal(0f, ball.Velocity.X, 2);
        // One step from rest falls only a few millimetres, so a body left at its old height of 0.3
        // would fail here.
        Assert.InRange(ball.Transform.Position.Y, 1.3f, 1.5f);
        f.Step(60);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);
        Assert.Equal(0f, ball.Transform.Position.X, 2);
        Assert.Equal(["trigger+ Ball"], log.Lines);
        Assert.True(PhysicsQueries.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, hitTriggers: false));
        Assert.Same(ball.SceneObject, hit.Collider.SceneObject);
    }

    [Fact]
    public void Parked_BodyDestroyedWhileInactive_LeavesTheWorld_AndAPlainBodyStillLeavesAtOnce()
    {
        using var f = new PhysicsFixture();
        var pooled = f.SphereBody("Pooled", new Vector3(0, 5, 0), gravity: false);
        pooled.KeepInWorldWhileInactive = true;
        var plain = f.SphereBody("Plain", new Vector3(3, 5, 0), gravity: false);
        f.Step();
        Assert.Equal(2, f.World.BodyCount);

        pooled.SceneObject.SetActive(false);
        plain.SceneObject.SetActive(false);
        // The parked body keeps its Rb and the plain one loses it, yet BodyCount leaves out both.
        Assert.NotNull(pooled.Rb);
        Assert.Null(plain.Rb);
        Assert.Equal(0, f.World.BodyCount);

        pooled.SceneObject.Destroy();
        f.Step();
        Assert.Null(pooled.Rb);
        Assert.Null(pooled.World);
    }
}
