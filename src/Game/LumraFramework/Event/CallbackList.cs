using System.Buffers;

namespace Lumra;

/// <summary>
/// Handlers of one argument kept in a growing list, for callbacks that subscribe and unsubscribe all the
/// time (a unit's death handler, a graph's end handlers): changes reuse the list's storage, and an
/// invoke walks a snapshot taken as it starts, so handlers that subscribe or unsubscribe during it
/// change only later invokes. `+=` and `-=` work as on a delegate.
/// </summary>
public sealed class CallbackList<T>
{
    private Action<T>[] _items;
    private int _count;

    public CallbackList() => _items = Array.Empty<Action<T>>();

    /// <summary>A list with room for `capacity` handlers before it first grows.</summary>
    public CallbackList(int capacity) => _items = capacity > 0 ? new Action<T>[capacity] : Array.Empty<Action<T>>();

    public int Count => _count;

    public void Add(Action<T> handler)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, Math.Max(4, _count * 2));
        _items[_count++] = handler;
    }

    /// <summary>Drops the last equal handler; an absent handler leaves the list as it is.</summary>
    public void Remove(Action<T> handler)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(handler))
                continue;
            _count--;
            Array.Copy(_items, i + 1, _items, i, _count - i);
            _items[_count] = null!;
            return;
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public void Invoke(T arg)
    {
        var n = _count;
        if (n == 0)
            return;
        if (n == 1)
        {
            _items[0](arg);
            return;
        }
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(n);
        Array.Copy(_items, snapshot, n);
        try
        {
            for (var i = 0; i < n; i++)
                snapshot[i](arg);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }

    public static CallbackList<T> operator +(CallbackList<T>? list, Action<T>? handler)
    {
        list ??= new CallbackList<T>();
        if (handler != null)
            list.Add(handler);
        return list;
    }

    public static CallbackList<T>? operator -(CallbackList<T>? list, Action<T>? handler)
    {
        if (list != null && handler != null)
            list.Remove(handler);
        return list;
    }
}
