/*
 * Stores pairs in parallel arrays: a bucket holds the first slot of a chain, m_Next links the
 * slots on it, and one slot number finds an entry's key, value and hash code. Lookups go through
 * FindIndex and writes through Insert, while Remove puts the slot on a free list that Insert draws
 * from before it takes a fresh slot or calls Resize. Changes move m_Version, which the
 * enumerators, stepping through the shared Advance, compare with the number they captured.
 * StoredDictionaryConverter fills the fields from JSON and runs CheckStored before it returns the
 * map.
 */
using System.Collections;
using Lumra.Engine;
using Newtonsoft.Json;

/// <summary>
/// A hash map whose whole state is nine stored fields (parallel arrays and counters), so a loaded asset
/// answers lookups at once without a rebuild. Stored content is checked when it is read: content that
/// would loop or index outside its arrays is refused.
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
[JsonConverter(typeof(StoredDictionaryConverter))]
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IStoredDictionary
{
    /// <summary>
    /// Indexed by masked hash modulo the array length; holds the slot at the head of that chain, or
    /// -1 for an empty bucket. With 7 buckets, hash 17 belongs to bucket 3.
    /// </summary>
    [JsonProperty, SerializeField] private int[] m_Buckets = null!;
    /// <summary>
    /// Masked hash of a used slot, so zero or more; -1 marks a freed slot, which is what the slot
    /// walks test for.
    /// </summary>
    [JsonProperty, SerializeField] private int[] m_HashCodes = null!;
    /// <summary>
    /// Does double duty: the next slot on the bucket chain for a used slot, the next free slot for
    /// a freed one; -1 ends either list.
    /// </summary>
    [JsonProperty, SerializeField] private int[] m_Next = null!;
    /// <summary>
    /// Slots handed out so far, freed ones included, so it bounds the slot walks and is not the
    /// number of entries.
    /// </summary>
    [JsonProperty, SerializeField] private int m_Count;
    [JsonProperty, SerializeField] private int m_Version;
    [JsonProperty, SerializeField] private int m_FreeList;
    [JsonProperty, SerializeField] private int m_FreeCount;
    [JsonProperty, SerializeField] private TKey[] m_Keys = null!;
    [JsonProperty, SerializeField] private TValue[] m_Values = null!;

    /// <summary>
    /// Not stored, so a map that the converter creates compares keys with the default comparer
    /// picked by the parameterless constructor.
    /// </summary>
    [NonSerialized] private readonly IEqualityComparer<TKey> m_Comparer;
    [NonSerialized] private readonly KeyCollection m_KeyCollection;
    [NonSerialized] private readonly ValueCollection m_ValueCollection;

    public SerializableDictionary() : this(0, null) { }

    public SerializableDictionary(int capacity) : this(capacity, null) { }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : this(0, comparer) { }

    public SerializableDictionary(int capacity, IEqualityComparer<TKey>? comparer)
    {
        if (capacity < 0)
            throw new ArgumentOutOfRangeException(nameof(capacity));
        Initialize(capacity);
        m_Comparer = comparer ?? EqualityComparer<TKey>.Default;
        m_KeyCollection = new KeyCollection(this);
        m_ValueCollection = new ValueCollection(this);
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dictionary) : this(dictionary, null) { }

    /// <summary>
    /// The null check sits in the constructor call because the capacity is needed before the body
    /// runs. Pairs go in as additions, so two source keys that the given comparer treats as equal,
    /// such as "a" and "A" under a case-insensitive one, raise ArgumentException.
    /// </summary>
    public SerializableDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : this(dictionary?.Count ?? throw new ArgumentNullException(nameof(dictionary)), comparer)
    {
        foreach (var pair in dictionary)
            Insert(pair.Key, pair.Value, true);
    }

    internal int Capacity => m_Keys.Length;

    internal int SlotCount => m_Count;

    internal int FreeCount => m_FreeCount;

    internal int Version => m_Version;

    public int Count => m_Count - m_FreeCount;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => m_KeyCollection;

    public ICollection<TValue> Values => m_ValueCollection;

    public TValue this[TKey key]
    {
        get
        {
            var i = FindIndex(key);
            if (i < 0)
                throw new KeyNotFoundException(key!.ToString());
            return m_Values[i];
        }
        set => Insert(key, value, false);
    }

    /// <summary>
    /// A missing key gives defaultValue and is not added; a null key still throws from FindIndex.
    /// </summary>
    public TValue this[TKey key, TValue defaultValue]
    {
        get
        {
            var i = FindIndex(key);
            return i >= 0 ? m_Values[i] : defaultValue;
        }
    }

    public bool ContainsKey(TKey key) => FindIndex(key) >= 0;

    public bool ContainsValue(TValue value)
    {
        var eq = EqualityComparer<TValue>.Default;
        for (var i = 0; i < m_Count; i++)
        {
            // Freed slots hold default values, so without the hash test a search for null or 0
            // could match an entry that was removed.
            if (m_HashCodes[i] >= 0 && eq.Equals(m_Values[i], value))
                return true;
        }
        return false;
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        var i = FindIndex(key);
        if (i >= 0)
        {
            value = m_Values[i];
            return true;
        }
        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value) => Insert(key, value, true);

    public void Add(KeyValuePair<TKey, TValue> item) => Insert(item.Key, item.Value, true);

    public bool Contains(KeyValuePair<TKey, TValue> item)
    {
        var i = FindIndex(item.Key);
        return i >= 0 && EqualityComparer<TValue>.Default.Equals(m_Values[i], item.Value);
    }

    /// <summary>Removes the pair's key, whatever value it holds.</summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) => Remove(item.Key);

    public bool Remove(TKey key)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        var hash = m_Comparer.GetHashCode(key) & 0x7FFFFFFF;
        var bucket = hash % m_Buckets.Length;
        // Tracks the slot before i on the chain, since the links run one way and unlinking has to
        // patch the predecessor.
        var last = -1;
        for (var i = m_Buckets[bucket]; i >= 0; last = i, i = m_Next[i])
        {
            if (m_HashCodes[i] != hash || !m_Comparer.Equals(m_Keys[i], key))
                continue;
            if (last < 0)
                m_Buckets[bucket] = m_Next[i];
            else
                m_Next[last] = m_Next[i];
            // The chain is already patched past i, so its m_Next can now be reused as a free-list
            // link. Removing slot 2 and then slot 5 from a map with no freed slots leaves
            // m_FreeList at 5, m_Next[5] at 2 and m_Next[2] at -1, and the next new key takes slot
            // 5.
            m_HashCodes[i] = -1;
            m_Next[i] = m_FreeList;
            m_Keys[i] = default!;
            m_Values[i] = default!;
            m_FreeList = i;
            m_FreeCount++;
            m_Version = unchecked(m_Version + 1);
            return true;
        }
        return false;
    }

    /// <summary>Removes every entry and keeps the capacity.</summary>
    public void Clear()
    {
        // Tests slots, not entries: after three adds and three removes m_Count is 3 and Count is
        // 0, and the free list still gets reset. With no slots handed out m_Version stays put, so
        // running enumerators go on.
        if (m_Count <= 0)
            return;
        // The buckets need -1, since a zero would point at slot 0. The other arrays may be zeroed
        // because nothing reads slots at or beyond m_Count.
        Array.Fill(m_Buckets, -1);
        Array.Clear(m_Keys, 0, m_Count);
        Array.Clear(m_Values, 0, m_Count);
        Array.Clear(m_HashCodes, 0, m_Count);
        Array.Clear(m_Next, 0, m_Count);
        m_FreeList = -1;
        m_FreeCount = 0;
        m_Count = 0;
        m_Version = unchecked(m_Version + 1);
    }

    public void CopyTo(IDictionary<TKey, TValue> dict, bool overwrite)
    {
        ArgumentNullException.ThrowIfNull(dict);
        for (var i = 0; i < m_Count; i++)
        {
            if (m_HashCodes[i] < 0)
                continue;
            if (overwrite)
                dict[m_Keys[i]] = m_Values[i];
            else
                dict.Add(m_Keys[i], m_Values[i]);
        }
    }

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        CheckCopy(array, index);
        for (var i = 0; i < m_Count; i++)
        {
            if (m_HashCodes[i] >= 0)
                array[index++] = new KeyValuePair<TKey, TValue>(m_Keys[i], m_Values[i]);
        }
    }

    public void CopyKeysTo(ICollection<TKey> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < m_Count; i++)
        {
            if (m_HashCodes[i] >= 0)
                list.Add(m_Keys[i]);
        }
    }

    public void CopyValuesTo(ICollection<TValue> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < m_Count; i++)
        {
            if (m_HashCodes[i] >= 0)
                list.Add(m_Values[i]);
        }
    }

    public void CopyKeysTo(TKey[] array, int index)
    {
        CheckCopy(array, index);
        for (var i = 0; i < m_Count; i++)
        {
            if (m_HashCodes[i] >= 0)
                array[index++] = m_Keys[i];
        }
    }

    public void CopyValuesTo(TValue[] array, int index)
    {
        CheckCopy(array, index);
        for (var i = 0; i < m_Count; i++)
        {
            if (m_HashCodes[i] >= 0)
                array[index++] = m_Values[i];
        }
    }

    public KeyValuePairEnumerator GetEnumerator() => new(this);

    public KeyEnumerator GetKeyEnumerator() => new(this);

    public ValueEnumerator GetValueEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void CheckCopy(Array array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(string.Format("index越界。index = {0}。传入数组大小 = {1}", index, array.Length));
        // Three entries going into an array of 4 from index 2 have 2 places left and are refused
        // before anything is written.
        if (array.Length - index < Count)
            throw new ArgumentException(string.Format("传入的数组太小，无法容纳字典中的数据。字典数据个数({0}) 传入数组大小({1}), 起始index = {2}", Count, array.Length, index));
    }

    /// <summary>
    /// Gives all five arrays one common length, which lets a single slot number index each of them
    /// and lets m_Keys.Length stand for the capacity. Counters other than m_FreeList are left as
    /// they are, so it suits a map that holds nothing yet.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(m_Buckets), nameof(m_Keys), nameof(m_Values), nameof(m_HashCodes), nameof(m_Next))]
    private void Initialize(int capacity)
    {
        var size = PrimeHelper.GetPrime(capacity);
        m_Buckets = new int[size];
        Array.Fill(m_Buckets, -1);
        m_Keys = new TKey[size];
        m_Values = new TValue[size];
        m_HashCodes = new int[size];
        m_Next = new int[size];
        m_FreeList = -1;
    }

    private int FindIndex(TKey key)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        if (m_Buckets == null)
            return -1;
        // Clears the sign bit: the remainder then cannot be a negative index, and the stored hash
        // cannot equal the -1 of a freed slot. A hash of -1 becomes 2147483647.
        var hash = m_Comparer.GetHashCode(key) & 0x7FFFFFFF;
        for (var i = m_Buckets[hash % m_Buckets.Length]; i >= 0; i = m_Next[i])
        {
            if (m_HashCodes[i] == hash && m_Comparer.Equals(m_Keys[i], key))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Serves both Add and the indexer: with add set, a present key throws; otherwise its value is
    /// replaced. The chain is searched before a slot is taken, so a rejected key uses none up.
    /// </summary>
    private void Insert(TKey key, TValue value, bool add)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        if (m_Buckets == null)
            Initialize(0);
        var hash = m_Comparer.GetHashCode(key) & 0x7FFFFFFF;
        var bucket = hash % m_Buckets.Length;
        for (var i = m_Buckets[bucket]; i >= 0; i = m_Next[i])
        {
            if (m_HashCodes[i] != hash || !m_Comparer.Equals(m_Keys[i], key))
                continue;
            if (add)
                throw new ArgumentException(string.Format("key已存在: {0}", key));
            // The stored key and slot stay the same, yet the version moves, so assigning to a
            // present key inside a foreach over this map makes the next MoveNext throw.
            m_Values[i] = value;
            m_Version = unchecked(m_Version + 1);
            return;
        }
        int slot;
        if (m_FreeCount > 0)
        {
            // Pops the head of the free list; when the last freed slot goes, its m_Next of -1
            // becomes the new m_FreeList.
            slot = m_FreeList;
            m_FreeList = m_Next[slot];
            m_FreeCount--;
        }
        else
        {
            if (m_Count == m_Keys.Length)
            {
                Resize(PrimeHelper.ExpandPrime(m_Count), false);
                // The bucket computed earlier belongs to the old length: hash 10 sits in bucket 3
                // of 7 but in bucket 10 of 17.
                bucket = hash % m_Buckets.Length;
            }
            slot = m_Count;
            m_Count++;
        }
        m_HashCodes[slot] = hash;
        // New entries go to the head of the chain, and the old head has to be saved here before
        // the bucket is overwritten, or the rest of the chain would be lost. With 7 buckets, hash
        // 10 in slot 0 and then hash 17 in slot 1 give m_Buckets[3] = 1 and m_Next[1] = 0.
        m_Next[slot] = m_Buckets[bucket];
        m_Keys[slot] = key;
        m_Values[slot] = value;
        m_Buckets[bucket] = slot;
        m_Version = unchecked(m_Version + 1);
    }

    /// <summary>
    /// Copies entries to the same slot numbers in larger arrays and rebuilds the chains, as the
    /// bucket depends on the length. There must be no freed slots, which Insert ensures by using
    /// those up first: a hash code of -1 would give the remainder -1 and index outside buckets.
    /// </summary>
    private void Resize(int newSize, bool forceNewHashCodes)
    {
        var buckets = new int[newSize];
        Array.Fill(buckets, -1);
        var keys = new TKey[newSize];
        var values = new TValue[newSize];
        var hashCodes = new int[newSize];
        var next = new int[newSize];
        Array.Copy(m_Values, values, m_Count);
        Array.Copy(m_Keys, keys, m_Count);
        Array.Copy(m_HashCodes, hashCodes, m_Count);
        Array.Copy(m_Next, next, m_Count);
        if (forceNewHashCodes)
        {
            for (var i = 0; i < m_Count; i++)
            {
                if (hashCodes[i] != -1)
                    hashCodes[i] = m_Comparer.GetHashCode(keys[i]!) & 0x7FFFFFFF;
            }
        }
        for (var i = 0; i < m_Count; i++)
        {
            var bucket = hashCodes[i] % newSize;
            next[i] = buckets[bucket];
            buckets[bucket] = i;
        }
        // The fields change after the new arrays are complete, so a failed allocation leaves the
        // map as it was.
        m_Buckets = buckets;
        m_Keys = keys;
        m_Values = values;
        m_HashCodes = hashCodes;
        m_Next = next;
    }

    /// <summary>Refuses stored content that would index outside its arrays or loop; nothing is repaired.</summary>
    public void CheckStored()
    {
        static InvalidDataException Corrupt(string reason) =>
            new("SerializableDictionary: the stored content is corrupt: " + reason);

        if (m_Buckets == null || m_HashCodes == null || m_Next == null || m_Keys == null || m_Values == null)
            throw Corrupt("an array is missing");
        var capacity = m_Buckets.Length;
        // With no buckets, the remainder in a lookup would throw DivideByZeroException.
        if (capacity == 0)
            throw Corrupt("the arrays are empty");
        if (m_HashCodes.Length != capacity || m_Next.Length != capacity || m_Keys.Length != capacity || m_Values.Length != capacity)
            throw Corrupt("the arrays differ in length");
        // These bounds come first because the loops below index up to m_Count without testing it.
        if (m_Count < 0 || m_Count > capacity || m_FreeCount < 0 || m_FreeCount > m_Count)
            throw Corrupt($"counts out of range (count {m_Count}, free {m_FreeCount}, capacity {capacity})");

        var used = 0;
        for (var i = 0; i < m_Count; i++)
        {
            if (m_HashCodes[i] >= 0)
                used++;
        }
        if (used != m_Count - m_FreeCount)
            throw Corrupt("the number of used slots does not match the counts");

        // Marks each slot met on a chain and later on the free list. As a slot may be met once, a
        // link that leads back is caught after at most m_Count steps and the walk cannot run
        // forever.
        var seen = new bool[capacity];
        var reached = 0;
        for (var b = 0; b < capacity; b++)
        {
            // The loop stops on -1 and nothing else, so other negative numbers reach the range
            // test instead of passing as an end of chain.
            for (var i = m_Buckets[b]; i != -1; i = m_Next[i])
            {
                if (i < 0 || i >= m_Count)
                    throw Corrupt($"bucket {b} points at slot {i}");
                if (seen[i])
                    throw Corrupt($"slot {i} is reached twice");
                // A used slot filed under a different bucket would be missed by lookups, which
                // search one chain. With capacity 7, hash 10 is accepted on bucket 3 alone.
                if (m_HashCodes[i] < 0 || m_HashCodes[i] % capacity != b)
                    throw Corrupt($"slot {i} is on the chain of bucket {b} but does not belong there");
                seen[i] = true;
                reached++;
            }
        }
        if (reached != used)
            throw Corrupt("a used slot is on no chain");

        var free = 0;
        for (var i = m_FreeList; i != -1; i = m_Next[i])
        {
            // Insert takes slots from this list and writes over them, so a used slot here would
            // lose its entry.
            if (i < 0 || i >= m_Count || seen[i] || m_HashCodes[i] >= 0)
                throw Corrupt($"the free list holds slot {i}");
            seen[i] = true;
            free++;
        }
        // Insert relies on m_FreeCount when it pops, so a list shorter than the count would hand
        // it slot -1.
        if (free != m_FreeCount)
            throw Corrupt("the free list does not match the free count");
    }

    /// <summary>
    /// Live view over the owner's keys, created once per map: it copies nothing and shows later
    /// changes. Its mutators throw, as entries are changed through the map.
    /// </summary>
    private sealed class KeyCollection : ICollection<TKey>
    {
        private readonly SerializableDictionary<TKey, TValue> _Dictionary;

        public KeyCollection(SerializableDictionary<TKey, TValue> dictionary) => _Dictionary = dictionary;

        public int Count => _Dictionary.Count;

        public bool IsReadOnly => true;

        public void Add(TKey item) => throw new InvalidOperationException();

        public void Clear() => throw new InvalidOperationException();

        public bool Contains(TKey item) => _Dictionary.ContainsKey(item);

        public void CopyTo(TKey[] array, int arrayIndex) => _Dictionary.CopyKeysTo(array, arrayIndex);

        public bool Remove(TKey item) => throw new InvalidOperationException();

        public KeyEnumerator GetEnumerator() => _Dictionary.GetKeyEnumerator();

        IEnumerator<TKey> IEnumerable<TKey>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class ValueCollection : ICollection<TValue>
    {
        private readonly SerializableDictionary<TKey, TValue> _Dictionary;

        public ValueCollection(SerializableDictionary<TKey, TValue> dictionary) => _Dictionary = dictionary;

        public int Count => _Dictionary.Count;

        public bool IsReadOnly => true;

        public void Add(TValue item) => throw new InvalidOperationException();

        public void Clear() => throw new InvalidOperationException();

        /// <summary>
        /// Scans the slots one by one, unlike the key view, which looks up by hash.
        /// </summary>
        public bool Contains(TValue item) => _Dictionary.ContainsValue(item);

        public void CopyTo(TValue[] array, int arrayIndex) => _Dictionary.CopyValuesTo(array, arrayIndex);

        public bool Remove(TValue item) => throw new InvalidOperationException();

        public ValueEnumerator GetEnumerator() => _Dictionary.GetValueEnumerator();

        IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The slot walk shared by the three enumerators.</summary>
    private bool Advance(int version, ref int index, out int slot)
    {
        // Checked ahead of the end test, so a change to the map raises an exception even after the
        // walk has finished.
        CheckVersion(version);
        while (index < m_Count)
        {
            // The index moves on before the test, so the next call resumes after the slot returned
            // here. With slots 0 and 2 used and slot 1 freed, the calls give 0, 2 and then false.
            var i = index++;
            if (m_HashCodes[i] >= 0)
            {
                slot = i;
                return true;
            }
        }
        index = m_Count + 1;
        slot = -1;
        return false;
    }

    private void CheckVersion(int version)
    {
        if (version != m_Version)
            throw new InvalidOperationException(string.Format("迭代器Version值不匹配，字典可能已被修改。迭代器({0})，字典({1})。", version, m_Version));
    }

    /// <summary>
    /// Holds its own position, so copying the struct forks the walk. Current is default before the
    /// first MoveNext and after the last; reading it makes no version check.
    /// </summary>
    public struct KeyValuePairEnumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SerializableDictionary<TKey, TValue> _Dictionary;
        private readonly int _Version;
        private int _Index;
        private KeyValuePair<TKey, TValue> _Current;

        internal KeyValuePairEnumerator(SerializableDictionary<TKey, TValue> dictionary)
        {
            _Dictionary = dictionary;
            _Version = dictionary.m_Version;
            _Index = 0;
            _Current = default;
        }

        public readonly KeyValuePair<TKey, TValue> Current => _Current;

        readonly object IEnumerator.Current => _Current;

        public bool MoveNext()
        {
            if (_Dictionary.Advance(_Version, ref _Index, out var slot))
            {
                _Current = new KeyValuePair<TKey, TValue>(_Dictionary.m_Keys[slot], _Dictionary.m_Values[slot]);
                return true;
            }
            _Current = default;
            return false;
        }

        public void Reset()
        {
            // A walk whose map has changed cannot be restarted; a new enumerator is needed.
            _Dictionary.CheckVersion(_Version);
            _Index = 0;
            _Current = default;
        }

        public readonly void Dispose() { }
    }

    public struct KeyEnumerator : IEnumerator<TKey>
    {
        private readonly SerializableDictionary<TKey, TValue> _Dictionary;
        private readonly int _Version;
        private int _Index;
        private TKey _Current;

        internal KeyEnumerator(SerializableDictionary<TKey, TValue> dictionary)
        {
            _Dictionary = dictionary;
            _Version = dictionary.m_Version;
            _Index = 0;
            _Current = default!;
        }

        public readonly TKey Current => _Current;

        readonly object? IEnumerator.Current => _Current;

        public bool MoveNext()
        {
            if (_Dictionary.Advance(_Version, ref _Index, out var slot))
            {
                _Current = _Dictionary.m_Keys[slot];
                return true;
            }
            _Current = default!;
            return false;
        }

        public void Reset()
        {
            _Dictionary.CheckVersion(_Version);
            _Index = 0;
            _Current = default!;
        }

        public readonly void Dispose() { }
    }

    /// <summary>
    /// Yields values in the same slot order as KeyEnumerator yields keys, so the two line up as
    /// long as the map is unchanged.
    /// </summary>
    public struct ValueEnumerator : IEnumerator<TValue>
    {
        private readonly SerializableDictionary<TKey, TValue> _Dictionary;
        private readonly int _Version;
        private int _Index;
        private TValue _Current;

        internal ValueEnumerator(SerializableDictionary<TKey, TValue> dictionary)
        {
            _Dictionary = dictionary;
            _Version = dictionary.m_Version;
            _Index = 0;
            _Current = default!;
        }

        public readonly TValue Current => _Current;

        readonly object? IEnumerator.Current => _Current;

        public bool MoveNext()
        {
            if (_Dictionary.Advance(_Version, ref _Index, out var slot))
            {
                _Current = _Dictionary.m_Values[slot];
                return true;
            }
            _Current = default!;
            return false;
        }

        public void Reset()
        {
            _Dictionary.CheckVersion(_Version);
            _Index = 0;
            _Current = default!;
        }

        public readonly void Dispose() { }
    }
}

/// <summary>A map loaded from stored fields that can check them.</summary>
public interface IStoredDictionary
{
    /// <summary>
    /// Lets the converter run the check without knowing the key and value types; returns normally
    /// when the content holds together and throws otherwise.
    /// </summary>
    void CheckStored();
}

/// <summary>
/// Reads the stored fields as they are and then checks them, so corrupt content fails with its own
/// message rather than deep inside a later lookup. Writing is the ordinary field serialization.
/// </summary>
public sealed class StoredDictionaryConverter : JsonConverter
{
    /// <summary>
    /// Json.NET skips WriteJson when this is false and serializes the marked fields itself.
    /// </summary>
    public override bool CanWrite => false;

    /// <summary>
    /// GetGenericTypeDefinition throws on a non-generic type, hence the first test. A derived class
    /// has a different definition and gives false.
    /// </summary>
    public override bool CanConvert(Type objectType) =>
        objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        var dict = existingValue ?? Activator.CreateInstance(objectType)!;
        // Populate fills the members of an existing object without calling this converter for it
        // again; deserializing the same type here would come straight back into ReadJson.
        serializer.Populate(reader, dict);
        ((IStoredDictionary)dict).CheckStored();
        return dict;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();
}
