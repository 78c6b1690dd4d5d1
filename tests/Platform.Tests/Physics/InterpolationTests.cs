/*
 * Checks how the engine draws objects between physics steps, by comparing the stepped pose with
 * the drawn one. The tests run frames shorter than a step, or out of time with it, and then read
 * the drawn pose in one of two ways. GetDrawnPose returns it for one body, while ShowDrawnPoses
 * writes it into the transforms until ShowSteppedPoses puts the simulated values back. The two
 * Show calls therefore come as a pair, and simulated positions are read outside that pair.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

public class InterpolationTests
{
    /// <summary>Moves its object along x each physics step, as a path mover does; jumps far at one step.</summary>
    private sealed class StepMover : Component
    {
        /// <summary>
        /// Steps is raised before it is compared, so it is at least 1 by then and the default
        /// JumpAt of -1 never matches.
        /// </summary>
        public int Steps, JumpAt = -1;
        protected internal override void OnPhysicsStep()
        {
            Steps++;
            Transform.LocalPosition += new Vector3(Steps == JumpAt ? 50 : 0.1f, 0, 0);
        }
    }

    [Fact]
    public void WhatCodeMovesInSteps_IsDrawnBetweenSteps_AndAJumpIsNot()
    {
        using var f = new PhysicsFixture();
        var mover = f.Object("Saw", Vector3.Zero).AddComponent<StepMover>(m => m.JumpAt = 40);
        // The blade has no mover of its own and the same x as its parent, so it checks that
        // children follow the drawn pose.
        var blade = f.Object("Blade", new Vector3(0, 1, 0), mover.SceneObject);
        float last = -1;
        for (int i = 0; i < 60; i++)
        {
            f.Engine.RunFrame(1 / 144.0);
            float stepped = mover.Transform.Position.X;
            f.Engine.ShowDrawnPoses();
            float drawn = mover.Transform.Position.X;
            Assert.Equal(drawn, blade.Transform.Position.X);
            f.Engine.ShowSteppedPoses();
            Assert.Equal(stepped, mover.Transform.Position.X);
            // A strict increase means the drawn pose advances on each frame, including frames too
            // short to contain a step.
            if (mover.Steps >= 2 && mover.Steps != 40) Assert.True(drawn > last, $"frame {i}: drawn {drawn} after {last}");
            if (mover.Steps == 40) Assert.Equal(stepped, drawn); // the jump is shown at once
            else Assert.InRange(drawn, stepped - 0.1f - 1e-4f, stepped);
            last = drawn;
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void DrawnPose_MovesEveryFrame_BetweenTheLastTwoSteps(int hz)
    {
        using var f = new PhysicsFixture();
        var ball = f.SphereBody("Ball", new Vector3(0, 50, 0));
        ball.Velocity = new Vector3(0, 0, 5);
        var w = f.World;
        // Three frames at 144 Hz last 20.8 ms, just over one 0.02 s step, so there is a step to
        // draw from before the first reading.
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
        // Five frames last about 34.7 ms: one 0.02 s step plus a remainder, which leaves the drawn
        // pose partway between steps and different from the stepped one.
        f.Engine.RunFrames(5, 1 / 144.0);
        var locals = (parent.Transform.LocalPosition, child.Transform.LocalPosition, child.Transform.LocalRotation, mesh.Transform.LocalPosition);
        var meshWorld = mesh.Transform.Position;

        f.Engine.ShowDrawnPoses();
        f.World.GetDrawnPose(parent, out var drawnParent, out _);
        Assert.Equal(drawnParent, parent.Transform.Position);
        Assert.NotEqual(meshWorld, mesh.Transform.Position); // what hangs on a body is drawn with it
        f.Engine.ShowSteppedPoses();

        // The tuples are compared exactly, so restoring must bring back the saved values and not
        // recompute them with rounding.
        Assert.Equal(locals, (parent.Transform.LocalPosition, child.Transform.LocalPosition, child.Transform.LocalRotation, mesh.Transform.LocalPosition));
        Assert.Equal(meshWorld, mesh.Transform.Position);
        // Writing drawn poses into transforms must not count as a move by code.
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
        // No frame runs after the move, so the new place must win at once, without blending from
        // the old path.
        f.World.GetDrawnPose(ball, out var drawn, out _);
        Assert.Equal(new Vector3(7, 7, 7), drawn);
        f.Engine.ShowDrawnPoses();
        Assert.Equal(new Vector3(7, 7, 7), ball.Transform.Position);
        f.Engine.ShowSteppedPoses();
    }
}
