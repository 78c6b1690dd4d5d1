using System.Numerics;
using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The GL state the renderer's passes change, as <see cref="RenderState{TDevice}"/> sets and restores it.
/// The real device is a struct, so the state is compiled for it with direct calls; tests record instead.
/// </summary>
internal interface IRenderDevice
{
    /// <summary>Draws what immediate mode has queued, under the state it was queued for.</summary>
    void Flush();

    void DepthTest(bool on);

    void DepthWrite(bool on);

    void Culling(bool on);

    void CullFace(CullFace face);

    void Blend(BlendMode mode);

    void ColorWrite(bool on);

    void Viewport(int x, int y, int width, int height);

    /// <summary>Clips to a rectangle given from the top left of the screen.</summary>
    void Scissor(int x, int y, int width, int height);

    void NoScissor();

    /// <summary>Saves the projection and loads <paramref name="projection"/> (row-vector convention).</summary>
    void PushProjection(Matrix4x4 projection);

    void PopProjection();

    /// <summary>The model-view matrix as rlgl holds it (set back exactly as read).</summary>
    Matrix4x4 GetModelView();

    void SetModelView(Matrix4x4 modelView);

    /// <summary>Loads a view (row-vector convention) as the model-view matrix.</summary>
    void LoadView(Matrix4x4 view);

    /// <summary>Draws into <paramref name="target"/>: its viewport, an orthographic projection, no view.</summary>
    void BeginTarget(RenderTexture2D target);

    /// <summary>Back to the screen: its viewport and projection, no view.</summary>
    void EndTarget();
}
