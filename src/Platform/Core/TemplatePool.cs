using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// Reuses instances of templates: spawning takes a despawned instance (or builds one) and activates it;
/// despawning deactivates it. Instances live until their scene goes. A template may have a budget of live
/// instances (<see cref="SetLimit"/>): a spawn beyond it takes back the instance spawned longest ago, so
/// however busy a level gets (hundreds of guns' bullets and marks), the pool never grows past it and a
/// spawn never builds. An engine resource: it has no frame work.
/// </summary>
public sealed class TemplatePool : ISceneUnloadListener
{
    private sealed class Slot
    {
        public readonly Stack<SceneObject> Free = new();
        public readonly List<SceneObject> Live = [];
        public int Limit = int.MaxValue;
    }

    private sealed class Entry(Slot slot)
    {
        public readonly Slot Slot = slot;
        public long Serial;
        public int LiveIndex = -1;
    }

    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _serial;

    public int FreeCount(string path) => _slots.TryGetValue(path, out var s) ? s.Free.Count : 0;

    /// <summary>Instances of <paramref name="path"/> out of the pool now.</summary>
    public int LiveCount(string path)
    {
        if (!_slots.TryGetValue(path, out var slot)) return 0;
        int n = 0;
        foreach (var o in slot.Live) if (!o.IsDestroyed) n++;
        return n;
    }

    /// <summary>
    /// Lets at most <paramref name="limit"/> instances of <paramref name="path"/> be out at once; the room
    /// for them is made now. Until the scenes go.
    /// </summary>
    public void SetLimit(string path, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        var slot = SlotOf(path);
        slot.Limit = limit;
        if (slot.Live.Capacity < limit) slot.Live.Capacity = limit;
    }

    public SceneObject Spawn(string path, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var slot = SlotOf(path);
        if (slot.Live.Count >= slot.Limit) TakeBackOldest(slot);
        while (slot.Free.Count > 0)
        {
            var o = slot.Free.Pop();
            if (o.IsDestroyed) { _entries.Remove(o); continue; }
            if (parent != null && o.Transform.Parent != parent) o.Transform.SetParent(parent, true);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.SetActive(true);
            MarkLive(_entries[o], o);
            return o;
        }
        var obj = Templates.Instantiate(path, position, rotation, parent);
        var entry = new Entry(slot);
        _entries[obj] = entry;
        MarkLive(entry, obj);
        return obj;
    }

    /// <summary>Deactivates a pooled instance for reuse; an object that did not come from the pool is destroyed.</summary>
    public void Despawn(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (!_entries.TryGetValue(obj, out var entry)) { obj.Destroy(); return; }
        if (entry.LiveIndex < 0) return; // already back in the pool
        // One switched off by other means is taken back as it is.
        if (obj.ActiveSelf) obj.SetActive(false);
        RemoveLive(entry);
        entry.Slot.Free.Push(obj);
    }

    public bool IsPooled(SceneObject obj) => _entries.ContainsKey(obj);

    public void ScenesUnloaded()
    {
        _slots.Clear();
        _entries.Clear();
    }

    private Slot SlotOf(string path)
    {
        if (!_slots.TryGetValue(path, out var slot)) _slots[path] = slot = new Slot();
        return slot;
    }

    private void MarkLive(Entry entry, SceneObject obj)
    {
        entry.Serial = ++_serial;
        if (entry.LiveIndex >= 0) return;
        entry.LiveIndex = entry.Slot.Live.Count;
        entry.Slot.Live.Add(obj);
    }

    // Swapped out of the live list: its order does not matter, each entry keeps its serial.
    private void RemoveLive(Entry entry)
    {
        var live = entry.Slot.Live;
        int last = live.Count - 1;
        var moved = live[last];
        live[entry.LiveIndex] = moved;
        _entries[moved].LiveIndex = entry.LiveIndex;
        live.RemoveAt(last);
        entry.LiveIndex = -1;
    }

    /// <summary>Makes room for one more: what was destroyed while out leaves the count, else the oldest goes back.</summary>
    private void TakeBackOldest(Slot slot)
    {
        var live = slot.Live;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (!live[i].IsDestroyed) continue;
            var gone = live[i];
            RemoveLive(_entries[gone]);
            _entries.Remove(gone);
        }
        if (live.Count < slot.Limit) return;
        SceneObject oldest = live[0];
        long serial = _entries[oldest].Serial;
        for (int i = 1; i < live.Count; i++)
        {
            long s = _entries[live[i]].Serial;
            if (s < serial) { serial = s; oldest = live[i]; }
        }
        Despawn(oldest);
    }
}
