/*
 * Carries out the state changes that RenderState asks for as rlgl and raylib calls, and holds no
 * state itself: the values to go back to live in RenderState and its scopes. RenderState calls
 * Flush before each change, since vertices still queued would otherwise be drawn under the new
 * state.
 */
using System.Numerics;
using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>The GL state through rlgl, as the window draws.</summary>
internal readonly struct RlglDevice : IRenderDevice
{
    public void Flush() => Rlgl.DrawRenderBatchActive();

    public void DepthTest(bool on)
    {
        if (on) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
    }

    public void DepthWrite(bool on)
    {
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    public void Culling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
    }

    public void CullFace(CullFace face) => Rlgl.SetCullFace((int)face);

    public void Blend(BlendMode mode) => Rlgl.SetBlendMode(mode);

    public void ColorWrite(bool on) => Rlgl.ColorMask(on, on, on, on);

    public void Viewport(int x, int y, int width, int height) => Rlgl.Viewport(x, y, width, height);

    /// <summary>
    /// Counts y from the top, while Viewport counts from the bottom: on a 720 high screen, a 180
    /// high strip at the top has y 0 here and 540 there.
    /// </summary>
    public void Scissor(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);

    public void NoScissor() => Raylib.EndScissorMode();

    public void PushProjection(Matrix4x4 projection)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Transposed from the row-vector layout of System.Numerics to the one rlgl multiplies
        // with.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        // LoadView works on the current matrix, so model-view must be selected again before it
        // runs.
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void PopProjection()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>
    /// Read before LoadView overwrites it; the scope keeps the copy, as only the projection is
    /// pushed.
    /// </summary>
    public Matrix4x4 GetModelView() => Rlgl.GetMatrixModelview();

    public void SetModelView(Matrix4x4 modelView) => Rlgl.SetMatrixModelView(modelView);

    public void LoadView(Matrix4x4 view)
    {
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    public void BeginTarget(RenderTexture2D target) => Raylib.BeginTextureMode(target);

    public void EndTarget() => Raylib.EndTextureMode();
}
