/// <summary>Clears a borrowed collection at the end of a scope.</summary>
public readonly struct AutoClearCollection<T> : IDisposable
{
    private readonly ICollection<T> collection;

    public AutoClearCollection(ICollection<T> collection) => this.collection = collection;

    public void Dispose() => collection?.Clear();
}

/// <summary>Adds to and removes from a collection only the items a predicate accepts.</summary>
public class CondCollection<CollectionType, ItemType> where CollectionType : ICollection<ItemType>
{
    private readonly CollectionType _collection;
    private readonly Predicate<ItemType> _condition;

    public CondCollection(CollectionType collection, Predicate<ItemType> condition)
    {
        if (collection == null)
            throw new ArgumentException("collection cannot be null", nameof(collection));
        _condition = condition ?? throw new ArgumentException("condition cannot be null", nameof(condition));
        _collection = collection;
    }

    public void Add(ItemType item)
    {
        if (_condition(item))
            _collection.Add(item);
    }

    public void Remove(ItemType item)
    {
        if (_condition(item))
            _collection.Remove(item);
    }
}
