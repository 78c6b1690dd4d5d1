using System.Numerics;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>Which of a pass's cells a view can see, in the order they are best drawn.</summary>
internal sealed partial class WorldBatch
{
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
}
