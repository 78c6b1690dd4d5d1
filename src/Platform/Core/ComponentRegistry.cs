namespace TumbleTrack.Platform.Core;

/// <summary>
/// The engine's components by type, kept up to date as they come and go, so finding a scene's manager is
/// a look-up, never a walk of the tree.
/// <para>
/// Registered means exactly what a walk of the loaded scenes sees: a component that is not destroyed, on an
/// object that is active in the hierarchy of a loaded scene, enabled or not. A subtree is registered as a
/// whole the moment it becomes active (its scene loads, it joins a loaded scene, it is switched on or moved
/// under an active parent), before any of its components wakes, so a handler run while it wakes finds a
/// manager further down the tree as the walk did. It leaves the moment it stops being active, or when it is
/// destroyed at the end of the frame (until then a component marked for destruction is still there, as it
/// is in the tree). A component added to an active object is registered at once.
/// </para>
/// <para>
/// <see cref="First{T}"/> gives the component the walk would have found first (scenes in order, roots in
/// order, depth first, an object's own components before its children's), worked out again only after the
/// type's members or the shape of the tree changed. <see cref="All{T}"/> is in no particular order. T may be
/// a base class or an interface; each type asked for gets an index of its own, kept from then on.
/// </para>
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Engine _engine;
    private readonly List<Component> _all = [];
    private Index?[] _indexes = new Index?[64];
    private readonly List<Index> _made = [];
    // Which indexes a concrete type belongs to; rebuilt as types are first seen or first asked for.
    private readonly Dictionary<Type, Index[]> _feeds = [];
    private int _orderVersion;

    internal ComponentRegistry(Engine engine) => _engine = engine;

    /// <summary>How many components are registered.</summary>
    public int Count => _all.Count;

    public bool Contains(Component c) => c.RegistrySlot >= 0;

    /// <summary>The registered component of type T that comes first in the tree, or null.</summary>
    public T? First<T>() where T : class => IndexOf<T>().First(this);

    /// <summary>Every registered component of type T. Registering or unregistering one during a walk throws.</summary>
    public ListView<T> All<T>() where T : class => new(IndexOf<T>().Items);

    internal void Add(Component c)
    {
        if (c.RegistrySlot >= 0) return;
        c.RegistrySlot = _all.Count;
        _all.Add(c);
        var feeds = FeedsOf(c.GetType());
        for (int i = 0; i < feeds.Length; i++) feeds[i].Add(c);
    }

    internal void Remove(Component c)
    {
        int slot = c.RegistrySlot;
        if (slot < 0) return;
        var last = _all[^1];
        _all[slot] = last;
        last.RegistrySlot = slot;
        _all.RemoveAt(_all.Count - 1);
        c.RegistrySlot = -1;
        var feeds = FeedsOf(c.GetType());
        for (int i = 0; i < feeds.Length; i++) feeds[i].Remove(c);
    }

    /// <summary>The loaded scenes went: nothing is registered.</summary>
    internal void Clear()
    {
        for (int i = 0; i < _all.Count; i++) _all[i].RegistrySlot = -1;
        _all.Clear();
        for (int i = 0; i < _made.Count; i++) _made[i].Clear();
    }

    /// <summary>An object moved in the tree: the order of what is registered may have changed.</summary>
    internal void TreeChanged() => _orderVersion++;

    private Index<T> IndexOf<T>() where T : class
    {
        int slot = TypeSlots.Of<T>.Slot;
        var indexes = _indexes;
        if (slot < indexes.Length && indexes[slot] is Index<T> index) return index;
        return MakeIndex<T>(slot);
    }

    private Index<T> MakeIndex<T>(int slot) where T : class
    {
        if (slot >= _indexes.Length) Array.Resize(ref _indexes, Math.Max(slot + 1, _indexes.Length * 2));
        var index = new Index<T>();
        for (int i = 0; i < _all.Count; i++)
            if (_all[i] is T) index.Add(_all[i]);
        _indexes[slot] = index;
        _made.Add(index);
        _feeds.Clear();
        return index;
    }

    private Index[] FeedsOf(Type type)
    {
        if (_feeds.TryGetValue(type, out var feeds)) return feeds;
        var list = new List<Index>();
        for (int i = 0; i < _made.Count; i++)
            if (_made[i].Type.IsAssignableFrom(type)) list.Add(_made[i]);
        return _feeds[type] = list.Count == 0 ? [] : list.ToArray();
    }

    /// <summary>
    /// True when <paramref name="a"/> comes before <paramref name="b"/> in a walk of the loaded scenes:
    /// scenes, then roots, in order; an object before its children; an object's components in order.
    /// </summary>
    private bool ComesBefore(Component a, Component b)
    {
        var oa = a.SceneObject;
        var ob = b.SceneObject;
        if (oa == ob) return oa.IndexOfComponent(a) < oa.IndexOfComponent(b);
        Transform x = oa.Transform, y = ob.Transform;
        int da = Depth(x), db = Depth(y);
        for (int d = da; d > db; d--) x = x.Parent!;
        for (int d = db; d > da; d--) y = y.Parent!;
        if (x == y) return da < db; // one holds the other, and a holder is visited first
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent == null && x.SceneObject.Scene != y.SceneObject.Scene)
            return _engine.SceneOrder(x.SceneObject.Scene) < _engine.SceneOrder(y.SceneObject.Scene);
        return x.GetSiblingIndex() < y.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private abstract class Index
    {
        public abstract Type Type { get; }
        public abstract void Add(Component c);
        public abstract void Remove(Component c);
        public abstract void Clear();
    }

    private sealed class Index<T> : Index where T : class
    {
        public readonly List<T> Items = [];
        private readonly Dictionary<Component, int> _position = new(ReferenceEqualityComparer.Instance);
        private int _version, _firstVersion = -1, _firstOrder;
        private T? _first;

        public override Type Type => typeof(T);

        public override void Add(Component c)
        {
            _position[c] = Items.Count;
            Items.Add((c as T)!);
            _version++;
        }

        public override void Remove(Component c)
        {
            if (!_position.Remove(c, out int at)) return;
            int last = Items.Count - 1;
            if (at != last)
            {
                var moved = Items[last];
                Items[at] = moved;
                _position[(Component)(object)moved] = at;
            }
            Items.RemoveAt(last);
            _version++;
        }

        public override void Clear()
        {
            Items.Clear();
            _position.Clear();
            _version++;
        }

        public T? First(ComponentRegistry registry)
        {
            if (_firstVersion == _version && _firstOrder == registry._orderVersion) return _first;
            T? best = null;
            for (int i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                if (best == null || registry.ComesBefore((Component)(object)item, (Component)(object)best)) best = item;
            }
            _first = best;
            _firstVersion = _version;
            _firstOrder = registry._orderVersion;
            return best;
        }
    }
}
