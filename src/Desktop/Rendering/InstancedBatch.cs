/*
 * Collects opaque mesh instances on the CPU and draws each shape's instances with one GL call. A
 * pass starts with Clear, continues with an Add per renderer, and ends in Draw, which sends each
 * non-empty slot through Upload and then draws it. Slots and meshes are parallel arrays indexed by
 * shape. The float layout written by Add, the attribute offsets set in Upload and the locations in
 * the two vertex shaders describe the same record and must change together.
 */
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform;
using Color = TumbleTrack.Platform.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws all opaque meshes of one shape in a single instanced call: each instance carries its model
/// matrix, colour and emission (with an unlit flag) in a per-shape vertex buffer refilled each pass.
/// Per-object draw calls cost more than the geometry under software GL; this keeps a race scene to a
/// handful of calls.
/// </summary>
internal sealed unsafe class InstancedBatch : IDisposable
{
    /// <summary>
    /// Floats per instance: 16 for the matrix, 4 for colour and alpha, 4 for emission and the unlit
    /// flag, so 96 bytes.
    /// </summary>
    private const int Floats = 24;
    /// <summary>
    /// A mat4 attribute takes four consecutive locations, here 10 to 13, which is why colour starts
    /// at 14. The numbers are repeated in the shader sources.
    /// </summary>
    private const int LocModel = 10, LocColor = 14, LocEmission = 15;
    private const int GlFloat = 0x1406;

