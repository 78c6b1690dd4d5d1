/*
 * Tests the nested scopes of RenderState against a simulated GL, so no window is needed.
 * RenderState calls Recorder, which writes each setting into a shared Gl object; a flush with
 * vertices waiting logs their number and the state at that moment. Tests imitate drawing by
 * changing Queued directly, which leaves RenderState to flush before it alters a setting.
 * Comparing snapshots and logged draws then shows both what was restored and under which state the
 * vertices were drawn.
 */
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Desktop.Rendering;

namespace TumbleTrack.Desktop.Tests.Rendering;

/// <summary>The render state's scopes over a recorded GL: what they set, what they put back, and when.</summary>
public class RenderStateTests
{
    /// <summary>
    /// Compared by value, so a whole state can be checked with one assertion. A null Scissor means
    /// that clipping is off, and ProjectionDepth exposes a push left without its pop.
    /// </summary>
    private readonly record struct Snapshot(
        bool DepthTest, bool DepthWrite, bool Culling, CullFace CullFace, BlendMode Blend, bool ColorWrite,
        (int, int, int, int) Viewport, (int, int, int, int)? Scissor, Matrix4x4 ModelView, Matrix4x4 Projection,
        int ProjectionDepth, bool InTarget);

    /// <summary>What GL would hold after the calls made so far, starting from rlgl's defaults on a 640×360 screen.</summary>
    private sealed class Gl
    {
        /// <summary>
        /// Bottom is 360 and top is 0, so y runs downwards as in screen coordinates.
        /// </summary>
        public static readonly Matrix4x4 ScreenOrtho = Matrix4x4.CreateOrthographicOffCenter(0, 640, 360, 0, 0, 1);

        public bool DepthTest, DepthWrite = true, Culling = true, ColorWrite = true, InTarget;
        public CullFace CullFace = CullFace.Back;
        public BlendMode Blend = BlendMode.Alpha;
        public (int, int, int, int) Viewport = (0, 0, 640, 360);
        public (int, int, int, int)? Scissor;
        public Matrix4x4 ModelView = Matrix4x4.Identity, Projection = ScreenOrtho;
        /// <summary>
        /// Holds the projections that were replaced by a push and await their pop; empty when
        /// pushes and pops balance.
        /// </summary>
        public readonly Stack<Matrix4x4> Projections = new();

        /// <summary>Vertices queued in immediate mode and not yet drawn.</summary>
        public int Queued;

        /// <summary>Each flush that drew something: how many vertices, under which state.</summary>
        public readonly List<(int Vertices, Snapshot State)> Draws = [];

        /// <summary>
        /// Builds a copy of the values, so a snapshot already taken stays as it was when the state
        /// changes later.
        /// </summary>
        public Snapshot Now => new(DepthTest, DepthWrite, Culling, CullFace, Blend, ColorWrite, Viewport, Scissor, ModelView, Projection, Projections.Count, InTarget);
    }

