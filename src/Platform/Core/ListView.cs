using System.Collections;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks with the list's own struct enumerator: unlike a
/// list handed out as <see cref="IReadOnlyList{T}"/>, walking it allocates nothing, so tree walks and
/// per-frame loops can keep their <c>foreach</c>. Changing the list during a walk throws, as a list does.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private static readonly List<T> Empty = [];
    private readonly List<T>? _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list?.Count ?? 0;

    public T this[int index] => (_list ?? Empty)[index];

    public List<T>.Enumerator GetEnumerator() => (_list ?? Empty).GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
