/*
 * Appends one line per notification in call order, such as "enter Wide" or "exit Wide", so a test
 * can compare a whole sequence of state changes with an expected list.
 */
using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Animation;

/// <summary>Records state enter and exit notifications as text.</summary>
internal sealed class ListenerLog : Component, IAnimatorStateListener
{
    public List<string> Lines { get; } = [];
    public void OnStateEnter(Animator animator, AnimatorState state) => Lines.Add("enter " + state.Name);
    public void OnStateExit(Animator animator, AnimatorState state) => Lines.Add("exit " + state.Name);
}
