using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The sky gradient on the far plane after the opaque meshes: the depth test then shades only the pixels
/// nothing covers, where drawing it first would shade the whole view and then paint over most of it.
/// </summary>
internal sealed class SkyPass(RenderState<RlglDevice> state)
{
    // Compiled once, fully optimised: recompiled mid-race, its native calls would bind again on their
    // first run (40 B each).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Camera cam)
    {
        const float far = 0.99999f;
        using var matrices = state.Matrices(Matrix4x4.Identity, Matrix4x4.Identity);
        using var culling = state.Culling(false);
        using var depthWrite = state.DepthWrite(false);
        Rlgl.SetTexture(0);
        var top = cam.SkyTop.ToRaylib();
        var horizon = cam.SkyHorizon.ToRaylib();
        Rlgl.Begin(ImmediateMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1, 1, far);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1, -1, far);
        Rlgl.Vertex3f(1, -1, far);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1, 1, far);
        Rlgl.End();
    }
}
