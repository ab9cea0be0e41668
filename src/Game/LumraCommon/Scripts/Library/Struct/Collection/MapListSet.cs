/*
 * Keeps a list for order and index access beside a dictionary from each item to its list position,
 * so finding an item needs no scan. TryAdd and Remove change both together, and each dictionary
 * value must equal the item's list index. Enumeration uses the list's own enumerator, which throws
 * on its next step after an item is added.
 */
using System.Collections;

namespace Lumra;

/// <summary>A set that keeps items in order of first addition; removal swaps the last item into the gap.</summary>
public class MapListSet<T> : IEnumerable<T> where T : notnull
{
    private readonly List<T> _list = new();
    private readonly Dictionary<T, int> _map = new();

    /// <summary>The item's position, appending it when absent.</summary>
    public int TryAdd(T item)
    {
        if (_map.TryGetValue(item, out var position))
            return position;
        position = _list.Count;
        _list.Add(item);
        _map.Add(item, position);
        return position;
    }

    public void Add(T item) => TryAdd(item);

    public void Remove(T item)
    {
        var p = IndexOf(item);
        if (p < 0)
            return;
        var last = _list.Count - 1;
        // Done before the list shrinks, while its last item can still be read: removing a from [a,
        // b, c] records c at 0.
        if (p != last)
            _map[_list[last]] = p;
        ArrayUtil.SwapAndRemoveLast(_list, p);
        _map.Remove(item);
    }

    public void Clear()
    {
        _list.Clear();
        _map.Clear();
    }

    public T[] ToArray() => _list.ToArray();

    public T this[int index] => _list[index];

    public int Count => _list.Count;

    public bool Contains(T item) => _map.ContainsKey(item);

    public int IndexOf(T item) => _map.TryGetValue(item, out var position) ? position : -1;

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