    /// <summary>
    /// A struct holding a reference: copies of it inside RenderState still write to the same Gl.
    /// Passed as a type argument, it also needs no boxing, which the allocation test relies on.
    /// </summary>
    private readonly struct Recorder(Gl gl) : IRenderDevice
    {
        public void Flush()
        {
            // An empty flush logs nothing, so extra flushes do not disturb the expected draws. A
            // late flush would log the new state instead of the one the vertices were queued
            // under.
            if (gl.Queued > 0) gl.Draws.Add((gl.Queued, gl.Now));
            gl.Queued = 0;
        }

        public void DepthTest(bool on) => gl.DepthTest = on;
        public void DepthWrite(bool on) => gl.DepthWrite = on;
        public void Culling(bool on) => gl.Culling = on;
        public void CullFace(CullFace face) => gl.CullFace = face;
        public void Blend(BlendMode mode) => gl.Blend = mode;
        public void ColorWrite(bool on) => gl.ColorWrite = on;
        public void Viewport(int x, int y, int width, int height) => gl.Viewport = (x, y, width, height);
        public void Scissor(int x, int y, int width, int height) => gl.Scissor = (x, y, width, height);
        public void NoScissor() => gl.Scissor = null;

        public void PushProjection(Matrix4x4 projection)
        {
            // The current projection is saved before it is replaced, so the matching pop brings
            // back exactly that matrix.
            gl.Projections.Push(gl.Projection);
            gl.Projection = projection;
        }

        public void PopProjection() => gl.Projection = gl.Projections.Pop();
        public Matrix4x4 GetModelView() => gl.ModelView;
        public void SetModelView(Matrix4x4 modelView) => gl.ModelView = modelView;
        public void LoadView(Matrix4x4 view) => gl.ModelView = view;

        // As raylib: the target's area, an orthographic projection and no view, then the screen's again.
        public void BeginTarget(RenderTexture2D target)
        {
            gl.InTarget = true;
            gl.Viewport = (0, 0, target.Texture.Width, target.Texture.Height);
            gl.Projection = Matrix4x4.CreateOrthographicOffCenter(0, target.Texture.Width, target.Texture.Height, 0, 0, 1);
            gl.ModelView = Matrix4x4.Identity;
        }

        public void EndTarget()
        {
            gl.InTarget = false;
            // Leaving a target sets the screen's area and matrices whatever was there before, for
            // example from 1024×1024 back to 640×360.
            gl.Viewport = (0, 0, 640, 360);
            gl.Projection = Gl.ScreenOrtho;
            gl.ModelView = Matrix4x4.Identity;
        }
    }

    private static (Gl Gl, RenderState<Recorder> State) NewState()
    {
        var gl = new Gl();
        var state = new RenderState<Recorder>(new Recorder(gl));
        // The size matches the viewport and projection Gl starts with, so the scopes have the same
        // starting point as the simulated state.
        state.BeginFrame(640, 360);
        return (gl, state);
    }

    /// <summary>
    /// The recorder reads just the texture's size from this, so no GPU object has to exist behind
    /// it.
    /// </summary>
    private static readonly RenderTexture2D ShadowTarget = new() { Id = 7, Texture = new Texture2D { Width = 1024, Height = 1024 } };
    private static readonly Matrix4x4 CameraProjection = Matrix4x4.CreatePerspectiveFieldOfView(1, 1.5f, 0.1f, 100);
    private static readonly Matrix4x4 CameraView = Matrix4x4.CreateLookAt(new Vector3(0, 2, -5), Vector3.Zero, Vector3.UnitY);

    /// <summary>
    /// A frame's passes nested as the renderer nests them: the shadow map, then a camera clipped to its
    /// rectangle with opaque meshes, sky, lines and x-ray bones inside. Throws at step <paramref name="failAt"/>
    /// (never when it is past the last), having queued a quad there.
    /// </summary>
    private static void Frame(RenderState<Recorder> state, Gl gl, int failAt, List<Snapshot> seen)
    {
        // Counts the passes from zero. With failAt 2 the third call throws, after three snapshots
        // were taken and three quads queued; the snapshot and the quad come before the throw so
        // that the failing pass can be checked too.
        int step = 0;
        void Step()
        {
            gl.Queued += 4;
            seen.Add(gl.Now);
            if (step++ == failAt) throw new InvalidOperationException("the pass failed");
        }

        // Stacked using statements close in reverse order, also when Step throws. The matrices are
        // thus put back before the target is left, and the camera's part begins from the screen's
        // state.
        using (state.Target(ShadowTarget))
        using (state.Matrices(CameraView * CameraProjection, Matrix4x4.Identity))
        using (state.DepthTest(true))
        using (state.CullFace(CullFace.Front))
            Step();

        // These using declarations last until the method ends, so steps 1 to 6 run inside them and
        // a throw from one of those steps unwinds them as well.
        using var scissor = state.Scissor(20, 10, 300, 200);
        // The scissor's y counts from the top and the viewport's from the bottom, so both name the
        // same rectangle: 360 - 10 - 200 = 150.
        using var viewport = state.Viewport(20, 150, 300, 200);
        using var matrices = state.Matrices(CameraProjection, CameraView);
        using var depthTest = state.DepthTest(true);
        using (state.CullFace(CullFace.Front)) Step();
        // A second pair of matrices inside the camera's pair. The steps after it need the camera's
        // view back, which the test checks at step 3.
        using (state.Matrices(Matrix4x4.Identity, Matrix4x4.Identity))
        using (state.Culling(false))
        using (state.DepthWrite(false))
            Step();
        using (state.Culling(false))
        using (state.DepthWrite(false))
        {
            using (state.Blend(BlendMode.Additive)) Step();
            // Runs after the additive scope has closed but inside the other two, so blending must
            // be alpha again while culling and depth writing stay off.
            Step();
        }
        using (state.CullFace(CullFace.Front))
        using (state.DepthWrite(false))
        using (state.DepthTest(false))
            Step();
        using (state.ColorWrite(false)) Step();
    }

