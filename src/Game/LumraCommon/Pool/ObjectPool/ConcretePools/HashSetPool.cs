/// <summary>Borrowed sets come back empty.</summary>
public static class HashSetPool<T>
{
    /// <summary>
    /// A static field of a generic class exists once per T, so each element type has its own pool,
    /// created and registered when the class is initialised.
    /// </summary>
    private static readonly ObjectPoolBase<HashSet<T>> s_SingletonPool = Create();

    private static ObjectPoolBase<HashSet<T>> Create()
    {
        // Clearing on return rather than on borrow also keeps a waiting set from holding its old
        // elements alive.
        var pool = new ObjectPoolBase<HashSet<T>>(null, set => set.Clear());
        GlobalObjectPoolRegistry.Register(typeof(ObjectPoolBase<HashSet<T>>), pool);
        return pool;
    }

    public static HashSet<T> Get() => s_SingletonPool.Get();

    public static ObjectPoolBase<HashSet<T>>.PoolObjectHandle Get(out HashSet<T> obj) => s_SingletonPool.Get(out obj);

    public static void Release(HashSet<T> toRelease) => s_SingletonPool.Release(toRelease);

    /// <summary>
    /// The caller's variable is nulled before the set goes back, so a repeated call finds null and
    /// does nothing.
    /// </summary>
    public static void SafeRelease(ref HashSet<T>? toRelease)
    {
        if (toRelease == null)
            return;
        var item = toRelease;
        toRelease = null;
        s_SingletonPool.Release(item);
    }
}
