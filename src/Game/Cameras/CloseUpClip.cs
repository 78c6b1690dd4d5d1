using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Cameras;

/// <summary>
/// Starts the hurt close-up's clip from its beginning each time the close-up opens, so every showing
/// pushes in anew; with reduced motion the clip holds its first pose.
/// </summary>
public class CloseUpClip : Component
{
    public Animator? Anim;
    public string State = "Close_up";

    protected override void OnEnable()
    {
        if (Anim == null) return;
        var state = Anim.GetState(State);
        state.Speed = ShotDirector.ReducedMotion ? 0f : 1f;
        Anim.Play(State, 0, 0f);
    }
}
