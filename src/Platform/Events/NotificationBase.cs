using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Events;

/// <summary>
/// An ordered list of callbacks of one signature. Raising calls every subscriber in subscription order;
/// callbacks of destroyed components are skipped. Changes during a raise apply from the next raise.
/// </summary>
public class NotificationBase<TDelegate> where TDelegate : Delegate
{
    // A raise walks the first _count slots of the array it started with. Subscribing only ever writes past
    // the count, into spare room, so it needs no copy (a text first shown mid-race subscribes without
    // allocating); removing writes a new array, so slots below a count are never changed under a raise.
    private TDelegate[] _items = [];
    private int _count;

    public int Count => _count;

    /// <summary>Room for subscribers before the list grows; a value below the present room changes nothing.</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            if (value <= _items.Length) return;
            var next = new TDelegate[value];
            Array.Copy(_items, next, _count);
            _items = next;
        }
    }

    public void Subscribe(TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_count == _items.Length)
        {
            var next = new TDelegate[Math.Max(4, _items.Length * 2)];
            Array.Copy(_items, next, _count);
            _items = next;
        }
        _items[_count++] = callback;
    }

    /// <summary>Removes the last subscription of the same callback (same method and target).</summary>
    public void Unsubscribe(TDelegate callback)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(callback)) continue;
            var next = new TDelegate[_items.Length];
            Array.Copy(_items, 0, next, 0, i);
            Array.Copy(_items, i + 1, next, i, _count - i - 1);
            _items = next;
            _count--;
            return;
        }
    }

    public void Clear()
    {
        _items = [];
        _count = 0;
    }

    protected ReadOnlySpan<TDelegate> Snapshot => new(_items, 0, _count);

    protected static bool Skip(TDelegate d) => d.Target is Component { IsDestroyed: true };

    protected static void Report(TDelegate d, Exception ex)
    {
        if (d.Target is Component c) Engine.ReportException(c, "notification " + d.Method.Name, ex);
        else Log.Error($"A notification subscriber {d.Method.Name} failed: {ex}");
    }
}
