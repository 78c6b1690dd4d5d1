namespace TumbleTrack.Platform;

/// <summary>
/// An ordered list of callbacks of one signature. Raising calls every subscriber in subscription order;
/// callbacks of destroyed components are skipped. Changes during a raise apply from the next raise.
/// </summary>
public class NotificationBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _items = [];

    public int Count => _items.Length;

    public void Subscribe(TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var next = new TDelegate[_items.Length + 1];
        _items.CopyTo(next, 0);
        next[^1] = callback;
        _items = next;
    }

    /// <summary>Removes the last subscription of the same callback (same method and target).</summary>
    public void Unsubscribe(TDelegate callback)
    {
        for (int i = _items.Length - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(callback)) continue;
            var next = new TDelegate[_items.Length - 1];
            Array.Copy(_items, 0, next, 0, i);
            Array.Copy(_items, i + 1, next, i, _items.Length - i - 1);
            _items = next;
            return;
        }
    }

    public void Clear() => _items = [];

    protected TDelegate[] Snapshot => _items;

    protected static bool Skip(TDelegate d) => d.Target is Component { IsDestroyed: true };

    protected static void Report(TDelegate d, Exception ex)
    {
        if (d.Target is Component c) Engine.ReportException(c, "notification " + d.Method.Name, ex);
        else Log.Error($"A notification subscriber {d.Method.Name} failed: {ex}");
    }
}

public sealed class Notification : NotificationBase<Action>
{
    public void Raise()
    {
        foreach (var d in Snapshot)
        {
            if (Skip(d)) continue;
            try { d(); } catch (Exception ex) { Report(d, ex); }
        }
    }
}

public sealed class Notification<T> : NotificationBase<Action<T>>
{
    public void Raise(T value)
    {
        foreach (var d in Snapshot)
        {
            if (Skip(d)) continue;
            try { d(value); } catch (Exception ex) { Report(d, ex); }
        }
    }
}

public sealed class Notification<T1, T2> : NotificationBase<Action<T1, T2>>
{
    public void Raise(T1 a, T2 b)
    {
        foreach (var d in Snapshot)
        {
            if (Skip(d)) continue;
            try { d(a, b); } catch (Exception ex) { Report(d, ex); }
        }
    }
}
