using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws the opaque meshes of a pass as a few large draws: every mesh is transformed to world space on
/// the CPU into shared vertex buffers (position, normal, linear colour, emission with an unlit flag).
/// Software GL pays per draw and per instance far more than for vertices, so this keeps a race scene to
/// one draw per 65,535 vertices. Each pass (the shadow map, each camera) has its own buffers, so a pass
/// never rewrites a buffer an earlier pass of the frame still reads.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    private const int Floats = 14;
    private const int MaxVertices = 65535;
    private const int GlFloat = 0x1406;
    private const int LocPosition = 0, LocNormal = 2, LocColor = 14, LocEmission = 15;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 14) in vec4 vtxColor;
        layout(location = 15) in vec4 vtxEmission;
        uniform mat4 viewProj;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLight;
        out vec4 vColor;
        out vec4 vEmission;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragLight = lightVP * vec4(vertexPosition, 1.0);
            vColor = vtxColor;
            vEmission = vtxEmission;
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * vec4(vertexPosition, 1.0); }
        """;

    private sealed class Shape(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        public readonly Vector3[] Positions = positions;
        public readonly Vector3[] Normals = normals;
        public readonly ushort[] Indices = indices;
    }

    private sealed class Chunk
    {
        public float[] Vertices = new float[Floats * 4096];
        public ushort[] Indices = new ushort[8192];
        public int VertexCount, IndexCount;
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;
    }

    private readonly Shape[] _shapes;
    private readonly List<List<Chunk>> _passes = [];
    private List<Chunk> _chunks = null!;
    private int _used;
    public readonly Shader Lit;
    public readonly Shader Depth;
    private readonly int _litViewProj, _depthViewProj, _shadowLoc;

    public WorldBatch()
    {
        var shapes = Enum.GetValues<MeshShape>();
        _shapes = new Shape[shapes.Length];
        foreach (var s in shapes)
        {
            var g = MeshFactory.GeometryOf(s);
            _shapes[(int)s] = new Shape([.. g.Positions], [.. g.Normals], g.Indices.Select(i => (ushort)i).ToArray());
        }
        string frag = LitShader.Fragment
            .Replace("uniform vec4 colDiffuse;", "in vec4 vColor;")
            .Replace("uniform vec3 emission;", "in vec4 vEmission;")
            .Replace("colDiffuse", "vColor")
            .Replace("lin(emission)", "vEmission.rgb")
            .Replace("lin(vColor.rgb)", "vColor.rgb")
            .Replace("mode.y", "vEmission.a");
        Lit = Raylib.LoadShaderFromMemory(Vertex, frag);
        Depth = Raylib.LoadShaderFromMemory(DepthVertex, LitShader.DepthFragment);
        _litViewProj = Raylib.GetShaderLocation(Lit, "viewProj");
        _depthViewProj = Raylib.GetShaderLocation(Depth, "viewProj");
        _shadowLoc = Raylib.GetShaderLocation(Lit, "shadowMap");
    }

    public bool IsValid => Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(Depth);

    /// <summary>Starts filling the buffers of pass <paramref name="pass"/> (0 the shadow map, then one per camera).</summary>
    public void Begin(int pass)
    {
        while (_passes.Count <= pass) _passes.Add([]);
        _chunks = _passes[pass];
        _used = 0;
        if (_chunks.Count == 0) _chunks.Add(new Chunk());
        _chunks[0].VertexCount = _chunks[0].IndexCount = 0;
    }

    public void Add(MeshRenderer mr)
    {
        var shape = _shapes[(int)mr.Shape];
        var chunk = _chunks[_used];
        if (chunk.VertexCount + shape.Positions.Length > MaxVertices)
        {
            _used++;
            if (_used == _chunks.Count) _chunks.Add(new Chunk());
            chunk = _chunks[_used];
            chunk.VertexCount = chunk.IndexCount = 0;
        }
        int needV = (chunk.VertexCount + shape.Positions.Length) * Floats;
        if (needV > chunk.Vertices.Length) Array.Resize(ref chunk.Vertices, Math.Max(needV, chunk.Vertices.Length * 2));
        int needI = chunk.IndexCount + shape.Indices.Length;
        if (needI > chunk.Indices.Length) Array.Resize(ref chunk.Indices, Math.Max(needI, chunk.Indices.Length * 2));

        var m = mr.Transform.WorldMatrix;
        // For a rotation-and-scale matrix the inverse transpose is M · S⁻²: no inverse needed.
        var s2 = new Vector3(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
            m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
        var inv = new Vector3(s2.X > 1e-12f ? 1 / s2.X : 0, s2.Y > 1e-12f ? 1 / s2.Y : 0, s2.Z > 1e-12f ? 1 / s2.Z : 0);
        var mat = mr.Material;
        var c = mat.Color;
        var e = mat.Emission;
        float cr = Lin(c.R), cg = Lin(c.G), cb = Lin(c.B), er = Lin(e.R), eg = Lin(e.G), eb = Lin(e.B), unlit = mat.Unlit ? 1 : 0;

        var v = chunk.Vertices;
        int o = chunk.VertexCount * Floats;
        var pos = shape.Positions;
        var nrm = shape.Normals;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = Vector3.Transform(pos[i], m);
            var n = Vector3.TransformNormal(nrm[i] * inv, m);
            float len = n.Length();
            if (len > 1e-12f) n /= len;
            v[o] = p.X; v[o + 1] = p.Y; v[o + 2] = p.Z;
            v[o + 3] = n.X; v[o + 4] = n.Y; v[o + 5] = n.Z;
            v[o + 6] = cr; v[o + 7] = cg; v[o + 8] = cb; v[o + 9] = c.A;
            v[o + 10] = er; v[o + 11] = eg; v[o + 12] = eb; v[o + 13] = unlit;
            o += Floats;
        }
        var idx = shape.Indices;
        var dst = chunk.Indices;
        int baseVertex = chunk.VertexCount;
        int k = chunk.IndexCount;
        for (int i = 0; i < idx.Length; i++) dst[k++] = (ushort)(idx[i] + baseVertex);
        chunk.IndexCount = k;
        chunk.VertexCount += pos.Length;
    }

    private static float Lin(float x) => x <= 0 ? 0 : MathF.Pow(x, 2.2f);

    /// <summary>Uploads and draws what the pass holds; returns the number of draws.</summary>
    public int Draw(Matrix4x4 viewProjection, bool depthOnly, uint shadowTexture = 0)
    {
        var shader = depthOnly ? Depth : Lit;
        int calls = 0;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(depthOnly ? _depthViewProj : _litViewProj, Matrix4x4.Transpose(viewProjection));
        bool bindShadow = !depthOnly && shadowTexture != 0 && _shadowLoc >= 0;
        if (bindShadow)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            int unit = 1;
            Rlgl.SetUniform(_shadowLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        for (int i = 0; i <= _used && i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.IndexCount == 0) continue;
            Upload(chunk);
            if (!Rlgl.EnableVertexArray(chunk.Vao)) continue;
            Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null);
            Rlgl.DisableVertexArray();
            calls++;
        }
        if (bindShadow)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        return calls;
    }

    private static void Upload(Chunk c)
    {
        int vBytes = c.VertexCount * Floats * sizeof(float);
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
            c.Vbo = Rlgl.LoadVertexBuffer(null, c.VertexCapacity * Floats * sizeof(float), true);
            Rlgl.UpdateVertexBuffer(c.Vbo, v, vBytes, 0);
            int stride = Floats * sizeof(float);
            Attribute(LocPosition, 3, stride, 0);
            Attribute(LocNormal, 3, stride, 3);
            Attribute(LocColor, 4, stride, 6);
            Attribute(LocEmission, 4, stride, 10);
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
        foreach (var pass in _passes) foreach (var c in pass) Release(c);
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
    }
}
