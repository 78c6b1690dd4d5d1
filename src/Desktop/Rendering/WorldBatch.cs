using Raylib_cs;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws the opaque meshes of a pass as a few large draws: every mesh's vertices in world space (position,
/// normal, linear colour, emission with an unlit flag; positions alone for the shadow map) are copied into
/// shared vertex buffers, from a per-renderer cache that is rebuilt only when the pose, shape or material changes.
/// Software GL pays per draw and per instance far more than for vertices, so what moves goes in one
/// streamed draw per chunk of 4,096 vertices, and what has stopped moving in one resident draw per 16 m cell of the
/// ground, culled per view and drawn nearest first. Each pass (the shadow map, each camera) streams into its
/// own buffers, so a pass never rewrites a buffer an earlier pass of the frame still reads; the resident
/// cells are shared by passes of one format and layer mask, and change only when their members do.
/// Also draws the x-ray bones of a camera in one go.
/// </summary>
internal sealed partial class WorldBatch : IDisposable
{
    private const int Floats = MeshVertexCache.LitFloats;
    private const int MaxVertices = 65535;
    private const int GlFloat = 0x1406;
    private const int LocPosition = 0, LocNormal = 2, LocColor = 14, LocEmission = 15;

    // The programs (Shaders/Batch*.vert, Batch*.frag). Colours are constant over a mesh, so they go flat.
    // The shadow-map position is interpolated rather than found per fragment: a matrix product in every
    // fragment cost more than the extra varying's setup. The lit program is LitShader's lighting for opaque,
    // never x-ray surfaces: software GL runs every branch of a fragment shader for every pixel, so the
    // batch's program leaves out what it never draws. The x-ray one is the look of bones shown through
    // bodies (LitShader's x-ray mode): a rim-lit, see-through surface drawn over everything, here for a
    // whole batch at once.
    public readonly Shader Lit;
    public readonly Shader LitUnshadowed;
    public readonly Shader XRay;
    public readonly Shader Depth;
    private readonly int _litViewProj, _unshadowedViewProj, _xrayViewProj, _depthViewProj, _shadowLoc;

    private readonly MeshVertexCache _vertices = new();
    private readonly List<Pass> _passes = [];
    private Pass _pass = null!;
    private int _floats;

    public WorldBatch(ShadowFilter filter, ShaderSources sources)
    {
        string? vertex = sources.Get("Batch.vert"), fragment = sources.Get("Batch.frag");
        Lit = ShaderSources.Compile("Batch.vert", LitShader.WithDefines(vertex, filter, true), "Batch.frag", LitShader.WithDefines(fragment, filter, true));
        // Frames without shadows use a program that has none.
        LitUnshadowed = ShaderSources.Compile("Batch.vert", vertex, "Batch.frag", LitShader.WithDefines(fragment, filter, false));
        Depth = ShaderSources.Compile("BatchDepth.vert", sources.Get("BatchDepth.vert"), "Depth.frag", sources.Get("Depth.frag"));
        _litViewProj = Raylib.GetShaderLocation(Lit, "viewProj");
        _unshadowedViewProj = Raylib.GetShaderLocation(LitUnshadowed, "viewProj");
        XRay = ShaderSources.Compile("Batch.vert", vertex, "BatchXRay.frag", sources.Get("BatchXRay.frag"));
        _xrayViewProj = Raylib.GetShaderLocation(XRay, "viewProj");
        for (int i = 0; i < SpareLitChunks; i++) _spareLit.Push(StreamedChunk(Floats));
        for (int i = 0; i < SpareDepthChunks; i++) _spareDepth.Push(StreamedChunk(3));
        _depthViewProj = Raylib.GetShaderLocation(Depth, "viewProj");
        _shadowLoc = Raylib.GetShaderLocation(Lit, "shadowMap");
    }

    public bool IsValid => Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(LitUnshadowed) && Raylib.IsShaderValid(XRay) && Raylib.IsShaderValid(Depth);

    /// <summary>Starts a frame (see <see cref="MeshVertexCache.BeginFrame"/>).</summary>
    public void BeginFrame()
    {
        _frame++;
        _vertices.BeginFrame();
        DrawnTriangles = 0;
    }

