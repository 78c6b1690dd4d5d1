using TumbleTrack.Platform.Animation;

namespace TumbleTrack.Game.Props;

/// <summary>A state listener the scenes attach to walking states; entering and leaving them changes nothing.</summary>
public class Animation_stop_walk : IAnimatorStateListener
{
    public void OnStateEnter(Animator animator, AnimatorState state) { }

    public void OnStateExit(Animator animator, AnimatorState state) { }
}
