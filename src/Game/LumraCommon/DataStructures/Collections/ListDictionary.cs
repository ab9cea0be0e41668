using System.Collections;

/// <summary>The read-only face of one entry of a <see cref="ListDictionary{TKey, TValue}"/>.</summary>
public interface IListDictionaryKeyValuePair<TKey, TValue>
{
    TKey Key { get; }
    TValue Value { get; }
}

/// <summary>
/// A dictionary that keeps its entries in the order their keys were first added. Walks hand out the live
/// entries; a removed entry reads default key and value.
/// </summary>
public sealed class ListDictionary<TKey, TValue> : IEnumerable<IListDictionaryKeyValuePair<TKey, TValue>> where TKey : notnull
{
    private sealed class ValueWrapper : IListDictionaryKeyValuePair<TKey, TValue>
    {
        public TKey Key { get; set; } = default!;
        public TValue Value { get; set; } = default!;

        public void Release()
        {
            Key = default!;
            Value = default!;
        }
    }

    private readonly List<ValueWrapper> m_InnerList = new();
    private readonly Dictionary<TKey, ValueWrapper> m_InnerDict = new();

    public TValue this[TKey key]
    {
        get => m_InnerDict[key].Value;
        set => Set(key, value);
    }

    public int Count => m_InnerList.Count;

    public ICollection<TKey> Keys => m_InnerDict.Keys;

    /// <summary>The values in the key map's order, read afresh on every walk.</summary>
    public IEnumerable<TValue> Values
    {
        get
        {
            foreach (var pair in m_InnerDict)
                yield return pair.Value.Value;
        }
    }

    public bool ContainsKey(TKey key) => m_InnerDict.ContainsKey(key);

    public bool Contains(TValue val) => IndexOfValue(val) >= 0;

    public TValue GetAt(int index) => m_InnerList[index].Value;

    public bool TryGetValue(TKey key, out TValue val)
    {
        if (m_InnerDict.TryGetValue(key, out var entry))
        {
            val = entry.Value;
            return true;
        }
        val = default!;
        return false;
    }

    /// <summary>A present key keeps its place and takes the value; a new key goes last.</summary>
    public void Set(TKey key, TValue val)
    {
        if (!m_InnerDict.TryGetValue(key, out var entry))
        {
            entry = new ValueWrapper { Key = key };
            m_InnerDict.Add(key, entry);
            m_InnerList.Add(entry);
        }
        entry.Value = val;
    }

    public void Add(TKey key, TValue val)
    {
        var entry = new ValueWrapper { Key = key };
        m_InnerDict.Add(key, entry);
        m_InnerList.Add(entry);
        entry.Value = val;
    }

    public bool RemoveByKey(TKey key)
    {
        if (!m_InnerDict.Remove(key, out var entry))
            return false;
        m_InnerList.Remove(entry);
        entry.Release();
        return true;
    }

    public bool RemoveByValue(TValue val)
    {
        var index = IndexOfValue(val);
        if (index < 0)
            return false;
        var entry = m_InnerList[index];
        m_InnerDict.Remove(entry.Key);
        m_InnerList.RemoveAt(index);
        entry.Release();
        return true;
    }

    public void RemoveAt(int index)
    {
        var entry = m_InnerList[index];
        m_InnerList.RemoveAt(index);
        m_InnerDict.Remove(entry.Key);
        entry.Release();
    }

    public void Clear()
    {
        m_InnerDict.Clear();
        m_InnerList.Clear();
    }

    private int IndexOfValue(TValue val)
    {
        for (var i = 0; i < m_InnerList.Count; i++)
        {
            var v = m_InnerList[i].Value;
            if (v == null ? val == null : val != null && v.Equals(val))
                return i;
        }
        return -1;
    }

    /// <summary>The entries in entry order; adding or removing during the walk fails its next step.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<IListDictionaryKeyValuePair<TKey, TValue>> IEnumerable<IListDictionaryKeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_InnerDict.GetEnumerator();

    public struct Enumerator : IEnumerator<IListDictionaryKeyValuePair<TKey, TValue>>
    {
        private List<ValueWrapper>.Enumerator m_Inner;

        internal Enumerator(ListDictionary<TKey, TValue> owner) => m_Inner = owner.m_InnerList.GetEnumerator();

        public readonly IListDictionaryKeyValuePair<TKey, TValue> Current => m_Inner.Current;

        readonly object IEnumerator.Current => m_Inner.Current;

        public bool MoveNext() => m_Inner.MoveNext();

        public void Reset() => ((IEnumerator)m_Inner).Reset();

        public void Dispose() => m_Inner.Dispose();
    }
}
