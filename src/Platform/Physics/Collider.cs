namespace TumbleTrack.Platform;

/// <summary>A collision shape on a scene object. The physics module gives it a body in the world.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
