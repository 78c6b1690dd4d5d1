using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Props;

/// <summary>Destroys its object <see cref="delay"/> scaled seconds after its first frame.</summary>
public class DestroyDelay : Component
{
    public float delay = 1f;

    protected override void OnFirstFrame() => Invoke(nameof(DestroyObject), delay);

    protected void DestroyObject() => Destroy(SceneObject);
}
