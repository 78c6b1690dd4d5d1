using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform;
using Color = TumbleTrack.Platform.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws the opaque meshes of a pass as a few large draws: every mesh's vertices in world space (position,
/// normal, linear colour, emission with an unlit flag; positions alone for the shadow map) are copied into
/// shared vertex buffers, from a per-renderer cache that is rebuilt only when the pose, shape or material changes.
/// Software GL pays per draw and per instance far more than for vertices, so this keeps a race scene to
/// one draw per 65,535 vertices. Each pass (the shadow map, each camera) has its own buffers, so a pass
/// never rewrites a buffer an earlier pass of the frame still reads.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    private const int Floats = MeshVertexCache.LitFloats;
    private const int MaxVertices = 65535;
    private const int GlFloat = 0x1406;
    private const int LocPosition = 0, LocNormal = 2, LocColor = 14, LocEmission = 15;

    // Colours are constant over a mesh, so they go flat, and the light-space position is found per
    // fragment: llvmpipe sets up triangles on the submitting thread and pays for every interpolated value,
    // while fragments are shaded on all cores.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 14) in vec4 vtxColor;
        layout(location = 15) in vec4 vtxEmission;
        uniform mat4 viewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 vColor;
        flat out vec4 vEmission;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            vColor = vtxColor;
            vEmission = vtxEmission;
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    // LitShader's lighting for opaque, never x-ray surfaces: software GL runs every branch of a fragment
    // shader for every pixel, so the batch's program leaves out what it never draws.
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 vColor;        // linear rgb, alpha
        flat in vec4 vEmission;     // linear rgb, unlit flag
        uniform vec4 mode;          // z: fog on
        uniform mat4 lightVP;
        out vec4 finalColor;
        """ + "\n" + LitShader.Lighting + "\n" + """
        float shadowFactor(vec3 n, vec3 l) { return shadowAt(lightVP * vec4(fragPosition, 1.0), n, l); }

        void main()
        {
            vec3 base = vColor.rgb;
            vec3 color = base;
            if (vEmission.a < 0.5)
            {
                vec3 toEye = viewPos - fragPosition;
                float dist = length(toEye);
                vec3 v = toEye / max(dist, 1e-6);
                vec3 n = normalize(fragNormal);
                vec3 l = normalize(-lightDir);
                float ndl = max(dot(n, l), 0.0);
                float sh = ndl > 0.0 ? shadowFactor(n, l) : 1.0;
                color = litColor(base, n, v, l, ndl, sh) + vEmission.rgb;
                if (mode.z > 0.5) color = fogged(color, dist);
            }
            else color += vEmission.rgb;
            finalColor = vec4(pow(color, vec3(1.0 / 2.2)), vColor.a);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * vec4(vertexPosition, 1.0); }
        """;

    private sealed class Chunk(int floats)
    {
        public readonly int Floats = floats;
        public float[] Vertices = new float[floats * 4096];
        public ushort[] Indices = new ushort[8192];
        public int VertexCount, IndexCount;
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;
    }

    /// <summary>
    /// One pass's buffers: the meshes that have stopped changing live in chunks uploaded once and drawn
    /// as they are while the same renderers stay static; the rest are streamed every frame.
    /// </summary>
    private sealed class Pass
    {
        public readonly List<Chunk> Streamed = [];
        public int StreamedUsed;
        public readonly List<Chunk> Resident = [];
        public int ResidentUsed;
        public readonly List<MeshRenderer> ResidentMembers = [];
        public readonly List<MeshRenderer> StaticNow = [];
        public bool ResidentValid;
    }

    private readonly MeshVertexCache _vertices = new();
    private readonly List<Pass> _passes = [];
    private Pass _pass = null!;
    private int _floats;
    public readonly Shader Lit;
    public readonly Shader LitUnshadowed;
    public readonly Shader Depth;
    private readonly int _litViewProj, _unshadowedViewProj, _depthViewProj, _shadowLoc;

    public WorldBatch(ShadowFilter filter)
    {
        Lit = Raylib.LoadShaderFromMemory(Vertex, LitShader.WithDefines(Fragment, filter, true));
        // Frames without shadows use a program that has none.
        LitUnshadowed = Raylib.LoadShaderFromMemory(Vertex, LitShader.WithDefines(Fragment, filter, false));
        Depth = Raylib.LoadShaderFromMemory(DepthVertex, LitShader.DepthFragment);
        _litViewProj = Raylib.GetShaderLocation(Lit, "viewProj");
        _unshadowedViewProj = Raylib.GetShaderLocation(LitUnshadowed, "viewProj");
        _depthViewProj = Raylib.GetShaderLocation(Depth, "viewProj");
        _shadowLoc = Raylib.GetShaderLocation(Lit, "shadowMap");
    }

    public bool IsValid => Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(LitUnshadowed) && Raylib.IsShaderValid(Depth);

    /// <summary>Starts a frame (see <see cref="MeshVertexCache.BeginFrame"/>).</summary>
    public void BeginFrame()
    {
        _vertices.BeginFrame();
        UploadedVertices = 0;
    }

    /// <summary>Vertices uploaded by the last frame's draws (streamed and rebuilt resident chunks).</summary>
    public long UploadedVertices { get; private set; }

    /// <summary>
    /// Starts filling the buffers of pass <paramref name="pass"/> (0 the shadow map, then one per camera and
    /// one per camera's see-through meshes); a depth-only pass holds positions alone.
    /// </summary>
    public void Begin(int pass, bool depthOnly)
    {
        while (_passes.Count <= pass) _passes.Add(new Pass());
        _pass = _passes[pass];
        _floats = depthOnly ? 3 : Floats;
        if (_pass.Streamed.Count > 0 && _pass.Streamed[0].Floats != _floats)
        {
            foreach (var c in _pass.Streamed) Release(c);
            foreach (var c in _pass.Resident) Release(c);
            _pass.Streamed.Clear();
            _pass.Resident.Clear();
            _pass.ResidentMembers.Clear();
            _pass.ResidentValid = false;
        }
        _pass.StreamedUsed = 0;
        _pass.StaticNow.Clear();
        if (_pass.Streamed.Count == 0) _pass.Streamed.Add(new Chunk(_floats));
        Start(_pass.Streamed, 0);
    }

    /// <summary>
    /// Takes a renderer into the pass's resident buffers when its vertices have stopped changing; false when
    /// it moves, and the caller culls and <see cref="Add"/>s it.
    /// </summary>
    public bool AddStatic(MeshRenderer mr)
    {
        if (!_vertices.IsStatic(mr, _floats == Floats)) return false;
        _pass.StaticNow.Add(mr);
        return true;
    }

    /// <summary>Frees pass <paramref name="pass"/>'s buffers (its camera is gone); it can be begun again later.</summary>
    public void Release(int pass)
    {
        if (pass >= _passes.Count) return;
        var p = _passes[pass];
        foreach (var c in p.Streamed) Release(c);
        foreach (var c in p.Resident) Release(c);
        _passes[pass] = new Pass();
    }

    /// <summary>Brings a renderer's vertices up to date without drawing it.</summary>
    public void Prepare(MeshRenderer mr) => _vertices.Lit(mr);

    /// <summary>Adds a renderer to the buffers streamed this frame; see-through ones in the order given.</summary>
    public void Add(MeshRenderer mr) => Append(_pass.Streamed, ref _pass.StreamedUsed, mr);

    private static void Start(List<Chunk> chunks, int index)
    {
        chunks[index].VertexCount = chunks[index].IndexCount = 0;
    }

    private void Append(List<Chunk> chunks, ref int used, MeshRenderer mr)
    {
        if (chunks.Count == 0) chunks.Add(new Chunk(_floats));
        var shape = _vertices.ShapeOf(mr.Shape);
        var chunk = chunks[used];
        if (chunk.VertexCount + shape.Positions.Length > MaxVertices)
        {
            used++;
            if (used == chunks.Count) chunks.Add(new Chunk(_floats));
            chunk = chunks[used];
            chunk.VertexCount = chunk.IndexCount = 0;
        }
        int needV = (chunk.VertexCount + shape.Positions.Length) * _floats;
        // A chunk that outgrows its first size goes straight to the most it can hold, so renderers joining
        // later (meshes that settle, shots that land) do not make it grow again.
        if (needV > chunk.Vertices.Length) Array.Resize(ref chunk.Vertices, Math.Max(needV, MaxVertices * _floats));
        int needI = chunk.IndexCount + shape.Indices.Length;
        if (needI > chunk.Indices.Length) Array.Resize(ref chunk.Indices, Math.Max(needI * 2, MaxVertices * 3));

        var src = _floats == Floats ? _vertices.Lit(mr) : _vertices.Positions(mr);
        src.AsSpan().CopyTo(chunk.Vertices.AsSpan(chunk.VertexCount * _floats));

        var idx = shape.Indices;
        var dst = chunk.Indices;
        int baseVertex = chunk.VertexCount;
        int k = chunk.IndexCount;
        for (int i = 0; i < idx.Length; i++) dst[k++] = (ushort)(idx[i] + baseVertex);
        chunk.IndexCount = k;
        chunk.VertexCount += shape.Positions.Length;
    }

    /// <summary>
    /// Makes the resident chunks hold exactly this frame's static renderers, in order, and returns the first
    /// chunk that must be uploaded again (past the last one when nothing changed). Renderers that settle
    /// after the others (new ones come last in the list) are appended; one that leaves the set (it moves,
    /// or is gone) makes the chunks be refilled.
    /// </summary>
    private int EnsureResident(Pass p)
    {
        var now = p.StaticNow;
        var was = p.ResidentMembers;
        int kept = 0;
        if (p.ResidentValid)
        {
            int n = Math.Min(now.Count, was.Count);
            while (kept < n && ReferenceEquals(now[kept], was[kept])) kept++;
            if (kept == now.Count && kept == was.Count) return int.MaxValue;
            if (kept < was.Count) kept = 0;
        }
        if (p.Resident.Count == 0) p.Resident.Add(new Chunk(_floats));
        if (kept == 0)
        {
            was.Clear();
            p.ResidentUsed = 0;
            Start(p.Resident, 0);
        }
        int firstDirty = p.ResidentUsed;
        for (int i = kept; i < now.Count; i++)
        {
            Append(p.Resident, ref p.ResidentUsed, now[i]);
            was.Add(now[i]);
        }
        p.ResidentValid = true;
        return firstDirty;
    }

    /// <summary>Uploads what changed and draws what the pass holds; returns the number of draws.</summary>
    public int Draw(Matrix4x4 viewProjection, bool depthOnly, uint shadowTexture = 0)
    {
        var p = _pass;
        int dirtyFrom = EnsureResident(p);
        if (p.StaticNow.Count == 0 && p.Streamed[0].IndexCount == 0) return 0;
        bool bindShadow = !depthOnly && shadowTexture != 0 && _shadowLoc >= 0;
        var shader = depthOnly ? Depth : bindShadow ? Lit : LitUnshadowed;
        int calls = 0;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(depthOnly ? _depthViewProj : bindShadow ? _litViewProj : _unshadowedViewProj, Matrix4x4.Transpose(viewProjection));
        if (bindShadow)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            int unit = 1;
            Rlgl.SetUniform(_shadowLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        if (p.StaticNow.Count > 0) calls += DrawChunks(p.Resident, p.ResidentUsed, dirtyFrom);
        calls += DrawChunks(p.Streamed, p.StreamedUsed, 0);
        if (bindShadow)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        return calls;
    }

    private int DrawChunks(List<Chunk> chunks, int used, int uploadFrom)
    {
        int calls = 0;
        for (int i = 0; i <= used && i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.IndexCount == 0) continue;
            if (i >= uploadFrom || chunk.Vao == 0) { Upload(chunk); UploadedVertices += chunk.VertexCount; }
            if (!Rlgl.EnableVertexArray(chunk.Vao)) continue;
            Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null);
            Rlgl.DisableVertexArray();
            calls++;
        }
        return calls;
    }

    private static void Upload(Chunk c)
    {
        int vBytes = c.VertexCount * c.Floats * sizeof(float);
        int iBytes = c.IndexCount * sizeof(ushort);
        fixed (float* v = c.Vertices)
        fixed (ushort* ix = c.Indices)
        {
            if (c.Vao != 0 && c.VertexCount <= c.VertexCapacity && c.IndexCount <= c.IndexCapacity)
            {
                Rlgl.UpdateVertexBuffer(c.Vbo, v, vBytes, 0);
                Rlgl.EnableVertexArray(c.Vao);
                Rlgl.UpdateVertexBufferElements(c.Ebo, ix, iBytes, 0);
                Rlgl.DisableVertexArray();
                return;
            }
            Release(c);
            c.VertexCapacity = Math.Min(MaxVertices, Math.Max(c.VertexCount * 2, 1024));
            c.IndexCapacity = Math.Max(c.IndexCount * 2, 2048);
            c.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(c.Vao);
            c.Vbo = Rlgl.LoadVertexBuffer(null, c.VertexCapacity * c.Floats * sizeof(float), true);
            Rlgl.UpdateVertexBuffer(c.Vbo, v, vBytes, 0);
            int stride = c.Floats * sizeof(float);
            Attribute(LocPosition, 3, stride, 0);
            if (c.Floats == Floats)
            {
                Attribute(LocNormal, 3, stride, 3);
                Attribute(LocColor, 4, stride, 6);
                Attribute(LocEmission, 4, stride, 10);
            }
            c.Ebo = Rlgl.LoadVertexBufferElement(null, c.IndexCapacity * sizeof(ushort), true);
            Rlgl.UpdateVertexBufferElements(c.Ebo, ix, iBytes, 0);
            Rlgl.DisableVertexArray();
        }
    }

    private static void Attribute(uint location, int size, int stride, int offsetFloats)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute(location);
    }

    private static void Release(Chunk c)
    {
        if (c.Vao == 0) return;
        Rlgl.UnloadVertexArray(c.Vao);
        Rlgl.UnloadVertexBuffer(c.Vbo);
        Rlgl.UnloadVertexBuffer(c.Ebo);
        c.Vao = c.Vbo = c.Ebo = 0;
    }

    public void Dispose()
    {
        foreach (var pass in _passes)
        {
            foreach (var c in pass.Streamed) Release(c);
            foreach (var c in pass.Resident) Release(c);
        }
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(LitUnshadowed);
        Raylib.UnloadShader(Depth);
    }
}
