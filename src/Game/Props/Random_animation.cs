using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Game.Props;

/// <summary>Starts an animation after a random delay of up to 10 scaled seconds, so copies of one object move out of step.</summary>
public class Random_animation : Component
{
    public Animator Anim = null!;

    public const float Longest_delay = 10f;

    protected override void OnFirstFrame()
    {
        // Its clips are bound now, while the scene starts, so switching it on mid-race builds nothing.
        Anim.Rebind();
        Anim.Enabled = false;
        Invoke(nameof(Start_animator), Rand.Range(0f, Longest_delay));
    }

    protected void Start_animator() => Anim.Enabled = true;
}
