using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Rendering;

/// <summary>
/// Draws a primitive mesh at its object's pose while the object is active. Unit sizes, scaled by the
/// transform: box 1×1×1, sphere of diameter 1, capsule and cylinder of height 2 and diameter 1 along y,
/// plane 1×1 in x–z facing +y.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => SceneObject.Engine?.GetModule<RenderWorld>().MeshList.Add(this);
    protected internal override void OnDisable()
    {
        // Searched from the end, where what goes out mid-race came in (pooled marks and bullets): a level
        // of tens of thousands of parts then pays for its few recent ones, not for the whole list each time.
        if (SceneObject.Engine?.GetModule<RenderWorld>().MeshList is not { } list) return;
        int i = list.LastIndexOf(this);
        if (i >= 0) list.RemoveAt(i);
    }
}
