using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Rendering;

/// <summary>A scene's ambient light and fog; the most recently enabled one is in effect.</summary>
public sealed class SceneEnvironment : Component
{
    public EnvironmentSettings Settings { get; set; } = new();

    protected internal override void OnEnable() => SceneObject.Engine?.GetModule<RenderWorld>().EnvironmentList.Add(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<RenderWorld>().EnvironmentList.Remove(this);
}
