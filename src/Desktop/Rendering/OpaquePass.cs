using System.Diagnostics;
using System.Numerics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// A camera's opaque meshes, through the world batch (static ones from their cells, moving ones streamed)
/// or one by one. The walk over the meshes also hands the see-through and x-ray ones it meets to
/// <see cref="SeeThroughPass"/>, for later.
/// </summary>
internal sealed class OpaquePass(RenderContext context)
{
    public void Draw(RenderWorld world, in CameraView view, SeeThroughPass seeThrough)
    {
        var batch = context.Batch;
        var cam = view.Camera;
        var camPos = view.Position;
        var frustum = view.Frustum;
        using var cull = context.State.CullFace(CullFace.Front);
        seeThrough.Clear();
        batch?.Begin(view.BatchPass(CameraSlots.Opaque), false, cam.CullingMask);
        long fill0 = Stopwatch.GetTimestamp();
        var meshes = world.MeshList;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (!cam.SeesLayer(mr.SceneObject.Layer)) continue;
            var m = mr.Material;
            bool isSeeThrough = m.XRay || m.IsTransparentForDraw();
            // Static opaque meshes stay in buffers uploaded once, culled by cell.
            if (!isSeeThrough && batch != null && batch.AddStatic(mr)) continue;
            if (!frustum.MaySee(mr))
            {
                // Vertices are made while out of view, so coming into view mid-race allocates nothing.
                if (isSeeThrough) batch?.Prepare(mr);
                continue;
            }
            if (m.XRay) { seeThrough.AddXRay(mr); continue; }
            if (m.IsTransparentForDraw())
            {
                seeThrough.AddTransparent(mr, -Vector3.DistanceSquared(camPos, mr.Transform.Position));
                continue;
            }
            if (batch != null) batch.Add(mr); else context.DrawMesh(mr);
        }
        long draw0 = Stopwatch.GetTimestamp();
        context.FillTicks += draw0 - fill0;
        if (batch != null) context.DrawCalls += batch.Draw(view.ViewProjection, false, view.ShadowTexture, camPos, view.LightViewProjection);
        context.BatchDrawTicks += Stopwatch.GetTimestamp() - draw0;
    }
}
