using System.Runtime.InteropServices;

namespace RollRace.Engine;

/// <summary>
/// The live members of one kind (renderers, cameras, canvases…), in the order they were enabled.
/// Components join when they become enabled and live, and leave when disabled or destroyed.
/// </summary>
/// <remarks>Iterate with <c>foreach</c> or the indexer: neither allocates. Do not keep the span of <see cref="AsSpan"/> past the frame.</remarks>
public sealed class RegistryList<T> where T : class
{
    readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(items);

    internal void Add(T item)
    {
        if (!items.Contains(item))
            items.Add(item);
    }

    internal List<T> Items => items;

    internal void Remove(T item) => items.Remove(item);
}
