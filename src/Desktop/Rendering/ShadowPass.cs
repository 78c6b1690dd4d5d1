using System.Diagnostics;
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The shadow map's pass: every caster's depth from the main light, over a fixed square ahead of the
/// focus camera.
/// </summary>
internal sealed class ShadowPass(RenderContext context, ShadowMap map)
{
    /// <summary>The light's view and orthographic projection, snapped to texels so edges do not shimmer.</summary>
    public static Matrix4x4 LightViewProjection(DirectionalLight light, Camera focus)
    {
        const float extent = 22f, depth = 120f;
        var dir = Vector3.Normalize(light.Direction);
        var centre = focus.Transform.Position + focus.Transform.Forward * 14f;
        var rot = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        var eye = centre - dir * (depth / 2);
        // Snap to shadow texels so the edges do not shimmer as the camera moves.
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        float texel = 2 * extent / ShadowMap.Size;
        var origin = Vector3.Transform(Vector3.Zero, view);
        view *= Matrix4x4.CreateTranslation(new Vector3(MathF.Round(origin.X / texel) * texel - origin.X, MathF.Round(origin.Y / texel) * texel - origin.Y, 0));
        var proj = new Matrix4x4 { M11 = 1 / extent, M22 = 1 / extent, M33 = 2 / depth, M43 = -1, M44 = 1 };
        return view * proj;
    }

    public void Draw(RenderWorld world, Matrix4x4 lightVP)
    {
        var state = context.State;
        var batch = context.Batch;
        using var target = state.Target(map.Target);
        Raylib_cs.Rlgl.ClearScreenBuffers();
        using var matrices = state.Matrices(lightVP, Matrix4x4.Identity);
        using var depth = state.DepthTest(true);
        using var cull = state.CullFace(CullFace.Front);
        batch?.Begin(CameraSlots.ShadowPass, true);
        long fill0 = Stopwatch.GetTimestamp();
        var meshes = world.MeshList;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (!Casts(mr)) continue;
            if (batch != null && batch.AddStatic(mr)) continue;
            if (!InLightBox(mr, lightVP)) continue;
            if (batch != null) batch.Add(mr);
            else context.DrawDepthMesh(mr);
        }
        long draw0 = Stopwatch.GetTimestamp();
        context.FillTicks += draw0 - fill0;
        if (batch != null) context.DrawCalls += batch.Draw(lightVP, true);
        context.BatchDrawTicks += Stopwatch.GetTimestamp() - draw0;
    }

    /// <summary>Whether a renderer goes into the map. The ground takes shadows but casting from it costs a pass over its area for nothing.</summary>
    public static bool Casts(MeshRenderer mr)
    {
        var m = mr.Material;
        return mr.CastShadows && !m.XRay && !m.Unlit && !m.IsTransparentForDraw() && mr.Shape != MeshShape.Plane;
    }

    /// <summary>Inside the shadow map's box (with the object's bounding radius)?</summary>
    private static bool InLightBox(MeshRenderer mr, Matrix4x4 lightVP)
    {
        var p = Vector3.Transform(mr.Transform.Position, lightVP);
        float r = Frustum.Radius(mr) * lightVP.M11 * 1.01f;
        return MathF.Abs(p.X) <= 1 + r && MathF.Abs(p.Y) <= 1 + r;
    }
}
