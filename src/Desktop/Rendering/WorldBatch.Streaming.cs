using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The streamed half: each pass's chunks, refilled every frame with what moves, and the spare chunks kept
/// for passes begun later.
/// </summary>
internal sealed partial class WorldBatch
{
    private sealed class Chunk(int floats, int vertices, int indices)
    {
        public readonly int Floats = floats;
        public float[] Vertices = new float[floats * vertices];
        public ushort[] Indices = new ushort[indices];
        public int VertexCount, IndexCount;
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;
    }

    /// <summary>One pass's buffers: what it streams every frame and which static store it draws from.</summary>
    private sealed class Pass
    {
        public readonly List<Chunk> Streamed = new(8);
        public int StreamedUsed;
        public StaticStore? Store;
        public bool Filling;
        public Cell[] Visible = new Cell[64];
        public float[] VisibleKeys = new float[64];

        /// <summary>Room to list <paramref name="cells"/> visible cells at once.</summary>
        public void MakeRoom(int cells)
        {
            if (Visible.Length >= cells) return;
            Array.Resize(ref Visible, cells);
            Array.Resize(ref VisibleKeys, cells);
        }
    }

    // Streamed chunks kept with their buffers for passes begun later (the close-up camera first turns on
    // mid-race) and for passes that stream more than a chunk holds: they take these instead of allocating.
    private const int SpareLitChunks = 12, SpareDepthChunks = 4;
    private readonly Stack<Chunk> _spareLit = new(), _spareDepth = new();

    private Chunk NewChunk()
    {
        var spare = _floats == Floats ? _spareLit : _spareDepth;
        return spare.TryPop(out var c) ? c : StreamedChunk(_floats);
    }

    // Room for the index-richest shapes (spheres, cylinders: up to six indices a vertex), so a chunk fills
    // by its vertices.
    private static Chunk StreamedChunk(int floats) => new(floats, 4096, 6 * 4096);

    private static Chunk CellChunk(int floats) => new(floats, 512, 2 * 512);

    private static void Release(Pass p)
    {
        foreach (var c in p.Streamed) Release(c);
    }

    private static void Start(List<Chunk> chunks, int index)
    {
        chunks[index].VertexCount = chunks[index].IndexCount = 0;
    }

    private void Append(List<Chunk> chunks, ref int used, MeshRenderer mr, bool resident)
    {
        if (chunks.Count == 0) chunks.Add(resident ? CellChunk(_floats) : NewChunk());
        var shape = _vertices.ShapeOf(mr.Shape);
        var chunk = chunks[used];
        // A streamed chunk keeps its size: a frame that streams more (pieces of something broken, a camera
        // first turning on) goes on into another chunk, from the spares, instead of growing this one.
        bool full = chunk.VertexCount + shape.Positions.Length > MaxVertices ||
            (!resident && chunk.VertexCount > 0 && ((chunk.VertexCount + shape.Positions.Length) * _floats > chunk.Vertices.Length ||
                chunk.IndexCount + shape.Indices.Length > chunk.Indices.Length));
        if (full)
        {
            used++;
            if (used == chunks.Count) chunks.Add(resident ? CellChunk(_floats) : NewChunk());
            chunk = chunks[used];
            chunk.VertexCount = chunk.IndexCount = 0;
        }
        int needV = (chunk.VertexCount + shape.Positions.Length) * _floats;
        // Only a shape larger than a whole streamed chunk makes one grow, straight to the most it can hold.
        // A cell's chunk is given its room before filling (EnsureResident); one begun past a full chunk doubles.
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
}
