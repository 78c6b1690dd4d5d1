using System.Collections.Concurrent;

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
/// A component is filed under its own type, each of its base classes and each interface it implements, so
/// any type can be asked for. The files of a type are made the first time a component of that type
/// registers (in practice while its scene loads); asking never makes anything, so a look-up allocates
/// nothing even for a type that is not there. <see cref="First{T}"/> gives the component the walk would
/// have found first (scenes in order, roots in order, depth first, an object's own components before its
/// children's), worked out again only after the type's members or the shape of the tree changed.
/// <see cref="All{T}"/> is in no particular order.
/// </para>
/// </summary>
public sealed class ComponentRegistry
{
    // A concrete type's own type, base classes and interfaces: the same in every engine, worked out once.
    private static readonly ConcurrentDictionary<Type, Type[]> Filings = new();

    private readonly Engine _engine;
    private readonly List<Component> _all = [];
    private readonly Dictionary<Type, Index> _byType = [];
    private readonly List<Index> _made = [];
    // Which indexes a concrete type is filed in.
    private readonly Dictionary<Type, Index[]> _feeds = [];
    // The indexes by the type slot of a generic look-up; an array read once a type was asked for.
    private Index?[] _bySlot = new Index?[Math.Max(64, TypeSlots.Count)];
    private int _orderVersion;

    internal ComponentRegistry(Engine engine) => _engine = engine;

    /// <summary>How many components are registered.</summary>
    public int Count => _all.Count;

    public bool Contains(Component c) => c.RegistrySlot >= 0;

    /// <summary>The registered component of type T that comes first in the tree, or null.</summary>
    public T? First<T>() where T : class => IndexOf<T>()?.First(this) as T;

    /// <summary>Every registered component of type T. Registering or unregistering one during a walk throws.</summary>
    public ComponentView<T> All<T>() where T : class => new(IndexOf<T>()?.Items);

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

    /// <summary>
    /// Makes room, as a scene loads, for everything in it, shown or hidden: each type it holds gets its
    /// files now and each file the room for all of its kind, so showing what the scene hid (the close-up
    /// camera, the finale's car camera, pooled shots) registers it without growing a table mid-race.
    /// </summary>
    internal void Reserve(Scene scene)
    {
        var counts = _reserveCounts;
        counts.Clear();
        int total = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CountTree(roots[i], counts, ref total);
        _all.EnsureCapacity(_all.Count + total);
        foreach (var (type, n) in counts)
        {
            var feeds = FeedsOf(type);
            for (int i = 0; i < feeds.Length; i++) feeds[i].Reserved += n;
        }
        for (int i = 0; i < _made.Count; i++) _made[i].TakeReserve();
    }

    private readonly Dictionary<Type, int> _reserveCounts = [];

    private static void CountTree(SceneObject o, Dictionary<Type, int> counts, ref int total)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var type = comps[i].GetType();
            counts[type] = counts.GetValueOrDefault(type) + 1;
            total++;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CountTree(children[i].SceneObject, counts, ref total);
    }

    /// <summary>An object moved in the tree: the order of what is registered may have changed.</summary>
    internal void TreeChanged() => _orderVersion++;

    private Index? IndexOf<T>() where T : class
    {
        int slot = TypeSlots.Of<T>.Slot;
        var bySlot = _bySlot;
        if (slot < bySlot.Length && bySlot[slot] is { } index) return index;
        // Not asked for before, or nothing of the type has registered yet: then it is not here.
        if (!_byType.TryGetValue(typeof(T), out index)) return null;
        if (slot >= bySlot.Length) Array.Resize(ref _bySlot, Math.Max(slot + 1, bySlot.Length * 2));
        _bySlot[slot] = index;
        return index;
    }

    private Index[] FeedsOf(Type type)
    {
        if (_feeds.TryGetValue(type, out var feeds)) return feeds;
        var filings = Filings.GetOrAdd(type, FilingsOf);
        feeds = new Index[filings.Length];
        for (int i = 0; i < filings.Length; i++)
        {
            if (!_byType.TryGetValue(filings[i], out var index))
            {
                _byType[filings[i]] = index = new Index();
                _made.Add(index);
            }
            feeds[i] = index;
        }
        return _feeds[type] = feeds;
    }

    private static Type[] FilingsOf(Type type)
    {
        var list = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) list.Add(t);
        list.AddRange(type.GetInterfaces());
        return list.ToArray();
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

    /// <summary>The registered components filed under one type.</summary>
    private sealed class Index
    {
        public readonly List<Component> Items = [];
        private readonly Dictionary<Component, int> _position = new(ReferenceEqualityComparer.Instance);
        public int Reserved;

        public void TakeReserve()
        {
            if (Reserved == 0) return;
            Items.EnsureCapacity(Items.Count + Reserved);
            _position.EnsureCapacity(_position.Count + Reserved);
            Reserved = 0;
        }

        private int _version, _firstVersion = -1, _firstOrder;
        private Component? _first;

        public void Add(Component c)
        {
            _position[c] = Items.Count;
            Items.Add(c);
            _version++;
        }

        public void Remove(Component c)
        {
            if (!_position.Remove(c, out int at)) return;
            int last = Items.Count - 1;
            if (at != last)
            {
                var moved = Items[last];
                Items[at] = moved;
                _position[moved] = at;
            }
            Items.RemoveAt(last);
            _version++;
        }

        public void Clear()
        {
            if (Items.Count == 0) return;
            Items.Clear();
            _position.Clear();
            _version++;
        }

        public Component? First(ComponentRegistry registry)
        {
            if (_firstVersion == _version && _firstOrder == registry._orderVersion) return _first;
            Component? best = null;
            for (int i = 0; i < Items.Count; i++)
                if (best == null || registry.ComesBefore(Items[i], best)) best = Items[i];
            _first = best;
            _firstVersion = _version;
            _firstOrder = registry._orderVersion;
            return best;
        }
    }
}
