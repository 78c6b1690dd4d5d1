/*
 * Checks how the two movers travel between their points, and the curve helper. Mover builds a
 * scene with one of the two components, and Shown steps the engine and turns world positions back
 * into fractions of the path. What is shown stays within 0 to 1 while the step behind it may leave
 * that range, so some tests read the step itself.
 */
using System.Numerics;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Tests.Hazards;

public class PathMoverTests
{
    private const double Dt = 0.02; // one physics step per frame

    // Segment from x 0 to x 10 under a parent at x 100, so a world position reads back the shown fraction.
    private static (Engine, Transform) Mover(bool trap, float speed, float startStep = 0, Vector3? end = null)
    {
        Transform moved = null!;
        var engine = RaceFixture.Load(scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.Transform.Position = new Vector3(100, 0, 0);
            var o = parent.AddChild("Mover");
            moved = o.Transform;
            var to = end ?? new Vector3(10, 0, 0);
            if (trap) o.AddComponent<Movement_trap>(m => { m.End_point = to; m.Speed = speed; });
            else o.AddComponent<Saw_trap>(m => { m.End_point = to; m.Speed = speed; m.Step = startStep; });
        });
        return (engine, moved);
    }

    private static float[] Shown(Engine engine, Transform t, int steps)
    {
        var shown = new float[steps];
        for (int i = 0; i < steps; i++)
        {
            engine.RunFrame(Dt);
            // Undoes the parent's offset of 100 and the length of 10, so x 102.5 reads as 0.25.
            // Rounding keeps float error out of the exact comparison.
            shown[i] = MathF.Round((t.Position.X - 100) / 10, 4);
        }
        return shown;
    }

    /// <summary>
    /// At 0.3 the step runs 0.3, 0.6, 0.9, 1.2 and turns back from there, so 0.9 follows the
    /// clamped 1. Back at 0 the mover shows the start twice before it sets off again.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0.25f, 0.5f })]
    [InlineData(false, 0.25f, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0.25f, 0.5f })]
    [InlineData(true, 0.3f, new[] { 0.3f, 0.6f, 0.9f, 1f, 0.9f, 0.6f, 0.3f, 0f, 0f, 0.3f })] // 1.2 shown at the end
    [InlineData(false, 0f, new[] { 0f, 0f, 0f })]
    [InlineData(true, -0.1f, new[] { 0f, 0f, 0f, 0f })]
    public void Movers_PingPongAtTheirSpeed_RestingOneStepAtTheStart(bool trap, float speed, float[] expected)
    {
        var (engine, t) = Mover(trap, speed);
        using var _ = engine;
        // The first frame places the mover at the start, then its first step moves it.
        Assert.Equal(expected, Shown(engine, t, expected.Length));
    }

    [Fact]
    public void Object_WithADesignerStep_StandsAtTheStartOnItsFirstFrame_ThenJumpsThere()
    {
        var (engine, t) = Mover(false, 0.25f, startStep: 0.5f);
        using var _ = engine;
        engine.RunFrame(0); // first frame only: no step in a zero-length frame
        Assert.Equal(100f, t.Position.X);
        // The first step adds 0.25 to the preset 0.5, giving 0.75, and the mover turns at 1.
        Assert.Equal(new[] { 0.75f, 1f, 0.75f }, Shown(engine, t, 3));
    }

    [Fact]
    public void NegativeSpeed_DrivesTheStepBelowZeroWithoutLimit()
    {
        var (engine, t) = Mover(true, -0.1f);
        using var _ = engine;
        engine.RunFrames(20, Dt);
        var m = t.SceneObject.GetComponent<Movement_trap>()!;
        // Twenty steps of -0.1 add up to -2. The far end is never reached, so the mover still
        // counts as heading there.
        Assert.Equal(-2f, m.Step, 3);
        Assert.True(m.Movement_end);
    }

    [Fact]
    public void SamePoints_KeepTheObjectStill_WhileTheStepCycles()
    {
        var (engine, t) = Mover(true, 0.25f, end: Vector3.Zero);
        using var _ = engine;
        Assert.All(Shown(engine, t, 6), x => Assert.Equal(0f, x));
        // Six steps of 0.25 go up to 1 in four and back to 0.5 in two, though the object has not
        // moved.
        Assert.Equal(0.5f, t.SceneObject.GetComponent<Movement_trap>()!.Step);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(2f, 2f, 0f)]
    public void Bezier_PointOfTheCurve_ClampedToItsEnds(float t, float x, float y)
    {
        // The second point bends the curve without lying on it: at 0.5 it counts half and the last
        // point a quarter, giving (0.5, 1).
        var p = new Generation_bezier().Get_point(Vector3.Zero, new Vector3(0, 2, 0), new Vector3(2, 0, 0), t);
        Assert.Equal(new Vector3(x, y, 0), p);
    }
}
