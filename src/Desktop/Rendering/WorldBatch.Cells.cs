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
        float r = Frustum.Radius(mr);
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
}
