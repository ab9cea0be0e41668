namespace Lumra;

public interface IPool<T>
{
    T Get();

    void Release(T item);

    /// <summary>Releases the item when it is a <typeparamref name="T"/>; anything else is ignored.</summary>
    void Release(object item)
    {
        if (item is T typed)
            Release(typed);
    }

    /// <summary>Borrows an item that goes back when the owner is disposed.</summary>
    PoolItemOwner<T> GetAutoRelease() => new(Get(), this);
}
