/*
 * Forwards tween calls to the current engine's TweenRunner, which holds all the state, so a tween
 * belongs to the engine that was current when it started.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tweens;

/// <summary>Tweens on the current engine.</summary>
public static class Tween
{
    public static TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Engine.Current.Tweens.Scale(target, to, duration, ease, delay, onComplete);

    public static TweenHandle MoveX(Transform target, float toX, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Engine.Current.Tweens.MoveX(target, toX, duration, ease, delay, onComplete);

    /// <summary>
    /// With no current engine this does nothing, so teardown code can call it late.
    /// </summary>
    public static void CancelAll(Transform target) => Engine.CurrentOrNull?.Tweens.CancelAll(target);
}