    /// <summary>
    /// The constructor edits LitShader.Fragment to read vColor and vEmission, so those two output
    /// names must match its replacements.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instModel;
        layout(location = 14) in vec4 instColor;
        layout(location = 15) in vec4 instEmission;
        uniform mat4 viewProj;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLight;
        out vec4 vColor;
        out vec4 vEmission;
        void main()
        {
            vec4 world = instModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // For a rotation-and-scale model matrix the inverse transpose is M * S^-2: no inverse per vertex.
            mat3 m = mat3(instModel);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / s2));
            fragLight = lightVP * world;
            vColor = instColor;        // linear already
            vEmission = instEmission;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Reads only the matrix; the colour and emission in the same buffer go unused in the depth
    /// pass.
    /// </summary>
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instModel;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * instModel * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// One shape's instances: Data is the CPU copy, Vbo the GL buffer, 0 until the first upload.
    /// Count and Capacity are in instances, not floats.
    /// </summary>
    private sealed class Slot
    {
        public float[] Data = new float[Floats * 64];
        public int Count;
        public uint Vbo;
        public int Capacity;
    }

    private readonly Mesh[] _meshes;
    private readonly Slot[] _slots;
    public readonly Shader Lit;
    public readonly Shader Depth;
    private readonly int _litViewProj, _depthViewProj, _shadowLoc;

    public InstancedBatch(Mesh[] meshes)
    {
        _meshes = meshes;
        _slots = new Slot[meshes.Length];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot();
        // Turns the per-object uniforms into per-instance inputs. Order matters: the colDiffuse
        // declaration must be replaced before the bare name, and lin(vColor.rgb) exists only after
        // that renaming. The lin calls go because Add already stores linear values. A pattern that
        // is not found changes nothing and raises no error, so edits to LitShader's text must be
        // checked here.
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

    /// <summary>
    /// Resets only the counts, keeping arrays and GL buffers for the next fill.
    /// </summary>
    public void Clear()
    {
        foreach (var s in _slots) s.Count = 0;
    }

    /// <summary>
    /// Copies the matrix and material as they are now; later changes to the renderer do not reach
    /// the batch until it is added again.
    /// </summary>
    public void Add(MeshRenderer mr)
    {
        var slot = _slots[(int)mr.Shape];
        // Doubles when full: the 65th instance needs 1560 floats, more than 1536, so the array
        // grows to 3072.
        if ((slot.Count + 1) * Floats > slot.Data.Length) Array.Resize(ref slot.Data, slot.Data.Length * 2);
        var m = mr.Transform.WorldMatrix;
        var mat = mr.Material;
        var d = slot.Data.AsSpan(slot.Count * Floats, Floats);
        // System.Numerics keeps translation in its fourth row, GLSL in the fourth column. Writing
        // rows in order makes each row a shader column, so no transpose is needed here.
        d[0] = m.M11; d[1] = m.M12; d[2] = m.M13; d[3] = m.M14;
        d[4] = m.M21; d[5] = m.M22; d[6] = m.M23; d[7] = m.M24;
        d[8] = m.M31; d[9] = m.M32; d[10] = m.M33; d[11] = m.M34;
        d[12] = m.M41; d[13] = m.M42; d[14] = m.M43; d[15] = m.M44;
        Color c = mat.Color, e = mat.Emission;
        d[16] = Lin(c.R); d[17] = Lin(c.G); d[18] = Lin(c.B); d[19] = c.A;
        d[20] = Lin(e.R); d[21] = Lin(e.G); d[22] = Lin(e.B); d[23] = mat.Unlit ? 1 : 0;
        slot.Count++;
    }

    /// <summary>
    /// Approximates sRGB to linear: 0.5 becomes about 0.218. Negative input gives 0, where Pow
    /// would return NaN.
    /// </summary>
    private static float Lin(float v) => v <= 0 ? 0 : MathF.Pow(v, 2.2f);

    public int Count { get { int n = 0; foreach (var s in _slots) n += s.Count; return n; } }

    /// <summary>Draws every batched instance with the lit shader (uniforms already set) or the depth shader.</summary>
    public int Draw(Matrix4x4 viewProjection, bool depthOnly, uint shadowTexture = 0)
    {
        // Both modes draw the same slots, so one fill can serve a depth and a lit draw with
        // different matrices.
        var shader = depthOnly ? Depth : Lit;
        int calls = 0;
        Rlgl.EnableShader(shader.Id);
        // Raylib's matrix layout is the transpose of System.Numerics', so the uniform needs
        // flipping, unlike the instance matrices.
        Rlgl.SetUniformMatrix(depthOnly ? _depthViewProj : _litViewProj, Matrix4x4.Transpose(viewProjection));
        // A texture of 0 means no shadow map; a location of -1 means the shader has no such
        // uniform.
        if (!depthOnly && shadowTexture != 0 && _shadowLoc >= 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            int unit = 1;
            Rlgl.SetUniform(_shadowLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (slot.Count == 0) continue;
            var mesh = _meshes[i];
            // Must precede binding the vertex array, since Upload may bind and unbind it itself.
            Upload(slot, mesh);
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) continue;
            // Draws from the mesh's index buffer, three indices per triangle: 12 triangles read
            // 36.
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, slot.Count);
            Rlgl.DisableVertexArray();
            calls++;
        }
        if (!depthOnly && shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            // Leaves unit 0 active, as later texture binds expect.
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        return calls;
    }

    /// <summary>
    /// Overwrites the existing buffer while it is large enough. Otherwise it makes a new one with
    /// room to spare and points the mesh's vertex array at it, because the array remembers which
    /// buffer each attribute reads. A first upload of 10 instances reserves 128; the 129th forces a
    /// buffer for 258.
    /// </summary>
    private static void Upload(Slot slot, Mesh mesh)
    {
        int bytes = slot.Count * Floats * sizeof(float);
        fixed (float* p = slot.Data)
        {
            if (slot.Vbo != 0 && slot.Count <= slot.Capacity)
            {
                Rlgl.UpdateVertexBuffer(slot.Vbo, p, bytes, 0);
                return;
            }
            if (slot.Vbo != 0) Rlgl.UnloadVertexBuffer(slot.Vbo);
            slot.Capacity = Math.Max(slot.Count, 64) * 2;
            Rlgl.EnableVertexArray(mesh.VaoId);
            slot.Vbo = Rlgl.LoadVertexBuffer(null, slot.Capacity * Floats * sizeof(float), true);
            Rlgl.UpdateVertexBuffer(slot.Vbo, p, bytes, 0);
            int stride = Floats * sizeof(float);
            // One vec4 per matrix column: k = 2 is location 12 at byte 32. A divisor of 1 advances
            // the attribute per instance instead of per vertex.
            for (int k = 0; k < 4; k++)
            {
                Rlgl.EnableVertexAttribute((uint)(LocModel + k));
                Rlgl.SetVertexAttribute((uint)(LocModel + k), 4, GlFloat, false, stride, k * 4 * sizeof(float));
                Rlgl.SetVertexAttributeDivisor((uint)(LocModel + k), 1);
            }
            Rlgl.EnableVertexAttribute(LocColor);
            Rlgl.SetVertexAttribute(LocColor, 4, GlFloat, false, stride, 16 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(LocColor, 1);
            Rlgl.EnableVertexAttribute(LocEmission);
            Rlgl.SetVertexAttribute(LocEmission, 4, GlFloat, false, stride, 20 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(LocEmission, 1);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>
    /// Frees the instance buffers and both shaders; the meshes passed to the constructor are left
    /// to the caller.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _slots) if (s.Vbo != 0) Rlgl.UnloadVertexBuffer(s.Vbo);
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
    }
}
