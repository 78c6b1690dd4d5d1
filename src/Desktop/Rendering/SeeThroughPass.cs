using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// A camera's see-through meshes, far to near in one batch (triangles blend in the order given), then its
/// x-ray bones over everything in one more. Neither writes depth.
/// </summary>
internal sealed class SeeThroughPass(RenderContext context)
{
    private MeshRenderer[] _items = new MeshRenderer[64];
    private float[] _keys = new float[64];
    private int _count;
    private readonly List<MeshRenderer> _xray = new(64);

    /// <summary>Room for <paramref name="xrays"/> x-ray meshes, so bones first shown mid-race (a close-up) add without growing.</summary>
    public void MakeRoom(int xrays)
    {
        if (_xray.Capacity < xrays) _xray.Capacity = xrays;
    }

    public void Clear()
    {
        _count = 0;
        _xray.Clear();
    }

    /// <summary>A see-through mesh; smaller keys draw first.</summary>
    public void AddTransparent(MeshRenderer mr, float key)
    {
        if (_count == _items.Length) { Array.Resize(ref _items, _count * 2); Array.Resize(ref _keys, _count * 2); }
        _items[_count] = mr;
        _keys[_count] = key;
        _count++;
    }

    public void AddXRay(MeshRenderer mr) => _xray.Add(mr);

    public void Draw(in CameraView view)
    {
        if (_count == 0 && _xray.Count == 0) return;
        var state = context.State;
        var batch = context.Batch;
        using var cull = state.CullFace(CullFace.Front);
        using var depthWrite = state.DepthWrite(false);
        Array.Sort(_keys, _items, 0, _count);
        if (batch != null)
        {
            // One batch, far to near: triangles blend in the order they are given.
            batch.Begin(view.BatchPass(CameraSlots.SeeThrough), false);
            for (int i = 0; i < _count; i++) batch.Add(_items[i]);
            context.DrawCalls += batch.Draw(view.ViewProjection, false, view.ShadowTexture);
        }
        else for (int i = 0; i < _count; i++) context.DrawMesh(_items[i]);
        if (_xray.Count > 0)
        {
            using var depthTest = state.DepthTest(false);
            if (batch != null)
            {
                batch.Begin(view.BatchPass(CameraSlots.XRay), false);
                for (int i = 0; i < _xray.Count; i++) batch.Add(_xray[i]);
                context.DrawCalls += batch.Draw(view.ViewProjection, false, xray: true);
            }
            else for (int i = 0; i < _xray.Count; i++) context.DrawMesh(_xray[i]);
        }
        Array.Clear(_items, 0, _count);
    }
}
