using System.Numerics;

namespace TumbleTrack.Platform.Tests.PhysicsLayer;

public class InterpolationTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void DrawnPose_MovesEveryFrame_BetweenTheLastTwoSteps(int hz)
    {
        using var f = new PhysicsFixture();
        var ball = f.SphereBody("Ball", new Vector3(0, 50, 0));
        ball.Velocity = new Vector3(0, 0, 5);
        var w = f.World;
        f.Engine.RunFrames(3, 1.0 / hz);
        w.GetDrawnPose(ball, out var last, out _);
        for (int i = 0; i < hz; i++)
        {
            f.Engine.RunFrame(1.0 / hz);
            w.GetDrawnPose(ball, out var drawn, out _);
            Assert.NotEqual(last, drawn);
            // One step behind the simulation: between the pose before the frame's steps and after them.
            Assert.InRange(drawn.Z, last.Z, ball.Transform.Position.Z);
            last = drawn;
        }
    }

    [Fact]
    public void ShowingDrawnPoses_LeavesTheSimulationExactlyAsItWas()
    {
        using var f = new PhysicsFixture();
        var parent = f.BoxBody("Parent", new Vector3(0, 10, 0));
        var child = f.BoxBody("Child", new Vector3(0, 12, 0), parent: parent.SceneObject);
        var mesh = f.Object("Mesh", new Vector3(1, 10, 0), parent.SceneObject);
        parent.Velocity = new Vector3(3, 0, 0);
        f.Engine.RunFrames(5, 1 / 144.0);
        var locals = (parent.Transform.LocalPosition, child.Transform.LocalPosition, child.Transform.LocalRotation, mesh.Transform.LocalPosition);
        var meshWorld = mesh.Transform.Position;

        f.World.ShowDrawnPoses();
        f.World.GetDrawnPose(parent, out var drawnParent, out _);
        Assert.Equal(drawnParent, parent.Transform.Position);
        Assert.NotEqual(meshWorld, mesh.Transform.Position); // what hangs on a body is drawn with it
        f.World.ShowSteppedPoses();

        Assert.Equal(locals, (parent.Transform.LocalPosition, child.Transform.LocalPosition, child.Transform.LocalRotation, mesh.Transform.LocalPosition));
        Assert.Equal(meshWorld, mesh.Transform.Position);
        Assert.False(parent.Transform.MovedByCode || child.Transform.MovedByCode);
    }

    [Fact]
    public void ABodyMovedByCode_IsDrawnWhereItWasPut()
    {
        using var f = new PhysicsFixture();
        var ball = f.SphereBody("Ball", new Vector3(0, 50, 0));
        ball.Velocity = new Vector3(0, 0, 5);
        f.Engine.RunFrames(4, 1 / 144.0);
        ball.Transform.Position = new Vector3(7, 7, 7);
        f.World.GetDrawnPose(ball, out var drawn, out _);
        Assert.Equal(new Vector3(7, 7, 7), drawn);
        f.World.ShowDrawnPoses();
        Assert.Equal(new Vector3(7, 7, 7), ball.Transform.Position);
        f.World.ShowSteppedPoses();
    }
}
