using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.Sprites;

/// <summary>Draws a sprite as a quad in its object's x–y plane, facing a camera that looks along +z.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    protected internal override void OnEnable() => SceneObject.Engine?.GetModule<RenderWorld>().SpriteList.Add(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<RenderWorld>().SpriteList.Remove(this);
}
