using System.Collections;

namespace GlyphDash.Engine;

/// <summary>
/// A read-only window on a list whose foreach needs no heap enumerator (foreach over an
/// <see cref="IReadOnlyList{T}"/> boxes one every time), for collections read every frame.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
