using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;
using Color = TumbleTrack.Platform.Rendering.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws the opaque meshes of a pass as a few large draws: every mesh's vertices in world space (position,
/// normal, linear colour, emission with an unlit flag; positions alone for the shadow map) are copied into
/// shared vertex buffers, from a per-renderer cache that is rebuilt only when the pose, shape or material changes.
/// Software GL pays per draw and per instance far more than for vertices, so what moves goes in one
/// streamed draw per 65,535 vertices, and what has stopped moving in one resident draw per 16 m cell of the
/// ground, culled per view and drawn nearest first. Each pass (the shadow map, each camera) streams into its
/// own buffers, so a pass never rewrites a buffer an earlier pass of the frame still reads; the resident
/// cells are shared by passes of one format and layer mask, and change only when their members do.
/// Also draws the x-ray bones of a camera in one go.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    private const int Floats = MeshVertexCache.LitFloats;
    private const int MaxVertices = 65535;
    private const int GlFloat = 0x1406;
    private const int LocPosition = 0, LocNormal = 2, LocColor = 14, LocEmission = 15;

    // Colours are constant over a mesh, so they go flat. The shadow-map position is interpolated rather
    // than found per fragment: a matrix product in every fragment cost more than the extra varying's setup.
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
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec3 fragLight;
        #endif
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            vColor = vtxColor;
            vEmission = vtxEmission;
        #ifdef SHADOWS
            // Orthographic light (w = 1): map space is a scale and offset away.
            fragLight = (lightVP * vec4(vertexPosition, 1.0)).xyz * 0.5 + 0.5;
        #endif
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
        #ifdef SHADOWS
        in vec3 fragLight;
        #endif
        out vec4 finalColor;
        """ + "\n" + LitShader.Lighting + "\n" + """
        #ifdef SHADOWS
        float shadowFactor(vec3 n, vec3 l) { return shadowAt(fragLight, n, l); }
        #else
        float shadowFactor(vec3 n, vec3 l) { return 1.0; }
        #endif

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
            finalColor = vec4(sqrt(color), vColor.a);
        }
        """;

    // The x-ray look of bones shown through bodies (LitShader's x-ray mode): a rim-lit, see-through
    // surface drawn over everything, here for a whole batch at once.
    private const string XRayFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 vColor;
        flat in vec4 vEmission;
        uniform vec4 mode;          // z: fog on
        out vec4 finalColor;
        """ + "\n" + LitShader.Lighting + "\n" + """
        void main()
        {
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-6);
            float rim = 1.0 - abs(dot(normalize(fragNormal), v));
            vec3 color = vColor.rgb * (0.5 + rim) + vEmission.rgb;
            if (mode.z > 0.5 && vEmission.a < 0.5) color = fogged(color, dist);
            finalColor = vec4(sqrt(color), vColor.a * (0.45 + 0.55 * rim));
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * vec4(vertexPosition, 1.0); }
        """;

    private sealed class Chunk(int floats, int vertices = 4096)
    {
        public readonly int Floats = floats;
        public float[] Vertices = new float[floats * vertices];
        public ushort[] Indices = new ushort[vertices * 2];
        public int VertexCount, IndexCount;
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;
    }

    /// <summary>
    /// The static meshes of one square of the ground (or, for <see cref="StaticStore.Large"/>, those too big for
    /// one), in chunks uploaded once and drawn as they are while the same renderers stay static. A pass
    /// culls and orders whole cells, so a view pays only for the part of the level it can see.
    /// </summary>
    private sealed class Cell
    {
        public readonly List<Chunk> Chunks = [];
        public int Used;
        public readonly List<MeshRenderer> Members = [];
        public readonly List<MeshRenderer> Now = [];
        public bool Valid;
        public int DirtyFrom = int.MaxValue;
        public Vector3 Min, Max;
    }

    /// <summary>
    /// The static meshes by cell, shared by every pass of one vertex format that sees the same layers: the
    /// first such pass of a frame sorts the meshes in, the others (a second camera on the race) draw from it
    /// too, so a camera that appears mid-race uploads and allocates nothing.
    /// </summary>
    private sealed class StaticStore
    {
        public readonly Dictionary<(int X, int Z), Cell> Cells = [];
        public readonly List<Cell> CellList = [];
        public readonly Cell Large = new();
        public int Frame = -1;

        public IEnumerable<Cell> AllCells() => CellList.Append(Large);
    }

    /// <summary>One pass's buffers: what it streams every frame and which static store it draws from.</summary>
    private sealed class Pass
    {
        public readonly List<Chunk> Streamed = [];
        public int StreamedUsed;
        public StaticStore? Store;
        public bool Filling;
        public Cell[] Visible = new Cell[64];
        public float[] VisibleKeys = new float[64];
    }

    private readonly Dictionary<(int Floats, int LayerMask), StaticStore> _stores = [];
    private int _frame;

    /// <summary>Side of a cell in metres: small enough that a narrow view culls most of a level, large enough for few draws.</summary>
    internal const float CellSize = 16f;

    private readonly MeshVertexCache _vertices = new();
    private readonly List<Pass> _passes = [];
    private Pass _pass = null!;
    private int _floats;
    public readonly Shader Lit;
    public readonly Shader LitUnshadowed;
    public readonly Shader XRay;
    public readonly Shader Depth;
    private readonly int _litViewProj, _unshadowedViewProj, _xrayViewProj, _depthViewProj, _shadowLoc;

    public WorldBatch(ShadowFilter filter)
    {
        Lit = Raylib.LoadShaderFromMemory(LitShader.WithDefines(Vertex, filter, true), LitShader.WithDefines(Fragment, filter, true));
        // Frames without shadows use a program that has none.
        LitUnshadowed = Raylib.LoadShaderFromMemory(Vertex, LitShader.WithDefines(Fragment, filter, false));
        Depth = Raylib.LoadShaderFromMemory(DepthVertex, LitShader.DepthFragment);
        _litViewProj = Raylib.GetShaderLocation(Lit, "viewProj");
        _unshadowedViewProj = Raylib.GetShaderLocation(LitUnshadowed, "viewProj");
        XRay = Raylib.LoadShaderFromMemory(Vertex, XRayFragment);
        _xrayViewProj = Raylib.GetShaderLocation(XRay, "viewProj");
        for (int i = 0; i < SpareLitChunks; i++) _spareLit.Push(new Chunk(Floats));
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
        if (!_stores.TryGetValue((_floats, layerMask), out var store)) _stores.Add((_floats, layerMask), store = new StaticStore());
        _pass.Store = store;
        _pass.Filling = store.Frame != _frame;
        if (_pass.Filling)
        {
            store.Frame = _frame;
            foreach (var cell in store.CellList) BeginCell(cell);
            BeginCell(store.Large);
        }
        if (_pass.Streamed.Count == 0) _pass.Streamed.Add(NewChunk());
        Start(_pass.Streamed, 0);
    }

    /// <summary>
    /// Takes a renderer into the pass's resident buffers when its vertices have stopped changing; false when
    /// it moves, and the caller culls and <see cref="Add"/>s it.
    /// </summary>
    public bool AddStatic(MeshRenderer mr)
    {
        if (!_vertices.IsStatic(mr, _floats == Floats)) return false;
        if (!_pass.Filling) return true;
        var store = _pass.Store!;
        var centre = mr.Transform.Position;
        float r = SceneRenderer.Frustum.Radius(mr);
        Cell cell;
        if (r > CellSize) cell = store.Large;
        else
        {
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!store.Cells.TryGetValue(key, out cell!))
            {
                store.Cells.Add(key, cell = new Cell());
                store.CellList.Add(cell);
                BeginCell(cell);
            }
        }
        var lo = centre - new Vector3(r);
        var hi = centre + new Vector3(r);
        if (cell.Now.Count == 0) { cell.Min = lo; cell.Max = hi; }
        else { cell.Min = Vector3.Min(cell.Min, lo); cell.Max = Vector3.Max(cell.Max, hi); }
        cell.Now.Add(mr);
        return true;
    }

    private static void BeginCell(Cell cell) => cell.Now.Clear();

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

    // Streamed chunks kept with their buffers for passes begun later: the close-up camera first turns on
    // mid-race, and its passes then take these instead of allocating.
    private const int SpareLitChunks = 12;
    private readonly Stack<Chunk> _spareLit = new(), _spareDepth = new();

    private Chunk NewChunk()
    {
        var spare = _floats == Floats ? _spareLit : _spareDepth;
        return spare.TryPop(out var c) ? c : new Chunk(_floats);
    }

    private static void Release(Pass p)
    {
        foreach (var c in p.Streamed) Release(c);
    }

    private static void Release(StaticStore store)
    {
        foreach (var cell in store.AllCells())
            foreach (var c in cell.Chunks) Release(c);
    }

    /// <summary>Brings a renderer's vertices up to date without drawing it.</summary>
    public void Prepare(MeshRenderer mr) => _vertices.Lit(mr);

    /// <summary>Adds a renderer to the buffers streamed this frame; see-through ones in the order given.</summary>
    public void Add(MeshRenderer mr) => Append(_pass.Streamed, ref _pass.StreamedUsed, mr, false);

    private static void Start(List<Chunk> chunks, int index)
    {
        chunks[index].VertexCount = chunks[index].IndexCount = 0;
    }

    private void Append(List<Chunk> chunks, ref int used, MeshRenderer mr, bool resident)
    {
        if (chunks.Count == 0) chunks.Add(resident ? new Chunk(_floats, 512) : NewChunk());
        var shape = _vertices.ShapeOf(mr.Shape);
        var chunk = chunks[used];
        if (chunk.VertexCount + shape.Positions.Length > MaxVertices)
        {
            used++;
            if (used == chunks.Count) chunks.Add(resident ? new Chunk(_floats, 512) : NewChunk());
            chunk = chunks[used];
            chunk.VertexCount = chunk.IndexCount = 0;
        }
        int needV = (chunk.VertexCount + shape.Positions.Length) * _floats;
        // A streamed chunk that outgrows its first size goes straight to the most it can hold, so renderers
        // joining later (shots that land) do not make it grow again mid-race. A cell's chunk is given its
        // room before filling (EnsureResident); one begun past a full chunk doubles.
        int most = MaxVertices * _floats;
        if (needV > chunk.Vertices.Length) Array.Resize(ref chunk.Vertices, resident ? Math.Min(Math.Max(needV, chunk.Vertices.Length * 2), most) : Math.Max(needV, most));
        int needI = chunk.IndexCount + shape.Indices.Length;
        if (needI > chunk.Indices.Length) Array.Resize(ref chunk.Indices, resident ? Math.Max(needI, chunk.Indices.Length * 2) : Math.Max(needI * 2, MaxVertices * 3));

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
    /// Makes a cell's chunks hold exactly this frame's static renderers in it, in order, and marks from which
    /// chunk they must be uploaded again. Renderers that settle after the others (new ones come last in the
    /// list) are appended; one that leaves the cell (it moves, or is gone) makes the cell be refilled.
    /// </summary>
    private void EnsureResident(Cell cell)
    {
        var now = cell.Now;
        var was = cell.Members;
        int kept = 0;
        if (cell.Valid)
        {
            int n = Math.Min(now.Count, was.Count);
            while (kept < n && ReferenceEquals(now[kept], was[kept])) kept++;
            if (kept == now.Count && kept == was.Count) return;
            if (kept < was.Count) kept = 0;
        }
        // A cell's chunk starts small and doubles as meshes settle into it.
        if (cell.Chunks.Count == 0) cell.Chunks.Add(new Chunk(_floats, 512));
        if (kept == 0)
        {
            was.Clear();
            cell.Used = 0;
            Start(cell.Chunks, 0);
        }
        cell.DirtyFrom = Math.Min(cell.DirtyFrom, cell.Used);
        // A cell that must grow takes room for twice what it then holds, and four times (at least a streamed
        // chunk's worth) once the level has settled: what comes to rest later in a race (shots, debris)
        // keeps coming, and should not make it grow again and again.
        int vertices = 0, indices = 0;
        for (int i = kept; i < now.Count; i++) { var shape = _vertices.ShapeOf(now[i].Shape); vertices += shape.Positions.Length; indices += shape.Indices.Length; }
        var last = cell.Chunks[cell.Used];
        int needV = last.VertexCount + vertices, needI = last.IndexCount + indices;
        if (needV <= MaxVertices)
        {
            int room = cell.Valid ? Math.Max(4 * needV, 4096) : 2 * needV;
            if (needV * _floats > last.Vertices.Length) Array.Resize(ref last.Vertices, Math.Min(room, MaxVertices) * _floats);
            if (needI > last.Indices.Length) Array.Resize(ref last.Indices, Math.Max(needI, room * 2));
        }
        for (int i = kept; i < now.Count; i++)
        {
            Append(cell.Chunks, ref cell.Used, now[i], true);
            was.Add(now[i]);
        }
        cell.Valid = true;
    }

    /// <summary>
    /// Gathers the pass's cells that hold anything and lie at least partly inside the clip volume of
    /// <paramref name="viewProjection"/>, nearest first when <paramref name="eye"/> is given (so the depth
    /// test spares the shading of what nearer surfaces hide); the cell of large meshes (the ground) comes last.
    /// </summary>
    private int VisibleCells(Pass p, Matrix4x4 viewProjection, Vector3? eye)
    {
        var store = p.Store!;
        var planes = new ClipPlanes(viewProjection);
        int n = 0;
        for (int i = 0; i < store.CellList.Count; i++)
        {
            var cell = store.CellList[i];
            if (p.Filling) EnsureResident(cell);
            if (cell.Now.Count == 0 || !planes.MayContain(cell.Min, cell.Max)) continue;
            if (n == p.Visible.Length) { Array.Resize(ref p.Visible, n * 2); Array.Resize(ref p.VisibleKeys, n * 2); }
            p.Visible[n] = cell;
            p.VisibleKeys[n] = eye is { } e ? Vector3.DistanceSquared(e, Vector3.Clamp(e, cell.Min, cell.Max)) : 0;
            n++;
        }
        if (eye != null) Array.Sort(p.VisibleKeys, p.Visible, 0, n);
        if (p.Filling) EnsureResident(store.Large);
        if (store.Large.Now.Count > 0)
        {
            if (n == p.Visible.Length) { Array.Resize(ref p.Visible, n * 2); Array.Resize(ref p.VisibleKeys, n * 2); }
            p.Visible[n++] = store.Large;
        }
        return n;
    }

    /// <summary>The six planes of a clip volume, for boxes that may lie inside it.</summary>
    private readonly struct ClipPlanes
    {
        private readonly Vector4 _l, _r, _b, _t, _n, _f;

        public ClipPlanes(Matrix4x4 m)
        {
            // Row vectors: clip = (x, y, z, 1) · M, so each clip coordinate is a column of M.
            var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _l = cw + cx; _r = cw - cx; _b = cw + cy; _t = cw - cy; _n = cw + cz; _f = cw - cz;
        }

        public bool MayContain(Vector3 min, Vector3 max) =>
            Inside(_l, min, max) && Inside(_r, min, max) && Inside(_b, min, max) &&
            Inside(_t, min, max) && Inside(_n, min, max) && Inside(_f, min, max);

        // The box corner furthest along the plane's normal decides.
        private static bool Inside(Vector4 p, Vector3 min, Vector3 max) =>
            p.X * (p.X >= 0 ? max.X : min.X) + p.Y * (p.Y >= 0 ? max.Y : min.Y) + p.Z * (p.Z >= 0 ? max.Z : min.Z) + p.W >= 0;
    }

    /// <summary>
    /// Uploads what changed and draws what the pass holds that <paramref name="viewProjection"/> can see:
    /// the streamed meshes, then the visible cells, nearest first from <paramref name="eye"/> when given.
    /// Returns the number of draws.
    /// </summary>
    public int Draw(Matrix4x4 viewProjection, bool depthOnly, uint shadowTexture = 0, Vector3? eye = null, Matrix4x4? lightViewProjection = null, bool xray = false)
    {
        var p = _pass;
        int visible = VisibleCells(p, viewProjection, eye);
        if (visible == 0 && p.Streamed[0].IndexCount == 0) return 0;
        bool bindShadow = !depthOnly && shadowTexture != 0 && _shadowLoc >= 0;
        // Cells wholly outside the shadow map's box draw with the program that has no taps: the same
        // picture (such fragments are lit), for a fraction of the cost.
        var lightBox = bindShadow && lightViewProjection is { } lvp ? new ClipPlanes(lvp) : default;
        var program = Program.None;
        int calls = 0;
        if (bindShadow)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        // What moves is mostly near the camera and in front of the track: drawn first, it hides the most.
        if (p.Streamed[0].IndexCount > 0)
        {
            Use(ref program, depthOnly ? Program.Depth : xray ? Program.XRay : bindShadow ? Program.Shadowed : Program.Unshadowed, viewProjection);
            calls += DrawChunks(p.Streamed, p.StreamedUsed, 0);
        }
        for (int i = 0; i < visible; i++)
        {
            var cell = p.Visible[i];
            bool shadowed = bindShadow && (lightViewProjection == null || lightBox.MayContain(cell.Min, cell.Max));
            Use(ref program, depthOnly ? Program.Depth : shadowed ? Program.Shadowed : Program.Unshadowed, viewProjection);
            calls += DrawChunks(cell.Chunks, cell.Used, cell.DirtyFrom);
            cell.DirtyFrom = int.MaxValue;
        }
        Array.Clear(p.Visible, 0, visible);
        if (bindShadow)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        return calls;
    }

    private enum Program { None, Depth, Shadowed, Unshadowed, XRay }

    private void Use(ref Program current, Program wanted, Matrix4x4 viewProjection)
    {
        if (current == wanted) return;
        current = wanted;
        var (shader, viewProj) = wanted switch
        {
            Program.Depth => (Depth, _depthViewProj),
            Program.Shadowed => (Lit, _litViewProj),
            Program.XRay => (XRay, _xrayViewProj),
            _ => (LitUnshadowed, _unshadowedViewProj),
        };
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProj, Matrix4x4.Transpose(viewProjection));
        if (wanted == Program.Shadowed)
        {
            int unit = 1;
            Rlgl.SetUniform(_shadowLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private int DrawChunks(List<Chunk> chunks, int used, int uploadFrom)
    {
        int calls = 0;
        for (int i = 0; i <= used && i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.IndexCount == 0) continue;
            if (i >= uploadFrom || chunk.Vao == 0) Upload(chunk);
            if (!Rlgl.EnableVertexArray(chunk.Vao)) continue;
            Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null);
            DrawnTriangles += chunk.IndexCount / 3;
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
