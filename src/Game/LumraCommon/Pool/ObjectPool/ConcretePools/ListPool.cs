/// <summary>Borrowed lists come back empty.</summary>
public static class ListPool<T>
{
    /// <summary>
    /// Create runs in the static initialiser, once per T, so one pool per element type reaches the
    /// registry.
    /// </summary>
    private static readonly ObjectPoolBase<List<T>> s_SingletonPool = Create();

    private static ObjectPoolBase<List<T>> Create()
    {
        // The clear runs as the list is returned, so a list waiting in the pool keeps no
        // references to its former elements.
        var pool = new ObjectPoolBase<List<T>>(null, list => list.Clear());
        GlobalObjectPoolRegistry.Register(typeof(ObjectPoolBase<List<T>>), pool);
        return pool;
    }

    public static List<T> Get() => s_SingletonPool.Get();

    public static ObjectPoolBase<List<T>>.PoolObjectHandle Get(out List<T> obj) => s_SingletonPool.Get(out obj);

    public static void Release(List<T> toRelease) => s_SingletonPool.Release(toRelease);

    /// <summary>
    /// Empties the caller's variable first and releases through a local copy; calling it again with
    /// the same variable is a no-op.
    /// </summary>
    public static void SafeRelease(ref List<T>? toRelease)
    {
        if (toRelease == null)
            return;
        var item = toRelease;
        toRelease = null;
        s_SingletonPool.Release(item);
    }
}
