namespace Lumra;

/// <summary>
/// Collections kept sorted by capacity; a borrow gets the smallest one large enough. A collection already
/// in the pool is refused, so it can never be handed out to two borrowers.
/// </summary>
public abstract class CollectionPool<TCollection, T> : IPool<TCollection> where TCollection : class, ICollection<T>
{
    private readonly List<int> _capacity = new();
    private readonly List<TCollection> _pool = new();
    private readonly HashSet<TCollection> _pooled = new(ReferenceEqualityComparer.Instance);

    /// <summary>Collections with more room are not kept.</summary>
    public int MaxCapacity { get; set; } = 128;

    public abstract TCollection Create(int capacity);

    public abstract int GetCapacity(TCollection collection);

    public TCollection Get() => Get(0);

    public TCollection Get(int capacity)
    {
        var i = GetIndex(capacity);
        if (i >= _pool.Count)
            return Create(capacity);
        var collection = _pool[i];
        _capacity.RemoveAt(i);
        _pool.RemoveAt(i);
        _pooled.Remove(collection);
        return collection;
    }

    public void Release(TCollection collection)
    {
        if (collection == null)
            return;
        if (_pooled.Contains(collection))
        {
            LogUtil.Error("target is already released");
            return;
        }
        collection.Clear();
        var c = GetCapacity(collection);
        if (c > MaxCapacity)
            return;
        var i = GetIndex(c);
        _pool.Insert(i, collection);
        _capacity.Insert(i, c);
        _pooled.Add(collection);
    }

    public PoolItemOwner<TCollection> GetAutoRelease() => new(Get(), this);

    internal int GetIndex(int capacity)
    {
        var i = _capacity.BinarySearch(capacity);
        return i >= 0 ? i : ~i;
    }

    internal int PooledCount => _pool.Count;
}

/// <summary>Lists by capacity (its allocated room, not its count).</summary>
public class ListPool<T> : CollectionPool<List<T>, T>
{
    public static readonly ListPool<T> Instance = new();

    public override List<T> Create(int capacity) => new(capacity);

    public override int GetCapacity(List<T> collection) => collection.Capacity;
}
