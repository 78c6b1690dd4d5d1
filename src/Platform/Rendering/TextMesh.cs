using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Rendering;

/// <summary>
/// Text standing in the world (3D button labels, counters) in its object's x–y plane, read by a camera
/// looking along +z. <see cref="Size"/> is the height of a line in world units before the object's scale.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A rim around the glyphs, so light text reads over a light ground; clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>The rim's width as a fraction of <see cref="Size"/>.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    protected internal override void OnEnable() => SceneObject.Engine?.GetModule<RenderWorld>().TextMeshList.Add(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<RenderWorld>().TextMeshList.Remove(this);
}
