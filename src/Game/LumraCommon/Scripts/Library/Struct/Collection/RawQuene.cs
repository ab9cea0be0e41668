/*
 * Lays a circular layout over the inherited array: the front sits at _startIndex, and the element
 * at queue position i sits at GetRealIndex(i). Enqueue and Dequeue work at the two ends without
 * shifting elements. Inherited operations that need the front at storage position 0 are overridden
 * to call Normalize and then the base method. Growth passes through the overridden Capacity, which
 * lays the elements out from position 0.
 */
namespace Lumra;

/// <summary>
/// A first-in-first-out ring buffer. The list operations it inherits work in queue order too: they put
/// the ring in order at the front of the storage first.
/// </summary>
public class RawQueue<T> : RawListBase<T>
{
    private int _startIndex;

    public RawQueue(int capacity) : base(capacity) { }

    public int GetRealIndex(int index)
    {
        if (index < 0)
            return -1;
        // With 4 slots and the front at 3, queue position 2 is at (2 + 3) % 4 = 1. An empty array
        // is handled apart because a remainder by zero throws.
        return _items.Length == 0 ? index + _startIndex : (index + _startIndex) % _items.Length;
    }

    /// <summary>
    /// Gives -1 for an empty queue, as GetRealIndex answers -1 for a negative position.
    /// </summary>
    public int EndIndex => GetRealIndex(_size - 1);

    public void Enqueue(T item)
    {
        // Must come before GetRealIndex: growing unrolls the ring and resets the front, which
        // changes where the next slot is.
        EnsureCapacity(_size + 1);
        _items[GetRealIndex(_size)] = item;
        _size++;
    }

    public T Dequeue()
    {
        if (_size == 0)
            throw new IndexOutOfRangeException();
        var item = _items[_startIndex];
        _items[_startIndex] = default!;
        _size--;
        _startIndex++;
        if (_startIndex == _items.Length)
            _startIndex = 0;
        return item;
    }

    public T Peek()
    {
        if (_size == 0)
            throw new IndexOutOfRangeException();
        return _items[_startIndex];
    }

    public override T this[int index]
    {
        get
        {
            if (index < 0 || index >= _size)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _items[GetRealIndex(index)];
        }
        set
        {
            if (index < 0 || index >= _size)
                throw new ArgumentOutOfRangeException(nameof(index));
            _items[GetRealIndex(index)] = value;
            _version++;
        }
    }

    public override int IndexOf(T item)
    {
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < _size; i++)
        {
            if (eq.Equals(_items[GetRealIndex(i)], item))
                return i;
        }
        return -1;
    }

    /// <summary>Inserts behind the front; the front itself (index 0) is refused.</summary>
    public override void Insert(int index, T item)
    {
        if (index <= 0 || index > _size)
            throw new ArgumentOutOfRangeException(nameof(index), "ArgumentOutOfRange_ArrayList");
        EnsureCapacity(_size + 1);
        // Runs from the back so that each element is copied before its slot is overwritten. Both
        // positions are mapped at every step, as the shift may cross the end of the array.
        for (var i = _size; i > index; i--)
            _items[GetRealIndex(i)] = _items[GetRealIndex(i - 1)];
        _items[GetRealIndex(index)] = item;
        _size++;
        _version++;
    }

    /// <summary>Keeps every element at its queue position; the ring starts again at the front.</summary>
    public override int Capacity
    {
        get => _items.Length;
        set
        {
            if (value < _size)
                throw new ArgumentOutOfRangeException(nameof(value), "ArgumentOutOfRange_SmallCapacity");
            if (value == _items.Length)
                return;
            if (value <= 0)
            {
                _items = _emptyArray;
                return;
            }
            var items = new T[value];
            // Reads through GetRealIndex while _items and _startIndex are still the old ones; both
            // are replaced only after the loop.
            for (var i = 0; i < _size; i++)
                items[i] = _items[GetRealIndex(i)];
            _items = items;
            _startIndex = 0;
        }
    }

    public override void Add(T item)
    {
        Normalize();
        base.Add(item);
    }

    /// <summary>
    /// Normalizing makes queue and storage positions equal, so an index from IndexOf still names
    /// the same element; the inherited Remove relies on this.
    /// </summary>
    public override void RemoveAt(int index)
    {
        Normalize();
        base.RemoveAt(index);
    }

    public override bool Contains(T item) => IndexOf(item) >= 0;

    public override void CopyTo(T[] array, int arrayIndex)
    {
        Normalize();
        base.CopyTo(array, arrayIndex);
    }

    public override void Reverse()
    {
        Normalize();
        base.Reverse();
    }

    public override void Clear()
    {
        Normalize();
        base.Clear();
    }

    /// <summary>
    /// Reading this can move elements, so an earlier result of GetRealIndex or EndIndex may no
    /// longer fit.
    /// </summary>
    public override Span<T> Span
    {
        get
        {
            Normalize();
            return base.Span;
        }
    }

    public override ReadOnlySpan<T> ReadOnlySpan
    {
        get
        {
            Normalize();
            return base.ReadOnlySpan;
        }
    }

    // Rotates the storage in place so that the front sits at position 0.
    private void Normalize()
    {
        if (_startIndex == 0)
            return;
        // Three reversals rotate without a second array: [d, e, b, c] with the front at 2 becomes
        // [e, d, b, c], then [e, d, c, b], then [b, c, d, e]. The whole array takes part, unused
        // slots included.
        var all = _items.AsSpan();
        all[.._startIndex].Reverse();
        all[_startIndex..].Reverse();
        all.Reverse();
        _startIndex = 0;
    }
}
