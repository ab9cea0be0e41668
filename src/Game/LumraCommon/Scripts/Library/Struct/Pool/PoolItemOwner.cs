namespace Lumra;

/// <summary>Hands its item back to the pool when disposed.</summary>
public readonly struct PoolItemOwner<T> : IDisposable
{
    public readonly IPool<T> pool;
    public readonly T item;

    public PoolItemOwner(T item, IPool<T> pool)
    {
        this.item = item;
        this.pool = pool;
    }

    public void Dispose() => pool?.Release(item);
}