    /// <summary>Triangles the last frame's draws sent, every pass together.</summary>
    public long DrawnTriangles { get; private set; }

    /// <summary>
    /// Starts filling the buffers of pass <paramref name="pass"/> (0 the shadow map, then one per camera and
    /// one per camera's see-through meshes); a depth-only pass holds positions alone.
    /// </summary>
    /// <param name="layerMask">The layers the pass draws: passes alike in it and in format share their static meshes.</param>
    public void Begin(int pass, bool depthOnly, int layerMask = -1)
    {
        while (_passes.Count <= pass) _passes.Add(new Pass());
        _pass = _passes[pass];
        _floats = depthOnly ? 3 : Floats;
        if (_pass.Streamed.Count > 0 && _pass.Streamed[0].Floats != _floats)
        {
            Release(_pass);
            _passes[pass] = _pass = new Pass();
        }
        _pass.StreamedUsed = 0;
        var store = StoreFor(_floats, layerMask);
        if (!ReferenceEquals(_pass.Store, store))
        {
            _pass.Store = store;
            if (store.Laid) _pass.MakeRoom(store.CellList.Count + 1);
        }
        _pass.Filling = store.Frame != _frame;
        if (_pass.Filling)
        {
            store.Frame = _frame;
            if (!store.Laid && store.FirstStaticFrame >= 0 && _frame - store.FirstStaticFrame >= LayingFrames) Lay(store);
            store.Rejected.Clear();
            foreach (var cell in store.CellList) BeginCell(cell);
            BeginCell(store.Large);
        }
        if (_pass.Streamed.Count == 0) _pass.Streamed.Add(NewChunk());
        Start(_pass.Streamed, 0);
    }

    private StaticStore StoreFor(int floats, int layerMask)
    {
        if (!_stores.TryGetValue((floats, layerMask), out var store)) _stores.Add((floats, layerMask), store = new StaticStore());
        return store;
    }

    /// <summary>
    /// Makes pass <paramref name="pass"/>'s buffers and its static store ahead of its first use (a camera that
    /// switches on mid-race), so beginning it then allocates nothing.
    /// </summary>
    public void Reserve(int pass, bool depthOnly, int layerMask = -1)
    {
        while (_passes.Count <= pass) _passes.Add(new Pass());
        var p = _passes[pass];
        int floats = depthOnly ? 3 : Floats;
        if (p.Streamed.Count > 0 && p.Streamed[0].Floats != floats) return;
        if (p.Streamed.Count == 0) p.Streamed.Add(StreamedChunk(floats));
        var store = StoreFor(floats, layerMask);
        if (!ReferenceEquals(p.Store, store))
        {
            p.Store = store;
            if (store.Laid) p.MakeRoom(store.CellList.Count + 1);
        }
    }

    /// <summary>Frees pass <paramref name="pass"/>'s buffers (its camera is gone); it can be begun again later.</summary>
    public void Release(int pass)
    {
        if (pass >= _passes.Count) return;
        foreach (var c in _passes[pass].Streamed)
        {
            c.VertexCount = c.IndexCount = 0;
            (c.Floats == Floats ? _spareLit : _spareDepth).Push(c);
        }
        _passes[pass] = new Pass();
    }

    /// <summary>Makes a renderer's vertex arrays ahead of its first draw (see <see cref="MeshVertexCache.Reserve"/>).</summary>
    public void Reserve(MeshRenderer mr) => _vertices.Reserve(mr, ShadowPass.Casts(mr));

    /// <summary>Brings a renderer's vertices up to date without drawing it.</summary>
    public void Prepare(MeshRenderer mr) => _vertices.Lit(mr);

    /// <summary>Adds a renderer to the buffers streamed this frame; see-through ones in the order given.</summary>
    public void Add(MeshRenderer mr) => Append(_pass.Streamed, ref _pass.StreamedUsed, mr, false);

    public void Dispose()
    {
        foreach (var pass in _passes) Release(pass);
        foreach (var c in _spareLit) Release(c);
        foreach (var c in _spareDepth) Release(c);
        foreach (var store in _stores.Values) Release(store);
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(LitUnshadowed);
        Raylib.UnloadShader(XRay);
        Raylib.UnloadShader(Depth);
    }
}
