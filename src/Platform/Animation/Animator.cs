using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Animation;

/// <summary>
/// Animation state machine on a scene object: layers of states playing clips, bool and trigger
/// parameters that drive transitions, playback speed, and the component's enabled flag (off: frozen,
/// no events). The animation module advances it once a frame after routines and tweens, in scaled
/// time. Clip paths are resolved against this object when the animator binds (when it is first
/// enabled, and again after its graph or clips change), never per frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorLayer> _layers = [];
    private readonly List<string> _paramNames = [];
    private readonly List<AnimatorParameterKind> _paramKinds = [];
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private bool[] _values = [];
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Transform, TrackProperty), Vector4> _rest = [];
    private float _speed = 1f;
    private bool _bound;

    /// <summary>Playback speed multiplier, 0 or more; 0 freezes time (no events) while transitions on parameters still run.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator '{SceneObject?.Name}': speed must be a finite number, 0 or more.");
            _speed = value;
        }
    }

    /// <summary>Advances in real frame time instead of scaled time, so slow motion and pauses do not stretch it (a camera switchboard's hold times).</summary>
    public bool IgnoreTimeScale { get; set; }

    public ListView<AnimatorLayer> Layers => new(_layers);

    /// <summary>The first layer, made on first use.</summary>
    public AnimatorLayer BaseLayer => _layers.Count > 0 ? _layers[0] : AddLayer("Base");

    internal int BindGeneration { get; private set; }

    /// <summary>True while the animator advances: enabled, on an active object of a loaded scene.</summary>
    public bool IsPlaying => IsActiveAndEnabled;

    // ---- building -------------------------------------------------------------------------------

    public AnimatorLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var l in _layers)
            if (l.Name == name) throw new InvalidOperationException($"Animator '{SceneObject?.Name}' already has a layer '{name}'.");
        var layer = new AnimatorLayer(this, name, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorLayer GetLayer(int index)
    {
        if ((uint)index >= (uint)_layers.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator '{SceneObject?.Name}' has {_layers.Count} layer(s).");
        return _layers[index];
    }

    public AnimatorLayer GetLayer(string name)
    {
        foreach (var l in _layers)
            if (l.Name == name) return l;
        throw new KeyNotFoundException($"Animator '{SceneObject?.Name}' has no layer '{name}'.");
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => BaseLayer.AddState(name, clip);

    public AnimatorState GetState(string name, int layer = 0) => GetLayer(layer).GetState(name);

    public Animator AddBool(string name, bool initial = false)
    {
        AddParameter(name, AnimatorParameterKind.Bool);
        _values[^1] = initial;
        return this;
    }

    public Animator AddTrigger(string name)
    {
        AddParameter(name, AnimatorParameterKind.Trigger);
        return this;
    }

    private void AddParameter(string name, AnimatorParameterKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_paramIndex.ContainsKey(name)) throw new InvalidOperationException($"Animator '{SceneObject?.Name}' already has a parameter '{name}'.");
        _paramIndex[name] = _paramNames.Count;
        _paramNames.Add(name);
        _paramKinds.Add(kind);
        Array.Resize(ref _values, _paramNames.Count);
    }

    // ---- parameters -----------------------------------------------------------------------------

    public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

    /// <summary>The index of a parameter, for callers that set it often.</summary>
    public int ParameterIndex(string name) =>
        _paramIndex.TryGetValue(name, out int i) ? i
            : throw new KeyNotFoundException($"Animator '{SceneObject?.Transform.Path}' has no parameter '{name}'.");

    public AnimatorParameterKind ParameterKind(int index) => _paramKinds[CheckIndex(index)];

    public void SetBool(string name, bool value) => SetBool(ParameterIndex(name), value);
    public void SetBool(int index, bool value) => _values[CheckKind(index, AnimatorParameterKind.Bool)] = value;
    public bool GetBool(string name) => GetBool(ParameterIndex(name));
    public bool GetBool(int index) => _values[CheckKind(index, AnimatorParameterKind.Bool)];

    /// <summary>Sets a trigger; it stays set until a transition that needs it fires (consuming it) or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(ParameterIndex(name));
    public void SetTrigger(int index) => _values[CheckKind(index, AnimatorParameterKind.Trigger)] = true;
    public void ResetTrigger(string name) => ResetTrigger(ParameterIndex(name));
    public void ResetTrigger(int index) => _values[CheckKind(index, AnimatorParameterKind.Trigger)] = false;
    public bool IsTriggerSet(string name) => _values[CheckKind(ParameterIndex(name), AnimatorParameterKind.Trigger)];

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_values.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator '{SceneObject?.Name}' has {_values.Length} parameter(s).");
        return index;
    }

    private int CheckKind(int index, AnimatorParameterKind kind)
    {
        CheckIndex(index);
        if (_paramKinds[index] != kind)
            throw new InvalidOperationException($"Animator '{SceneObject?.Name}': parameter '{_paramNames[index]}' is a {_paramKinds[index].ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}.");
        return index;
    }

    internal bool ConditionHolds(AnimatorCondition c) => c.Mode switch
    {
        ConditionMode.IsTrue => _values[c.Parameter],
        ConditionMode.IsFalse => !_values[c.Parameter],
        _ => _values[c.Parameter],
    };

    internal void ConsumeTrigger(int index) => _values[index] = false;

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>
    /// Plays a state on a layer. Without a time, a state that already plays goes on undisturbed (so
    /// calling this every frame does not restart it); with one, it restarts there.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NaN)
    {
        var l = GetLayer(layer);
        var state = l.GetState(stateName);
        if (float.IsNaN(normalizedTime))
        {
            if (l.CurrentState == state) return;
            normalizedTime = 0;
        }
        if (normalizedTime < 0 || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time must be finite and 0 or more.");
        l.Play(state, normalizedTime);
    }

    /// <summary>Blends from what a layer plays to a state over <paramref name="seconds"/> of playback time; a state already playing goes on.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A blend must last a finite number of seconds, 0 or more.");
        var l = GetLayer(layer);
        var state = l.GetState(stateName);
        if (l.CurrentState == state) return;
        l.CrossFade(state, seconds);
    }

    public AnimatorState? CurrentState(int layer = 0) => layer < _layers.Count ? _layers[layer].CurrentState : null;

    public bool IsInState(string stateName, int layer = 0) => CurrentState(layer)?.Name == stateName;

    public bool IsInTransition(int layer = 0) => layer < _layers.Count && _layers[layer].IsInTransition;

    /// <summary>
    /// Advances every layer by <paramref name="dt"/> seconds times <see cref="Speed"/>: events, transitions,
    /// then the pose. The animation module calls it each frame; a disabled animator does nothing.
    /// </summary>
    public void Advance(float dt)
    {
        if (!IsPlaying || !(dt >= 0)) return;
        if (!_bound) Rebind();
        float scaled = dt * _speed;
        for (int i = 0; i < _layers.Count; i++)
        {
            _layers[i].Advance(scaled);
            if (!IsPlaying) return;
        }
        for (int i = 0; i < _layers.Count; i++) _layers[i].ApplyPose();
    }

    // ---- binding --------------------------------------------------------------------------------

    /// <summary>
    /// Resolves every clip's paths again; call after renaming or moving animated children. Missing
    /// paths are reported once each and their tracks skipped.
    /// </summary>
    public void Rebind()
    {
        _bindings.Clear();
        BindGeneration++;
        _bound = true;
        foreach (var layer in _layers)
            foreach (var state in layer.States)
                if (state.Clip != null) BindingFor(state.Clip);
    }

    internal void GraphChanged()
    {
        if (_bound) _bound = false;
    }

    internal ClipBinding BindingFor(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var b) && b.Version == clip.Version && b.Generation == BindGeneration) return b;
        var tracks = clip.Tracks;
        var targets = new Transform?[tracks.Count];
        var rest = new Vector4[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            if (t == null)
            {
                Log.Warning($"Animator '{Transform.Path}': clip '{clip.Name}' animates '{path}', which is not under it; that track is skipped.");
                continue;
            }
            targets[i] = t;
            var key = (t, tracks[i].Property);
            if (!_rest.TryGetValue(key, out var r))
            {
                r = ReadProperty(t, tracks[i].Property);
                _rest[key] = r;
            }
            rest[i] = r;
        }
        b = new ClipBinding(clip, clip.Version, BindGeneration, targets, rest);
        _bindings[clip] = b;
        return b;
    }

    private static Vector4 ReadProperty(Transform t, TrackProperty p) => p switch
    {
        TrackProperty.LocalPosition => new Vector4(t.LocalPosition, 0),
        TrackProperty.LocalScale => new Vector4(t.LocalScale, 0),
        TrackProperty.LocalRotation => AnimationClip.ToVector(t.LocalRotation),
        _ => new Vector4(t.SceneObject.ActiveSelf ? 1 : 0, 0, 0, 0),
    };

    // ---- lifecycle ------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (!_bound) Rebind();
        (SceneObject.Engine ?? Engine.Current).GetModule<AnimationModule>().Register(this);
    }

    protected internal override void OnDisable() => SceneObject.Engine?.FindModule<AnimationModule>()?.Unregister(this);
}
