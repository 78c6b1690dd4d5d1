/*
 * Runs scale and horizontal move tweens from one list of entries. Scale and MoveX add an entry and
 * return a handle with its id; Advance then steps each entry by the given time until it finishes,
 * is cancelled or loses its target. Only a tween that reaches its end calls OnComplete; every
 * other removal is silent. Callbacks may change the list during a pass, so Advance walks a
 * snapshot and Step checks the live list.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Tweens;

/// <summary>Scale and move tweens over scaled time, owned by the object they move.</summary>
public sealed class TweenRunner
{
    private enum Kind : byte { Scale, MoveX }

    private sealed class Entry
    {
        public int Id;
        public Kind Kind;
        public Transform Target = null!;
        /// <summary>
        /// Start values, read from the target when the delay has run out, not when the tween is
        /// added.
        /// </summary>
        public Vector3 From, To;
        public float FromX, ToX;
        public float Duration, Elapsed, Delay;
        public Ease Ease;
        public Action? OnComplete;
        public bool Started;
    }

    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _snapshot = [];
    private int _nextId;

    internal TweenRunner(Engine engine) { _ = engine; }

    public int Count => _entries.Count;

    public TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Add(new Entry { Kind = Kind.Scale, Target = target, To = to, Duration = duration, Ease = ease, Delay = delay, OnComplete = onComplete });

    public TweenHandle MoveX(Transform target, float toX, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Add(new Entry { Kind = Kind.MoveX, Target = target, ToX = toX, Duration = duration, Ease = ease, Delay = delay, OnComplete = onComplete });

    /// <summary>
    /// A scale and a move can run together on one target, since only the same kind is replaced; the
    /// replaced tween's OnComplete is not called.
    /// </summary>
    private TweenHandle Add(Entry e)
    {
        // Ids start at 1, so a default handle, with id 0, matches no early entry.
        e.Id = ++_nextId;
        // A new tween of the same kind on the same target replaces the old one.
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Target == e.Target && _entries[i].Kind == e.Kind) _entries.RemoveAt(i);
        _entries.Add(e);
        return new TweenHandle(e.Id);
    }

    // Plain loops rather than predicates: objects are switched off mid-race, and a capturing lambda
    // would cost an allocation on every call, even with no tween running.
    public bool IsRunning(TweenHandle h)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Id == h.Id) return true;
        return false;
    }

    public void Cancel(TweenHandle h)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Id == h.Id) _entries.RemoveAt(i);
    }

    public void CancelAll(Transform target)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Target == target) _entries.RemoveAt(i);
    }

    /// <summary>
    /// Matches by hierarchy, so tweens on objects below this one stop too.
    /// </summary>
    internal void StopOwnedBy(SceneObject o)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Target.IsChildOf(o.Transform)) _entries.RemoveAt(i);
    }

    internal void Clear() => _entries.Clear();

    internal void Advance(float dt)
    {
        if (_entries.Count == 0) return;
        // Tweens started by a completion wait for the next frame; the snapshot list is reused.
        var snapshot = _snapshot;
        snapshot.Clear();
        snapshot.AddRange(_entries);
        try
        {
            for (int i = 0; i < snapshot.Count; i++) Step(snapshot[i], dt);
        }
        finally { snapshot.Clear(); }
    }

    private void Step(Entry e, float dt)
    {
        // An earlier completion in this pass may have cancelled or replaced this entry, which the
        // snapshot still holds.
        if (!_entries.Contains(e)) return;
        if (e.Target.SceneObject.IsDestroyed) { _entries.Remove(e); return; }
        if (e.Delay > 0)
        {
            // With a delay of 0.05 and steps of 0.02, the third step leaves -0.01, so the tween
            // starts with 0.01 already elapsed.
            e.Delay -= dt;
            if (e.Delay > 0) return;
            // The part of the frame left after the delay.
            dt = -e.Delay;
        }
        if (!e.Started)
        {
            e.Started = true;
            e.From = e.Target.LocalScale;
            e.FromX = e.Target.Position.X;
        }
        e.Elapsed += dt;
        // A zero or negative duration finishes on its first step after the delay, without dividing
        // by zero.
        float t = e.Duration <= 0 ? 1f : MathUtil.Clamp01(e.Elapsed / e.Duration);
        float k = Easing.Apply(e.Ease, t);
        if (e.Kind == Kind.Scale) e.Target.LocalScale = e.From + (e.To - e.From) * k;
        else
        {
            // Y and Z are read afresh each step, so other code can move the target on those axes
            // meanwhile.
            var p = e.Target.Position;
            e.Target.Position = new Vector3(e.FromX + (e.ToX - e.FromX) * k, p.Y, p.Z);
        }
        if (t >= 1f)
        {
            // Removed before the callback, so the callback sees this tween as ended and can start
            // another on the same target. An exception is logged and the remaining tweens still
            // advance.
            _entries.Remove(e);
            try { e.OnComplete?.Invoke(); } catch (Exception ex) { Log.Error($"A tween's completion on '{e.Target.Path}' failed: {ex}"); }
        }
    }
}
