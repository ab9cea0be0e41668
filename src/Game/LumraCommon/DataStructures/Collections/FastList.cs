using System.Collections;

/// <summary>
/// A growable list that exposes its storage, removes by swapping the last element in, and lets the caller
/// set the count. Its value-type enumerator fails when the list changes under it.
/// </summary>
public class FastList<T> : IList<T>, IReadOnlyList<T>
{
    private const int k_DefaultCapacity = 16;
    private const int k_GrowthFactor = 2;

    private int m_Count;
    private T[] m_Buffer;
    private int m_Version;
    private readonly bool m_ElementIsValueType;

    public FastList() : this(k_DefaultCapacity) { }

    public FastList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        m_Buffer = new T[capacity];
        m_ElementIsValueType = typeof(T).IsValueType;
    }

    /// <summary>The storage itself; call <see cref="SetDirty"/> after writing into it.</summary>
    public T[] buffer => m_Buffer;

    public int capacity => m_Buffer.Length;

    public int Count => m_Count;

    public bool IsReadOnly => false;

    internal int Version => m_Version;

    public T this[int index]
    {
        get
        {
            EnsureIndexInRange(index, false);
            return m_Buffer[index];
        }
        set
        {
            EnsureIndexInRange(index, false);
            m_Buffer[index] = value;
        }
    }

    public bool Contains(T item) => m_Count > 0 && IndexOf(item) >= 0;

    public int IndexOf(T item) => m_Count == 0 ? -1 : Array.IndexOf(m_Buffer, item, 0, m_Count);

    public void Add(T item)
    {
        EnsureCapacity(m_Count + 1);
        m_Buffer[m_Count] = item;
        m_Count++;
        m_Version++;
    }

    public void AddRange(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        using var e = items.GetEnumerator();
        while (e.MoveNext())
            Add(e.Current);
    }

    public void Insert(int index, T item)
    {
        EnsureIndexInRange(index, true);
        EnsureCapacity(m_Count + 1);
        for (var i = m_Count; i > index; i--)
            m_Buffer[i] = m_Buffer[i - 1];
        m_Buffer[index] = item;
        m_Count++;
        m_Version++;
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (arrayIndex < 0 || arrayIndex >= array.Length)
            throw new ArgumentOutOfRangeException(nameof(arrayIndex));
        Array.Copy(m_Buffer, 0, array, arrayIndex, m_Count);
    }

    /// <summary>Inserts the elements into the list before its element at listIndex.</summary>
    public void CopyTo(IList<T> list, int listIndex)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (listIndex < 0 || listIndex >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(listIndex));
        for (var i = 0; i < m_Count; i++)
            list.Insert(listIndex + i, m_Buffer[i]);
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
            return false;
        InternalRemoveAt(index);
        m_Version++;
        return true;
    }

    public bool RemoveSwapBack(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
            return false;
        InternalRemoveAtSwapBack(index);
        m_Version++;
        return true;
    }

    public void RemoveAt(int index)
    {
        EnsureIndexInRange(index, false);
        InternalRemoveAt(index);
    }

    public void RemoveAtSwapBack(int index)
    {
        EnsureIndexInRange(index, false);
        InternalRemoveAtSwapBack(index);
    }

    /// <summary>Empties the list and keeps the storage.</summary>
    public void Clear()
    {
        if (!m_ElementIsValueType && m_Count > 0)
            Array.Clear(m_Buffer, 0, m_Count);
        m_Count = 0;
        m_Version++;
    }

    /// <summary>Grows to twice the requested capacity when the storage is smaller.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (m_Buffer.Length >= capacity)
            return;
        var grown = new T[capacity * k_GrowthFactor];
        Array.Copy(m_Buffer, grown, m_Buffer.Length);
        if (!m_ElementIsValueType)
            Array.Clear(m_Buffer);
        m_Buffer = grown;
        m_Version++;
    }

    /// <summary>Sets the count without touching the storage.</summary>
    public void SetSize(int size)
    {
        if (size == m_Count)
            return;
        EnsureSizeInRange(size);
        m_Count = size;
        m_Version++;
    }

    public void ChangeSize(int size, bool resetDirtyData)
    {
        if (size < 0)
            throw new ArgumentOutOfRangeException(nameof(size));
        if (size > m_Count)
        {
            EnsureCapacity(size);
            if (resetDirtyData)
                Array.Clear(m_Buffer, m_Count, size - m_Count);
            m_Count = size;
            m_Version++;
        }
        else if (size < m_Count)
        {
            if (!m_ElementIsValueType)
                Array.Clear(m_Buffer, size, m_Count - size);
            m_Count = size;
            m_Version++;
        }
    }

    public void SetDirty() => m_Version++;

    internal void EnsureIndexInRange(int index, bool ignoreZeroCount)
    {
        var upper = ignoreZeroCount ? m_Count + 1 : m_Count;
        if (index < 0 || index >= upper)
            throw new ArgumentOutOfRangeException(nameof(index));
    }

    internal void EnsureSizeInRange(int size)
    {
        if (size < 0 || size > m_Buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(size));
    }

    internal void InternalRemoveAt(int index)
    {
        m_Count--;
        if (index < m_Count)
            Array.Copy(m_Buffer, index + 1, m_Buffer, index, m_Count - index);
        if (!m_ElementIsValueType)
            m_Buffer[m_Count] = default!;
    }

    internal void InternalRemoveAtSwapBack(int index)
    {
        var last = m_Count - 1;
        if (index != last)
            m_Buffer[index] = m_Buffer[last];
        if (!m_ElementIsValueType)
            m_Buffer[last] = default!;
        m_Count = last;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private FastList<T>? m_Owner;
        private int m_Idx;
        private readonly int m_Version;

        public Enumerator(FastList<T> owner)
        {
            m_Owner = owner;
            m_Idx = -1;
            m_Version = owner.m_Version;
        }

        public readonly T Current
        {
            get
            {
                EnsureListNotChanged();
                return m_Owner!.m_Buffer[m_Idx];
            }
        }

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            EnsureListNotChanged();
            if (m_Idx + 1 < m_Owner!.m_Count)
            {
                m_Idx++;
                return true;
            }
            return false;
        }

        public void Reset() => m_Idx = -1;

        public void Dispose() => m_Owner = null;

        internal readonly void EnsureListNotChanged()
        {
            if (m_Owner == null)
                throw new ObjectDisposedException("Enumerator");
            if (m_Owner.m_Version != m_Version)
                throw new InvalidOperationException("在遍历List时，List已被修改");
        }
    }
}
