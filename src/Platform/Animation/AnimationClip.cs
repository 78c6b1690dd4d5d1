using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Animation;

/// <summary>
/// Keyframed local position, rotation, scale and active flag of objects under an animator, addressed
/// by child path ("" is the animator's own object), plus events at given times. Built in code by the
/// scene builders; an event is a delegate bound there, so nothing is looked up by name while playing.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The shortest length a clip plays with, so a pose clip of one key still has a pass.</summary>
    public const float MinLength = 1e-3f;

    private readonly List<ClipTrack> _tracks = [];
    private readonly List<ClipEvent> _events = [];
    private readonly float _explicitLength;
    private float _keyLength;

    /// <param name="name">Shown in messages.</param>
    /// <param name="length">Seconds; 0 takes the time of the last key or event.</param>
    /// <param name="loop">Loops forever, or plays once and holds its last pose.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false, Interpolation interpolation = Interpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}': the length must be a finite number of seconds, 0 or more.");
        Name = name;
        _explicitLength = length;
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public Interpolation Interpolation { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public float Length => MathF.Max(_explicitLength > 0 ? _explicitLength : _keyLength, MinLength);

    /// <summary>Bumped by every change, so animators know to bind the clip again.</summary>
    internal int Version { get; private set; }

    internal ListView<ClipTrack> Tracks => new(_tracks);
    internal ListView<ClipEvent> Events => new(_events);

    public int TrackCount => _tracks.Count;
    public int EventCount => _events.Count;

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(path, TrackProperty.LocalPosition, keys.Select(k => (k.Time, new Vector4(k.Value, 0))));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(path, TrackProperty.LocalScale, keys.Select(k => (k.Time, new Vector4(k.Value, 0))));

    public AnimationClip Rotation(string path, params (float Time, Quaternion Value)[] keys) =>
        AddTrack(path, TrackProperty.LocalRotation, keys.Select(k => (k.Time, ToVector(Quaternion.Normalize(k.Value)))));

    /// <summary>Rotation keys as Euler angles in degrees (the engine's Euler convention).</summary>
    public AnimationClip RotationEuler(string path, params (float Time, Vector3 Degrees)[] keys) =>
        AddTrack(path, TrackProperty.LocalRotation, keys.Select(k => (k.Time, ToVector(MathUtil.FromEuler(k.Degrees)))));

    /// <summary>Active flag keys; the flag holds its value until the next key.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        AddTrack(path, TrackProperty.Active, keys.Select(k => (k.Time, new Vector4(k.Value ? 1 : 0, 0, 0, 0))));

    /// <summary>
    /// Calls <paramref name="action"/> each time playback passes <paramref name="time"/>: once per pass of
    /// a loop, in time order, also when one frame jumps over several events or passes.
    /// </summary>
    public AnimationClip AddEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckTime(time, "event");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new ClipEvent(time, action));
        _keyLength = MathF.Max(_keyLength, time);
        Version++;
        return this;
    }

    private AnimationClip AddTrack(string path, TrackProperty property, IEnumerable<(float Time, Vector4 Value)> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in _tracks)
            if (t.Path == path && t.Property == property)
                throw new InvalidOperationException($"Clip '{Name}' already has a {property} track for '{path}'.");
        var list = keys.ToList();
        if (list.Count == 0) throw new ArgumentException($"Clip '{Name}': the {property} track for '{path}' needs at least one key.", nameof(keys));
        foreach (var k in list) CheckTime(k.Time, "key");
        // Stable sort: equal times keep their order, which makes a jump at that time.
        var sorted = list.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        var track = new ClipTrack(path, property, sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Value).ToArray());
        _tracks.Add(track);
        _keyLength = MathF.Max(_keyLength, track.Times[^1]);
        Version++;
        return this;
    }

    private void CheckTime(float time, string what)
    {
        if (!(time >= 0f) || float.IsInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': a {what} time must be a finite number of seconds, 0 or more.");
        if (_explicitLength > 0 && time > _explicitLength + 1e-6f)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': a {what} at {time} s lies past the clip's length of {_explicitLength} s.");
    }

    /// <summary>Clip time of a playback position in seconds: wrapped for a loop, held at the end otherwise.</summary>
    internal float LocalTime(double position)
    {
        float len = Length;
        if (position <= 0) return 0f;
        if (!Loop) return position >= len ? len : (float)position;
        double wrapped = position % len;
        return (float)wrapped;
    }

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
