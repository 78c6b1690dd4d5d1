using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Which world-batch passes belong to which camera. Pass 0 is the shadow map, then three per camera
/// (opaque, see-through, x-ray), kept by the camera itself, so a camera switching on or off mid-race leaves
/// the others' buffers as they are.
/// </summary>
internal sealed class CameraSlots
{
    public const int ShadowPass = 0;
    public const int Opaque = 1, SeeThrough = 2, XRay = 3;
    private const int PassesPerCamera = 3;

    private readonly Dictionary<Camera, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _free = new();
    private readonly List<Camera> _gone = [];
    private int _frames;

    /// <summary>The batch pass of <paramref name="kind"/> (<see cref="Opaque"/>, <see cref="SeeThrough"/>, <see cref="XRay"/>) for a slot.</summary>
    public static int BatchPass(int slot, int kind) => kind + PassesPerCamera * slot;

    public int SlotOf(Camera cam)
    {
        if (!_slots.TryGetValue(cam, out int slot))
            _slots.Add(cam, slot = _free.Count > 0 ? _free.Pop() : _slots.Count);
        return slot;
    }

    /// <summary>Every so often gives the buffers of cameras that are gone (destroyed, or their scene unloaded) back.</summary>
    public void ForgetGone(WorldBatch? batch)
    {
        if (++_frames % 60 != 0) return;
        foreach (var (cam, _) in _slots)
            if (cam.IsDestroyed || !cam.SceneObject.IsLive) _gone.Add(cam);
        foreach (var cam in _gone)
        {
            int slot = _slots[cam];
            _slots.Remove(cam);
            for (int k = Opaque; k <= XRay; k++) batch?.Release(BatchPass(slot, k));
            _free.Push(slot);
        }
        _gone.Clear();
    }
}
