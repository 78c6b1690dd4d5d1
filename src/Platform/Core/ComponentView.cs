using System.Collections;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// The registered components of one type (<see cref="ComponentRegistry.All{T}"/>): a view over the
/// registry's own list with a struct enumerator, so walking it allocates nothing. Registering or
/// unregistering a component of the type during a walk throws, as changing a list does.
/// </summary>
public readonly struct ComponentView<T> : IReadOnlyList<T> where T : class
{
    private static readonly List<Component> Empty = [];
    private readonly List<Component>? _items;

    internal ComponentView(List<Component>? items) => _items = items;

    public int Count => _items?.Count ?? 0;

    public T this[int index] => (T)(object)(_items ?? Empty)[index];

    public Enumerator GetEnumerator() => new((_items ?? Empty).GetEnumerator());

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private List<Component>.Enumerator _inner;

        internal Enumerator(List<Component>.Enumerator inner) => _inner = inner;

        public T Current => (T)(object)_inner.Current!;

        object IEnumerator.Current => Current;

        public bool MoveNext() => _inner.MoveNext();

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => _inner.Dispose();
    }
}
