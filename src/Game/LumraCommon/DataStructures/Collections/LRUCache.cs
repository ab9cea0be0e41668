/// <summary>
/// A thread-safe least-recently-used cache of fixed capacity; the evicted tail node is reused for the new
/// entry. With a time to live, a background timer purges expired entries from the tail.
/// </summary>
public class LRUCache<K, V> : IDisposable where K : notnull
{
    public class CacheNode
    {
        public CacheNode? Next { get; set; }
        public CacheNode? Prev { get; set; }
        public K Key { get; set; } = default!;
        public V Value { get; set; } = default!;
        public DateTime LastAccessed { get; set; }
    }

    private readonly Dictionary<K, CacheNode> _entries;
    private readonly int _capacity;
    private CacheNode? _head;
    private CacheNode? _tail;
    private readonly TimeSpan _ttl;
    private readonly Timer? _timer;
    private int _count;
    private readonly bool _refreshEntries;
    private readonly object m_Lock = new();

    /// <summary>Told of each entry evicted to make room (inside the cache's lock).</summary>
    public Action<K, V>? OnRemoveCacheNode;

    public LRUCache(int capacity, int hours, int minutes, int seconds, bool refreshEntries)
    {
        // A cache that can hold nothing has no entry to evict and would corrupt its list on the first add.
        if (capacity < 1)
            throw new ArgumentOutOfRangeException(nameof(capacity));
        _capacity = capacity;
        _entries = new Dictionary<K, CacheNode>(capacity);
        _ttl = new TimeSpan(hours, minutes, seconds);
        _refreshEntries = refreshEntries;
        if (_ttl > TimeSpan.Zero)
            _timer = new Timer(Purge, null, (long)_ttl.TotalMilliseconds, 5000);
    }

    public Dictionary<K, CacheNode> Entries => _entries;

    public int Count
    {
        get
        {
            lock (m_Lock)
                return _entries.Count;
        }
    }

    public int Capacity => _capacity;

    public bool IsFull => _count == _capacity;

    // Lookup and move-to-head stay under one lock: the purge thread must not unlink the node in between.
    public bool TryGetValue(K key, out V value)
    {
        value = default!;
        lock (m_Lock)
        {
            if (!_entries.TryGetValue(key, out var node))
                return false;
            if (_refreshEntries)
                MoveToHead(node);
            lock (node)
                value = node.Value;
            return true;
        }
    }

    public bool TryAdd(K key, V value)
    {
        lock (m_Lock)
        {
            if (_entries.TryGetValue(key, out var node))
            {
                lock (node)
                    node.Value = value;
            }
            else if (IsFull)
            {
                node = _tail!;
                // Told first: a failing callback leaves the tail as it was.
                OnRemoveCacheNode?.Invoke(node.Key, node.Value);
                _entries.Remove(node.Key);
                node.Key = key;
                node.Value = value;
                node.LastAccessed = DateTime.UtcNow;
                _entries[key] = node;
            }
            else
            {
                _count++;
                node = new CacheNode { Key = key, Value = value, LastAccessed = DateTime.UtcNow };
                _entries[key] = node;
            }
            MoveToHead(node);
            _tail ??= _head;
        }
        return true;
    }

    public void Add(K key, V value) => TryAdd(key, value);

    public bool Clear()
    {
        lock (m_Lock)
        {
            _entries.Clear();
            _head = null;
            _tail = null;
            _count = 0;
        }
        return true;
    }

    public void Dispose()
    {
        _timer?.Dispose();
        GC.SuppressFinalize(this);
    }

    internal void MoveToHead(CacheNode node)
    {
        lock (m_Lock)
        {
            if (node == _head)
                return;
            RemoveFromLL(node);
            AddToHead(node);
        }
    }

    internal void Purge(object? state)
    {
        if (_ttl <= TimeSpan.Zero || _count == 0)
            return;
        lock (m_Lock)
        {
            var now = DateTime.UtcNow;
            var node = _tail;
            while (node != null && now - node.LastAccessed > _ttl)
            {
                var prev = node.Prev;
                Remove(node);
                node = prev;
            }
        }
    }

    internal void AddToHead(CacheNode node)
    {
        node.Prev = null;
        node.Next = _head;
        if (_head != null)
            _head.Prev = node;
        _head = node;
    }

    internal void RemoveFromLL(CacheNode node)
    {
        if (node.Prev != null)
            node.Prev.Next = node.Next;
        if (node.Next != null)
            node.Next.Prev = node.Prev;
        if (node == _head)
            _head = node.Next;
        if (node == _tail)
            _tail = node.Prev;
    }

    internal void Remove(CacheNode node)
    {
        RemoveFromLL(node);
        _entries.Remove(node.Key);
        _count--;
    }
}
