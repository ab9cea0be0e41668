using System.Collections;
using Lumra;

/// <summary>A node of a singly linked chain; a sequence of its value and every value after it.</summary>
public class ListNode<TItem> : IEnumerable<TItem>, IOnRelease
{
    public TItem value;
    public ListNode<TItem>? next;

    public ListNode()
    {
        value = default!;
    }

    public ListNode(TItem value, ListNode<TItem>? next)
    {
        this.value = value;
        this.next = next;
    }

    public ListNodeEnumerator<TItem> GetEnumerator() => new(this);

    IEnumerator<TItem> IEnumerable<TItem>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void OnRelease()
    {
        next = null;
        value = default!;
    }
}

/// <summary>
/// A walker along a chain that is also a sequence. It reads a node's link only when it steps, keeps its own
/// root, and never fails on a change of the chain.
/// </summary>
public struct ListNodeEnumerator<TItem> : IEnumerator<TItem>, IEnumerable<TItem>
{
    private readonly ListNode<TItem>? _root;
    private ListNode<TItem>? _next;

    public ListNodeEnumerator(ListNode<TItem>? root)
    {
        _root = root;
        _next = null;
    }

    public bool MoveNext()
    {
        _next = _next == null ? _root : _next.next;
        return _next != null;
    }

    public readonly TItem Current => _next!.value;

    readonly object? IEnumerator.Current => Current;

    public void Reset() => _next = null;

    public readonly void Dispose() { }

    public readonly ListNodeEnumerator<TItem> GetEnumerator() => this;

    readonly IEnumerator<TItem> IEnumerable<TItem>.GetEnumerator() => this;

    readonly IEnumerator IEnumerable.GetEnumerator() => this;
}

/// <summary>A counted chain with its first and last node; mostly a store of spare nodes.</summary>
public class SimpleList<T> : IEnumerable<T>
{
    private ListNode<T>? first;
    private ListNode<T>? last;
    private int count;

    public ListNode<T>? First => first;

    public ListNode<T>? Last => last;

    public int Count => count;

    public void AddNode(ListNode<T>? node) => Append(node, false);

    /// <summary>Appends the chain and forgets its values; the links stay.</summary>
    public void AddNodeWithClear(ListNode<T>? node) => Append(node, true);

    private void Append(ListNode<T>? node, bool clear)
    {
        if (node == null)
            return;
        if (last == null)
            first = node;
        else
            last.next = node;
        for (var n = node; n != null; n = n.next)
        {
            if (clear)
                n.value = default!;
            last = n;
            count++;
        }
    }

    /// <summary>Moves every node of list2 behind list1 and leaves list2 empty.</summary>
    public static void AddList(SimpleList<T> list1, SimpleList<T> list2)
    {
        if (list2.first != null)
        {
            if (list1.last == null)
                list1.first = list2.first;
            else
                list1.last.next = list2.first;
            list1.last = list2.last;
            list1.count += list2.count;
        }
        list2.first = null;
        list2.last = null;
        list2.count = 0;
    }

    /// <summary>Detaches the first node, which keeps its link; null when empty.</summary>
    public ListNode<T>? RemoveFirst()
    {
        var node = first;
        if (node == null)
            return null;
        first = node.next;
        count--;
        if (count == 0)
        {
            last = null;
            first = null;
        }
        return node;
    }

    public ListNodeEnumerator<T> GetEnumerator() => new(first);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public static class ListNodeExtensions
{
    /// <summary>Pushes the value in front of the chain, reusing a spare node; answers the new head.</summary>
    public static ListNode<T> AddFirst<T>(this ListNode<T>? target, T value, SimpleList<T>? pool)
    {
        var node = Take(pool);
        node.value = value;
        node.next = target;
        return node;
    }

    [Obsolete("Push with AddFirst and keep the head it answers.")]
    public static void AddNode<TKey, T>(Dictionary<TKey, ListNode<T>> map, TKey key, T value, SimpleList<T>? pool) where TKey : notnull
    {
        var node = Take(pool);
        node.value = value;
        if (map.TryGetValue(key, out var head))
        {
            node.next = head.next;
            head.next = node;
        }
        else
        {
            node.next = null;
            map[key] = node;
        }
    }

    private static ListNode<T> Take<T>(SimpleList<T>? pool) =>
        pool != null && pool.Count > 0 ? pool.RemoveFirst()! : new ListNode<T>();
}
