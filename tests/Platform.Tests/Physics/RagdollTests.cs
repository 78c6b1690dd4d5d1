/*
 * Drops, pushes, carries, moves and freezes a jointed humanoid to check that its joints stay
 * closed, and runs a scripted scene repeatedly to check that the results are identical. Dropped or
 * the test itself builds the rig and adds it to the scene; Run then steps it and returns the
 * largest joint gap seen after any step. RunScripted does its own stepping and boils the final
 * state down to a string for comparison.
 */
using System.Numerics;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

public class RagdollTests
{
    private const float MaxDrift = 0.05f; // a few centimetres

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, which the tests do through a
    /// using on the discard-like name.
    /// </summary>
    private static (PhysicsFixture F, TestRagdoll R) Dropped(float height = 3f)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var r = TestRagdoll.BuildHumanoid(new Vector3(0, height, 0));
        f.Scene.Add(r.Root);
        return (f, r);
    }

    /// <summary>
    /// The callback gets the step index and runs before that step, so a force it adds acts in the
    /// same step. Measuring after each step catches a joint that opens briefly and closes again.
    /// </summary>
    private static float Run(PhysicsFixture f, TestRagdoll r, int steps, Action<int>? each = null)
    {
        float worst = 0;
        for (int i = 0; i < steps; i++)
        {
            each?.Invoke(i);
            f.Step();
            worst = MathF.Max(worst, r.MaxJointSeparation);
            foreach (var b in r.Bodies) Assert.True(float.IsFinite(b.Position.X) && float.IsFinite(b.Position.Y), $"{b.Name} at {b.Position}");
        }
        return worst;
    }

    [Fact]
    public void Ragdoll_StaysTogether_ThroughADrop()
    {
        var (f, r) = Dropped(3f);
        using var _ = f;
        Assert.Equal(11, r.Bodies.Count);
        // Measured before any step, so this checks that the rig is built with its joints closed.
        Assert.Equal(0f, r.MaxJointSeparation, 4);
        float worst = Run(f, r, 200);
        Assert.True(worst < MaxDrift, $"worst joint drift {worst:F3} m");
        Assert.True(r.Pelvis.Position.Y < 0.5f, $"pelvis at {r.Pelvis.Position}"); // it fell and lies on the ground
        Assert.True(r.Part("Head").Position.Y > 0f);
    }

    [Fact]
    public void Ragdoll_StaysTogether_ThroughAHardPush()
    {
        var (f, r) = Dropped(1.2f);
        using var _ = f;
        // 0.8 s lets the rig drop from 1.2 m before it is pushed.
        Run(f, r, 40);
        float worst = Run(f, r, 150, i =>
        {
            // The impulse hits the pelvis alone, so the joints must drag the rest along. The later
            // velocity change gives each body the same added speed whatever its mass.
            if (i == 0) r.Pelvis.AddForce(new Vector3(0, 80, 150), ForceMode.Impulse);
            if (i == 50) foreach (var b in r.Bodies) b.AddForce(new Vector3(0, 3, 8), ForceMode.VelocityChange);
        });
        Assert.True(worst < MaxDrift, $"worst joint drift {worst:F3} m");
        Assert.True(r.Pelvis.Position.Z > 3f);
    }

    [Fact]
    public void Ragdoll_StaysTogether_WhileCarriedByAKinematicBody()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var arm = f.BoxBody("Arm", new Vector3(0, 1.5f, 0), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        var r = TestRagdoll.BuildHumanoid(new Vector3(0, 1.2f, 0));
        var chest = r.Part("Chest");
        var grip = chest.SceneObject.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = arm; j.Anchor = new Vector3(0, 0.3f, 0); });
        f.Scene.Add(r.Root);

        float worst = Run(f, r, 300, i =>
        {
            // The path has no jump where its halves meet: at i = 75, t is 1.5, sine is 0 and
            // cosine 1, which gives (0, 3, 0), the end of the lift. A jump would strain the grip
            // for reasons unrelated to carrying.
            float t = i * PhysicsFixture.Dt;
            // Lift to 3 m over 1.5 s, then circle with radius 1.5 at one turn per second.
            var p = i < 75
                ? new Vector3(0, 1.5f + 1.5f * t / 1.5f, 0)
                : new Vector3(1.5f * MathF.Sin(2 * MathF.PI * (t - 1.5f)), 3f, 1.5f * (1 - MathF.Cos(2 * MathF.PI * (t - 1.5f))));
            arm.Transform.Position = p;
        });
        Assert.True(worst < MaxDrift, $"worst joint drift {worst:F3} m");
        Assert.True(grip.Separation < MaxDrift, $"grip drift {grip.Separation:F3}");
        // The arm circles at 3 m, so a chest above 2 m is still hanging from it.
        Assert.True(chest.Position.Y > 2f, $"chest at {chest.Position}");
    }

    [Fact]
    public void Ragdoll_MovingItsRoot_MovesTheWholeRig()
    {
        var (f, r) = Dropped(1.2f);
        using var _ = f;
        Run(f, r, 60);
        var before = new List<Vector3>();
        foreach (var b in r.Bodies) before.Add(b.Position);
        // Only the root's transform is written; each body under it has to follow by the same 20 m,
        // with the joints still closed.
        r.Root.Transform.Position += new Vector3(0, 0, 20);
        f.Step();
        for (int i = 0; i < r.Bodies.Count; i++)
            Assert.Equal(before[i].Z + 20, r.Bodies[i].Position.Z, 0);
        Assert.True(r.MaxJointSeparation < MaxDrift);
    }

    [Fact]
    public void Ragdoll_HeldKinematic_ThenReleased_Falls()
    {
        var (f, r) = Dropped(2f);
        using var _ = f;
        foreach (var b in r.Bodies) b.IsKinematic = true;
        foreach (var c in r.Colliders) c.Enabled = false;
        Run(f, r, 30);
        // The pelvis starts at the build height, so an unchanged 2 m shows that gravity did not
        // act while the bodies were kinematic.
        Assert.Equal(2f, r.Pelvis.Position.Y, 4);
        foreach (var b in r.Bodies) b.IsKinematic = false;
        foreach (var c in r.Colliders) c.Enabled = true;
        float worst = Run(f, r, 120);
        Assert.True(r.Pelvis.Position.Y < 0.6f);
        Assert.True(worst < MaxDrift, $"worst joint drift {worst:F3} m");
    }

    /// <summary>Hashes every pose bit after a scripted run.</summary>
    private static string RunScripted(bool multiThreaded = false)
    {
        using var f = new PhysicsFixture();
        f.World.MultiThreaded = multiThreaded;
        f.Ground();
        var rags = new List<TestRagdoll>();
        for (int k = 0; k < 3; k++)
        {
            var r = TestRagdoll.BuildHumanoid(new Vector3(k * 1.5f, 1.5f + k * 0.4f, 0));
            f.Scene.Add(r.Root);
            rags.Add(r);
        }
        var box = f.BoxBody("Box", new Vector3(0.5f, 4, 0.3f), mass: 5);
        // HashCode is seeded at random per process, so these strings can be compared only within
        // one run and must not be stored as expected values.
        var hash = new HashCode();
        for (int i = 0; i < 250; i++)
        {
            // The push passes from rig to rig: i = 0, 40, 80 and 120 pick rigs 0, 1, 2 and 0.
            if (i % 40 == 0) rags[i / 40 % 3].Pelvis.AddForce(new Vector3(10, 40, 60), ForceMode.Impulse);
            rags[1].Part("Head").AddForce(new Vector3(0, 0, 30));
            f.Step();
        }
        foreach (var r in rags)
            foreach (var b in r.Bodies)
            {
                hash.Add(b.Position);
                hash.Add(b.Rotation);
                hash.Add(b.Velocity);
            }
        hash.Add(box.Position);
        // The plain positions let a failed comparison show roughly how far two runs drifted apart.
        return $"{hash.ToHashCode():X8} {rags[0].Pelvis.Position} {box.Position}";
    }

    [Fact]
    public void SameScene_SameInputs_GiveIdenticalPoses()
    {
        var first = RunScripted();
        // Jitter numbers shapes and bodies from a process-wide counter; a process that made other worlds
        // before must still get the same poses.
        using (var other = new Jitter2.World())
            for (int i = 0; i < 37; i++) other.CreateRigidBody().AddShape(new Jitter2.Collision.Shapes.SphereShape(1));
        var second = RunScripted();
        Assert.Equal(first, second);
        // Threading may change speed but not results, so this run must match the single-threaded
        // one to the same hash.
        Assert.Equal(first, RunScripted(multiThreaded: true));
    }
}
