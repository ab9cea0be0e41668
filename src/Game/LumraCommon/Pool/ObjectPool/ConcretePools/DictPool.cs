/// <summary>Borrowed maps come back empty. Keyed by the map type itself, so a generic pool of the map type made later shares it.</summary>
public static class DictPool<TKey, TValue> where TKey : notnull
{
    private static readonly ObjectPoolBase<Dictionary<TKey, TValue>> s_SingletonPool = Create();

    private static ObjectPoolBase<Dictionary<TKey, TValue>> Create()
    {
        var pool = new ObjectPoolBase<Dictionary<TKey, TValue>>(null, map => map.Clear());
        GlobalObjectPoolRegistry.Register(typeof(Dictionary<TKey, TValue>), pool);
        return pool;
    }

    public static Dictionary<TKey, TValue> Get() => s_SingletonPool.Get();

    public static ObjectPoolBase<Dictionary<TKey, TValue>>.PoolObjectHandle Get(out Dictionary<TKey, TValue> obj) => s_SingletonPool.Get(out obj);

    public static void Release(Dictionary<TKey, TValue> toRelease) => s_SingletonPool.Release(toRelease);

    public static void SafeRelease(ref Dictionary<TKey, TValue>? toRelease)
    {
        if (toRelease == null)
            return;
        var item = toRelease;
        toRelease = null;
        s_SingletonPool.Release(item);
    }
}