    /// <summary>
    /// Must equal the number of Step calls in Frame. Passed as failAt it is one past the last
    /// index, 6, so nothing throws and the whole frame runs.
    /// </summary>
    private const int Steps = 7;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(Steps)]
    public void AFrameFailingAtAnyPass_LeavesTheStateAsItWas_AndDrawsWhatItQueuedUnderThatPassesState(int failAt)
    {
        var (gl, state) = NewState();
        var before = gl.Now;
        var seen = new List<Snapshot>();

        if (failAt < Steps) Assert.Throws<InvalidOperationException>(() => Frame(state, gl, failAt, seen));
        else Frame(state, gl, failAt, seen);

        // Checked first on the simulated GL, then on RenderState's own properties: if the two
        // disagreed, later scopes would restore from wrong values.
        Assert.Equal(before, gl.Now);
        Assert.Equal(0, state.OpenScopes);
        Assert.Equal((false, true, true, CullFace.Back, BlendMode.Alpha), (state.IsDepthTested, state.IsDepthWritten, state.IsCulling, state.CulledFace, state.BlendMode));
        Assert.Equal(0, gl.Queued);
        // Every quad queued in a pass was drawn with that pass's state, the failing one's too.
        Assert.Equal(Math.Min(failAt + 1, Steps), seen.Count);
        // Compares order as well as contents. Scopes open or close between any two steps, so each
        // quad must come out as its own draw and not merge with the next pass's.
        Assert.Equal(seen, gl.Draws.Select(d => d.State));

        // And the state inside was what each pass asked for.
        var shadow = seen[0];
        Assert.True(shadow is { InTarget: true, Viewport: (0, 0, 1024, 1024), DepthTest: true, CullFace: CullFace.Front, Scissor: null });
        // Depth 1 shows that the shadow pass's projection was popped and the camera's alone is
        // pushed; the identity matrices of step 2 make it 2.
        if (seen.Count > 1) Assert.True(seen[1] is { InTarget: false, Viewport: (20, 150, 300, 200), Scissor: (20, 10, 300, 200), DepthTest: true, CullFace: CullFace.Front, ProjectionDepth: 1 } && seen[1].ModelView == CameraView);
        if (seen.Count > 2) Assert.True(seen[2] is { Culling: false, DepthWrite: false, ProjectionDepth: 2, CullFace: CullFace.Back } && seen[2].ModelView.IsIdentity);
        if (seen.Count > 3) Assert.True(seen[3] is { Blend: BlendMode.Additive, DepthWrite: false, Culling: false } && seen[3].ModelView == CameraView);
        if (seen.Count > 4) Assert.True(seen[4] is { Blend: BlendMode.Alpha, DepthWrite: false, Culling: false });
        if (seen.Count > 5) Assert.True(seen[5] is { DepthTest: false, DepthWrite: false, CullFace: CullFace.Front, Culling: true });
        if (seen.Count > 6) Assert.True(seen[6] is { ColorWrite: false, DepthTest: true, DepthWrite: true });
    }

    [Fact]
    public void EachScope_PutsBackWhatWasBeforeIt_NotADefault()
    {
        var (gl, state) = NewState();
        // Multiplied is neither the default nor the inner value, so a scope that simply reset to
        // alpha on leaving would fail the check after the inner one.
        using (state.Blend(BlendMode.Multiplied))
        {
            using (state.Blend(BlendMode.Additive)) Assert.Equal(BlendMode.Additive, gl.Blend);
            Assert.Equal(BlendMode.Multiplied, gl.Blend);
        }
        Assert.Equal(BlendMode.Alpha, gl.Blend);

        using (state.DepthTest(true))
        {
            // The inner scope asks for the default value, so restoring the default would leave the
            // test off where the outer scope needs it on.
            using (state.DepthTest(false)) Assert.False(gl.DepthTest);
            Assert.True(gl.DepthTest);
        }
        Assert.False(gl.DepthTest);

        using (state.Scissor(0, 0, 100, 100))
        using (state.Viewport(0, 260, 100, 100))
        {
            using (state.Scissor(10, 10, 50, 50))
            using (state.Viewport(10, 300, 50, 50))
                Assert.Equal(((10, 10, 50, 50), (10, 300, 50, 50)), (gl.Scissor!.Value, gl.Viewport));
            Assert.Equal(((0, 0, 100, 100), (0, 260, 100, 100)), (gl.Scissor!.Value, gl.Viewport));
        }
        Assert.Equal(((int, int, int, int)?)null, gl.Scissor);
        Assert.Equal((0, 0, 640, 360), gl.Viewport);

        // The view a nested scope replaced is the one put back, exactly.
        using (state.Matrices(CameraProjection, CameraView))
        {
            using (state.Matrices(Matrix4x4.Identity, Matrix4x4.Identity)) Assert.True(gl.ModelView.IsIdentity);
            Assert.Equal((CameraView, CameraProjection), (gl.ModelView, gl.Projection));
        }
        // A count of 0 completes the check: equal matrices alone would not reveal an entry left on
        // the stack.
        Assert.Equal((Matrix4x4.Identity, Gl.ScreenOrtho, 0), (gl.ModelView, gl.Projection, gl.Projections.Count));
    }

    [Fact]
    public void WhatWasQueuedBeforeAScope_IsDrawnUnderTheStateBeforeIt()
    {
        var (gl, state) = NewState();
        // Entering the first scope must draw these 4 with depth writing on. The 8 are drawn on
        // entering the second, with writing off and culling still on, and the 12 on leaving it,
        // with both off. Closing the outer scope finds nothing queued, so there are three draws.
        gl.Queued = 4;
        using (state.DepthWrite(false))
        {
            gl.Queued = 8;
            using (state.Culling(false)) gl.Queued = 12;
        }
        Assert.Equal(
            [(4, true, true), (8, false, true), (12, false, false)],
            gl.Draws.Select(d => (d.Vertices, d.State.DepthWrite, d.State.Culling)));
    }

    [Fact]
    public void EnteringAndLeavingScopes_AllocatesNothing()
    {
        var (gl, state) = NewState();
        // Called directly and not turned into a delegate, so the local function adds no allocation
        // of its own to the measurement.
        void Pass()
        {
            using var scissor = state.Scissor(1, 2, 3, 4);
            using var viewport = state.Viewport(1, 2, 3, 4);
            using var matrices = state.Matrices(CameraProjection, CameraView);
            using var depth = state.DepthTest(true);
            using var cull = state.CullFace(CullFace.Front);
            using var blend = state.Blend(BlendMode.Additive);
            using var write = state.DepthWrite(false);
        }
        // A first run outside the measurement takes the one-time costs, such as the projection
        // stack's array, which is allocated at its first push.
        Pass();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Nothing is queued, so the flushes do not add to Draws, whose growth would count as an
        // allocation.
        for (int i = 0; i < 100; i++) Pass();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(gl.Projections);
    }
}
