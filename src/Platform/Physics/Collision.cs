namespace TumbleTrack.Platform;

/// <summary>A collision as seen by the receiving side.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
}
