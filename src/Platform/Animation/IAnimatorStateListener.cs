namespace TumbleTrack.Platform.Animation;

/// <summary>
/// Told when an animator enters and leaves the states it is attached to. Components may implement it
/// and be attached in the scene builder with <see cref="AnimatorState.AddListener(IAnimatorStateListener)"/>.
/// </summary>
public interface IAnimatorStateListener
{
    void OnStateEnter(Animator animator, AnimatorState state);
    void OnStateExit(Animator animator, AnimatorState state);
}
