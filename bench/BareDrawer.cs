using System.Numerics;
using Raylib_cs;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Bench;

/// <summary>
/// The yardstick for the renderer: the meshes our renderer would draw for each camera, drawn the way a
/// plain raylib program would — raylib's default shader, one <c>DrawMesh</c> per part, no shadows, no
/// lighting, no UI. Its frame time is what the same scene costs with nothing of ours in the way, so our
/// time over it reads the same on a quiet machine and a loaded one.
/// </summary>
internal sealed unsafe class BareDrawer : IDisposable
{
    private readonly Mesh[] _meshes;
    private Raylib_cs.Material _material;

    public BareDrawer()
    {
        var shapes = Enum.GetValues<MeshShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var s in shapes) _meshes[(int)s] = MeshFactory.Build(s);
        _material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Parts drawn by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws one frame of the engine's cameras, bodies at their drawn poses, and presents it.</summary>
    public void Draw(Engine engine)
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var world = engine.GetModule<RenderWorld>();
        var physics = engine.FindModule<PhysicsWorld>();
        DrawCalls = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
        physics?.ShowDrawnPoses();
        try
        {
            var cams = world.Cameras;
            for (int c = 0; c < cams.Count; c++) DrawCamera(world, cams[c], sw, sh);
        }
        finally { physics?.ShowSteppedPoses(); }
        Raylib.EndDrawing();
    }

    private void DrawCamera(RenderWorld world, Camera cam, int sw, int sh)
    {
        var r = cam.PixelRectFor(new Vector2(sw, sh));
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        if (w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, sh - (y + h), w, h);
        var view = cam.ViewMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.ProjectionMatrix(w / (float)h)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Our view is mirrored, so front faces wind the other way.
        Rlgl.SetCullFace(0);
        var frustum = new Frustum(view, cam.FieldOfView, w / (float)h, cam.FarClip);
        var meshes = world.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (!cam.SeesLayer(mr.SceneObject.Layer) || !frustum.MaySee(mr)) continue;
            _material.Maps[0].Color = mr.Material.Color.ToRaylib();
            Raylib.DrawMesh(_meshes[(int)mr.Shape], _material, Matrix4x4.Transpose(mr.Transform.WorldMatrix));
            DrawCalls++;
        }
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, sw, sh);
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
