/// <summary>Borrowed fast lists come back empty with the capacity they reached.</summary>
public static class FastListPool<T>
{
    /// <summary>
    /// Static state of a generic class exists once per T, so each element type has a pool of its
    /// own.
    /// </summary>
    private static readonly ObjectPoolBase<FastList<T>> s_SingletonPool = Create();

    private static ObjectPoolBase<FastList<T>> Create()
    {
        // The list is emptied on release, so Get needs no callback.
        var pool = new ObjectPoolBase<FastList<T>>(null, list => list.Clear());
        GlobalObjectPoolRegistry.Register(typeof(ObjectPoolBase<FastList<T>>), pool);
        return pool;
    }

    public static FastList<T> Get() => s_SingletonPool.Get();

    public static ObjectPoolBase<FastList<T>>.PoolObjectHandle Get(out FastList<T> obj) => s_SingletonPool.Get(out obj);

    public static void Release(FastList<T> toRelease) => s_SingletonPool.Release(toRelease);

    public static void SafeRelease(ref FastList<T>? toRelease)
    {
        if (toRelease == null)
            return;
        // The variable of the caller is cleared before the release, so it no longer points to a
        // list that the pool may lend to others.
        var item = toRelease;
        toRelease = null;
        s_SingletonPool.Release(item);
    }
}
