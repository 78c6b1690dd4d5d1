using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Animation;

/// <summary>
/// A way from one state to another: all conditions must hold, and with an exit time the source must
/// have reached it; then the layer blends into the target over <see cref="Duration"/> seconds. The
/// triggers among the conditions are consumed by the transition that fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private float _duration;
    private float? _exitTime;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state, or null for a transition from any state of the layer.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public ListView<AnimatorCondition> Conditions => new(_conditions);

    /// <summary>Seconds of the blend into the target (0 cuts), in the animator's scaled playback time.</summary>
    public float Duration => _duration;

    /// <summary>Normalized time of the source (1 = end of its first pass) before which this transition waits; null: none.</summary>
    public float? ExitTime => _exitTime;

    /// <summary>A transition from any state may also fire while its target is already current; off by default.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition WhenTrue(string boolParameter) => Add(boolParameter, ConditionMode.IsTrue);
    public AnimatorTransition WhenFalse(string boolParameter) => Add(boolParameter, ConditionMode.IsFalse);
    public AnimatorTransition WhenTriggered(string triggerParameter) => Add(triggerParameter, ConditionMode.Triggered);

    /// <summary>
    /// Waits until the source reaches <paramref name="normalizedTime"/> (1 = the end of a pass). On a
    /// looping source below 1 it fires at that point of any pass.
    /// </summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be a finite normalized time, 0 or more.");
        _exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithBlend(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A blend must last a finite number of seconds, 0 or more.");
        _duration = seconds;
        return this;
    }

    private AnimatorTransition Add(string parameter, ConditionMode mode)
    {
        var animator = To.Layer.Animator;
        int index = animator.ParameterIndex(parameter);
        var kind = animator.ParameterKind(index);
        if (mode == ConditionMode.Triggered && kind != AnimatorParameterKind.Trigger)
            throw new ArgumentException($"Animator '{animator.SceneObject?.Name}': '{parameter}' is a bool; use WhenTrue or WhenFalse.", nameof(parameter));
        if (mode != ConditionMode.Triggered && kind != AnimatorParameterKind.Bool)
            throw new ArgumentException($"Animator '{animator.SceneObject?.Name}': '{parameter}' is a trigger; use WhenTriggered.", nameof(parameter));
        _conditions.Add(new AnimatorCondition(index, parameter, mode));
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
