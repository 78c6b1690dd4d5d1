using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using PColor = TumbleTrack.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws the engine's enabled cameras in depth order, each into its viewport: sky or colour, lit meshes,
/// sprites, 3D text, lines, particles, see-through and x-ray meshes; then the UI on top. The view is
/// left-handed (+x to the right when looking along +z), so front faces wind clockwise on screen and the
/// cull face is flipped while meshes draw.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    // Software GL pays for every texel of the map each frame (clear and casters): 1024² with filtered
    // comparison taps keeps edges as soft as 2048² with nine nearest taps, for a quarter of the texels.
    private const int ShadowSize = 1024;
    private const int ShaderLocMapMetalness = 16;
    // Batch passes: 0 the shadow map, then three per camera (opaque, see-through, x-ray), kept by the camera
    // itself, so a camera switching on or off mid-race leaves the others' buffers as they are.
    private const int PassesPerCamera = 3;
    private readonly Dictionary<Camera, int> _cameraSlots = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _freeSlots = new();
    private readonly List<Camera> _goneCameras = [];
    private int _frames;

    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly LitShader _lit;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _depthMaterial;
    private RenderTexture2D _shadow;
    private bool _shadowReady;
    private readonly Texture2D _particleTexture;
    private readonly TextureCache _textures;
    private readonly FontAtlas _fonts;
    private readonly UIRenderer _ui;
    private readonly WorldBatch? _batch;

    private MeshRenderer[] _sortItems = new MeshRenderer[64];
    private float[] _sortKeys = new float[64];
    private readonly List<MeshRenderer> _xray = [];

    private double _smoothedFrameMs;
    private int _slowFrames;

    /// <summary>The shadow filter renderers made from now on use (benchmarks compare them).</summary>
    internal static ShadowFilter DefaultShadowFilter { get; set; } = ShadowFilter.Compare4;

    public SceneRenderer(FontAtlas fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        foreach (var shape in Enum.GetValues<MeshShape>()) _meshes[(int)shape] = MeshFactory.Build(shape);
        var filter = DefaultShadowFilter;
        // The map is made before the programs: where the sampler cannot compare, the shader does.
        CreateShadowMap(filter != ShadowFilter.Grid3x3, out bool compares);
        if (!compares) filter = ShadowFilter.Grid3x3;
        _lit = new LitShader(filter);
        if (!_lit.IsValid) Log.Once("lit-shader", "The lighting shader did not compile; meshes draw with raylib's default shader.");
        _material = Raylib.LoadMaterialDefault();
        if (_lit.IsValid) _material.Shader = _lit.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        if (_lit.IsValid) _depthMaterial.Shader = _lit.DepthShader;
        var dot = SpriteFactory.Circle(32, PColor.White);
        _particleTexture = _textures.GetKept(dot);
        _ui = new UIRenderer(fonts, textures);
        if (_lit.IsValid)
        {
            var batch = new WorldBatch(filter);
            if (batch.IsValid) { _batch = batch; _lit.Attach(batch.Lit); _lit.Attach(batch.LitUnshadowed); _lit.Attach(batch.XRay); }
            else { batch.Dispose(); Log.Once("batching", "The batched mesh shader did not compile; meshes draw one by one."); }
        }
        if (!_lit.IsValid) _shadowReady = false;
        else if (_shadowReady) _lit.Shader.Locs[ShaderLocMapMetalness] = _lit.ShadowMapLocation;
    }

    /// <summary>The filter the lit programs were built with.</summary>
    internal ShadowFilter ShadowFilter => _lit.Filter;

    /// <summary>Shadows are drawn while the frame budget allows; off after a run of slow frames.</summary>
    public bool ShadowsEnabled { get; set; } = ShadowSetting != "off";

    /// <summary>Turns shadows off for the rest of the run once frames stay slow.</summary>
    public bool AdaptiveShadows { get; set; } = ShadowSetting is not ("on" or "off");

    /// <summary>TUMBLE_TRACK_SHADOWS: "on" always, "off" never, anything else while the frame rate holds.</summary>
    private static string? ShadowSetting => System.Environment.GetEnvironmentVariable("TUMBLE_TRACK_SHADOWS")?.Trim().ToLowerInvariant();

    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last frame's batched draws sent (shadow map and cameras).</summary>
    public long BatchedTriangles => _batch?.DrawnTriangles ?? 0;

    /// <summary>Stopwatch ticks the last frame spent filling the mesh batches on the CPU.</summary>
    public long FillTicks { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent in the batches' uploads and draws (the driver's geometry work).</summary>
    public long BatchDrawTicks { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent submitting the shadow map's pass.</summary>
    public long ShadowTicks { get; private set; }

    /// <summary>
    /// When set, GL is made to finish after each phase of the frame and <see cref="PhaseTicks"/> holds how long
    /// each took, the driver's work included. It stalls the pipeline, so only benchmarks ask for it.
    /// </summary>
    public bool TimePhases { get; set; }

    /// <summary>Stopwatch ticks of the last frame's phases, by <see cref="RenderPhase"/>, while <see cref="TimePhases"/> is set.</summary>
    public readonly long[] PhaseTicks = new long[(int)RenderPhase.Count];

    private long _phaseMark;

    private void Mark(RenderPhase phase)
    {
        if (!TimePhases) return;
        GlEntry.Finish();
        long now = Stopwatch.GetTimestamp();
        PhaseTicks[(int)phase] += now - _phaseMark;
        _phaseMark = now;
    }

    private void CreateShadowMap(bool compare, out bool compares)
    {
        compares = false;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _shadow = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        _shadowReady = ok;
        if (!ok) Log.Once("shadow-fbo", "The shadow map could not be made; drawing without shadows.");
        else if (compare) compares = DepthCompare.Enable(depth);
    }

    /// <summary>Feeds the last frame's time to the shadow budget.</summary>
    public void ReportFrameTime(double ms)
    {
        if (!AdaptiveShadows || !ShadowsEnabled) return;
        _smoothedFrameMs = _smoothedFrameMs == 0 ? ms : _smoothedFrameMs * 0.9 + ms * 0.1;
        // Below 30 frames a second for two seconds, shadows go.
        _slowFrames = _smoothedFrameMs > 1000.0 / 30 ? _slowFrames + 1 : 0;
        if (_slowFrames > 60)
        {
            ShadowsEnabled = false;
            Log.Once("shadows-off", $"Frames take {_smoothedFrameMs:0.#} ms; shadows are switched off to keep the frame rate.");
        }
    }

    /// <summary>Draws the engine's scenes with whatever moves in physics steps at its pose between the last two.</summary>
    public void Draw(Engine engine, int screenW, int screenH)
    {
        _textures.BeginFrame();
        engine.ShowDrawnPoses();
        try { DrawScenes(engine, screenW, screenH); }
        finally { engine.ShowSteppedPoses(); }
    }

    private void DrawScenes(Engine engine, int screenW, int screenH)
    {
        DrawCalls = 0;
        if (TimePhases)
        {
            Array.Clear(PhaseTicks);
            GlEntry.Finish();
            _phaseMark = Stopwatch.GetTimestamp();
        }
        ForgetGoneCameras();
        _batch?.BeginFrame();
        FillTicks = BatchDrawTicks = 0;
        var world = engine.GetModule<RenderWorld>();
        var cams = world.Cameras;
        var env = world.Environment;
        var light = world.MainLight;
        bool anyCamera = false;

        bool shadows = _shadowReady && ShadowsEnabled && light is { Shadows: true } && cams.Count > 0;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        ShadowTicks = 0;
        if (shadows)
        {
            long s0 = Stopwatch.GetTimestamp();
            var focusCam = Camera.Main ?? cams[0];
            lightVP = LightViewProjection(light!, focusCam);
            DrawShadowPass(world, lightVP);
            ShadowTicks = Stopwatch.GetTimestamp() - s0;
            Mark(RenderPhase.Shadow);
        }

        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            var r = cam.PixelRectFor(new Vector2(screenW, screenH));
            int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
            if (w <= 0 || h <= 0) continue;
            anyCamera = true;
            DrawCamera(world, cam, i, env, light, x, y, w, h, screenW, screenH, shadows, lightVP);
        }
        if (!anyCamera) Raylib.ClearBackground(new RColor(20, 22, 28, 255));

        _ui.Draw(engine, screenW, screenH);
        Mark(RenderPhase.UI);
    }

    private int SlotOf(Camera cam)
    {
        if (!_cameraSlots.TryGetValue(cam, out int slot))
            _cameraSlots.Add(cam, slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _cameraSlots.Count);
        return slot;
    }

    /// <summary>Every so often gives the buffers of cameras that are gone (destroyed, or their scene unloaded) back.</summary>
    private void ForgetGoneCameras()
    {
        if (++_frames % 60 != 0) return;
        foreach (var (cam, _) in _cameraSlots)
            if (cam.IsDestroyed || !cam.SceneObject.IsLive) _goneCameras.Add(cam);
        foreach (var cam in _goneCameras)
        {
            int slot = _cameraSlots[cam];
            _cameraSlots.Remove(cam);
            for (int k = 1; k <= PassesPerCamera; k++) _batch?.Release(k + PassesPerCamera * slot);
            _freeSlots.Push(slot);
        }
        _goneCameras.Clear();
    }

    private void DrawCamera(RenderWorld world, Camera cam, int cameraIndex, EnvironmentSettings env, DirectionalLight? light, int x, int y, int w, int h, int screenW, int screenH, bool shadows, Matrix4x4 lightVP)
    {
        Raylib.BeginScissorMode(x, y, w, h);
        switch (cam.ClearFlags)
        {
            case CameraClear.Color:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClear.Sky:
                // The gradient is drawn behind the opaque meshes once they are in (DrawSky).
                Raylib.ClearBackground(ToRl(cam.SkyHorizon));
                break;
            case CameraClear.DepthOnly:
                // A clear honours the colour mask: this clears depth and keeps what earlier cameras drew.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Mark(RenderPhase.Clear);
        Rlgl.Viewport(x, screenH - (y + h), w, h);

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(w / (float)h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var camPos = cam.Transform.Position;
        var frustum = new Frustum(view, cam.FieldOfView, w / (float)h, cam.FarClip);
        if (_lit.IsValid)
        {
            _lit.SetFrame(env, light, camPos, shadows, lightVP, ShadowSize);
            _lit.ResetCache();
        }
        _material.Maps[1].Texture = shadows ? _shadow.Depth : default;

        // Opaque meshes; see-through ones are kept for later, far to near.
        Rlgl.SetCullFace(0);
        int transparent = 0;
        _xray.Clear();
        int slot = SlotOf(cam);
        _batch?.Begin(1 + PassesPerCamera * slot, false, cam.CullingMask);
        long fill0 = Stopwatch.GetTimestamp();
        var meshes = world.MeshList;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (!cam.SeesLayer(mr.SceneObject.Layer)) continue;
            var m = mr.Material;
            bool seeThrough = m.XRay || m.IsTransparentForDraw();
            // Static opaque meshes stay in buffers uploaded once, culled by cell.
            if (!seeThrough && _batch != null && _batch.AddStatic(mr)) continue;
            if (!frustum.MaySee(mr))
            {
                // Vertices are made while out of view, so coming into view mid-race allocates nothing.
                if (seeThrough) _batch?.Prepare(mr);
                continue;
            }
            if (m.XRay) { _xray.Add(mr); continue; }
            if (m.IsTransparentForDraw())
            {
                if (transparent == _sortItems.Length) { Array.Resize(ref _sortItems, transparent * 2); Array.Resize(ref _sortKeys, transparent * 2); }
                _sortItems[transparent] = mr;
                _sortKeys[transparent] = -Vector3.DistanceSquared(camPos, mr.Transform.Position);
                transparent++;
                continue;
            }
            if (_batch != null) _batch.Add(mr); else DrawMesh(mr);
        }
        long draw0 = Stopwatch.GetTimestamp();
        FillTicks += draw0 - fill0;
        if (_batch != null) DrawCalls += _batch.Draw(view * proj, false, shadows ? _shadow.Depth.Id : 0, camPos, lightVP);
        BatchDrawTicks += Stopwatch.GetTimestamp() - draw0;
        Mark(RenderPhase.Opaque);
        Rlgl.SetCullFace(1);
        if (cam.ClearFlags == CameraClear.Sky) DrawSky(cam, view);
        Mark(RenderPhase.Sky);

        DrawSprites(world, cam);
        DrawLines(world, cam, camPos);
        Mark(RenderPhase.Overlays);

        if (transparent > 0 || _xray.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0);
            Rlgl.DisableDepthMask();
            Array.Sort(_sortKeys, _sortItems, 0, transparent);
            if (_batch != null)
            {
                // One batch, far to near: triangles blend in the order they are given.
                _batch.Begin(2 + PassesPerCamera * slot, false);
                for (int i = 0; i < transparent; i++) _batch.Add(_sortItems[i]);
                DrawCalls += _batch.Draw(view * proj, false, shadows ? _shadow.Depth.Id : 0);
            }
            else for (int i = 0; i < transparent; i++) DrawMesh(_sortItems[i]);
            if (_xray.Count > 0)
            {
                Rlgl.DisableDepthTest();
                if (_batch != null)
                {
                    _batch.Begin(3 + PassesPerCamera * slot, false);
                    for (int i = 0; i < _xray.Count; i++) _batch.Add(_xray[i]);
                    DrawCalls += _batch.Draw(view * proj, false, xray: true);
                }
                else for (int i = 0; i < _xray.Count; i++) DrawMesh(_xray[i]);
                Rlgl.EnableDepthTest();
            }
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Array.Clear(_sortItems, 0, transparent);
        }
        Mark(RenderPhase.SeeThrough);

        // Particles write no depth, so a see-through mesh drawn after them would veil every one behind
        // or above it (a splash on the water); drawn after see-through meshes they are only hidden by solids.
        DrawParticles(world, cam);
        Mark(RenderPhase.Particles);

        // Glyph quads come last and leave depth alone: a label on a see-through panel must draw over the
        // panel, and the clear parts of a glyph quad must not hide what lies behind them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawTextMeshes(world, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Mark(RenderPhase.Text);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The sky gradient on the far plane after the opaque meshes: the depth test then shades only the
    /// pixels nothing covers, where drawing it first would shade the whole view and then paint over most of it.
    /// </summary>
    private static void DrawSky(Camera cam, Matrix4x4 view)
    {
        const float far = 0.99999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        var top = ToRl(cam.SkyTop);
        var horizon = ToRl(cam.SkyHorizon);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1, 1, far);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1, -1, far);
        Rlgl.Vertex3f(1, -1, far);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1, 1, far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    private void DrawMesh(MeshRenderer mr)
    {
        var m = mr.Material;
        if (_lit.IsValid) _lit.SetMaterial(m);
        _material.Maps[0].Color = ToRl(m.Color);
        Raylib.DrawMesh(_meshes[(int)mr.Shape], _material, Matrix4x4.Transpose(mr.Transform.WorldMatrix));
        DrawCalls++;
    }

    // ---- shadows ----------------------------------------------------------------------------------

    private static Matrix4x4 LightViewProjection(DirectionalLight light, Camera focus)
    {
        const float extent = 22f, depth = 120f;
        var dir = Vector3.Normalize(light.Direction);
        var centre = focus.Transform.Position + focus.Transform.Forward * 14f;
        var rot = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        var eye = centre - dir * (depth / 2);
        // Snap to shadow texels so the edges do not shimmer as the camera moves.
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        float texel = 2 * extent / ShadowSize;
        var origin = Vector3.Transform(Vector3.Zero, view);
        view *= Matrix4x4.CreateTranslation(new Vector3(MathF.Round(origin.X / texel) * texel - origin.X, MathF.Round(origin.Y / texel) * texel - origin.Y, 0));
        var proj = new Matrix4x4 { M11 = 1 / extent, M22 = 1 / extent, M33 = 2 / depth, M43 = -1, M44 = 1 };
        return view * proj;
    }

    private void DrawShadowPass(RenderWorld world, Matrix4x4 lightVP)
    {
        Raylib.BeginTextureMode(_shadow);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(lightVP));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        _batch?.Begin(0, true);
        long fill0 = Stopwatch.GetTimestamp();
        var meshes = world.MeshList;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            var m = mr.Material;
            // The ground takes shadows but casting from it costs a pass over its area for nothing.
            if (!mr.CastShadows || m.XRay || m.Unlit || m.IsTransparentForDraw() || mr.Shape == MeshShape.Plane) continue;
            if (_batch != null && _batch.AddStatic(mr)) continue;
            if (!InLightBox(mr, lightVP)) continue;
            if (_batch != null) _batch.Add(mr);
            else
            {
                Raylib.DrawMesh(_meshes[(int)mr.Shape], _depthMaterial, Matrix4x4.Transpose(mr.Transform.WorldMatrix));
                DrawCalls++;
            }
        }
        long draw0 = Stopwatch.GetTimestamp();
        FillTicks += draw0 - fill0;
        if (_batch != null) DrawCalls += _batch.Draw(lightVP, true);
        BatchDrawTicks += Stopwatch.GetTimestamp() - draw0;
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Inside the shadow map's box (with the object's bounding radius)?</summary>
    private static bool InLightBox(MeshRenderer mr, Matrix4x4 lightVP)
    {
        var p = Vector3.Transform(mr.Transform.Position, lightVP);
        float r = Frustum.Radius(mr) * lightVP.M11 * 1.01f;
        return MathF.Abs(p.X) <= 1 + r && MathF.Abs(p.Y) <= 1 + r;
    }

    /// <summary>A view frustum test on bounding spheres, in camera space.</summary>
    internal readonly struct Frustum
    {
        private readonly Matrix4x4 _view;
        private readonly float _tx, _ty, _kx, _ky, _far;

        public Frustum(Matrix4x4 view, float fovDegrees, float aspect, float far)
        {
            _view = view;
            _ty = MathF.Tan(fovDegrees * MathUtil.Deg2Rad / 2);
            _tx = _ty * aspect;
            _kx = MathF.Sqrt(1 + _tx * _tx);
            _ky = MathF.Sqrt(1 + _ty * _ty);
            _far = far;
        }

        public static float Radius(MeshRenderer mr)
        {
            var s = mr.Transform.LossyScale;
            float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            // Unit shapes: box corner 0.87, capsule and cylinder tips 1, plane corner 0.71.
            return k * (mr.Shape is MeshShape.Capsule or MeshShape.Cylinder ? 1.12f : 0.87f);
        }

        public bool MaySee(MeshRenderer mr)
        {
            var c = Vector3.Transform(mr.Transform.Position, _view);
            float r = Radius(mr);
            if (c.Z < -r || c.Z - r > _far) return false;
            if (c.X - r * _kx > c.Z * _tx || c.X + r * _kx < -c.Z * _tx) return false;
            if (c.Y - r * _ky > c.Z * _ty || c.Y + r * _ky < -c.Z * _ty) return false;
            return true;
        }
    }

    // ---- immediate-mode parts ----------------------------------------------------------------------

    private void DrawSprites(RenderWorld world, Camera cam)
    {
        var list = world.SpriteList;
        if (list.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            var sr = list[i];
            if (sr.Sprite == null || !cam.SeesLayer(sr.SceneObject.Layer)) continue;
            var tex = _textures.Get(sr.Sprite);
            float hw = sr.Sprite.Width / sr.Sprite.PixelsPerUnit / 2, hh = sr.Sprite.Height / sr.Sprite.PixelsPerUnit / 2;
            var t = sr.Transform;
            Quad(tex.Id, t.TransformPoint(new Vector3(-hw, hh, 0)), t.TransformPoint(new Vector3(hw, hh, 0)), t.TransformPoint(new Vector3(hw, -hh, 0)), t.TransformPoint(new Vector3(-hw, -hh, 0)), 0, 0, 1, 1, ToRl(sr.Color));
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTextMeshes(RenderWorld world, Camera cam)
    {
        var list = world.TextMeshList;
        if (list.Count == 0) return;
        var font = _fonts.Font;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            var tm = list[i];
            if (string.IsNullOrEmpty(tm.Text) || !cam.SeesLayer(tm.SceneObject.Layer)) continue;
            _fonts.Require(tm.Text);
            DrawText3D(font, tm);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A 3D text's glyph quads in its own plane, kept until its text, size, anchor or the atlas change.</summary>
    private sealed class TextLayout3D
    {
        public string? Text;
        public float Size;
        public TextAnchor Anchor;
        public int Generation = -1;
        // Per glyph: x0, y0, x1, y1, u0, v0, u1, v1.
        public float[] Quads = new float[64];
        public int Count;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextMesh, TextLayout3D> _layouts3D = new();

    private void DrawText3D(Font font, TextMesh tm)
    {
        var l = _layouts3D.GetOrCreateValue(tm);
        if (l.Text != tm.Text || l.Size != tm.Size || l.Anchor != tm.Anchor || l.Generation != _fonts.Generation) Layout3D(font, tm, l);
        var color = ToRl(tm.Color);
        var t = tm.Transform;
        uint tex = font.Texture.Id;
        var q = l.Quads;
        for (int i = 0, o = 0; i < l.Count; i++, o += 8)
        {
            float x0 = q[o], y0 = q[o + 1], x1 = q[o + 2], y1 = q[o + 3];
            Quad(tex, t.TransformPoint(new Vector3(x0, y0, 0)), t.TransformPoint(new Vector3(x1, y0, 0)), t.TransformPoint(new Vector3(x1, y1, 0)), t.TransformPoint(new Vector3(x0, y1, 0)), q[o + 4], q[o + 5], q[o + 6], q[o + 7], color);
        }
    }

    private void Layout3D(Font font, TextMesh tm, TextLayout3D l)
    {
        l.Text = tm.Text;
        l.Size = tm.Size;
        l.Anchor = tm.Anchor;
        l.Generation = _fonts.Generation;
        l.Count = 0;
        float scale = tm.Size / font.BaseSize;
        var text = tm.Text;
        // Measure lines for the anchor.
        int lines = 1;
        float widest = 0, lineWidth = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { lines++; widest = MathF.Max(widest, lineWidth); lineWidth = 0; continue; }
            lineWidth += Advance(font, r.Value) * scale;
        }
        widest = MathF.Max(widest, lineWidth);
        float totalH = lines * tm.Size;
        int col = (int)tm.Anchor % 3, row = (int)tm.Anchor / 3;
        float top = row == 0 ? 0 : row == 1 ? totalH / 2 : totalH;
        float y = top;
        int lineStart = 0;
        var span = text.AsSpan();
        float tw = font.Texture.Width, th = font.Texture.Height, pad = font.GlyphPadding;
        while (lineStart <= span.Length)
        {
            int nl = span[lineStart..].IndexOf('\n');
            var line = nl < 0 ? span[lineStart..] : span.Slice(lineStart, nl);
            float w = 0;
            foreach (var r in line.EnumerateRunes()) w += Advance(font, r.Value) * scale;
            float x = col == 0 ? 0 : col == 1 ? -w / 2 : -w;
            foreach (var r in line.EnumerateRunes())
            {
                int gi = Raylib.GetGlyphIndex(font, r.Value);
                var g = font.Glyphs[gi];
                var rec = font.Recs[gi];
                if (r.Value != ' ')
                {
                    if ((l.Count + 1) * 8 > l.Quads.Length) Array.Resize(ref l.Quads, l.Quads.Length * 2);
                    float x0 = x + (g.OffsetX - pad) * scale, x1 = x0 + (rec.Width + 2 * pad) * scale;
                    float y0 = y - (g.OffsetY - pad) * scale, y1 = y0 - (rec.Height + 2 * pad) * scale;
                    var q = l.Quads.AsSpan(l.Count * 8, 8);
                    q[0] = x0; q[1] = y0; q[2] = x1; q[3] = y1;
                    q[4] = (rec.X - pad) / tw; q[5] = (rec.Y - pad) / th; q[6] = (rec.X + rec.Width + pad) / tw; q[7] = (rec.Y + rec.Height + pad) / th;
                    l.Count++;
                }
                x += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * scale;
            }
            if (nl < 0) break;
            lineStart += nl + 1;
            y -= tm.Size;
        }
    }

    private static float Advance(Font font, int cp)
    {
        int gi = Raylib.GetGlyphIndex(font, cp);
        var g = font.Glyphs[gi];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
    }

    private static void DrawLines(RenderWorld world, Camera cam, Vector3 camPos)
    {
        var list = world.LineList;
        if (list.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Additive glows first, in one blend state (their order does not matter), then the covering strips
        // and the cores of additive lines, which keep their colour over a bright background.
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawLines(list, cam, camPos, true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawLines(list, cam, camPos, false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawLines(IReadOnlyList<LineRenderer> list, Camera cam, Vector3 camPos, bool additive)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var line = list[i];
            if ((additive && !line.Additive) || !cam.SeesLayer(line.SceneObject.Layer) || line.PositionCount < 2) continue;
            bool glow = !line.Additive || additive, core = !additive;
            for (int k = 0; k + 1 < line.PositionCount; k++)
            {
                var a = line.GetWorldPosition(k);
                var b = line.GetWorldPosition(k + 1);
                float ta = k / (float)(line.PositionCount - 1), tb = (k + 1) / (float)(line.PositionCount - 1);
                float wa = line.StartWidth + (line.EndWidth - line.StartWidth) * ta, wb = line.StartWidth + (line.EndWidth - line.StartWidth) * tb;
                var ca = PColor.Lerp(line.StartColor, line.EndColor, ta);
                var cb = PColor.Lerp(line.StartColor, line.EndColor, tb);
                var dir = b - a;
                if (dir.LengthSquared() < 1e-12f) continue;
                var side = Vector3.Cross(dir, (a + b) / 2 - camPos);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                // A soft glow twice as wide, then the core.
                if (glow) Strip(a, b, side * wa, side * wb, ca.WithAlpha(ca.A * 0.45f), cb.WithAlpha(cb.A * 0.45f));
                if (core) Strip(a, b, side * wa * 0.45f, side * wb * 0.45f, PColor.Lerp(ca, PColor.White, 0.35f), PColor.Lerp(cb, PColor.White, 0.35f));
            }
        }
    }

    private static void Strip(Vector3 a, Vector3 b, Vector3 sa, Vector3 sb, PColor ca, PColor cb)
    {
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(ca.R8, ca.G8, ca.B8, ca.A8);
        Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.Color4ub(cb.R8, cb.G8, cb.B8, cb.A8);
        Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
        Rlgl.End();
    }

    private void DrawParticles(RenderWorld world, Camera cam)
    {
        var list = world.ParticleList;
        if (list.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawParticles(list, cam, right, up, false);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawParticles(list, cam, right, up, true);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(IReadOnlyList<ParticleSystem> list, Camera cam, Vector3 right, Vector3 up, bool additive)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            if (ps.Additive != additive || ps.Particles.Length == 0 || !cam.SeesLayer(ps.SceneObject.Layer)) continue;
            var parts = ps.Particles;
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                var r = right * (p.Size / 2);
                var u = up * (p.Size / 2);
                Quad(_particleTexture.Id, p.Position - r + u, p.Position + r + u, p.Position + r - u, p.Position - r - u, 0, 0, 1, 1, ToRl(p.Color));
            }
        }
    }

    /// <summary>A textured quad: corners top left, top right, bottom right, bottom left.</summary>
    private static void Quad(uint texture, Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }

    internal static RColor ToRl(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _lit.Dispose();
        if (_shadow.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_shadow.Id);
            Rlgl.UnloadTexture(_shadow.Depth.Id);
        }
        _ui.Dispose();
        _batch?.Dispose();
    }
}
