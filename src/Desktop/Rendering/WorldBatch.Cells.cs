using System.Numerics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The resident half: static renderers sorted into cells of the ground, kept in chunks uploaded once and
/// refilled only when the cell's members change.
/// </summary>
internal sealed partial class WorldBatch
{
    /// <summary>Side of a cell in metres: small enough that a narrow view culls most of a level, large enough for few draws.</summary>
    internal const float CellSize = 16f;

    private readonly Dictionary<(int Floats, int LayerMask), StaticStore> _stores = [];
    private int _frame;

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
        // This frame's members' vertices and indices, and, once the store is laid out, what the cell has room for.
        public int NowVertices, NowIndices;
        public int RoomVertices, RoomIndices;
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

        /// <summary>
        /// Laid out: the cells and their room are fixed until the next scene, so nothing that comes to rest
        /// mid-race (shot marks) makes one grow; what does not fit is streamed with the moving meshes.
        /// </summary>
        public bool Laid;

        /// <summary>The frame the first static mesh went in since the scene began; -1 before.</summary>
        public int FirstStaticFrame = -1;

        /// <summary>This frame's static meshes that found no room (so later passes sharing the store stream them too).</summary>
        public readonly HashSet<MeshRenderer> Rejected = new(ReferenceEqualityComparer.Instance);

        public IEnumerable<Cell> AllCells() => CellList.Append(Large);
    }

    /// <summary>
    /// Takes a renderer into the pass's resident buffers when its vertices have stopped changing; false when
    /// it moves, and the caller culls and <see cref="Add"/>s it.
    /// </summary>
    public bool AddStatic(MeshRenderer mr)
    {
        if (!_vertices.IsStatic(mr, _floats == Floats)) return false;
        var store = _pass.Store!;
        if (!_pass.Filling) return store.Rejected.Count == 0 || !store.Rejected.Contains(mr);
        var centre = mr.Transform.Position;
        float r = Frustum.Radius(mr);
        Cell cell;
        if (r > CellSize) cell = store.Large;
        else
        {
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!store.Cells.TryGetValue(key, out cell!))
            {
                if (store.Laid) return Reject(store, mr);
                store.Cells.Add(key, cell = new Cell());
                store.CellList.Add(cell);
                BeginCell(cell);
            }
        }
        var shape = _vertices.ShapeOf(mr.Shape);
        int nv = cell.NowVertices + shape.Positions.Length, ni = cell.NowIndices + shape.Indices.Length;
        if (store.Laid && (nv > cell.RoomVertices || ni > cell.RoomIndices || cell.Now.Count == cell.Now.Capacity)) return Reject(store, mr);
        if (store.FirstStaticFrame < 0) store.FirstStaticFrame = _frame;
        cell.NowVertices = nv;
        cell.NowIndices = ni;
        var lo = centre - new Vector3(r);
        var hi = centre + new Vector3(r);
        if (cell.Now.Count == 0) { cell.Min = lo; cell.Max = hi; }
        else { cell.Min = Vector3.Min(cell.Min, lo); cell.Max = Vector3.Max(cell.Max, hi); }
        cell.Now.Add(mr);
        return true;
    }

    private static bool Reject(StaticStore store, MeshRenderer mr)
    {
        store.Rejected.Add(mr);
        return false;
    }

    /// <summary>Frames after the first static mesh of a scene in which cells may still be made and grow.</summary>
    internal const int LayingFrames = 2 * MeshVertexCache.StableFrames;

    /// <summary>A new scene: every store lays its cells out again as its meshes settle.</summary>
    public void BeginScene()
    {
        foreach (var store in _stores.Values)
        {
            store.Laid = false;
            store.FirstStaticFrame = -1;
        }
    }

    /// <summary>
    /// Fixes the store's cells and their room: each keeps what its buffers hold (cells are given room for
    /// twice what they first take), its lists room for as many members, and the passes drawing from the
    /// store room for every cell at once.
    /// </summary>
    private void Lay(StaticStore store)
    {
        store.Laid = true;
        store.Rejected.EnsureCapacity(256);
        foreach (var cell in store.AllCells())
        {
            if (cell.Chunks.Count == 1)
            {
                var c = cell.Chunks[0];
                cell.RoomVertices = Math.Min(c.Vertices.Length / c.Floats, MaxVertices);
                cell.RoomIndices = c.Indices.Length;
            }
            else
            {
                // Past one chunk's worth, packing could need another chunk: such a cell keeps what it has.
                cell.RoomVertices = cell.NowVertices;
                cell.RoomIndices = cell.NowIndices;
            }
            int members = Math.Max(2 * cell.Now.Count, 16);
            cell.Now.Capacity = Math.Max(cell.Now.Capacity, members);
            cell.Members.Capacity = Math.Max(cell.Members.Capacity, cell.Now.Capacity);
        }
        foreach (var pass in _passes)
            if (ReferenceEquals(pass.Store, store)) pass.MakeRoom(store.CellList.Count + 1);
    }

    private static void BeginCell(Cell cell)
    {
        cell.Now.Clear();
        cell.NowVertices = cell.NowIndices = 0;
    }

    private static void Release(StaticStore store)
    {
        foreach (var cell in store.AllCells())
            foreach (var c in cell.Chunks) Release(c);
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
        if (cell.Chunks.Count == 0) cell.Chunks.Add(CellChunk(_floats));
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
}
