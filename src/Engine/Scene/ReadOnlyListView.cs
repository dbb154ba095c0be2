using System.Collections;

namespace Throngburg.Engine.Scene;

/// <summary>
/// A read-only window on a list that a foreach walks with the list's own struct enumerator. Handed out as an
/// interface, a list's enumerator is boxed at every loop, and the frame walks children, components and quads of
/// the whole screen sixty times a second.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
