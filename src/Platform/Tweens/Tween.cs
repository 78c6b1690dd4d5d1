using System.Numerics;

namespace TumbleTrack.Platform;

public enum Ease { Linear, OutBack, InOutCubic }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            default:
                return t;
        }
    }
}

/// <summary>Names one tween; a stale handle does nothing.</summary>
public readonly record struct TweenHandle(int Id)
{
    public bool IsRunning => Id != 0 && (Engine.CurrentOrNull?.Tweens.IsRunning(this) ?? false);
    public void Cancel() => Engine.CurrentOrNull?.Tweens.Cancel(this);
}

/// <summary>Scale and move tweens over scaled time, owned by the object they move.</summary>
public sealed class TweenRunner
{
    private enum Kind : byte { Scale, MoveX }

    private sealed class Entry
    {
        public int Id;
        public Kind Kind;
        public Transform Target = null!;
        public Vector3 From, To;
        public float FromX, ToX;
        public float Duration, Elapsed, Delay;
        public Ease Ease;
        public Action? OnComplete;
        public bool Started;
    }

    private readonly List<Entry> _entries = [];
    private int _nextId;

    internal TweenRunner(Engine engine) { _ = engine; }

    public int Count => _entries.Count;

    public TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Add(new Entry { Kind = Kind.Scale, Target = target, To = to, Duration = duration, Ease = ease, Delay = delay, OnComplete = onComplete });

    public TweenHandle MoveX(Transform target, float toX, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Add(new Entry { Kind = Kind.MoveX, Target = target, ToX = toX, Duration = duration, Ease = ease, Delay = delay, OnComplete = onComplete });

    private TweenHandle Add(Entry e)
    {
        e.Id = ++_nextId;
        // A new tween of the same kind on the same target replaces the old one.
        _entries.RemoveAll(x => x.Target == e.Target && x.Kind == e.Kind);
        _entries.Add(e);
        return new TweenHandle(e.Id);
    }

    public bool IsRunning(TweenHandle h) => _entries.Exists(e => e.Id == h.Id);
    public void Cancel(TweenHandle h) => _entries.RemoveAll(e => e.Id == h.Id);
    public void CancelAll(Transform target) => _entries.RemoveAll(e => e.Target == target);

    internal void StopOwnedBy(SceneObject o)
    {
        if (_entries.Count == 0) return;
        _entries.RemoveAll(e => e.Target.IsChildOf(o.Transform));
    }

    internal void Clear() => _entries.Clear();

    internal void Advance(float dt)
    {
        if (_entries.Count == 0) return;
        var snapshot = _entries.ToArray();
        foreach (var e in snapshot)
        {
            if (!_entries.Contains(e)) continue;
            if (e.Target.SceneObject.IsDestroyed) { _entries.Remove(e); continue; }
            if (e.Delay > 0)
            {
                e.Delay -= dt;
                if (e.Delay > 0) continue;
                dt = -e.Delay;
            }
            if (!e.Started)
            {
                e.Started = true;
                e.From = e.Target.LocalScale;
                e.FromX = e.Target.Position.X;
            }
            e.Elapsed += dt;
            float t = e.Duration <= 0 ? 1f : MathUtil.Clamp01(e.Elapsed / e.Duration);
            float k = Easing.Apply(e.Ease, t);
            if (e.Kind == Kind.Scale) e.Target.LocalScale = e.From + (e.To - e.From) * k;
            else
            {
                var p = e.Target.Position;
                e.Target.Position = new Vector3(e.FromX + (e.ToX - e.FromX) * k, p.Y, p.Z);
            }
            if (t >= 1f)
            {
                _entries.Remove(e);
                try { e.OnComplete?.Invoke(); } catch (Exception ex) { Log.Error($"A tween's completion on '{e.Target.Path}' failed: {ex}"); }
            }
        }
    }
}

/// <summary>Tweens on the current engine.</summary>
public static class Tween
{
    public static TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Engine.Current.Tweens.Scale(target, to, duration, ease, delay, onComplete);

    public static TweenHandle MoveX(Transform target, float toX, float duration, Ease ease = Ease.Linear, float delay = 0, Action? onComplete = null) =>
        Engine.Current.Tweens.MoveX(target, toX, duration, ease, delay, onComplete);

    public static void CancelAll(Transform target) => Engine.CurrentOrNull?.Tweens.CancelAll(target);
}
