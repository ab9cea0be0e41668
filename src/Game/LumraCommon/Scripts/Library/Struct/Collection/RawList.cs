/*
 * Supplies array-backed lists that share _items, _size and _version: a plain one, one that gives
 * references to its slots, and one on pooled arrays. Adding goes through EnsureCapacity, which
 * picks a size and assigns the virtual Capacity, so a subclass can change how storage is obtained
 * by overriding that property. Enumerators read through the list's indexer and compare the version
 * they captured with the current one. Growth alone leaves the version as it is, because elements
 * keep their indices.
 */
using System.Buffers;
using System.Collections;

namespace Lumra;

/// <summary>A read-only list with a version that changes when an enumerator must notice.</summary>
public interface IVersionReadOnlyList<out T> : IReadOnlyList<T>
{
    int Version { get; }
}

/// <summary>
/// A growable array list whose storage can be handed out as a span. The indexer reaches every storage
/// position (not only the first Count), as callers fill the storage in place.
/// </summary>
public class RawListBase<T> : IVersionReadOnlyList<T>, IList<T>
{
    public const int DefaultCapacity = 4;
    protected static readonly T[] _emptyArray = Array.Empty<T>();

    protected T[] _items;
    protected int _size;
    protected int _version;

    protected RawListBase()
    {
        _items = _emptyArray;
    }

    public RawListBase(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _items = capacity == 0 ? _emptyArray : new T[capacity];
    }

    public virtual int Capacity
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
            // Only the first Count elements move to the new array; anything written past them
            // through the indexer is left behind.
            Array.Copy(_items, items, _size);
            _items = items;
        }
    }

    /// <summary>Grows to 4, then doubling up to 65,536, and at least to min; true when it grew.</summary>
    public virtual bool EnsureCapacity(int min)
    {
        if (_items.Length >= min)
            return false;
        // An array of 4 asked for 5 becomes 8; asked for 20, the doubled 8 is too small and 20 is
        // used. From 65,536 slots on, the array grows to exactly min.
        var capacity = _items.Length < DefaultCapacity ? DefaultCapacity : System.Math.Min(_items.Length * 2, 65536);
        if (capacity < min)
            capacity = min;
        Capacity = capacity;
        return true;
    }

    public virtual T this[int index]
    {
        get => _items[index];
        set
        {
            _items[index] = value;
            _version++;
        }
    }

    public virtual int IndexOf(T item) => _size == 0 ? -1 : Array.IndexOf(_items, item, 0, _size);

    public virtual void Insert(int index, T item)
    {
        if (index < 0 || index > _size)
            throw new ArgumentOutOfRangeException(nameof(index), "ArgumentOutOfRange_ArrayList");
        if (_size == _items.Length)
            EnsureCapacity(_size + 1);
        // Array.Copy copes with overlapping ranges, so the tail moves up one slot without
        // overwriting itself.
        if (index < _size)
            Array.Copy(_items, index, _items, index + 1, _size - index);
        _items[index] = item;
        _size++;
        _version++;
    }

    public virtual void RemoveAt(int index)
    {
        if (index < 0 || index >= _size)
            throw new ArgumentOutOfRangeException(nameof(index));
        _size--;
        if (index < _size)
            Array.Copy(_items, index + 1, _items, index, _size - index);
        // Empties the slot left over at the end, so the array no longer keeps a removed reference
        // alive.
        _items[_size] = default!;
        _version++;
    }

    public int Count => _size;

    public bool IsReadOnly => false;

    public int Version => _version;

    public virtual void Add(T item)
    {
        if (_size == _items.Length)
            EnsureCapacity(_items.Length + 1);
        _items[_size++] = item;
        _version++;
    }

    public virtual void AddRange(IEnumerable<T> items) => throw new NotImplementedException();

    public virtual void Clear()
    {
        if (_size <= 0)
            return;
        Array.Clear(_items, 0, _size);
        _size = 0;
        _version++;
    }

    public virtual bool Contains(T item) => IndexOf(item) >= 0;

    public virtual void CopyTo(T[] array, int arrayIndex) => Array.Copy(_items, 0, array, arrayIndex, _size);

    public virtual bool Remove(T item)
    {
        // This lookup and the removal below are both virtual, so a subclass with another storage
        // layout must give an index the same meaning in each.
        var index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public virtual void Reverse() => Array.Reverse(_items, 0, _size);

    /// <summary>
    /// The span covers the array in use now. Once growth swaps the array, an earlier span still
    /// points to the former one, so take it again after adding.
    /// </summary>
    public virtual Span<T> Span => _items.AsSpan(0, _size);

    public virtual ReadOnlySpan<T> ReadOnlySpan => _items.AsSpan(0, _size);

    public ReadOnlyListEnumerator<T, RawListBase<T>> GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public class RawList<T> : RawListBase<T>
{
    public RawList(int capacity) : base(capacity) { }
}

public class RefList<T> : RawList<T>
{
    public RefList() : base(DefaultCapacity) { }

    /// <summary>The storage slot itself; writing through it does not advance the version.</summary>
    public ref T GetRef(int index) => ref _items[index];
}

/// <summary>A list whose storage is rented from the shared array pool; Capacity reads the element count.</summary>
public class PoolList<T> : RawListBase<T>
{
    private static readonly ArrayPool<T> _pool = ArrayPool<T>.Shared;

    public PoolList() : this(DefaultCapacity) { }

    public PoolList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _items = _pool.Rent(0);
        Capacity = capacity;
    }

    public int MaxRectSize { get; }

    public override int Capacity
    {
        get => _size;
        set
        {
            if (value < _size)
                throw new ArgumentOutOfRangeException(nameof(value), "ArgumentOutOfRange_SmallCapacity");
            // A rented array may be longer than asked for, so the test uses its real length and
            // not Capacity. Zero with a non-empty array goes on, so that the array returns to the
            // pool.
            if (_items.Length >= value && !(value == 0 && _items.Length > 0))
                return;
            var items = _pool.Rent(value);
            Array.Copy(_items, items, _size);
            var old = _items;
            _items = items;
            // The old array goes back only after its elements are copied and _items points
            // elsewhere, since the pool may hand it to another renter at once.
            if (old.Length > 0)
                _pool.Return(old);
        }
    }

    public override void Clear()
    {
        // The count must be zero first, or the setter would refuse a capacity of 0; the setter
        // then gives the rented array back.
        _size = 0;
        Capacity = 0;
        _version++;
    }
}

/// <summary>Stops quietly (no failure) when its list changes; Current then answers the default.</summary>
public struct ReadOnlyListEnumerator<TItem, TList> : IEnumerator<TItem> where TList : class, IVersionReadOnlyList<TItem>
{
    private TList? _list;
    private int _index;
    private readonly int _version;

    public ReadOnlyListEnumerator(TList list)
    {
        _list = list;
        _index = -1;
        _version = list.Version;
    }

    /// <summary>
    /// Dispose drops the list, which makes this false too, so a disposed enumerator ends just like
    /// one whose list has changed.
    /// </summary>
    public readonly bool CheckVersion => _list != null && _version == _list.Version;

    public readonly TItem Current => CheckVersion && _index >= 0 && _index < _list!.Count ? _list[_index] : default!;

    readonly object? IEnumerator.Current => Current;

    public bool MoveNext()
    {
        _index++;
        return CheckVersion && _index < _list!.Count;
    }

    /// <summary>
    /// Unlike MoveNext, this throws when the version differs or the enumerator was disposed.
    /// </summary>
    public void Reset()
    {
        if (!CheckVersion)
            throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
        _index = -1;
    }

    public void Dispose() => _list = null;
}
