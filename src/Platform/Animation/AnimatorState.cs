using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Animation;

/// <summary>
/// One state of a layer: a clip (or none), a speed factor, its outgoing transitions and its listeners.
/// Enter listeners run when the state becomes current (at the start of a blend into it); exit
/// listeners run when it stops playing (at the end of a blend out of it, or at once on a cut).
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<IAnimatorStateListener> _listeners = [];
    private float _speed = 1f;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }

    /// <summary>The clip it plays; a state without one poses nothing and lasts one second.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Multiplies the animator's speed while this state plays; 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{Name}': speed must be a finite number, 0 or more.");
            _speed = value;
        }
    }

    /// <summary>Seconds of one pass (the clip's length; 1 s for a state without a clip).</summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Loop => Clip?.Loop ?? false;

    public ListView<AnimatorTransition> Transitions => new(_transitions);

    /// <summary>Called with the animator when the state is entered.</summary>
    public event Action<Animator, AnimatorState>? Entered;

    /// <summary>Called with the animator when the state is left.</summary>
    public event Action<Animator, AnimatorState>? Exited;

    public AnimatorState AddListener(IAnimatorStateListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        return this;
    }

    public void RemoveListener(IAnimatorStateListener listener) => _listeners.Remove(listener);

    /// <summary>Shorthand for subscribing to <see cref="Entered"/> with an operation that ignores its arguments.</summary>
    public AnimatorState OnEnter(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Entered += (_, _) => action();
        return this;
    }

    public AnimatorState OnExit(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Exited += (_, _) => action();
        return this;
    }

    /// <summary>
    /// A transition to <paramref name="to"/> on the same layer. Add conditions and set its exit time and
    /// blend on the returned object. Transitions are tried in the order they were added.
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Layer != Layer) throw new ArgumentException($"State '{to.Name}' belongs to layer '{to.Layer.Name}', not '{Layer.Name}'.", nameof(to));
        var t = new AnimatorTransition(this, to);
        _transitions.Add(t);
        return t;
    }

    internal void NotifyEnter(Animator animator)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l is Component { IsDestroyed: true }) continue;
            try { l.OnStateEnter(animator, this); }
            catch (Exception ex) { Engine.ReportException(animator, $"enter of state '{Name}'", ex); }
        }
        if (Entered is { } entered)
        {
            try { entered(animator, this); }
            catch (Exception ex) { Engine.ReportException(animator, $"enter of state '{Name}'", ex); }
        }
    }

    internal void NotifyExit(Animator animator)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l is Component { IsDestroyed: true }) continue;
            try { l.OnStateExit(animator, this); }
            catch (Exception ex) { Engine.ReportException(animator, $"exit of state '{Name}'", ex); }
        }
        if (Exited is { } exited)
        {
            try { exited(animator, this); }
            catch (Exception ex) { Engine.ReportException(animator, $"exit of state '{Name}'", ex); }
        }
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
