using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Rendering;

/// <summary>Sunlight: parallel rays along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>The direction the light travels in.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => SceneObject.Engine?.GetModule<RenderWorld>().LightList.Add(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<RenderWorld>().LightList.Remove(this);
}
