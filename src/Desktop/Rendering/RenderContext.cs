using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// What the passes of a frame share: the GL state and its scopes, the lit programs, the world batch, the
/// unit meshes and materials of the one-by-one fallback, and the frame's counts.
/// </summary>
internal sealed unsafe class RenderContext : IDisposable
{
    private const int ShaderLocMapMetalness = 16;

    public readonly RenderState<RlglDevice> State = new(default);
    public readonly LitShader Lit;

    /// <summary>The batched path; null where its programs did not compile, and meshes draw one by one.</summary>
    public readonly WorldBatch? Batch;

    public readonly TextureCache Textures;
    public readonly FontAtlas Fonts;
    private readonly ShadowMap _shadowMap;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _depthMaterial;

    /// <summary>Draws this frame so far.</summary>
    public int DrawCalls;

    /// <summary>Stopwatch ticks this frame spent filling the mesh batches on the CPU.</summary>
    public long FillTicks;

    /// <summary>Stopwatch ticks this frame spent in the batches' uploads and draws.</summary>
    public long BatchDrawTicks;

    public RenderContext(FontAtlas fonts, TextureCache textures, ShadowMap shadowMap, ShadowFilter filter, ShaderSources sources)
    {
        Fonts = fonts;
        Textures = textures;
        _shadowMap = shadowMap;
        foreach (var shape in Enum.GetValues<MeshShape>()) _meshes[(int)shape] = MeshFactory.Build(shape);
        Lit = new LitShader(filter, sources);
        if (!Lit.IsValid) Log.Once("lit-shader", "The lighting shader (Lit.vert, Lit.frag) could not be made; meshes draw with raylib's default shader.");
        _material = Raylib.LoadMaterialDefault();
        if (Lit.IsValid) _material.Shader = Lit.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        if (Lit.IsValid) _depthMaterial.Shader = Lit.DepthShader;
        if (Lit.IsValid)
        {
            var batch = new WorldBatch(filter, sources);
            if (batch.IsValid) { Batch = batch; Lit.Attach(batch.Lit); Lit.Attach(batch.LitUnshadowed); Lit.Attach(batch.XRay); }
            else { batch.Dispose(); Log.Once("batching", "The batched mesh shaders (Batch*.vert, Batch*.frag) could not be made; meshes draw one by one."); }
        }
        if (Lit.IsValid && shadowMap.IsReady) Lit.Shader.Locs[ShaderLocMapMetalness] = Lit.ShadowMapLocation;
    }

    /// <summary>Shadows can be drawn: the map is there and the programs that read it.</summary>
    public bool ShadowsReady => _shadowMap.IsReady && Lit.IsValid;

    /// <summary>Starts a frame on a screen of this size.</summary>
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        FillTicks = BatchDrawTicks = 0;
        State.BeginFrame(screenWidth, screenHeight);
        Batch?.BeginFrame();
    }

    /// <summary>The light, ambient and fog of a camera's view for every lit program.</summary>
    public void BeginCamera(in CameraView view, EnvironmentSettings env, DirectionalLight? light)
    {
        if (Lit.IsValid)
        {
            Lit.SetFrame(env, light, view.Position, view.Shadows, view.LightViewProjection, ShadowMap.Size);
            Lit.ResetCache();
        }
        _material.Maps[1].Texture = view.Shadows ? _shadowMap.Depth : default;
    }

    /// <summary>One mesh with the lit program, where there is no batch.</summary>
    public void DrawMesh(MeshRenderer mr)
    {
        var m = mr.Material;
        if (Lit.IsValid) Lit.SetMaterial(m);
        _material.Maps[0].Color = m.Color.ToRaylib();
        Raylib.DrawMesh(_meshes[(int)mr.Shape], _material, Matrix4x4.Transpose(mr.Transform.WorldMatrix));
        DrawCalls++;
    }

    /// <summary>One caster into the shadow map, where there is no batch.</summary>
    public void DrawDepthMesh(MeshRenderer mr)
    {
        Raylib.DrawMesh(_meshes[(int)mr.Shape], _depthMaterial, Matrix4x4.Transpose(mr.Transform.WorldMatrix));
        DrawCalls++;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Lit.Dispose();
        Batch?.Dispose();
    }
}
