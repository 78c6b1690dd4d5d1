using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Animation;

/// <summary>
/// One state machine of an animator: its states, transitions from any state, and what it plays now.
/// Layers are evaluated in order; a later layer overrides what an earlier one wrote to the same property.
/// </summary>
public sealed class AnimatorLayer
{
    /// <summary>A frame that spans more passes of a tiny looping clip than this fires events for this many.</summary>
    public const int MaxPassesPerFrame = 64;

    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];

    private ClipBinding? _currentBinding;
    private ClipBinding? _previousBinding;
    private double _currentTime;   // seconds of the current state, unwrapped
    private double _previousTime;  // seconds of the state being blended out of
    private float _blendElapsed, _blendDuration;
    private int _version;          // bumped at every change of state, so callbacks can tell

    internal AnimatorLayer(Animator animator, string name, int index)
    {
        Animator = animator;
        Name = name;
        Index = index;
    }

    public Animator Animator { get; }
    public string Name { get; }
    public int Index { get; }
    public ListView<AnimatorState> States => new(_states);
    public ListView<AnimatorTransition> AnyStateTransitions => new(_anyState);

    /// <summary>The state the layer starts in; the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>The state playing now (the target while a blend runs).</summary>
    public AnimatorState? CurrentState { get; private set; }

    /// <summary>The state being blended out of, or null.</summary>
    public AnimatorState? PreviousState { get; private set; }

    public bool IsInTransition => PreviousState != null;

    /// <summary>Blend progress 0..1 while in a transition; 1 otherwise.</summary>
    public float BlendWeight => PreviousState == null ? 1f : MathUtil.Clamp01(_blendDuration <= 0 ? 1f : _blendElapsed / _blendDuration);

    /// <summary>Time of the current state in passes: 1 at the end of the first pass, 2.5 halfway through the third.</summary>
    public float NormalizedTime => CurrentState == null ? 0f : (float)(_currentTime / CurrentState.Length);

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => (float)_currentTime;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Layer '{Name}' already has a state '{name}'.");
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        _byName[name] = s;
        DefaultState ??= s;
        Animator.GraphChanged();
        return s;
    }

    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new KeyNotFoundException($"Animator '{Animator.SceneObject?.Transform.Path}': layer '{Name}' has no state '{name}'.");

    /// <summary>A transition into <paramref name="to"/> that is tried from whatever state plays, ahead of the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Layer != this) throw new ArgumentException($"State '{to.Name}' belongs to layer '{to.Layer.Name}'.", nameof(to));
        var t = new AnimatorTransition(null, to);
        _anyState.Add(t);
        return t;
    }

    // ---- playback -------------------------------------------------------------------------------

    /// <summary>Cuts to a state at a normalized time; exit listeners of what played run first.</summary>
    internal void Play(AnimatorState state, float normalizedTime)
    {
        EndBlend();
        if (CurrentState != null) Exit(CurrentState);
        EnterCurrent(state, normalizedTime * state.Length);
    }

    /// <summary>Blends from what plays now to a state over a number of seconds.</summary>
    internal void CrossFade(AnimatorState state, float seconds)
    {
        if (CurrentState == null || seconds <= 0) { Play(state, 0); return; }
        StartBlend(state, seconds);
    }

    internal void Advance(float dt)
    {
        if (CurrentState == null)
        {
            if (DefaultState == null) return;
            EnterCurrent(DefaultState, 0);
            if (CurrentState == null) return;
        }

        int v = _version;
        double prevNormalized = _currentTime / CurrentState.Length;
        if (dt > 0)
        {
            if (PreviousState != null)
            {
                double from = _previousTime;
                _previousTime += (double)dt * PreviousState.Speed;
                FireEvents(PreviousState, from, _previousTime, v);
                if (_version != v) return;
            }
            var current = CurrentState;
            double start = _currentTime;
            _currentTime += (double)dt * current.Speed;
            FireEvents(current, start, _currentTime, v);
            if (_version != v) return;

            if (PreviousState != null)
            {
                _blendElapsed += dt;
                if (_blendElapsed >= _blendDuration) EndBlend();
                if (_version != v) return;
            }
        }

        // A blend runs to its end before the target's own transitions are looked at.
        if (PreviousState == null) TryTransitions(prevNormalized, _currentTime / CurrentState.Length);
    }

    private void TryTransitions(double prevNormalized, double normalized)
    {
        var state = CurrentState!;
        for (int i = 0; i < _anyState.Count; i++)
        {
            var t = _anyState[i];
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (Ready(t, state, prevNormalized, normalized)) { Fire(t); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Ready(own[i], state, prevNormalized, normalized)) { Fire(own[i]); return; }
        }
    }

    private bool Ready(AnimatorTransition t, AnimatorState source, double prevNormalized, double normalized)
    {
        if (t.ExitTime is float exit && !ExitReached(exit, source.Loop, prevNormalized, normalized)) return false;
        // A transition with neither conditions nor exit time would fire every frame; it waits for the end instead.
        if (t.ExitTime == null && t.Conditions.Count == 0 && normalized < 1) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Animator.ConditionHolds(conditions[i])) return false;
        return true;
    }

    private static bool ExitReached(float exit, bool loop, double prevNormalized, double normalized)
    {
        if (!loop || exit >= 1f) return normalized >= exit;
        // On a loop an exit point below 1 recurs every pass; it counts in the frame that crosses it.
        double k = Math.Floor(normalized - exit);
        if (k < 0) return false;
        double point = k + exit;
        return point > prevNormalized || (point == 0 && prevNormalized == 0 && normalized > 0);
    }

    private void Fire(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == ConditionMode.Triggered) Animator.ConsumeTrigger(conditions[i].Parameter);
        if (t.Duration <= 0) Play(t.To, 0);
        else StartBlend(t.To, t.Duration);
    }

    private void StartBlend(AnimatorState to, float seconds)
    {
        // A blend that interrupts a blend drops the oldest state at once.
        EndBlend();
        PreviousState = CurrentState;
        _previousBinding = _currentBinding;
        _previousTime = _currentTime;
        _blendElapsed = 0;
        _blendDuration = seconds;
        EnterCurrent(to, 0);
    }

    private void EndBlend()
    {
        if (PreviousState == null) return;
        var old = PreviousState;
        PreviousState = null;
        _previousBinding = null;
        Exit(old);
    }

    private void EnterCurrent(AnimatorState state, double time)
    {
        _version++;
        CurrentState = state;
        _currentBinding = state.Clip == null ? null : Animator.BindingFor(state.Clip);
        _currentTime = time;
        state.NotifyEnter(Animator);
    }

    private void Exit(AnimatorState state)
    {
        _version++;
        state.NotifyExit(Animator);
    }

    private void FireEvents(AnimatorState state, double from, double to, int version)
    {
        var clip = state.Clip;
        if (clip == null || clip.EventCount == 0 || to <= from) return;
        var events = clip.Events;
        double len = clip.Length;
        if (!clip.Loop)
        {
            if (from >= len) return;
            // The pass ends inside this frame: everything up to and including the end fires.
            bool ends = to >= len;
            for (int i = 0; i < events.Count; i++)
            {
                double e = events[i].Time;
                if (e < from || (!ends && e >= to)) continue;
                if (!Call(events[i], state, version)) return;
            }
            return;
        }

        long pass = (long)Math.Floor(from / len);
        long lastPass = (long)Math.Floor(to / len);
        if (lastPass - pass >= MaxPassesPerFrame) pass = lastPass - MaxPassesPerFrame + 1;
        for (; pass <= lastPass; pass++)
        {
            double offset = pass * len;
            for (int i = 0; i < events.Count; i++)
            {
                double e = offset + events[i].Time;
                if (e < from) continue;
                if (e >= to) break;
                if (!Call(events[i], state, version)) return;
            }
        }
    }

    /// <summary>Runs one event; false when it changed the layer's state, which ends this walk of events.</summary>
    private bool Call(ClipEvent e, AnimatorState state, int version)
    {
        try { e.Action(); }
        catch (Exception ex) { Engine.ReportException(Animator, $"event at {e.Time:0.###} s of clip '{state.Clip!.Name}'", ex); }
        return _version == version && Animator.IsPlaying;
    }

    // ---- pose -----------------------------------------------------------------------------------

    internal void ApplyPose()
    {
        var current = CurrentState;
        if (current == null) return;
        var cb = RefreshBinding(current, ref _currentBinding);
        if (PreviousState == null)
        {
            if (cb == null) return;
            float t = current.Clip!.LocalTime(_currentTime);
            var tracks = cb.Clip.Tracks;
            for (int i = 0; i < tracks.Count; i++)
            {
                var target = cb.Targets[i];
                if (target == null) continue;
                Write(target, tracks[i].Property, tracks[i].Sample(t, cb.Clip.Interpolation));
            }
            return;
        }

        var pb = RefreshBinding(PreviousState, ref _previousBinding);
        float w = BlendWeight;
        float tc = current.Clip?.LocalTime(_currentTime) ?? 0f;
        float tp = PreviousState.Clip?.LocalTime(_previousTime) ?? 0f;

        if (cb != null)
        {
            var tracks = cb.Clip.Tracks;
            for (int i = 0; i < tracks.Count; i++)
            {
                var target = cb.Targets[i];
                if (target == null) continue;
                var prop = tracks[i].Property;
                var to = tracks[i].Sample(tc, cb.Clip.Interpolation);
                int j = pb == null ? -1 : pb.IndexOf(target, prop);
                var from = j >= 0 ? pb!.Clip.Tracks[j].Sample(tp, pb.Clip.Interpolation) : cb.Rest[i];
                Write(target, prop, ClipTrack.Blend(prop, from, to, w));
            }
        }
        if (pb != null)
        {
            // What only the old state animated settles back to its rest pose over the blend.
            var tracks = pb.Clip.Tracks;
            for (int i = 0; i < tracks.Count; i++)
            {
                var target = pb.Targets[i];
                if (target == null) continue;
                var prop = tracks[i].Property;
                if (cb != null && cb.IndexOf(target, prop) >= 0) continue;
                var from = tracks[i].Sample(tp, pb.Clip.Interpolation);
                Write(target, prop, ClipTrack.Blend(prop, from, pb.Rest[i], w));
            }
        }
    }

    private ClipBinding? RefreshBinding(AnimatorState state, ref ClipBinding? binding)
    {
        if (state.Clip == null) return null;
        if (binding == null || binding.Version != state.Clip.Version || binding.Generation != Animator.BindGeneration)
            binding = Animator.BindingFor(state.Clip);
        return binding;
    }

    private static void Write(Transform target, TrackProperty property, Vector4 v)
    {
        switch (property)
        {
            case TrackProperty.LocalPosition:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
                if (target.LocalPosition != p) target.LocalPosition = p;
                break;
            }
            case TrackProperty.LocalScale:
            {
                var s = new Vector3(v.X, v.Y, v.Z);
                if (target.LocalScale != s) target.LocalScale = s;
                break;
            }
            case TrackProperty.LocalRotation:
            {
                var q = Quaternion.Normalize(AnimationClip.ToQuaternion(v));
                if (target.LocalRotation != q) target.LocalRotation = q;
                break;
            }
            case TrackProperty.Active:
                target.SceneObject.SetActive(v.X >= 0.5f);
                break;
        }
    }

    public override string ToString() => $"{Name}: {CurrentState?.Name ?? "(none)"}";
}
