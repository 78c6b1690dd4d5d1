/*
 * Swings a capsule bar on hinge and ball-socket joints and checks that the joints hold and keep to
 * their limits. Bar builds the body, impulses at its lower tip drive it, and TiltDegrees measures
 * how far it leans after each step, with the worst lean judged at the end. A last test adds a
 * joint while its partner is inactive and expects it to take hold once the partner returns.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

public class JointTests
{
    private static PhysicsBody Bar(PhysicsFixture f, Vector3 at)
    {
        // The capsule is 1 m tall and centred on the object, so local y 0.5 is the top tip, used
        // as anchor, and -0.5 the bottom.
        var o = f.Object("Bar", at);
        o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.05f; c.Height = 1f; });
        return o.AddComponent<PhysicsBody>(b => b.Mass = 2);
    }

    /// <summary>
    /// Rounding can push the dot product slightly past 1, where Acos gives NaN, hence the clamp.
    /// The result has no sign: leaning 30 degrees either way gives 30.
    /// </summary>
    private static float TiltDegrees(PhysicsBody b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(b.Transform.Up, Vector3.UnitY), -1, 1)) * MathUtil.Rad2Deg;

    [Fact]
    public void HingeJoint_TurnsOnlyAboutItsAxis_WithinItsLimits()
    {
        using var f = new PhysicsFixture();
        var bar = Bar(f, new Vector3(0, 5, 0));
        var hinge = bar.SceneObject.AddComponent<HingeJoint>(j => { j.Anchor = new Vector3(0, 0.5f, 0); j.Axis = Vector3.UnitX; j.SetLimits(-40, 40); });
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            // Kicks come at steps 0, 30, 60, 90 and 120. Their x part pushes out of the swing
            // plane, which the hinge must resist.
            if (i % 30 == 0) bar.AddForceAtPosition(new Vector3(3, 0, 6), bar.Transform.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);
            f.Step();
            worst = MathF.Max(worst, TiltDegrees(bar));
            Assert.True(MathF.Abs(bar.Transform.Up.X) < 0.02f, $"left the hinge plane: up {bar.Transform.Up}");
        }
        // The lower bound proves the kicks really swung the bar; the upper one allows 6 degrees of
        // overshoot past the 40 degree limit.
        Assert.InRange(worst, 30f, 46f);
        Assert.True(hinge.Separation < 0.02f);
    }

    [Fact]
    public void BallSocketJoint_KeepsTheSwingInsideItsCone()
    {
        using var f = new PhysicsFixture();
        var bar = Bar(f, new Vector3(0, 5, 0));
        bar.SceneObject.AddComponent<BallSocketJoint>(j => { j.Anchor = new Vector3(0, 0.5f, 0); j.TwistAxis = Vector3.UnitY; j.SwingLimit = 30; });
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            if (i % 30 == 0) bar.AddForceAtPosition(new Vector3(6, 0, 4), bar.Transform.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);
            f.Step();
            worst = MathF.Max(worst, TiltDegrees(bar));
        }
        Assert.InRange(worst, 20f, 36f);
    }

    [Fact]
    public void Joint_ToAnInactiveBody_WaitsAndIsBuiltWhenItReturns()
    {
        using var f = new PhysicsFixture();
        var anchor = f.BoxBody("Anchor", new Vector3(0, 6, 0), kinematic: true);
        anchor.SceneObject.SetActive(false);
        var bar = Bar(f, new Vector3(0, 5, 0));
        var j = bar.SceneObject.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = anchor; j.Anchor = new Vector3(0, 0.5f, 0); });
        f.Step(10);
        Assert.True(bar.Position.Y < 4.9f); // falls freely meanwhile

        // Puts the bar's top tip back at y 5.5, the underside of the 1 m anchor box, and at rest,
        // so the joint starts without a gap to close.
        bar.Transform.Position = new Vector3(0, 5, 0);
        bar.Velocity = Vector3.Zero;
        anchor.SceneObject.SetActive(true);
        f.Step(50);
        Assert.Equal(5f, bar.Position.Y, 1);
        Assert.True(j.Separation < 0.02f);
    }
}
