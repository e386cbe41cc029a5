using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without making garbage: its enumerator is the list's
/// own struct. Hot paths walk the scene's child and component lists every frame, and the boxed enumerator of
/// an <see cref="IReadOnlyList{T}"/> cost an object each time.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> list;

    public ListView(List<T> list) => this.list = list;

    public int Count => list.Count;
    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
