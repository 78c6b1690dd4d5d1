using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Props;

/// <summary>Returns a pooled object to the pool <see cref="Time_destroy"/> scaled seconds after each activation.</summary>
public class Lifetime_object : Component
{
    public float Time_destroy = 10f;

    protected override void OnCreate() => PrepareInvoke(nameof(Destroy_routine));

    // Deactivation (which the despawn is) drops the pending call, so each activation waits anew.
    protected override void OnEnable() => Invoke(nameof(Destroy_routine), Time_destroy);

    protected void Destroy_routine() => Pool.Despawn(SceneObject);
}
