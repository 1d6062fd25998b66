using System.Collections;

namespace Pawhouse.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating: the frame's layout, input and
/// activation walks go over every object's components and children each frame, and a boxed enumerator per
/// object was most of what a steady frame allocated.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;
    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();

    /// <summary>A copy, for walks whose callbacks may change the list.</summary>
    public T[] ToArray() => list.ToArray();
}
