namespace TumbleTrack.Platform.Core;

/// <summary>
/// The components that implement one per-frame moment. Removal leaves a hole that is closed after the
/// walk, so the list is never reshuffled under a running loop; additions during a walk run next time.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] _items = new Component?[32];
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _count;
    private bool _holes;

    public int Count => _count;

    public bool Contains(Component c) => _index.ContainsKey(c);

    public void Add(Component c)
    {
        if (_index.ContainsKey(c)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _index[c] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out int i)) return;
        _items[i] = null;
        _holes = true;
    }

    public Component? this[int i] => _items[i];

    /// <summary>Closes holes left by removals, keeping order.</summary>
    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _index[c] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
