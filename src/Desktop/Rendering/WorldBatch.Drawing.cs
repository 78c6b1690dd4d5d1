using System.Runtime.CompilerServices;
using System.Numerics;
using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>The draws: uploads of what changed, the program per group, one draw per chunk.</summary>
internal sealed unsafe partial class WorldBatch
{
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

    // Compiled once, fully optimised: code recompiled mid-race binds its native calls again on their first
    // run (40 B each), and buffers are first made for a cell when it first comes into view.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Attribute(uint location, int size, int stride, int offsetFloats)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute(location);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Release(Chunk c)
    {
        if (c.Vao == 0) return;
        Rlgl.UnloadVertexArray(c.Vao);
        Rlgl.UnloadVertexBuffer(c.Vbo);
        Rlgl.UnloadVertexBuffer(c.Ebo);
        c.Vao = c.Vbo = c.Ebo = 0;
    }
}
