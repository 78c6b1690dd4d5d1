using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using RColor = Raylib_cs.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws a frame: the shadow map, then the engine's enabled cameras in depth order, each into its viewport
/// through its passes (opaque meshes, sky, sprites and lines, see-through and x-ray meshes, particles,
/// 3D text), then the UI on top. The view is left-handed (+x to the right when looking along +z), so front
/// faces wind clockwise on screen and the passes that draw meshes cull front faces. Every change of GL state
/// goes through <see cref="RenderState{TDevice}"/> scopes, so a pass that throws leaves the next one, and
/// the next frame, the state they expect.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ShadowMap _shadowMap;
    private readonly RenderContext _context;
    private readonly CameraSlots _slots = new();
    private readonly ShadowPass _shadowPass;
    private readonly OpaquePass _opaque;
    private readonly SkyPass _sky;
    private readonly SpritePass _sprites;
    private readonly LinePass _lines;
    private readonly SeeThroughPass _seeThrough;
    private readonly ParticlePass _particles;
    private readonly TextMeshPass _text;
    private readonly UIRenderer _ui;
    private readonly TextureCache _textures;

    private Engine? _preparedEngine;
    private int _preparedGeneration = -1;
    private readonly Action<SceneObject> _prepareObject;

    private double _smoothedFrameMs;
    private int _slowFrames;
    private long _phaseMark;

    /// <summary>The shadow filter renderers made from now on use (benchmarks compare them).</summary>
    internal static ShadowFilter DefaultShadowFilter { get; set; } = ShadowFilter.Compare4;

    public SceneRenderer(FontAtlas fonts, TextureCache textures)
    {
        _textures = textures;
        var filter = DefaultShadowFilter;
        // The map is made before the programs: where the sampler cannot compare, the shader does.
        _shadowMap = new ShadowMap(filter != ShadowFilter.Grid3x3);
        if (!_shadowMap.Compares) filter = ShadowFilter.Grid3x3;
        _context = new RenderContext(fonts, textures, _shadowMap, filter, ShaderSources.BuiltIn);
        var state = _context.State;
        _shadowPass = new ShadowPass(_context, _shadowMap);
        _opaque = new OpaquePass(_context);
        _sky = new SkyPass(state);
        _sprites = new SpritePass(state, textures);
        _lines = new LinePass(state);
        _seeThrough = new SeeThroughPass(_context);
        _particles = new ParticlePass(state, textures);
        _text = new TextMeshPass(state, fonts);
        _ui = new UIRenderer(fonts, textures, state);
        _prepareObject = PrepareObject;
    }

    /// <summary>The filter the lit programs were built with.</summary>
    internal ShadowFilter ShadowFilter => _context.Lit.Filter;

    /// <summary>Shadows are drawn while the frame budget allows; off after a run of slow frames.</summary>
    public bool ShadowsEnabled { get; set; } = ShadowSetting != "off";

    /// <summary>Turns shadows off for the rest of the run once frames stay slow.</summary>
    public bool AdaptiveShadows { get; set; } = ShadowSetting is not ("on" or "off");

    /// <summary>TUMBLE_TRACK_SHADOWS: "on" always, "off" never, anything else while the frame rate holds.</summary>
    private static string? ShadowSetting => System.Environment.GetEnvironmentVariable("TUMBLE_TRACK_SHADOWS")?.Trim().ToLowerInvariant();

    public int DrawCalls => _context.DrawCalls;

    /// <summary>Triangles the last frame's batched draws sent (shadow map and cameras).</summary>
    public long BatchedTriangles => _context.Batch?.DrawnTriangles ?? 0;

    /// <summary>Stopwatch ticks the last frame spent filling the mesh batches on the CPU.</summary>
    public long FillTicks => _context.FillTicks;

    /// <summary>Stopwatch ticks the last frame spent in the batches' uploads and draws (the driver's geometry work).</summary>
    public long BatchDrawTicks => _context.BatchDrawTicks;

    /// <summary>Stopwatch ticks the last frame spent submitting the shadow map's pass.</summary>
    public long ShadowTicks { get; private set; }

    /// <summary>
    /// When set, GL is made to finish after each phase of the frame and <see cref="PhaseTicks"/> holds how long
    /// each took, the driver's work included. It stalls the pipeline, so only benchmarks ask for it.
    /// </summary>
    public bool TimePhases { get; set; }

    /// <summary>Stopwatch ticks of the last frame's phases, by <see cref="RenderPhase"/>, while <see cref="TimePhases"/> is set.</summary>
    public readonly long[] PhaseTicks = new long[(int)RenderPhase.Count];

    private void Mark(RenderPhase phase)
    {
        if (!TimePhases) return;
        GlEntry.Finish();
        long now = Stopwatch.GetTimestamp();
        PhaseTicks[(int)phase] += now - _phaseMark;
        _phaseMark = now;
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
        if (!ReferenceEquals(engine, _preparedEngine) || engine.SceneGeneration != _preparedGeneration) PrepareScenes(engine);
        _textures.BeginFrame();
        engine.ShowDrawnPoses();
        try { DrawScenes(engine, screenW, screenH); }
        finally { engine.ShowSteppedPoses(); }
    }

    /// <summary>
    /// Once per scene, on its first drawn frame: makes what the scene may draw later, so that nothing is
    /// allocated when it first shows mid-race: every camera's passes (hidden ones too, such as the close-up
    /// and the finale's), every mesh's vertex arrays and the layouts of every text, shown or not. The cells
    /// lay themselves out anew.
    /// </summary>
    private void PrepareScenes(Engine engine)
    {
        _preparedEngine = engine;
        _preparedGeneration = engine.SceneGeneration;
        _context.Batch?.BeginScene();
        _xrayMeshes = 0;
        foreach (var scene in engine.LoadedScenes) scene.ForEachObject(_prepareObject);
        _seeThrough.MakeRoom(_xrayMeshes);
    }

    private int _xrayMeshes;

    private void PrepareObject(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Camera cam:
                    int slot = _slots.SlotOf(cam);
                    var batch = _context.Batch;
                    if (batch == null) break;
                    batch.Reserve(CameraSlots.ShadowPass, true);
                    batch.Reserve(CameraSlots.BatchPass(slot, CameraSlots.Opaque), false, cam.CullingMask);
                    batch.Reserve(CameraSlots.BatchPass(slot, CameraSlots.SeeThrough), false);
                    batch.Reserve(CameraSlots.BatchPass(slot, CameraSlots.XRay), false);
                    break;
                case Text text:
                    _ui.Prepare(text);
                    break;
                case TextMesh tm:
                    _text.Prepare(tm);
                    break;
                case MeshRenderer mr:
                    _context.Batch?.Reserve(mr);
                    if (mr.Material.XRay) _xrayMeshes++;
                    break;
            }
        }
    }

    private void DrawScenes(Engine engine, int screenW, int screenH)
    {
        if (TimePhases)
        {
            Array.Clear(PhaseTicks);
            GlEntry.Finish();
            _phaseMark = Stopwatch.GetTimestamp();
        }
        _slots.ForgetGone(_context.Batch);
        _context.BeginFrame(screenW, screenH);
        var world = engine.GetModule<RenderWorld>();
        var cams = world.Cameras;
        var light = world.MainLight;

        bool shadows = _context.ShadowsReady && ShadowsEnabled && light is { Shadows: true } && cams.Count > 0;
        var lightVP = Matrix4x4.Identity;
        ShadowTicks = 0;
        if (shadows)
        {
            long s0 = Stopwatch.GetTimestamp();
            lightVP = ShadowPass.LightViewProjection(light!, Camera.Main ?? cams[0]);
            _shadowPass.Draw(world, lightVP);
            ShadowTicks = Stopwatch.GetTimestamp() - s0;
            Mark(RenderPhase.Shadow);
        }

        bool anyCamera = false;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            var r = cam.PixelRectFor(new Vector2(screenW, screenH));
            int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
            if (w <= 0 || h <= 0) continue;
            anyCamera = true;
            DrawCamera(world, cam, x, y, w, h, screenH, shadows, lightVP);
        }
        if (!anyCamera) Raylib.ClearBackground(new RColor(20, 22, 28, 255));

        _ui.Draw(engine, screenW, screenH);
        Mark(RenderPhase.UI);
        Debug.Assert(_context.State.OpenScopes == 0, "a pass left a render scope open");
    }

    /// <summary>One camera's passes, clipped to its rectangle (<paramref name="x"/>, <paramref name="y"/> from the top left).</summary>
    private void DrawCamera(RenderWorld world, Camera cam, int x, int y, int w, int h, int screenH, bool shadows, Matrix4x4 lightVP)
    {
        var state = _context.State;
        using var scissor = state.Scissor(x, y, w, h);
        Clear(cam);
        Rlgl.DrawRenderBatchActive();
        Mark(RenderPhase.Clear);

        using var viewport = state.Viewport(x, screenH - (y + h), w, h);
        var view = new CameraView(cam, _slots.SlotOf(cam), w / (float)h, shadows, lightVP, _shadowMap.Depth.Id);
        using var matrices = state.Matrices(view.Projection, view.View);
        using var depthTest = state.DepthTest(true);
        _context.BeginCamera(view, world.Environment, world.MainLight);

        // Opaque meshes; see-through ones are kept for later, far to near.
        _opaque.Draw(world, view, _seeThrough);
        Mark(RenderPhase.Opaque);
        if (cam.ClearFlags == CameraClear.Sky) _sky.Draw(cam);
        Mark(RenderPhase.Sky);

        _sprites.Draw(world, cam);
        _lines.Draw(world, cam, view.Position);
        Mark(RenderPhase.Overlays);

        _seeThrough.Draw(view);
        Mark(RenderPhase.SeeThrough);

        // Particles write no depth, so a see-through mesh drawn after them would veil every one behind
        // or above it (a splash on the water); drawn after see-through meshes they are only hidden by solids.
        _particles.Draw(world, cam);
        Mark(RenderPhase.Particles);

        // Glyph quads come last and leave depth alone: a label on a see-through panel must draw over the
        // panel, and the clear parts of a glyph quad must not hide what lies behind them.
        _text.Draw(world, cam);
        Mark(RenderPhase.Text);
    }

    private void Clear(Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClear.Color:
                Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
                break;
            case CameraClear.Sky:
                // The gradient is drawn behind the opaque meshes once they are in (SkyPass).
                Raylib.ClearBackground(cam.SkyHorizon.ToRaylib());
                break;
            case CameraClear.DepthOnly:
                // A clear honours the colour mask: this clears depth and keeps what earlier cameras drew.
                using (_context.State.ColorWrite(false)) Rlgl.ClearScreenBuffers();
                break;
            default:
                break;
        }
    }

    public void Dispose()
    {
        _context.Dispose();
        _shadowMap.Dispose();
        _ui.Dispose();
    }
}
